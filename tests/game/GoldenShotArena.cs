using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// The soldier arena with what a golden shot talks to: a stand-in rifle on an object tagged "gun" (scope state,
/// head-shot routine), the player's scope toggle ("zoom_pressed"), the scope overlay ("zoom_panel") and the
/// golden-shot cue. <see cref="Fire"/> hands a bullet over as the rifle does.
/// </summary>
public sealed class GoldenShotArena : IDisposable
{
    public readonly SoldierArena Arena;
    public readonly TestRifle Rifle;
    public readonly GameObject ZoomPanel;
    /// <summary>The cue player: the soldiers' cues, the golden shot's and the head shot's.</summary>
    public Recorder GoldenCues => Arena.Cues;

    public static readonly Vector3 Muzzle = SoldierArena.PlayerAt + new Vector3(0f, 0.6f, 0.5f);

    public Host Host => Arena.Host;

    public GoldenShotArena(bool scoped = true)
    {
        Arena = new SoldierArena(probePlayer: true);
        var gun = new GameObject("gun") { Tag = "gun" };
        Rifle = gun.AddComponent<TestRifle>();
        Rifle.scoped = scoped;
        ZoomPanel = new GameObject("zoom_panel") { Tag = "zoom_panel" };
        ZoomPanel.SetActive(scoped);
        var toggle = Arena.Player.AddComponent<ScopeToggleProbe>();
        toggle.rifle = Rifle;
        toggle.panel = ZoomPanel;
    }

    /// <summary>A soldier 60 m in front of the player, after its first frame, standing (a ragdoll soldier with its damage handler).</summary>
    public GameObject Soldier(Vector3? at = null, int health = 100)
    {
        var s = Arena.Spawn(SoldierKinds.Standing, at ?? new Vector3(0f, 0f, 15f));
        // The soldier takes the level's health when it starts: set it after.
        Host.Step(1f / 60f);
        s.GetComponent<enemy_damage>()!.health_value = health;
        return s;
    }

    /// <summary>The rifle's hand-off: freeze the soldiers, make the bullet at the muzzle, tell it the point and the object hit.</summary>
    public GameObject Fire(Template bullet, Vector3 point, GameObject? hit)
    {
        GoldenShot.StopSoldiers();
        var b = World.Current.Instantiate(bullet, Muzzle, Quaternion.Identity, null);
        b.SendMessage("set_final_target", point);
        b.SendMessage("set_final_gb", hit);
        return b;
    }

    /// <summary>The bullet camera of a live golden shot, or null once it is over.</summary>
    public static goBack_to_player? BulletCamera() => World.Current.FindObjectOfType<goBack_to_player>();

    /// <summary>Steps frames until the golden shot is over (or the limit); returns whether it ended.</summary>
    public bool RunToEnd(int maxFrames = 60 * 120, Action? eachFrame = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Host.Step(1f / 60f);
            eachFrame?.Invoke();
            if (!golden_effect_controller.is_golden_bullet && BulletCamera() == null) return true;
        }
        return false;
    }

    public void Dispose() => Arena.Dispose();
}

/// <summary>A rifle as the golden shot sees it: the scope state and the head-shot routine, which counts a head shot only for a head hit.</summary>
public sealed class TestRifle : Component, IGoldenShotRifle
{
    public bool scoped;
    public bool headshot_bool;
    public int headshot_routines;
    /// <summary>What the golden shot told the rifle about its on-screen controls, in order (false: off the screen).</summary>
    public readonly List<bool> controls_shown = new();

    public void golden_shot_hud(bool shown) => controls_shown.Add(shown);

    public bool is_scope_up => scoped;

    public void do_headshot_things()
    {
        headshot_routines++;
        if (!headshot_bool) return;
        GameManager.head_shot_count++;
        GameObject.FindWithTag("interactive_sound")?.SendMessage("play_head_shot", SendMessageOptions.DontRequireReceiver);
    }
}

/// <summary>The player's scope button: "zoom_pressed" toggles the rifle's scope.</summary>
public sealed class ScopeToggleProbe : Component
{
    public TestRifle? rifle;
    /// <summary>The scope overlay, shown and hidden with the scope as the rifle does.</summary>
    public GameObject? panel;
    public int presses;

    public void zoom_pressed()
    {
        presses++;
        if (rifle == null) return;
        rifle.scoped = !rifle.scoped;
        panel?.SetActive(rifle.scoped);
    }
}

