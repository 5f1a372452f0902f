using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>One message a probe received: its name, the game time, and its argument if any.</summary>
public readonly record struct Heard(string Name, float Time, float Value);

/// <summary>Records the messages the mission interface gets from the soldiers and the player's health.</summary>
public sealed class InterfaceProbe : Component
{
    public readonly List<Heard> Log = new();
    /// <summary>Whether the soldier that reported "bullet_fired" was already dead at that moment.</summary>
    public Func<bool>? DeadAtBulletFired;
    public readonly List<bool> DeadWhenReported = new();

    public void bullet_fired()
    {
        Log.Add(new Heard("bullet_fired", Time.GameTime, 0));
        if (DeadAtBulletFired != null) DeadWhenReported.Add(DeadAtBulletFired());
    }

    public void update_soldier_killed() => Log.Add(new Heard("update_soldier_killed", Time.GameTime, GameManager.soldier_killed));
    public void game_won_called() => Log.Add(new Heard("game_won_called", Time.GameTime, 0));
    public void health_changes(int total) => Log.Add(new Heard("health_changes", Time.GameTime, total));
    public void player_dead() => Log.Add(new Heard("player_dead", Time.GameTime, 0));

    public int Count(string name) => Log.Count(h => h.Name == name);
    public Heard Last(string name) => Log.Last(h => h.Name == name);
}

/// <summary>Records what reaches the player: hits and the order to lower the rifle.</summary>
public sealed class PlayerProbe : Component
{
    public readonly List<Heard> Hits = new();
    public int HideGun;

    public void make_damage(float d) => Hits.Add(new Heard("make_damage", Time.GameTime, d));
    public void hide_gun() => HideGun++;
}

/// <summary>Records the sound cues soldiers and weapons ask for.</summary>
public sealed class CueProbe : Component
{
    public readonly List<string> Cues = new();

    public void play_enemy_die_sound() => Cues.Add("play_enemy_die_sound");
    public void play_you_spotted() => Cues.Add("play_you_spotted");
    public void play_fire_sound() => Cues.Add("play_fire_sound");
    public void play_under_heavy_fire() => Cues.Add("play_under_heavy_fire");
    public void play_player_killed_sound() => Cues.Add("play_player_killed_sound");

    public int Count(string cue) => Cues.Count(c => c == cue);
}
