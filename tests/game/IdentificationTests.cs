using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// Identifying people through the scope: the rifle's aiming ray starts a person's timer, the bar under the
/// reticle fills, the marker over the head shows who it was. People are moved onto and off the line of fire
/// (the scope's centre looks straight along +z at the eye's height) rather than turning the rifle.
/// </summary>
public sealed class IdentificationTests
{
    static readonly Vector3 Away = new(40f, 0f, 0f);

    sealed class Range : IDisposable
    {
        public readonly RifleRange R;
        public readonly GameManager Manager;

        public Range()
        {
            GameManager? manager = null;
            R = new RifleRange(beforeStart: r =>
            {
                r.Config.multiple_agent = true;
                r.Config.is_simple_level = true;
                manager = r.Gui.AddComponent<GameManager>();
            });
            Manager = manager!;
        }

        public Gun Gun => R.Gun;
        public identifying_controller Bar => GameObject.FindWithTag(Tags.identifying_controller)!.GetComponent<identifying_controller>()!;
        public bool BarShown => Bar.image_for_identifying!.ActiveInHierarchy;
        public float Fill => Bar.fill_image!.fillAmount;

        /// <summary>A person of the range with an identity marker taking <paramref name="seconds"/>; off the line unless <paramref name="onLine"/>.</summary>
        public (GameObject Root, identity_shower Marker) Person(float seconds, bool high = false, bool onLine = false, string part = "chest", float distance = 60f)
        {
            var (root, _, _) = R.Soldier(part, distance);
            var marker = IdentityMarkers.Attach(root, high);
            R.Host.Step(1f / 60f);
            marker.total_time = marker.local_total_time = seconds;
            if (!onLine) Move(root, Away);
            return (root, marker);
        }

        /// <summary>A soldier of the game's own figure with its <paramref name="part"/> on the line of fire (or off it by <paramref name="off"/>).</summary>
        public (GameObject Root, identity_shower Marker) RealSoldier(string part, Vector3 off = default, float seconds = 0.5f)
        {
            var s = World.Current.Instantiate(SoldierTemplates.For(SoldierKinds.Standing), new Vector3(0f, 0f, 60f), Quaternion.Identity, null);
            R.Host.Step(1f / 60f);
            var p = s.Transform.FindDeep(part)!;
            var collider = p.GameObject.GetComponent<Collider>()!;
            s.Transform.Position += new Vector3(0f, RifleRange.Eye, 60f) - collider.bounds.Center + off;
            Physics.SyncTransforms();
            var marker = s.GetComponent<identity_shower>()!;
            marker.total_time = marker.local_total_time = seconds;
            return (s, marker);
        }

        public void Move(GameObject root, Vector3 by)
        {
            root.Transform.Position += by;
            Physics.SyncTransforms();
        }

        public void Run(float seconds) => R.Host.RunFor(seconds, 1f / 60f);

        public bool RunUntil(Func<bool> condition, float seconds) => R.Host.RunUntil(condition, (int)(seconds * 60f) + 1);

        public void Dispose() => R.Dispose();
    }

    [Theory]
    // identification time, the target or not
    [InlineData(1.5f, true)]
    [InlineData(1.5f, false)]
    [InlineData(0.5f, false)]
    public void Resting_the_scope_fills_the_bar_toward_one_then_hides_it_and_shows_the_marker(float seconds, bool high)
    {
        using var g = new Range();
        var (_, m) = g.Person(seconds, high, onLine: true);
        g.R.ScopeIn();
        Assert.True(m.identifying_or_not());
        float start = m.init_time;
        float best = 0f;
        Assert.True(g.RunUntil(() =>
        {
            if (g.BarShown) best = MathF.Max(best, g.Fill);
            float done = (Time.GameTime - start) / seconds;
            // The fill keeps up with the share of the time gone by.
            if (m.identifying_or_not() && done > 0.2f) Assert.True(g.Fill > done - 0.15f && g.Fill < done + 0.05f, $"fill {g.Fill} at {done}");
            return m.identified_or_not();
        }, seconds + 1f));
        Assert.InRange(Time.GameTime - start, seconds - 0.02f, seconds + 0.05f);
        Assert.True(best > 0.9f, "the bar came close to full: " + best);
        Assert.False(g.BarShown);
        Assert.Equal(0f, g.Fill);
        Assert.Equal(high, m.bool_for_high);
        Assert.Equal(!high, m.bool_for_low);
        Assert.Equal(high, m.tex_for_high!.ActiveSelf);
        Assert.Equal(!high, m.tex_for_low!.ActiveSelf);
        Assert.Null(g.Gun.previous_GO);
        Assert.False(g.Gun.message_transfered);
    }

