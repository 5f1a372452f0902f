using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vantage.Autoplay;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.AutoplayRun;

/// <summary>
/// Plays one level as a fresh start of the game would: a scratch data folder, the process-wide values reset,
/// the level opened directly (as `--level N` does), and the autoplayer at the controls, frame after frame as
/// fast as the host steps, until the result panel's NEXT leads on, the mission is lost, or the cut-off.
/// </summary>
public static class LevelRun
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames a load may take without game time passing (then time runs again, as a load may wait for it).</summary>
    const int MaxLoadingFrames = 3000;

    /// <summary>Game seconds after which a run that has not ended is cut off.</summary>
    public const float DefaultCutOff = 600f;

    public static RunResult Play(int level, int seed, float cutOff = DefaultCutOff, AutoplayOptions? options = null, TextWriter? trace = null)
    {
        using var session = new PlaySession(seed);
        return session.Play(level, cutOff, options, trace);
    }

    /// <summary>
    /// Plays one level in a session's host, opened directly through the loading screen, until the result panel's
    /// NEXT leads on to the menu, the mission is lost, or the cut-off. Several missions may be played in one session,
    /// back to back, as a player does in one sitting.
    /// </summary>
    internal static RunResult PlayIn(Host host, GameLaunch launch, int level, int seed, float cutOff, AutoplayOptions? options, TextWriter? trace)
    {
        var clock = Stopwatch.StartNew();
        var result = new RunResult { Level = level, Seed = seed };
        launch.Level = level;
        // Every level after the first is reached through the first, whose training is then behind the player.
        if (level > 1 && tutorial.Step != 6) Prefs.SetInt(StoredKeys.Tut, 6);
        host.World.Scenes.LoadScene(GameScenes.LevelStart);
        var view = new MissionView(host.World);
        var player = new Autoplayer(view, new InputActor(host.Input), options);
        var civilians = new HashSet<GameObject>();
        var end = new RunEnd { Left = "", FailureText = "" };
        int frames = 0, loadingFrames = 0;
        float resultAt = -1f;
        float openedAt = Time.GameTime;
        while (true)
        {
            // A scene is prepared on a worker thread, and how many frames that takes varies from run to run.
            // Those frames take no game time, so that the mission opens at the same moment of game time on
            // every run and a seed plays the same mission (the sway and the soldiers follow the game clock).
            bool loading = host.World.Scenes.IsLoading && loadingFrames < MaxLoadingFrames;
            float dt = loading ? 0f : FrameTime;
            loadingFrames = loading ? loadingFrames + 1 : 0;
            player.Frame(dt);
            host.Step(dt);
            if (!loading) frames++;
            // Give the worker a moment.
            if (loading) Thread.Sleep(1);
            if (trace != null && frames % 30 == 0 && player.Stats.StartedAt >= 0f)
            {
                var tp = player.Target?.Transform.Position;
                trace.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,7:0.0} s  {1,-26} target {2,-22} err {3,7:0.000}  fov {4,5:0.0}  health {5,3}  kills {6}  people {7}",
                    Time.GameTime - player.Stats.StartedAt, player.Doing, tp is { } q ? $"({q.X:0.0}, {q.Y:0.0}, {q.Z:0.0})" : "-", player.AimError, view.LookFieldOfView, view.Health, view.Kills, view.People.Count));
            }
            foreach (var p in view.People)
                // The wanted man may walk as a civilian: his death is the mission's aim, not a civilian down.
                if (p.Kind == PersonKind.Civilian && p.Root.GetComponentInChildren<identity_shower>(true) is not { target_is_high: true }) civilians.Add(p.Root);
            // Looked at while the mission runs: a body goes 3 s after death, and every civilian with the scene.
            if (CivilianDead(civilians)) end.CivilianDown = true;

            float started = player.Stats.StartedAt;
            if (view.Gui is { } gui && view.ResultShown && resultAt < 0f)
            {
                resultAt = Time.GameTime;
                end.Won = gui.game_status;
                end.Lost = !gui.game_status;
                end.PlayerDead = view.PlayerDead;
                end.ClockOut = view.ClockLeft is float left && left <= 0.5f;
                end.FailureText = view.FailureText;
                result.Health = view.Health;
                result.Coins = gui.total_coins;
                result.HeadShots = view.HeadShots;
                result.Shots = player.Stats.Shots;
                result.Hits = Math.Max(0, player.Stats.Shots - view.Misses);
                result.GameTime = (player.Stats.EndedAt >= 0f ? player.Stats.EndedAt : resultAt) - Math.Max(0f, started);
                if (end.Lost) break;
            }
            if (resultAt >= 0f && end.Won && view.ActiveScene == GameScenes.MainMenu)
            {
                end.NextReachedMenu = true;
                break;
            }
            if (resultAt >= 0f && Time.GameTime - resultAt > 30f) break;
            if (resultAt < 0f && started >= 0f && Time.GameTime - started > cutOff)
            {
                end.CutOffAfter = cutOff;
                end.Left = Survivors(host.World);
                result.GameTime = Time.GameTime - started;
                result.Health = view.Health;
                result.HeadShots = view.HeadShots;
                result.Shots = player.Stats.Shots;
                result.Hits = Math.Max(0, player.Stats.Shots - view.Misses);
                break;
            }
            if (resultAt < 0f && started < 0f && view.ActiveScene == GameScenes.MainMenu && view.LevelRefusal is { } refusal)
            {
                end.Refusal = refusal;
                break;
            }
            if (resultAt < 0f && started < 0f && frames > 60 * 120)
            {
                end.CutOffAfter = Time.GameTime - openedAt;
                end.Left = "the mission never started (scene '" + view.ActiveScene + "')";
                break;
            }
        }
        if (CivilianDead(civilians)) end.CivilianDown = true;
        (result.Outcome, result.Reason) = RunVerdict.Of(end);
        result.Frames = frames;
        result.Seconds = clock.Elapsed.TotalSeconds;
        return result;
    }

    /// <summary>A civilian seen in the mission lies dead.</summary>
    static bool CivilianDead(HashSet<GameObject> civilians)
    {
        foreach (var c in civilians)
            if (c.IsAlive && c.GetComponentInChildren<enemy_damage>() is { is_dead: true }) return true;
        return false;
    }

    /// <summary>The soldiers still standing and where.</summary>
    static string Survivors(World world)
    {
        var list = new List<GameObject>();
        world.FindGameObjectsWithTag(Tags.enemy_soldier, list);
        if (list.Count == 0) return "no soldier left (waves still to come or an end that never came)";
        var sb = new StringBuilder();
        sb.Append(list.Count).Append(list.Count == 1 ? " soldier left at" : " soldiers left at");
        foreach (var s in list)
        {
            var p = s.Transform.Position;
            sb.Append(CultureInfo.InvariantCulture, $" ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");
        }
        return sb.ToString();
    }
}
