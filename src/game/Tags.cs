namespace Vantage.Game;

/// <summary>
/// Every tag the game gives its objects and looks them up by, in one table: the names are the tags themselves.
/// A tag is written as Tags.name wherever the game sets, compares or finds one, so the compiler sees each use.
/// </summary>
public static class Tags
{
    /// <summary>The persistent advertising object.</summary>
    public const string ads_obj = "ads_obj";

    /// <summary>The house banner (the game's own banner shown when no network banner is on screen).</summary>
    public const string custom_banner_timer = "custom_banner_timer";

    /// <summary>Cover a soldier fires over.</summary>
    public const string blocker = "blocker";

    /// <summary>A soldier's body-part collider (limbs, pelvis).</summary>
    public const string body = "body";

    /// <summary>A physical projectile of the player's rocket rig (touches clip soldiers).</summary>
    public const string Bullet = "Bullet";

    /// <summary>A soldier's chest collider.</summary>
    public const string chest = "chest";

    /// <summary>A civilian who is not a soldier (escort civilians, passers-by): out of every soldier lookup.</summary>
    public const string civilian = "civilian";

    /// <summary>A soldier from his death on (out of every soldier lookup).</summary>
    public const string dead_soldier = "dead_soldier";

    /// <summary>The firing positions.</summary>
    public const string dest_pos = "dest_pos";

    /// <summary>The wandering positions and patrol routes.</summary>
    public const string dest_wand = "dest_wand";

    /// <summary>The placeholder shown before the start.</summary>
    public const string dummy_view = "dummy_view";

    /// <summary>What the plain bullet mover damages.</summary>
    public const string enemy = "enemy";

    /// <summary>A hostile vehicle: helicopter or humvee.</summary>
    public const string Enemy = "Enemy";

    /// <summary>A soldier's bullet or rocket in flight.</summary>
    public const string enemy_bullet = "enemy_bullet";

    /// <summary>Every live soldier.</summary>
    public const string enemy_soldier = "enemy_soldier";

    /// <summary>The wave spawner.</summary>
    public const string enemy_spawner = "enemy_spawner";

    /// <summary>The placed level environment, with its configuration.</summary>
    public const string env = "env";

    /// <summary>The mission music player.</summary>
    public const string ingame_music = "ingame_music";

    /// <summary>Solid walls: a rig projectile shows its effect on them.</summary>
    public const string wall = "wall";

    /// <summary>Buildings that set off a rig projectile on contact.</summary>
    public const string building_blocker = "building_blocker";

    /// <summary>Effect particles, which a rig projectile passes through.</summary>
    public const string Particle = "Particle";

    /// <summary>An explosive barrel.</summary>
    public const string explosion_barrel = "explosion_barrel";

    /// <summary>The screen fade.</summary>
    public const string fade = "fade";

    /// <summary>A soldier model's stand-to-fire marker.</summary>
    public const string firing_stand_tag = "firing_stand_tag";

    /// <summary>Where civilians walk to.</summary>
    public const string gentle_man_dest_pos = "gentle_man_dest_pos";

    /// <summary>Where civilians start.</summary>
    public const string gentle_man_pos = "gentle_man_pos";

    /// <summary>The active rifle.</summary>
    public const string gun = "gun";

    /// <summary>A soldier's head collider.</summary>
    public const string head = "head";

    /// <summary>Helicopters' destinations.</summary>
    public const string heli_dest_pos = "heli_dest_pos";

    /// <summary>Where helicopters come in.</summary>
    public const string heli_spawn_pos = "heli_spawn_pos";

    /// <summary>Where helicopters roam.</summary>
    public const string heli_wandering_pos = "heli_wandering_pos";

    /// <summary>The transport helicopter whose cabin carries what rides in it (`go_into_heli`).</summary>
    public const string player_heli = "player_heli";

    /// <summary>A soldier model's hit marker.</summary>
    public const string hit_tag = "hit_tag";

    /// <summary>Where humvees stop.</summary>
    public const string humvee_end_pos = "humvee_end_pos";

    /// <summary>Where humvees come in.</summary>
    public const string humvee_spawn_pos = "humvee_spawn_pos";

    /// <summary>A soldier model's idle-behind-a-pillar marker.</summary>
    public const string idle_for_pillar = "idle_for_pillar";

    /// <summary>A soldier model's idle look marker.</summary>
    public const string idle_look_tag = "idle_look_tag";

    /// <summary>The mission interface object (InGameGUI, GameManager, the store).</summary>
    public const string ingamegui = "ingamegui";

    /// <summary>The voice cue player.</summary>
    public const string interactive_sound = "interactive_sound";

    /// <summary>A soldier model's look-around marker.</summary>
    public const string look_here_there_tag = "look_here_there_tag";

    /// <summary>The main camera.</summary>
    public const string MainCamera = "MainCamera";

    /// <summary>The player object: look input, fire input, health.</summary>
    public const string Player = "Player";

    /// <summary>The consumables store panel.</summary>
    public const string store = "store";

    /// <summary>The not-enough-coins panel.</summary>
    public const string nec = "nec";

    /// <summary>The rifle upgrade page.</summary>
    public const string weapon_upgrade = "weapon_upgrade";

    /// <summary>The consumables controller.</summary>
    public const string store_item_controller = "store_item_controller";

    /// <summary>The tutorial's hint manager.</summary>
    public const string tut_manager = "tut_manager";

    /// <summary>The tutorial panel.</summary>
    public const string tutorial = "tutorial";

    /// <summary>The identification bar under the scope's reticle.</summary>
    public const string identifying_controller = "identifying_controller";

    /// <summary>The scope overlay.</summary>
    public const string zoom_panel = "zoom_panel";
}