    [Theory]
    // the zoom slider: unzoomed the scope is wide and the sign grows to stay readable; at the deepest it keeps its own size
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_sign_floats_over_the_head_faces_the_scope_and_stays_readable(float slider)
    {
        using var g = new Range();
        var (s, m) = g.RealSoldier("chest");
        g.R.ScopeIn();
        g.Gun.zoom_slider!.value = slider;
        Assert.True(g.RunUntil(m.identified_or_not, 1f));
        g.R.Host.Step(1f / 60f);
        var cam = g.R.ScopeCamera;
        float fov = cam.fieldOfView;
        var sign = m.tex_for_low!.Transform;
        var head = s.Transform.FindDeep("head")!.GameObject.GetComponent<Collider>()!.bounds;
        float half = sign.LossyScale.Y / 2f;
        Assert.True(sign.Position.Y - half > head.Max.Y, "above the head");
        Assert.True(Vector3.Dot(sign.Forward, Vector3.Normalize(sign.Position - cam.Transform.Position)) > 0.999f, "facing the scope");
        float picture = 2f * Vector3.Distance(cam.Transform.Position, sign.Position) * MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
        float share = sign.LossyScale.Y / picture;
        Assert.True(share >= IdentitySign.ViewShare * 0.98f, "readable: " + share + " of the picture at field of view " + fov);
        // Deep in, no bigger than it needs to be.
        if (slider == 1f) Assert.Equal(IdentitySign.BaseHeight, sign.LossyScale.Y, 2);
    }

    [Fact]
    public void Moving_to_another_person_cancels_the_first_and_returning_starts_it_from_full()
    {
        using var g = new Range();
        var (a, ma) = g.Person(1f, onLine: true);
        var (b, mb) = g.Person(1f);
        g.R.ScopeIn();
        g.Run(0.3f);
        Assert.True(ma.identifying_or_not());
        g.Move(a, Away);
        g.Move(b, -Away);
        g.R.Host.Step(1f / 60f);
        Assert.False(ma.identifying_or_not());
        Assert.True(mb.identifying_or_not());
        Assert.Same(b, g.Gun.previous_GO!.Transform.Root.GameObject);
        g.Run(0.2f);
        g.Move(b, Away);
        g.Move(a, -Away);
        g.R.Host.Step(1f / 60f);
        Assert.True(ma.identifying_or_not());
        Assert.False(mb.identifying_or_not());
        Assert.Equal(Time.GameTime, ma.init_time, 3);
        Assert.Equal(1f, ma.end_time - ma.init_time, 3);
        g.Run(0.95f);
        Assert.False(ma.identified_or_not());
        Assert.True(g.RunUntil(ma.identified_or_not, 0.2f));
        Assert.False(mb.identified_or_not());
    }

    [Theory]
    // what the scope moves to while an identification runs: the sky lets it finish, a wall stops it
    [InlineData(false)]
    [InlineData(true)]
    public void The_sky_lets_an_identification_finish_a_wall_stops_it(bool wall)
    {
        using var g = new Range();
        var (a, m) = g.Person(0.5f, onLine: true);
        g.R.ScopeIn();
        g.Run(0.2f);
        g.Move(a, Away);
        if (wall) g.R.Wall(distance: 80f);
        g.Run(0.6f);
        Assert.Equal(!wall, m.identified_or_not());
        Assert.False(m.identifying_or_not());
        Assert.False(g.BarShown);
        if (wall) Assert.Null(g.Gun.previous_GO);
    }

    [Fact]
    public void An_identified_person_is_never_restarted()
    {
        using var g = new Range();
        var (a, m) = g.Person(0.5f, onLine: true);
        g.R.ScopeIn();
        Assert.True(g.RunUntil(m.identified_or_not, 1f));
        float started = m.init_time;
        // Still on him, then away to a wall and back.
        g.Run(0.5f);
        g.Move(a, Away);
        var wall = g.R.Wall(distance: 80f);
        g.Run(0.1f);
        World.Current.Destroy(wall);
        g.Move(a, -Away);
        g.Run(0.6f);
        Assert.Equal(started, m.init_time);
        Assert.False(m.identifying_or_not());
        Assert.False(g.BarShown);
        Assert.True(m.tex_for_low!.ActiveSelf);
        Assert.Null(g.Gun.previous_GO);
    }

