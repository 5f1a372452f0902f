using System.Diagnostics;
using System.Numerics;
using Vantage.Core;
using Vantage.Desktop;
using Vantage.Game;

namespace Vantage.Bench;

/// <summary>
/// Level 7, the identification mission on the harbour, in the real mission scene (headless: logic, animation,
/// physics; no drawing), scoped in, with its twelve civilians walking and twenty soldiers (the level's eight and
/// twelve more guards at its positions). Measures what identification costs a frame: the rifle's aiming ray (a
/// call resting on a person being identified, and on scenery) and the twelve civilians (the scoped frame with them
/// against the same frame with them switched off, in turns), and the bytes a scoped frame allocates.
/// </summary>
public static class IdentificationBench
{
    const float Dt = 1f / 60f;
    const int Level = 7, Soldiers = 20;

    public static void Run() => Measure.InScratchGame(Measure7);

    static void Measure7()
    {
        var previousServices = Platform.Services;
        Platform.Services = new DesktopPlatformServices("com.vantage.bench", false, () => { });
        Screen.SetSize(1280, 800);
        var launch = new GameLaunch { Level = Level };
        var host = new Host(new HostOptions { Seed = 7 });
        try
        {
            GameScenes.Register(host.World.Scenes, launch);
            Prefs.SetInt(StoredKeys.Tut, 6);
            host.World.Scenes.LoadScene(GameScenes.LevelStart);
            for (int i = 0; i < 20000 && host.World.Scenes.ActiveSceneName != GameScenes.Mission; i++)
            {
                host.Step(host.World.Scenes.IsLoading ? 0f : Dt);
                if (host.World.Scenes.IsLoading) Thread.Sleep(1);
            }
            if (host.World.Scenes.ActiveSceneName != GameScenes.Mission)
            {
                Measure.Limit("identification: level 7 mission scene", "did not open", false, "opens");
                return;
            }
            host.Step(Dt);
            Press(host, World.Current.Find(MissionScene.StartButtonName)!.GetComponent<Button>()!);
            host.Run(60, Dt);

            // Twelve more guards at the level's soldier positions, twenty in all.
            var config = GameObject.FindWithTag(Tags.env)!.GetComponent<array_start_pos>()!;
            for (int i = World.Current.CountWithTag(Tags.enemy_soldier), p = 0; i < Soldiers; i++, p++)
                World.Current.Instantiate(SoldierTemplates.For(SoldierKinds.Standing), config.array_enemy_pos[p % config.array_enemy_pos.Count] + new Vector3(3f, 0f, 2f), Quaternion.Identity, null);
            var civilians = new List<gentle_man_walk_run>();
            World.Current.FindObjectsOfType(civilians);
            int soldiers = World.Current.CountWithTag(Tags.enemy_soldier);

            var gun = GameObject.FindWithTag(Tags.gun)!.GetComponent<Gun>()!;
            gun.Zoom();
            host.Run(120, Dt);
            var view = GameObject.FindWithTag(Tags.MainCamera)!.Transform;

            // The aiming ray alone: resting on a civilian whose identification runs, and on the ground before them.
            var civilian = civilians[civilians.Count / 2];
            var chest = civilian.Transform.FindDeep("chest")!.GameObject.GetComponent<Collider>()!;
            var saved = view.Rotation;
            view.Rotation = MathUtil.LookRotation(Vector3.Normalize(chest.bounds.Center - view.Position), Vector3.UnitY);
            Physics.SyncTransforms();
            gun.AimingRay();
            var marker = civilian.GetComponent<identity_shower>()!;
            bool onPerson = marker.identifying_or_not();
            double personNs = Measure.NsPerCall(n => { for (int i = 0; i < n; i++) gun.AimingRay(); }, 20000);
            view.Rotation = MathUtil.LookRotation(Vector3.Normalize(chest.bounds.Center - new Vector3(0f, 4f, 0f) - view.Position), Vector3.UnitY);
            double sceneryNs = Measure.NsPerCall(n => { for (int i = 0; i < n; i++) gun.AimingRay(); }, 20000);
            view.Rotation = saved;
            marker.discard_timer();

            // Scoped frames with the civilians walking, and without them, in turns.
            host.Run(300, Dt);
            int walking = 0;
            foreach (var c in civilians) if (c.walk_or_run) walking++;
            long bytes = Measure.Allocated(() => host.Run(1200, Dt));
            var both = Measure.NsPerCallInterleaved(600, 11,
                n => { SetActive(civilians, true); Frames(host, n); },
                n => { SetActive(civilians, false); Frames(host, n); });
            SetActive(civilians, true);
            double with = both[0], without = both[1];
            double civiliansMs = (with - without) / 1e6;
            double rayMs = Math.Max(personNs, sceneryNs) / 1e6;

            Measure.Row("identification: level 7 scoped, " + civilians.Count + " civilians (" + walking + " walking), " + soldiers + " soldiers",
                (with / 1e6).ToString("0.000") + " ms/frame");
            Measure.Row("identification: the aiming ray on a person / on scenery", (personNs / 1000).ToString("0.00") + " / " + (sceneryNs / 1000).ToString("0.00") + " us",
                Measure.Check(onPerson, "the aiming ray starts an identification"));
            Measure.Limit("identification: the aiming ray and the civilians add", (rayMs + civiliansMs).ToString("0.000") + " ms/frame (civilians " + civiliansMs.ToString("0.000") + ")",
                rayMs + civiliansMs <= 0.1 && civilians.Count == 12 && soldiers == Soldiers, "at most 0.1 ms, 12 civilians, 20 soldiers");
            Measure.Limit("identification: bytes over 1,200 scoped frames", bytes + " B", bytes == 0, "0 B");
        }
        finally
        {
            host.Dispose();
            Platform.Services = previousServices;
        }
    }

    static void Frames(Host host, int n)
    {
        for (int i = 0; i < n; i++) host.Step(Dt);
    }

    static void SetActive(List<gentle_man_walk_run> civilians, bool active)
    {
        foreach (var c in civilians) c.GameObject.SetActive(active);
    }

    static void Press(Host host, Button button)
    {
        var at = button.rectTransform.GetScreenRect().Center;
        host.Input.SetPointer(0, true, at);
        host.Step(Dt);
        host.Input.SetPointer(0, false, at);
        host.Step(Dt);
    }
}
