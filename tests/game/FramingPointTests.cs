using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>
/// The bullet camera's framing point beside the kill, with walls put where they hide the kill: a soldier 60 m in
/// front of the player, shot in the chest from the rise, and box walls along the flight beside him.
/// </summary>
public sealed class FramingPointTests
{
    /// <summary>A wall standing along the flight (z from 8 to 22) at <paramref name="x"/>, <paramref name="height"/> tall.</summary>
    static GameObject Wall(float x, float height = 4f, float thickness = 0.3f)
    {
        var wall = new GameObject("wall") { Layer = Layers.NameToLayer("ColliderLayer") };
        wall.Transform.Position = new Vector3(x, height / 2f, 15f);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(thickness, height, 14f);
        return wall;
    }

    /// <summary>A post of <paramref name="size"/> standing at <paramref name="at"/> on the ground.</summary>
    static GameObject Post(Vector3 at, Vector3 size)
    {
        var post = new GameObject("post") { Layer = Layers.NameToLayer("ColliderLayer") };
        post.Transform.Position = at + new Vector3(0f, size.Y / 2f, 0f);
        post.AddComponent<BoxCollider>().size = size;
        return post;
    }

    /// <summary>Whether nothing but the soldier lies between the two points.</summary>
    static bool InView(Vector3 from, Vector3 to, GameObject soldier)
    {
        if (!Physics.Linecast(from, to, out var hit)) return true;
        for (var t = hit.collider.Transform; t != null; t = t.Parent)
            if (t == soldier.Transform) return true;
        return false;
    }

    static Quaternion FlightTo(Vector3 target) => MathUtil.LookRotation(Vector3.Normalize(target - GoldenShotArena.Muzzle));

    [Theory]
    // Nothing in the way: the usual place beside the hit, even though the soldier's own arm may be on the line.
    [InlineData("open", "usual")]
    // A wall between the usual place and the soldier: the other side.
    [InlineData("wall right", "left")]
    // A wall on the far side: the usual side (nearer, if the wall would fill the picture behind him).
    [InlineData("wall left", "right")]
    // A post beside the usual place, off the line to the soldier but across half the camera's picture: the other side.
    [InlineData("post beside the camera", "left")]
    // Walls close on both sides, higher than the places above them: a place between the walls.
    [InlineData("corridor", "between")]
    // Walls on both sides too close for a camera between them: back along the flight line, the way the bullet came.
    [InlineData("narrow corridor", "flight line")]
    public void The_camera_frames_the_kill_from_a_place_it_can_see_it_from(string layout, string expected)
    {
        using var g = new GoldenShotArena();
        var soldier = g.Soldier();
        var chest = soldier.Transform.FindDeep("chest")!;
        switch (layout)
        {
            case "wall right": Wall(1.2f); break;
            case "wall left": Wall(-1.2f); break;
            case "post beside the camera": Post(new Vector3(1.5f, 0f, 15.6f), new Vector3(1.2f, 3f, 1.2f)); break;
            case "corridor":
                Wall(1.2f, 6f);
                Wall(-1.2f, 6f);
                break;
            case "narrow corridor":
                Wall(0.9f, 6f);
                Wall(-0.9f, 6f);
                break;
        }
        g.Host.Step(1f / 60f);
        var target = chest.Position;
        var framing = new GameObject("lerp_pos").Transform;
        var flight = FlightTo(target);

        int chosen = FramingPoint.Place(framing, target, flight, chest.GameObject, Vector3.Distance(GoldenShotArena.Muzzle, target));

        string side = chosen < 0 ? "flight line"
            : chosen == 0 ? "usual"
            : MathF.Abs(FramingPoint.Candidates[chosen].X) < 1f ? "between"
            : FramingPoint.Candidates[chosen].X > 0f ? "right" : "left";
        Assert.True(side == expected || (expected == "right" && side == "usual"), layout + ": the camera went to place " + chosen + " (" + side + ")");
        Assert.True(InView(framing.Position, target, soldier), layout + ": the kill is hidden from " + framing.Position);
        Assert.False(Physics.CheckSphere(framing.Position, 0.2f), layout + ": the camera would stand inside something at " + framing.Position);
        // Looking at the kill, from no more than a few metres.
        Assert.True(Vector3.Dot(framing.Forward, Vector3.Normalize(target - framing.Position)) > 0.999f);
        Assert.InRange(Vector3.Distance(framing.Position, target), 1f, 3.5f);
        if (expected == "flight line")
        {
            // On the flight line, behind the hit.
            var back = Vector3.Normalize(framing.Position - target);
            Assert.True(Vector3.Dot(back, -Vector3.Transform(Vector3.UnitZ, flight)) > 0.999f);
        }
    }

    [Fact]
    public void The_golden_shot_settles_its_camera_where_a_wall_beside_the_soldier_does_not_hide_him()
    {
        using var g = new GoldenShotArena();
        var soldier = g.Soldier();
        var chest = soldier.Transform.FindDeep("chest")!.GameObject;
        Wall(1.2f);
        g.Host.Step(1f / 60f);
        var hitAt = chest.Transform.Position;
        var bullet = g.Fire(GoldenBulletTemplates.Plain, hitAt, chest);
        Assert.True(g.Host.RunUntil(() => !bullet.IsAlive, 600));
        var cam = GoldenShotArena.BulletCamera()!;
        Assert.True(g.Host.RunUntil(() => !cam.start_lerp, 600));
        // Settled within a metre of its framing point, which sees the kill; the camera looks at it.
        Assert.True(cam.lerp_pos!.Position.X < 0f, "the framing point stayed behind the wall at " + cam.lerp_pos.Position);
        Assert.True(InView(cam.lerp_pos.Position, hitAt, soldier));
        Assert.True(InView(cam.Transform.Position, hitAt, soldier), "the wall hides the kill from the settled camera at " + cam.Transform.Position);
        Assert.True(g.RunToEnd());
    }
}
