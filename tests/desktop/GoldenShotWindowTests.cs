using System.Numerics;
using Raylib_cs;
using Vantage.Core;
using Vantage.Game;
using Image = Raylib_cs.Image;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The golden shot as the window shows it, on a real level: the last soldier shot through the scope, the bullet
/// camera's flight, the kill held in view while the body falls, the flight home and the scope back. Pictures of
/// the three moments are saved under the temporary folder's vantage-window-tests.
/// </summary>
public sealed class GoldenShotWindowTests
{
    public static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "vantage-window-tests");

    enum Phase { Scoped, Flight, Settle, Hold, Return, After }

    /// <summary>What one frame of the ride showed and where things were.</summary>
    readonly record struct Note(Phase Phase, float Change, bool Masked, Vector3 BodyInView, float BodyHeight, float CameraToPlayer);

    /// <summary>The black of the scope's surround fills the window's side edges; any camera's picture there is brighter.</summary>
    static bool ScopeMask(Image image) =>
        MissionWindow.Brightness(image, 0, image.Height / 2 - 40, 40, 80) < 25f
        && MissionWindow.Brightness(image, image.Width - 40, image.Height / 2 - 40, 40, 80) < 25f;

    [DisplayTheory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_last_kill_rides_the_bullet_camera_holds_the_falling_body_in_view_and_flies_back_to_the_scope(int level)
    {
        using var w = new MissionWindow(level);
        w.StartMission();
        w.ClearAllButOne();
        var last = w.Soldiers().Single();
        var chest = last.Transform.FindDeep("chest")!;
        // A later level's soldiers take more than one hit: this one has had his first already.
        var damage = last.GetComponent<enemy_damage>()!;
        if (damage.health_value > 100) last.SendMessage("damage_is", damage.health_value - 100f);
        var player = w.World.FindWithTag("Player")!;
        var gun = w.World.FindWithTag("gun")!.GetComponent<Gun>()!;
        w.LookAt(chest.Position);
        player.SendMessage("zoom_pressed");
        for (int i = 0; i < 120 && !gun.zoom_panel!.ActiveInHierarchy; i++) w.Skip(1);
        Assert.True(gun.zoom_panel!.ActiveInHierarchy, "the scope came up");

        var notes = new List<Note>();
        var saved = new Dictionary<Phase, string>();
        float[]? previous = null;
        int phaseFrames = 0;
        var lastPhase = Phase.Scoped;
        for (int f = 0; f < 60 * 40; f++)
        {
            if (f == 3)
            {
                Camera.main!.Transform.LookAt(chest.Position);
                gun.Shoot();
            }
            var image = w.Frame();
            try
            {
                var signature = MissionWindow.Signature(image);
                var back = w.World.FindObjectOfType<goBack_to_player>();
                bool flying = w.World.FindObjectOfType<golden_effect_controller>() != null || w.World.FindObjectOfType<golden_effect_controller_xray>() is { final_point: false };
                var phase = flying ? Phase.Flight
                    : back != null ? back.start_lerp ? Phase.Settle : back.start_going_back ? Phase.Return : Phase.Hold
                    : notes.Count > 0 && notes[^1].Phase != Phase.Scoped ? Phase.After : Phase.Scoped;
                phaseFrames = phase == lastPhase ? phaseFrames + 1 : 1;
                lastPhase = phase;
                var bulletCamera = back?.GetComponent<Camera>();
                notes.Add(new Note(phase,
                    previous == null ? 0f : MissionWindow.Difference(previous, signature),
                    ScopeMask(image),
                    bulletCamera != null ? bulletCamera.WorldToViewportPoint(chest.Position) : default,
                    chest.Position.Y,
                    back != null ? Vector3.Distance(back.Transform.Position, player.Transform.Position) : 0f));
                previous = signature;
                // The pictures: in the middle of the flight, half a second into the hold, halfway home.
                if ((phase == Phase.Flight && phaseFrames == 12) || (phase == Phase.Hold && phaseFrames == 30) || (phase == Phase.Return && phaseFrames == 20))
                {
                    string path = Path.Combine(ShotDir, $"golden-{level}-{phase.ToString().ToLowerInvariant()}.png");
                    MissionWindow.Save(image, path);
                    saved[phase] = path;
                }
            }
            finally { Raylib.UnloadImage(image); }
            if (lastPhase == Phase.After && phaseFrames > 90) break;
        }

        string Where(Phase p) => saved.TryGetValue(p, out var path) ? path : "(no picture)";
        List<Note> Of(Phase p) => notes.Where(n => n.Phase == p).ToList();
        var flight = Of(Phase.Flight);
        var settle = Of(Phase.Settle);
        var hold = Of(Phase.Hold);
        var home = Of(Phase.Return);
        Assert.True(flight.Count >= 10, "the shot became a golden shot with a flight (" + flight.Count + " frames)");
        Assert.True(hold.Count > 60 && home.Count > 10, $"settle {settle.Count}, hold {hold.Count}, return {home.Count} frames");

        // Every frame of the ride is the bullet camera's picture, not the scope's.
        foreach (var p in new[] { Phase.Flight, Phase.Settle, Phase.Hold, Phase.Return })
            Assert.True(Of(p).All(n => !n.Masked), "the scope overlay showed during the " + p + ", see " + Where(p));
        // The flight and the way home move: the picture changes frame to frame.
        foreach (var (moving, p) in new[] { (flight.Skip(1).ToList(), Phase.Flight), (settle, Phase.Settle), (home, Phase.Return) })
            Assert.True(moving.Count(n => n.Change > 0.5f) >= moving.Count * 0.8f,
                $"the {p} froze: changes {string.Join(" ", moving.Select(n => n.Change.ToString("0.0")))}; see {Where(p)}");

        // The kill is framed: the body in the middle part of the picture as the hold begins, falling while it lasts.
        var start = hold[0].BodyInView;
        Assert.True(start.Z > 0f && start.X is > 0.1f and < 0.9f && start.Y is > 0.1f and < 0.9f, "the body at " + start + " of the held picture, see " + Where(Phase.Hold));
        Assert.True(hold.Take(30).All(n => n.BodyInView.Z > 0f && n.BodyInView.X is > 0f and < 1f && n.BodyInView.Y is > 0f and < 1f),
            "the body left the picture in the first half second of the hold, see " + Where(Phase.Hold));
        Assert.True(hold[0].BodyHeight - hold[^1].BodyHeight > 0.4f, $"the body fell from {hold[0].BodyHeight} to {hold[^1].BodyHeight}");
        Assert.True(hold.Take(60).Sum(n => n.Change) > 20f, "the falling body changed the held picture, see " + Where(Phase.Hold));

        // Home: nearer the player every frame, then the scope again.
        for (int i = 1; i < home.Count; i++) Assert.True(home[i].CameraToPlayer <= home[i - 1].CameraToPlayer + 1e-3f, "the camera flew home");
        Assert.True(Of(Phase.After).Any(n => n.Masked), "the scope came back after the return");
        Assert.False(golden_effect_controller.is_golden_bullet);
        Assert.Equal(1f, Time.TimeScale);
    }
}
