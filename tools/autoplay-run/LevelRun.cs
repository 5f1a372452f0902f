using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vantage.Autoplay;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.AutoplayRun;

/// <summary>
/// Plays one level as a fresh start of the game would (a <see cref="RunSession"/>), with the autoplayer at the
/// controls, frame after frame as fast as the host steps, until the result panel's NEXT leads on, the mission is
/// lost, or the cut-off.
/// </summary>
public static class LevelRun
{
    /// <summary>Game seconds after which a run that has not ended is cut off.</summary>
    public const float DefaultCutOff = 600f;

    public static RunResult Play(int level, int seed, float cutOff = DefaultCutOff, AutoplayOptions? options = null, TextWriter? trace = null)
    {
        var clock = Stopwatch.StartNew();
        var result = new RunResult { Level = level, Seed = seed };
        using (var session = new RunSession(level, seed))
        {
            var host = session.Host;
            var view = session.View;
            var player = new Autoplayer(view, session.Actor, options);
            var civilians = new HashSet<GameObject>();
            var end = new RunEnd { Left = "", FailureText = "", Refused = "" };
            bool levelChecked = false;
            int frames = 0;
            float resultAt = -1f;
            while (true)
            {
                bool loading = session.Step(player.Frame);
                if (!loading) frames++;
                // The mission that opened must be the level asked for: a refused level file opens level 1 instead.
                if (!levelChecked && view.ActiveScene == GameScenes.Mission && host.World.FindWithTag(Tags.env) is { } env)
                {
                    levelChecked = true;
                    string expected = LevelEnvironment.RootName(level);
                    if (env.Name != expected)
                    {
                        end.Refused = "the mission opened " + env.Name + " in place of " + expected + " (the log names the field)";
                        break;
                    }
                }
                if (trace != null && frames % 30 == 0 && player.Stats.StartedAt >= 0f)
                {
                    var tp = player.Target?.Transform.Position;
                    trace.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,7:0.0} s  {1,-26} target {2,-22} err {3,7:0.000}  fov {4,5:0.0}  health {5,3}  kills {6}  people {7}",
                        Time.GameTime - player.Stats.StartedAt, player.Doing, tp is { } q ? $"({q.X:0.0}, {q.Y:0.0}, {q.Z:0.0})" : "-", player.AimError, view.LookFieldOfView, view.Health, view.Kills, view.People.Count));
                }
                foreach (var p in view.People)
                    if (p.Kind == PersonKind.Civilian) civilians.Add(p.Root);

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
                if (resultAt < 0f && started < 0f && frames > 60 * 120)
                {
                    end.CutOffAfter = Time.GameTime;
                    end.Left = "the mission never started (scene '" + view.ActiveScene + "')";
                    break;
                }
            }
            foreach (var c in civilians)
                if (!c.IsAlive || c.GetComponentInChildren<enemy_damage>() is { is_dead: true }) end.CivilianDown = true;
            (result.Outcome, result.Reason) = RunVerdict.Of(end);
            result.Frames = frames;
        }
        result.Seconds = clock.Elapsed.TotalSeconds;
        return result;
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
