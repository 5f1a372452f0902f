using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>How a test mission is laid out: level tables, mission kind, positions and templates.</summary>
public sealed record MissionSetup
{
    public int Level = 1;
    public int Waves = 1;
    public int MaxOfWave = 3;
    public int Helis;
    public int Humvees;
    public int MinEnemies;
    public int SoldierPositions = 6;
    public int StartSoldiers;
    public bool Simple = true;
    public bool Escape;
    public bool Prisoner;
    public float TotalTime;
    public bool VehicleTemplates = true;
    public int HeliPositions = 3;
    public int HumveePositions = 3;
    public int Seed = 1;
}

/// <summary>
/// A mission scene reduced to what waves, the end check, the clock and the mission screen need: the level
/// configuration ("env"), the interface object ("ingamegui" with the interface, the end check and the store
/// record), the wave spawner ("enemy_spawner"), the clock, the cue player, vehicle start positions and the
/// templates of wave soldiers, helicopters and humvees, with the real mission screen built on the interface.
/// </summary>
public sealed class MissionArena : IDisposable
{
    public readonly GameTestBed Bed;
    public Host Host => Bed.Host;
    public array_start_pos Env = null!;
    public enemy_spawner Spawner = null!;
    public InGameGUI Gui = null!;
    public GameManager Manager = null!;
    public time_controller Clock = null!;
    public Recorder Cues = null!;

    /// <summary>The voice cues of waves and of the mission's end, in the order they were asked for.</summary>
    public string[] VoiceCues => Cues.Sequence("play_wave_sound", "play_mission_accomplished", "play_generic_mission_fail");

    /// <summary>The start position a soldier or vehicle of the test mission was told.</summary>
    public static int SpawnId(GameObject go) => (int)go.GetComponent<Recorder>()!.LastOf("my_spawn_id", "set_spawn_id").Number;
    public readonly List<GameObject> Helis = new();
    public readonly List<GameObject> Humvees = new();
    public readonly List<GameObject> Soldiers = new();

    public MissionArena(MissionSetup setup, bool buildScreen = true, Action? beforeBuild = null)
    {
        Bed = new GameTestBed(setup.Seed);
        MissionServices.Clear();
        GameManager.level_no = setup.Level;
        StoredKeys.WriteFirstRunDefaults(0, false);
        beforeBuild?.Invoke();
        World.Current.Construct(() =>
        {
            Build(setup, buildScreen);
            return Gui;
        });
    }

    void Build(MissionSetup s, bool buildScreen)
    {
        var env = new GameObject("env") { Tag = "env" };
        Env = env.AddComponent<array_start_pos>();
        Env.is_simple_level = s.Simple;
        Env.is_escape_mission = s.Escape;
        Env.is_prisonor_level = s.Prisoner;
        Env.total_time = s.TotalTime;
        for (int i = 0; i < s.SoldierPositions; i++) Env.array_enemy_pos.Add(new Vector3(i * 2f, 0f, 50f));

        var cues = new GameObject("voice") { Tag = "interactive_sound" };
        Cues = cues.AddComponent<Recorder>();

        var gui = new GameObject("ingamegui") { Tag = "ingamegui" };
        Gui = gui.AddComponent<InGameGUI>();
        Manager = gui.AddComponent<GameManager>();
        gui.AddComponent<store>();
        if (buildScreen) MissionHud.Build(gui);

        PositionList("humvee_spawn_pos", s.HumveePositions, 100f);
        PositionList("heli_spawn_pos", s.HeliPositions, 200f);

        var sp = new GameObject("spawner") { Tag = "enemy_spawner" };
        Spawner = sp.AddComponent<enemy_spawner>();
        var waves = new List<int>();
        var sizes = new List<int>();
        var helis = new List<int>();
        var humvees = new List<int>();
        for (int i = 0; i <= s.Level; i++)
        {
            waves.Add(i == s.Level ? s.Waves : 1);
            sizes.Add(i == s.Level ? s.MaxOfWave : 3);
            helis.Add(i == s.Level ? s.Helis : 0);
            humvees.Add(i == s.Level ? s.Humvees : 0);
        }
        Spawner.number_of_waves = waves;
        Spawner.max_number_of_waves = sizes;
        Spawner.number_of_helis = helis;
        Spawner.number_of_humvees = humvees;
        Spawner.min_enemies = s.MinEnemies;
        Spawner.enemy_soldier_prefab = new Template("wave_soldier", () => Probe("wave_soldier", "enemy_soldier", Soldiers));
        if (s.VehicleTemplates)
        {
            Spawner.heli_prefab = new Template("heli", () => Probe("heli", "Enemy", Helis));
            Spawner.humvee_prefab = new Template("humvee", () => Probe("humvee", "Enemy", Humvees));
        }

        for (int i = 0; i < s.StartSoldiers; i++)
        {
            var go = new GameObject("start_soldier") { Tag = "enemy_soldier" };
            Soldiers.Add(go);
        }

        var clock = new GameObject("clock");
        Clock = clock.AddComponent<time_controller>();
    }

    static void PositionList(string tag, int count, float x)
    {
        var go = new GameObject(tag) { Tag = tag };
        var list = go.AddComponent<class_of_trans>();
        for (int i = 0; i < count; i++)
        {
            var p = new GameObject(tag + i);
            p.Transform.Position = new Vector3(x + i, 20f, 0f);
            list.trasn.Add(p.Transform);
        }
    }

    static GameObject Probe(string name, string tag, List<GameObject> into)
    {
        var go = new GameObject(name) { Tag = tag };
        go.AddComponent<Recorder>();
        into.Add(go);
        return go;
    }

    public int LiveSoldiers => GameObject.CountWithTag("enemy_soldier");

    /// <summary>Kills every live soldier the way the damage handler does: retag, count, tell the interface.</summary>
    public void KillAll()
    {
        for (int i = 0; i < Soldiers.Count; i++) Kill(Soldiers[i]);
    }

    public void Kill(GameObject soldier, bool headShot = false)
    {
        if (!soldier.CompareTag("enemy_soldier")) return;
        soldier.Tag = "dead_soldier";
        GameManager.soldier_killed++;
        if (headShot) GameManager.head_shot_count++;
        Gui.GameObject.SendMessage("update_soldier_killed");
    }

    public void Frames(int n) => Host.Run(n, 1f / 60f);

    /// <summary>
    /// The button named <paramref name="name"/> once it is on the screen: a card's buttons pop in one after
    /// another after the card slides in, so this plays frames (up to 5 s of them) until it is there.
    /// </summary>
    public Button ShownButton(string name)
    {
        for (int i = 0; i < 300 && World.Current.Find(name) == null; i++) Host.Step(1f / 60f);
        var found = World.Current.Find(name);
        Assert.True(found != null, "the button \"" + name + "\" never came on the screen");
        return found!.GetComponent<Button>()!;
    }

    public void Seconds(float s) => Host.RunFor(s, 1f / 60f);

    public void Dispose()
    {
        MissionServices.Clear();
        Time.TimeScale = 1f;
        Bed.Dispose();
    }
}