    [Theory]
    // A's part, then B's: the parts of one figure share names, a head hangs under its chest
    [InlineData("chest", "head")]
    [InlineData("head", "chest")]
    [InlineData("chest", "chest")]
    public void Going_from_one_soldiers_part_to_anothers_cancels_the_first(string first, string second)
    {
        using var g = new Range();
        var (a, ma) = g.RealSoldier(first);
        var (b, mb) = g.RealSoldier(second, Away);
        g.R.ScopeIn();
        g.Run(0.2f);
        Assert.True(ma.identifying_or_not());
        g.Move(a, Away);
        g.Move(b, -Away);
        g.R.Host.Step(1f / 60f);
        Assert.Same(b.Transform.FindDeep(second)!.GameObject, g.Gun.previous_GO);
        Assert.True(mb.identifying_or_not());
        Assert.False(ma.identifying_or_not());
        g.Run(0.6f);
        Assert.True(mb.bool_for_low);
        Assert.False(ma.identified_or_not());
        Assert.False(ma.tex_for_low!.ActiveSelf);
    }

    [Fact]
    public void The_target_killed_during_its_identification_wins_two_seconds_later_and_the_bar_goes()
    {
        using var g = new Range();
        var (t, m) = g.Person(1.5f, high: true, onLine: true);
        // Someone else still stands: the mission is won by the target, not by an empty compound.
        g.Person(0.5f);
        g.R.ScopeIn();
        g.Run(0.5f);
        Assert.True(m.identifying_or_not());
        Assert.True(g.BarShown);
        Assert.True(g.R.WaitReady());
        g.R.PressFire();
        Assert.True(t.GetComponent<enemy_damage>()!.is_dead);
        float died = Time.GameTime;
        g.R.Host.Step(1f / 60f);
        Assert.False(m.identifying_or_not());
        Assert.False(m.identified_or_not());
        Assert.False(g.BarShown);
        Assert.Null(g.Gun.previous_GO);
        Assert.False(g.Manager.is_game_ended());
        Assert.True(g.RunUntil(g.Manager.is_game_ended, 2.5f));
        Assert.True(g.Manager.is_game_status);
        Assert.Equal(2f, Time.GameTime - died, 1);
        Assert.False(m.tex_for_high!.ActiveSelf);
    }

    [Fact]
    public void A_dead_person_is_scenery_to_the_scope()
    {
        using var g = new Range();
        var (a, m) = g.Person(0.5f, onLine: true);
        a.GetComponent<enemy_damage>()!.damage_is(100f);
        g.R.ScopeIn();
        g.Run(0.7f);
        Assert.False(m.identifying_or_not());
        Assert.False(m.identified_or_not());
        Assert.Null(g.Gun.previous_GO);
        Assert.False(g.BarShown);
    }

    [Theory]
    // how the marker goes mid-way: the body removed, the person switched off
    [InlineData(true)]
    [InlineData(false)]
    public void A_marker_gone_mid_way_hides_the_bar_and_lets_the_rifle_forget(bool removed)
    {
        using var g = new Range();
        var (a, m) = g.Person(1f, onLine: true);
        g.R.ScopeIn();
        g.Run(0.3f);
        Assert.True(g.BarShown);
        Assert.NotNull(g.Gun.previous_GO);
        if (removed) World.Current.Destroy(a);
        else a.SetActive(false);
        g.R.Host.Step(1f / 60f);
        Assert.False(g.BarShown);
        Assert.Null(g.Gun.previous_GO);
        Assert.False(g.Gun.message_transfered);
        g.Run(1f);
        Assert.False(m.identified_or_not());
        Assert.False(g.BarShown);
    }

    [Theory]
    // a sheet in front of the person, on a layer the shot sees or passes: the aiming ray sees what a shot would hit
    [InlineData("ColliderLayer", false)]
    [InlineData("Effects", true)]
    [InlineData("Ragdoll", true)]
    public void The_aiming_ray_sees_with_the_shots_own_mask(string layer, bool starts)
    {
        using var g = new Range();
        var (_, m) = g.Person(0.5f, onLine: true);
        g.R.Wall(distance: 30f, layer: layer);
        g.R.PressZoom();
        g.R.Host.Step(1f / 60f);
        Assert.Equal(starts, m.identifying_or_not());
        Assert.Equal(!starts, g.Gun.previous_GO == null);
    }

    [Fact]
    public void Person_parts_without_a_marker_are_scenery_and_let_go_of_a_running_identification()
    {
        using var g = new Range();
        var (a, m) = g.Person(0.5f, onLine: true);
        var (bare, _, _) = g.R.Soldier("chest", 90f, x: 40f);
        g.R.ScopeIn();
        g.Run(0.2f);
        g.Move(a, Away);
        g.Move(bare, -Away);
        g.Run(0.5f);
        Assert.False(m.identifying_or_not());
        Assert.False(m.identified_or_not());
        Assert.Null(g.Gun.previous_GO);
    }
}
