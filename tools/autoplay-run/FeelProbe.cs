using System.Globalization;
using System.Numerics;
using Vantage.Autoplay;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.AutoplayRun;

/// <summary>
/// `vantage-autoplay --feel`: how level 1 feels to a first-time player, in numbers. How long the player lives once
/// the soldiers have started hitting him if he does nothing more after the alarm shot, and how fast the view drifts
/// while the finger rests on the screen, at each depth of the scope.
/// </summary>
public static class FeelProbe
{
    public static void Run(TextWriter output, IReadOnlyList<int> seeds)
    {
        foreach (int seed in seeds) output.WriteLine(TimeToDeath(seed));
        foreach (float slider in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }) output.WriteLine(Drift(slider));
    }

    /// <summary>Level 1, one shot to raise the alarm, then nothing: the first hit taken and the death after it.</summary>
    static string TimeToDeath(int seed)
    {
        using var session = new PlaySession(seed);
        session.Open(1);
        var view = new MissionView(session.Host.World);
        var player = new Autoplayer(view, new InputActor(session.Host.Input), new AutoplayOptions { MaxShots = 1 });
        float shotAt = -1f, firstHitAt = -1f, deadAt = -1f;
        int hits = 0, lastHealth = 100;
        for (int frame = 0; frame < 60 * 600 && deadAt < 0f; frame++)
        {
            session.Step(player.Frame);
            if (view.ActiveScene != GameScenes.Mission) continue;
            if (shotAt < 0f && player.Stats.Shots > 0) shotAt = Time.GameTime;
            int health = view.Health;
            if (health < lastHealth)
            {
                hits++;
                if (firstHitAt < 0f) firstHitAt = Time.GameTime;
            }
            lastHealth = health;
            if (view.PlayerDead || health <= 0) deadAt = Time.GameTime;
        }
        if (deadAt < 0f) return $"level 1 seed {seed}: the player was not killed within 10 minutes after the alarm shot";
        return string.Format(CultureInfo.InvariantCulture,
            "level 1 seed {0}: alarm shot, first hit {1:0.0} s later, dead {2:0.0} s after the first hit ({3} hits)",
            seed, firstHitAt - shotAt, deadAt - firstHitAt, hits);
    }

    /// <summary>
    /// Scoped at a slider position, the finger on the screen moving a pixel one way and back each pair of frames (no
    /// net turn asked for): the view's drift, in degrees a second and in fields of view a second.
    /// </summary>
    static string Drift(float slider)
    {
        using var session = new PlaySession(1);
        session.Open(1);
        var view = new MissionView(session.Host.World);
        var hands = new InputActor(session.Host.Input);
        bool started = false;
        for (int frame = 0; frame < 60 * 60 && !started; frame++)
        {
            session.Step(_ =>
            {
                hands.BeginFrame();
                if (view.TryButton(MissionScene.StartButtonName, out var at)) hands.Tap(at);
            });
            started = view.InPlay;
        }
        // The view swings to the level's heading first; then the scope comes up and its slider is set.
        for (int frame = 0; frame < 240; frame++) session.Step(_ => hands.BeginFrame());
        session.Step(_ => { hands.BeginFrame(); hands.Press(Key.Z); });
        for (int frame = 0; frame < 90; frame++)
            session.Step(_ =>
            {
                hands.BeginFrame();
                var s = view.Rifle?.zoom_slider;
                if (s != null) s.value = slider;
            });
        float fov = view.LookFieldOfView;
        var samples = new List<Vector3>();
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            int f = frame;
            session.Step(_ =>
            {
                hands.BeginFrame();
                hands.Drag(new Vector2(f % 2 == 0 ? 1f : -1f, 0f));
            });
            if (frame >= 60 && frame % 30 == 0) samples.Add(view.AimRay.Direction);
        }
        double total = 0;
        for (int i = 1; i < samples.Count; i++)
            total += MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(samples[i - 1]), Vector3.Normalize(samples[i])), -1f, 1f)) * 180.0 / Math.PI;
        double perSecond = total / ((samples.Count - 1) * 0.5);
        return string.Format(CultureInfo.InvariantCulture,
            "drift with the finger resting, slider {0:0.00} (field of view {1:0.0}°): {2:0.00}°/s, {3:0.000} fields of view a second",
            slider, fov, perSecond, perSecond / fov);
    }
}
