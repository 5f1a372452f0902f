/*
 * Drives the physics layer from scene objects down to the Jitter2 bodies behind them, covering ray
 * and shape queries, triggers, collisions, forces, ignore rules and contact storage. All tests but
 * one follow the same path: open a Host, build objects, advance with host.Run, then read back
 * transforms, velocities, query results or logs. Box, Ball and Ground build the common scenes, and
 * a ContactRecorder added to an object collects the callbacks it receives. Query and setup calls
 * go through the static Physics class, so the Host must be opened before objects are made and
 * stays open until the last assertion. ContactRoomTests runs one large scene to check how contact
 * storage grows.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Vantage.Core;

namespace Vantage.Core.Tests;

/// <summary>Records the contact and overlap calls an object gets; an optional hook runs inside the call.</summary>
public sealed class ContactRecorder : Component
{
    /// <summary>
    /// Entries are kept in call order and never merged, so a collider reported twice appears twice;
    /// this is what lets Assert.Single prove that exactly one call was made.
    /// </summary>
    public readonly List<Collider> Triggers = new();
    public readonly List<Collision> Collisions = new();
    public Action<ContactRecorder, Collider>? OnTrigger;
    public Action<ContactRecorder, Collision>? OnCollision;

    protected override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other);
        // The hook runs after the entry is stored, so a hook that destroys or disables the other
        // collider cannot lose the record of the call that triggered it.
        OnTrigger?.Invoke(this, other);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        OnCollision?.Invoke(this, collision);
    }

    /// <summary>
    /// Only the other collider is kept, because the exit callback receives no contact data, and
    /// unlike the two enter callbacks it has no hook.
    /// </summary>
    public readonly List<Collider> Partings = new();

    protected override void OnCollisionExit(Collider other) => Partings.Add(other);
}

public class PhysicsTests
{
    /// <summary>
    /// Makes a box centred on position with size as its full edge lengths, so a 1 m box at z = 5
    /// has its near face at 4.5. There is no Rigidbody, which makes it a static collider until the
    /// caller adds one.
    /// </summary>
    static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Makes a dynamic sphere and returns its Rigidbody, from which tests reach the object through
    /// GameObject. The layer stays at its default, so a test that needs another one sets it
    /// afterwards.
    /// </summary>
    static Rigidbody Ball(string name, Vector3 position, float radius, float mass, bool gravity = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>
    /// The slab is 1 m thick with its centre at y = -0.5, which puts its top at exactly y = 0: a
    /// ball of radius r rests with its centre at y = r. It reaches 20 m from the origin along x and
    /// z.
    /// </summary>
    static GameObject Ground() => Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    // A row of four 1 m boxes along +z at z = 5, 10, 15, 20 on layers 8, 9, 8, 10; the ray starts at the origin.
    [Theory]
    [InlineData(Layers.AllLayers, float.PositiveInfinity, "box5", 4.5f)]
    [InlineData(1 << 9, float.PositiveInfinity, "box10", 9.5f)]
    [InlineData(1 << 10, float.PositiveInfinity, "box20", 19.5f)]
    [InlineData((1 << 9) | (1 << 10), float.PositiveInfinity, "box10", 9.5f)]
    [InlineData(1 << 8, 4.4f, null, 0f)]
    [InlineData(1 << 8, 4.6f, "box5", 4.5f)]
    [InlineData(1 << 10, 19f, null, 0f)]
    [InlineData(1 << 12, float.PositiveInfinity, null, 0f)]
    public void Raycast_returns_the_nearest_hit_on_the_mask_within_the_distance(int mask, float maxDistance, string? expected, float distance)
    {
        using var host = new Host();
        Box("box5", new Vector3(0f, 0f, 5f), Vector3.One, 8);
        Box("box10", new Vector3(0f, 0f, 10f), Vector3.One, 9);
        Box("box15", new Vector3(0f, 0f, 15f), Vector3.One, 8);
        Box("box20", new Vector3(0f, 0f, 20f), Vector3.One, 10);
        host.Run(1);

        // The direction has length 3 on purpose for the check: a hit on box5 must still report
        // 4.5, in metres and not in multiples of the direction. The 0.2 and 0.1 offsets stay
        // within the 0.5 m half size of the boxes and must reappear in the hit point.
        var ray = new Ray(new Vector3(0.2f, 0.1f, 0f), new Vector3(0f, 0f, 3f));
        bool hit = Physics.Raycast(ray, out var h, maxDistance, mask);

        Assert.Equal(expected != null, hit);
        // The rows that expect a miss end here, since the hit data below has meaning only after a
        // successful cast.
        if (expected == null) return;
        Assert.Equal(expected, h.gameObject.Name);
        Assert.Equal(distance, h.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0.2f, 0.1f, distance), h.point) < 1e-3f, "point " + h.point);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, h.normal) < 1e-3f, "normal " + h.normal);
        // Box adds no Rigidbody, so a hit on a plain static collider must carry a null rigidbody.
        Assert.Null(h.rigidbody);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_on_the_ray_nearest_first_and_skips_the_one_the_ray_starts_in()
    {
        using var host = new Host();
        Box("inside", Vector3.Zero, new Vector3(2f, 2f, 2f));
        // The far box is created before the near one, so finding near first in the results shows
        // that they are ordered by distance and not by creation.
        Box("far", new Vector3(0f, 0f, 12f), Vector3.One);
        Box("near", new Vector3(0f, 0f, 6f), Vector3.One);
        // This box spans x from 2.5 to 3.5, while the ray runs along x = 0, so it must not be
        // listed.
        Box("aside", new Vector3(3f, 0f, 8f), Vector3.One);
        host.Run(1);

        // The caller owns the buffer, and the returned count tells how many entries are filled;
        // only the first n may be read.
        var hits = new RaycastHit[8];
        int n = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), hits);

        Assert.Equal(2, n);
        Assert.Equal("near", hits[0].gameObject.Name);
        Assert.Equal(5.5f, hits[0].distance, 3);
        Assert.Equal("far", hits[1].gameObject.Name);
        Assert.Equal(11.5f, hits[1].distance, 3);
        // Behind the origin there is only the box the ray starts in, which spans -1 to 1, and
        // leaving it through its far face does not count as a hit.
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _));
    }

    // A body's inertia comes from its shapes, however small or thin they are (a spent case, a plate).
    [Theory]
    [InlineData("ball", 0.5f, 2f, 0.4f * 2f * 0.25f, 0.4f * 2f * 0.25f)]
    [InlineData("spent case", 0.006f, 0.01f, 0.4f * 0.01f * 0.006f * 0.006f, 0.4f * 0.01f * 0.006f * 0.006f)]
    [InlineData("plate", 0f, 3f, 3f / 12f, 3f / 6f)]
    public void A_body_takes_its_inertia_from_its_shapes(string kind, float radius, float mass, float aboutX, float aboutY)
    {
        using var host = new Host();
        var go = new GameObject(kind);
        go.Transform.Position = new Vector3(0f, 5f, 0f);
        // A radius of zero selects the plate, a 1 by 0 by 1 m box. For its 3 kg the box formula
        // gives 3/12 * (0 + 1) = 0.25 about x and 3/12 * (1 + 1) = 0.5 about y, the values in its
        // data row. The spheres use 0.4 * m * r * r.
        if (radius > 0f) go.AddComponent<SphereCollider>().radius = radius;
        else go.AddComponent<BoxCollider>().size = new Vector3(1f, 0f, 1f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = false;
        host.Run(2);
        var inverse = rb.body!.InverseInertia;
        Assert.Equal(mass, rb.body.Mass, 3);
        // Multiplying the inverse by the expected inertia must give 1, which makes the comparison
        // relative. The spent case has an inertia of about 1.4e-7, so comparing the raw values to
        // a few decimals would accept almost anything.
        Assert.Equal(1f, inverse.M11 * aboutX, 2);
        Assert.Equal(1f, inverse.M22 * aboutY, 2);
    }

    [Fact]
    public void Shapes_that_enclose_no_volume_are_told_from_small_ones_without_an_exception()
    {
        // Works on bare Jitter2 bodies without a Host, so HasVolume is checked directly, and the
        // world has to be disposed by hand.
        var w = new Jitter2.World();
        var triangle = w.CreateRigidBody();
        var mesh = Jitter2.Collision.Shapes.TriangleMesh.Create<Vector3>([new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f)], [0, 1, 2]);
        // Preserve leaves the body's mass data as it is, so adding a flat triangle does not make
        // Jitter2 derive inertia from a shape with no volume.
        triangle.AddShape(new Jitter2.Collision.Shapes.TriangleShape(mesh, 0), Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        var grain = w.CreateRigidBody();
        // A 2 mm sphere encloses only about 3.4e-8 cubic metres, so any tolerance inside HasVolume
        // has to lie below that or tiny objects would be treated as flat.
        grain.AddShape(new Jitter2.Collision.Shapes.SphereShape(0.002f), Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        Assert.False(PhysicsWorld.HasVolume(triangle));
        Assert.True(PhysicsWorld.HasVolume(grain));
        // A body without any shapes counts as having volume; only shapes that are present and flat
        // give false.
        Assert.True(PhysicsWorld.HasVolume(w.CreateRigidBody()));
        w.Dispose();
    }

    [Fact]
    public void Raycast_hits_dynamic_bodies_capsules_and_terrain_where_they_are()
    {
        using var host = new Host();
        var terrain = new GameObject("terrain");
        terrain.Transform.Position = new Vector3(-10f, 0f, -10f);
        // Eleven samples a side at a spacing of 2 give ten cells, or 20 m, so with the object at
        // -10 the terrain is centred on the origin. Every sample is 1, which makes a level surface
        // at y = 1.
        var heights = new float[11 * 11];
        for (int i = 0; i < heights.Length; i++) heights[i] = 1f;
        terrain.AddComponent<MeshCollider>().SetHeightGrid(heights, 11, 11, 2f);

        var pole = new GameObject("pole");
        pole.Transform.Position = new Vector3(4f, 3f, 0f);
        var capsule = pole.AddComponent<CapsuleCollider>();
        capsule.radius = 0.25f;
        // The height includes the rounded ends: half of 2 m puts the tip at x = 4 - 1 = 3. If the
        // caps were added on top, the tip would be at 2.75 and the distance below would fail.
        capsule.height = 2f;
        capsule.direction = CapsuleDirection.XAxis;

        // Gravity is off so that the ball is still at y = 5 after the steps that follow.
        var ball = Ball("ball", new Vector3(0f, 5f, 0f), 0.5f, 2f, gravity: false);
        host.Run(2);

        // The point x = -3.3, z = 1.4 falls inside a grid cell and not on a sample, so the hit
        // comes from a triangle's interior. From y = 10 down to the surface at 1 is 9 m.
        Assert.True(Physics.Raycast(new Ray(new Vector3(-3.3f, 10f, 1.4f), -Vector3.UnitY), out var ground));
        Assert.Equal("terrain", ground.gameObject.Name);
        Assert.Equal(9f, ground.distance, 3);
        Assert.True(ground.normal.Y > 0.999f);

        // Along the capsule's x axis from the side: it reaches from x = 3 to x = 5.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 3f, 0f), Vector3.UnitX), out var side));
        Assert.Equal("pole", side.gameObject.Name);
        Assert.Equal(3f, side.distance, 2);

        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 5f, -10f), Vector3.UnitZ), out var hitBall));
        Assert.Same(ball, hitBall.rigidbody);
        Assert.Equal(9.5f, hitBall.distance, 2);
    }

    [Fact]
    public void SphereCast_stops_a_radius_short_of_the_surface_and_Linecast_sees_only_its_segment()
    {
        using var host = new Host();
        Box("wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));     // near face at z = 9.5
        host.Run(1);

        // The distance is how far the sphere's centre travels, 9.5 - 0.5 = 9, while the point lies
        // on the wall itself at z = 9.5.
        Assert.True(Physics.SphereCast(new Ray(new Vector3(0.5f, 0f, 0f), Vector3.UnitZ), 0.5f, out var hit));
        Assert.Equal("wall", hit.gameObject.Name);
        Assert.Equal(9f, hit.distance, 2);
        Assert.Equal(9.5f, hit.point.Z, 2);
        Assert.True(hit.normal.Z < -0.99f, "normal " + hit.normal);
        // At x = 3 the sphere covers 2.5 to 3.5 and the wall ends at x = 2, so even the swept
        // radius passes it by.
        Assert.False(Physics.SphereCast(new Ray(new Vector3(3f, 0f, 0f), Vector3.UnitZ), 0.5f, out _));

        // The two segments end 0.1 m before and 0.1 m behind the near face at 9.5, so only the
        // second may report a hit.
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 9.4f)));
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 9.6f), out var line));
        Assert.Equal(9.5f, line.distance, 3);
    }

    [Fact]
    public void A_static_collider_follows_its_transform_when_moved()
    {
        using var host = new Host();
        var box = Box("door", new Vector3(0f, 0f, 5f), Vector3.One);
        // Stepping once with the box at z = 5 makes the assignment below a move of a collider
        // already in use, not merely its first placement.
        host.Run(1);
        box.Transform.Position = new Vector3(0f, 0f, 8f);
        host.Run(1);

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(7.5f, hit.distance, 3);
        // Bounds is built from a centre and full size, and must follow the move just as the cast
        // does.
        Assert.Equal(new Bounds(new Vector3(0f, 0f, 8f), Vector3.One), box.GetComponent<BoxCollider>()!.bounds);
    }

    [Fact]
    public void An_explosion_pushes_bodies_inside_its_radius_away_harder_when_nearer_and_leaves_the_rest()
    {
        using var host = new Host();
        Ground();
        var near = Ball("near", new Vector3(2f, 0.5f, 0f), 0.5f, 10f);
        var mid = Ball("mid", new Vector3(0f, 0.5f, -5f), 0.5f, 10f);
        var far = Ball("far", new Vector3(-12f, 0.5f, 0f), 0.5f, 10f);
        // Enough steps for the balls to settle and fall asleep. The last assertion relies on this:
        // a ball outside the blast must not even be woken.
        host.Run(150);

        var centre = new Vector3(0f, 0.5f, 0f);
        // The balls lie 2, 5 and 12 m from the centre and the radius is 10, so the push weakens
        // from near to mid and far gets none. The fourth argument is the upwards modifier.
        foreach (var rb in new[] { near, mid, far }) rb.AddExplosionForce(200f, centre, 10f, 1f, ForceMode.Impulse);
        host.Run(1);

        Assert.True(near.velocity.X > 1f, "near " + near.velocity);
        Assert.True(mid.velocity.Z < -0.5f, "mid " + mid.velocity);
        Assert.True(near.velocity.Length() > mid.velocity.Length());
        // The upwards modifier lifts what it throws.
        Assert.True(near.velocity.Y > 0.1f && mid.velocity.Y > 0.1f, near.velocity + " " + mid.velocity);
        Assert.True(far.velocity.Length() < 0.05f, "far " + far.velocity);
        Assert.True(far.IsSleeping());
    }

    [Fact]
    public void A_trigger_reports_one_enter_per_overlap_to_both_sides()
    {
        using var host = new Host();
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var ball = Ball("ball", new Vector3(-5f, 0f, 0f), 0.25f, 1f, gravity: false);
        var ballLog = ball.GameObject.AddComponent<ContactRecorder>();
        // The zone spans x from -1 to 1 and the ball's radius is 0.25, so they overlap while its
        // centre moves from -1.25 to 1.25. With gravity off, nothing should change this speed.
        ball.velocity = new Vector3(5f, 0f, 0f);

        host.Run(100);                       // through the zone once (about 0.5 s inside)
        Assert.True(ball.Transform.Position.X > 2f);
        Assert.Single(zoneLog.Triggers);
        Assert.Single(ballLog.Triggers);
        Assert.Same(ball.GetComponent<SphereCollider>(), zoneLog.Triggers[0]);
        Assert.Same(zone.GetComponent<BoxCollider>(), ballLog.Triggers[0]);

        ball.velocity = new Vector3(-5f, 0f, 0f);
        host.Run(150);                       // and back through it
        Assert.True(ball.Transform.Position.X < -2f);
        // The second entry is allowed only because the ball left the zone completely in between;
        // an enter is reported for each new overlap, not for each step spent inside.
        Assert.Equal(2, zoneLog.Triggers.Count);
        Assert.Equal(2, ballLog.Triggers.Count);
        Assert.Empty(zoneLog.Collisions);
        // No contact response: the trigger did not slow the ball.
        Assert.Equal(-5f, ball.velocity.X, 2);
    }

    [Fact]
    public void A_body_that_comes_to_rest_inside_a_trigger_is_reported_once()
    {
        using var host = new Host();
        Ground();
        var zone = Box("zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var log = zone.AddComponent<ContactRecorder>();
        // The ball falls from y = 3 into a zone spanning y from 0 to 2 and comes to rest at about
        // 0.3, still inside it. Falling asleep there must not end the overlap and start a new one,
        // which would add a second report.
        var ball = Ball("ball", new Vector3(0f, 3f, 0f), 0.3f, 1f);
        host.Run(400);

        Assert.True(ball.IsSleeping());
        Assert.Single(log.Triggers);
    }

    [Fact]
    public void A_kinematic_body_entering_a_static_trigger_is_reported()
    {
        using var host = new Host();
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var log = zone.AddComponent<ContactRecorder>();
        var mover = Box("mover", new Vector3(-4f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        // Neither side is dynamic here, so the overlap has to be found between a kinematic and a
        // static body, a pair that needs no contact response.
        mover.AddComponent<Rigidbody>().isKinematic = true;
        host.Run(2);

        for (int i = 0; i < 120; i++)
        {
            // Moves through the Transform instead of a velocity, 0.1 m a step from -4 to 8. The
            // overlap lasts about 25 steps, yet one report is expected.
            mover.Transform.Position += new Vector3(0.1f, 0f, 0f);
            host.Run(1);
        }
        Assert.Single(log.Triggers);
        Assert.Equal("mover", log.Triggers[0].GameObject.Name);
    }

    [Fact]
    public void A_collision_reaches_both_objects_once_with_the_other_side_and_a_normal_towards_the_receiver()
    {
        using var host = new Host();
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        // The ball falls 1.5 m before it touches, from a centre height of 2 to 0.5. Under earth
        // gravity that gives sqrt(2 * 9.81 * 1.5), about 5.4 m/s, in the middle of the range
        // checked below.
        var ball = Ball("ball", new Vector3(0f, 2f, 0f), 0.5f, 3f);
        var ballLog = ball.GameObject.AddComponent<ContactRecorder>();
        host.Run(180);

        Assert.Single(groundLog.Collisions);
        Assert.Single(ballLog.Collisions);
        // Each side gets its own view of the contact: the normal points towards the receiver, so
        // it is up for the ball and down for the ground, and the relative velocity is that of the
        // other side as seen by the receiver.
        var onBall = ballLog.Collisions[0];
        Assert.Same(ground.GetComponent<BoxCollider>(), onBall.Collider);
        Assert.True(onBall.Normal.Y > 0.99f, "normal on ball " + onBall.Normal);
        Assert.True(onBall.Point.Y < 0.1f && onBall.Point.Y > -0.1f, "point " + onBall.Point);
        // The ground came up at the ball at the speed of a 1.5 m fall.
        Assert.InRange(onBall.RelativeVelocity.Y, 4.5f, 6f);
        var onGround = groundLog.Collisions[0];
        Assert.Same(ball.GetComponent<SphereCollider>(), onGround.Collider);
        Assert.Same(ball, onGround.Rigidbody);
        Assert.True(onGround.Normal.Y < -0.99f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Two_bodies_coming_apart_both_hear_it_once_and_not_while_they_rest_together()
    {
        using var host = new Host();
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        var ball = Ball("ball", new Vector3(0f, 1f, 0f), 0.5f, 3f);
        var ballLog = ball.GameObject.AddComponent<ContactRecorder>();
        // Long enough to land and lie still for a while, so the empty Partings list shows that
        // resting contact is not mistaken for separation.
        host.Run(240);
        Assert.Single(ballLog.Collisions);
        Assert.Empty(ballLog.Partings);

        // Thrown up off the ground.
        ball.velocity = new Vector3(0f, 8f, 0f);
        // Ten steps are enough for the ball to clear the ground but too few for it to fall back,
        // which would add another collision.
        host.Run(10);
        Assert.Same(ground.GetComponent<BoxCollider>(), Assert.Single(ballLog.Partings));
        Assert.Same(ball.GetComponent<SphereCollider>(), Assert.Single(groundLog.Partings));
    }

    [Fact]
    public void A_collider_removed_while_touching_reports_no_parting()
    {
        using var host = new Host();
        var ground = Ground();
        var ball = Ball("ball", new Vector3(0f, 1f, 0f), 0.5f, 3f);
        var ballLog = ball.GameObject.AddComponent<ContactRecorder>();
        host.Run(120);
        Assert.Single(ballLog.Collisions);
        // Here the contact ends because one collider goes away, not because the bodies move apart.
        // The ball then drops freely, and its log must stay empty all the same.
        GameObject.Destroy(ground);
        host.Run(30);
        Assert.Empty(ballLog.Partings);
    }

    [Fact]
    public void A_collision_on_a_child_collider_reaches_the_rigidbody_object_too()
    {
        using var host = new Host();
        Ground();
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(0f, 2f, 0f);
        // The crate has no collider of its own, so anything this recorder hears must have been
        // passed up from the child's collider to the object that holds the Rigidbody.
        var crateLog = crate.AddComponent<ContactRecorder>();
        crate.AddComponent<Rigidbody>().mass = 20f;
        var foot = Box("foot", new Vector3(0.5f, 1.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        foot.Transform.SetParent(crate.Transform);
        var footLog = foot.AddComponent<ContactRecorder>();
        host.Run(120);

        Assert.Single(footLog.Collisions);
        Assert.Single(crateLog.Collisions);
        Assert.Same(crate.GetComponent<Rigidbody>(), foot.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The body rests on its off-centre foot (which tips it over): the foot ends on the ground.
        Assert.True(foot.Transform.Position.Y < 0.5f, "foot at " + foot.Transform.Position);
    }

    /// <summary>
    /// Each value is one way to take a ball out of the simulation and needs both an InlineData row
    /// and a case in the switch below. The switch has no default, so a value without a case would
    /// remove nothing and the ball would fall on to the ground.
    /// </summary>
    public enum RemovalInCallback { DisableCollider, DestroyCollider, DestroyObject, DeactivateObject, DisableRigidbody }

    [Theory]
    [InlineData(RemovalInCallback.DisableCollider)]
    [InlineData(RemovalInCallback.DestroyCollider)]
    [InlineData(RemovalInCallback.DestroyObject)]
    [InlineData(RemovalInCallback.DeactivateObject)]
    [InlineData(RemovalInCallback.DisableRigidbody)]
    public void Removing_a_collider_or_body_inside_a_callback_is_safe_and_it_never_reports_again(RemovalInCallback action)
    {
        using var host = new Host();
        // Captures the log so that errors raised while callbacks run can be asserted on at the
        // end.
        using var logs = Log.Capture();
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        var zone = Box("zone", new Vector3(0f, 2f, 0f), new Vector3(3f, 1f, 3f), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var balls = new List<Rigidbody>();
        // The balls start at x = -1, 0 and 1, too far apart to touch, and at heights 4, 4.2 and
        // 4.4, so they reach the zone's top at 2.5 one after another and each removal happens
        // while others are still falling.
        for (int i = 0; i < 3; i++) balls.Add(Ball("ball" + i, new Vector3(i - 1f, 4f + i * 0.2f, 0f), 0.3f, 1f));

        var removed = new List<GameObject>();
        // Runs inside the zone's trigger callback, so the removal takes place while the physics is
        // still delivering reports.
        zoneLog.OnTrigger = (_, other) =>
        {
            var go = other.GameObject;
            removed.Add(go);
            switch (action)
            {
                case RemovalInCallback.DisableCollider: other.Enabled = false; break;
                case RemovalInCallback.DestroyCollider: Component.Destroy(other); break;
                case RemovalInCallback.DestroyObject: GameObject.Destroy(go); break;
                case RemovalInCallback.DeactivateObject: go.SetActive(false); break;
                case RemovalInCallback.DisableRigidbody: other.attachedRigidbody!.Enabled = false; break;
            }
        };
        host.Run(240);

        Assert.Empty(logs.Errors);
        Assert.Equal(3, removed.Count);
        Assert.Equal(3, zoneLog.Triggers.Count);
        // Together with the count of 3 this shows that each ball was reported once, and not one of
        // them twice while another was missed.
        Assert.Equal(3, removed.Distinct().Count());
        if (action == RemovalInCallback.DisableRigidbody)
        {
            // Their colliders stay, static now, hanging in the zone: no new reports.
            Assert.Empty(groundLog.Collisions);
        }
        else
        {
            Assert.Empty(groundLog.Collisions);
            // Looks down the column at x = 0, where ball1 fell, on all layers except 1. Hitting
            // something else is fine; only a ball's name fails, and h is read only when the cast
            // has hit.
            Assert.False(Physics.Raycast(new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY), out var h, 20f, ~(1 << 1)) && h.gameObject.Name.StartsWith("ball"));
        }
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other_and_others_still_collide()
    {
        using var host = new Host();
        Ground();
        Physics.IgnoreLayerCollision(0, 13, true);
        // The pair was set as (0, 13) and is read as (13, 0): the order of the layers must not
        // matter.
        Assert.True(Physics.GetIgnoreLayerCollision(13, 0));
        var ghost = Ball("ghost", new Vector3(0f, 1f, 0f), 0.3f, 1f);
        // The layer changes after the collider and body were added, so the simulation must go by
        // the object's current layer. The ground is on layer 0, which makes this the ignored pair,
        // while layer 12 below is not affected.
        ghost.GameObject.Layer = 13;
        var solid = Ball("solid", new Vector3(3f, 1f, 0f), 0.3f, 1f);
        solid.GameObject.Layer = 12;
        host.Run(60);

        Assert.True(ghost.Transform.Position.Y < -1f, "ghost at " + ghost.Transform.Position);
        Assert.Equal(0.3f, solid.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_pair_told_to_ignore_each_other_lasts_while_both_colliders_do_and_survives_a_disable()
    {
        // The broad phase looks every candidate pair up in this set: pairs of removed colliders kept in it for good
        // slowed every physics step, mission after mission, and the set grew without end.
        using var host = new Host();
        // Fetches the world's own physics object, because the number of stored pairs is read from
        // it and not from the static Physics class.
        var physics = PhysicsWorld.For(host.World);
        var a = Box("a", Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
        var b = Box("b", new Vector3(0.5f, 0f, 0f), Vector3.One).GetComponent<BoxCollider>()!;
        var c = Box("c", new Vector3(-0.5f, 0f, 0f), Vector3.One).GetComponent<BoxCollider>()!;
        Physics.IgnoreCollision(a, b);
        Physics.IgnoreCollision(a, c);
        // Swapping the arguments must find the existing entry, so the count stays at 2.
        Physics.IgnoreCollision(b, a);                       // the same pair again
        Assert.Equal(2, physics.IgnoredPairCount);

        b.Enabled = false;                                   // switched off, not removed: the pair stays
        host.Run(1);
        b.Enabled = true;
        Assert.True(Physics.GetIgnoreCollision(a, b));

        // Destroying b drops only its pair with a; the pair of a and c has to remain. The step
        // after it lets the removal take effect before the count is read.
        Component.Destroy(b.GameObject);
        host.Run(1);
        Assert.Equal(1, physics.IgnoredPairCount);
        Assert.True(Physics.GetIgnoreCollision(c, a));
        // Passing false removes the entry at once, with no step needed before the count is read.
        Physics.IgnoreCollision(a, c, false);
        Assert.Equal(0, physics.IgnoredPairCount);
        Physics.IgnoreCollision(a, c);
        // Destroying the other member of a pair must clear it as well, and asking about a
        // destroyed collider afterwards must simply answer false.
        Component.Destroy(a.GameObject);
        host.Run(1);
        Assert.Equal(0, physics.IgnoredPairCount);
        Assert.False(Physics.GetIgnoreCollision(a, c));
    }

    [Fact]
    public void OverlapSphere_finds_each_collider_touching_the_sphere_on_the_mask_without_allocating_a_list()
    {
        using var host = new Host();
        Box("a", new Vector3(2.4f, 0f, 0f), Vector3.One, 8);           // face at 1.9: inside a 2 m sphere
        Box("b", new Vector3(0f, 2.6f, 0f), Vector3.One, 8);           // face at 2.1: outside
        Box("c", new Vector3(0f, 0f, -1f), Vector3.One, 9);            // inside, other layer
        Box("d", new Vector3(1.6f, 1.6f, 0f), Vector3.One, 8);         // corner at 1.56 from the centre
        // This trigger is on layer 8 and encloses the whole query sphere, so the mask alone would
        // let it through: only the hitTriggers flag keeps it out of the first query. In the
        // second, being inside it counts as touching.
        Box("zone", Vector3.Zero, new Vector3(8f, 8f, 8f), 8, trigger: true);
        host.Run(1);

        var found = new List<Collider>();
        Physics.OverlapSphere(Vector3.Zero, 2f, 1 << 8, found);
        Assert.Equal(new[] { "a", "d" }, found.Select(c => c.Name).OrderBy(n => n));
        // The same list is passed again without being cleared here. The expected result holds a
        // and d once each, so the query must empty the list before it fills it.
        Physics.OverlapSphere(Vector3.Zero, 2f, Layers.AllLayers, found, hitTriggers: true);
        Assert.Equal(new[] { "a", "c", "d", "zone" }, found.Select(c => c.Name).OrderBy(n => n));
        Assert.True(Physics.CheckSphere(new Vector3(0f, 2.6f, 0f), 0.1f, 1 << 8));
    }

    [Fact]
    public void Kinematic_bodies_push_dynamic_ones_and_move_to_their_targets()
    {
        using var host = new Host();
        Ground();
        var pusher = Box("pusher", new Vector3(-3f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        var rbPusher = pusher.AddComponent<Rigidbody>();
        rbPusher.isKinematic = true;
        var crate = Box("crate", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        crate.AddComponent<Rigidbody>().mass = 5f;
        // Lets the crate settle on the ground before the pusher, 3 m away, starts to move.
        host.Run(30);

        for (int i = 0; i < 100; i++)
        {
            // Each target is taken from the current position, so the pusher must really arrive
            // every step. A hundred moves of 0.04 m cover 4 m, from -3 to 1, at 2 m/s for steps of
            // 0.02 s.
            rbPusher.MovePosition(pusher.Transform.Position + new Vector3(0.04f, 0f, 0f));
            host.Run(1, 0.02f);
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 2);
        // The pusher's front face ends at 1.5 and the crate is 0.5 m from centre to face, so its
        // centre should be near 2; the bound of 1.8 leaves room for a little overlap.
        Assert.True(crate.Transform.Position.X > 1.8f, "crate at " + crate.Transform.Position);
    }

    [Fact]
    public void Forces_follow_their_modes_and_masses()
    {
        using var host = new Host();
        // The four balls are 5 m apart with gravity off, so nothing but the applied force changes
        // their speed.
        var a = Ball("a", new Vector3(0f, 0f, 0f), 0.5f, 4f, gravity: false);
        var b = Ball("b", new Vector3(5f, 0f, 0f), 0.5f, 4f, gravity: false);
        var c = Ball("c", new Vector3(10f, 0f, 0f), 0.5f, 4f, gravity: false);
        var d = Ball("d", new Vector3(15f, 0f, 0f), 0.5f, 4f, gravity: false);
        host.Run(1);
        a.AddForce(new Vector3(8f, 0f, 0f), ForceMode.Impulse);          // 2 m/s
        b.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);   // 2 m/s
        c.AddForce(new Vector3(400f, 0f, 0f));                             // 400 N for 0.02 s on 4 kg: 2 m/s
        d.AddForce(new Vector3(100f, 0f, 0f), ForceMode.Acceleration);   // 100 m/s² for 0.02 s: 2 m/s
        // One step of exactly 0.02 s: the plain force and the acceleration act over the step's
        // length, so another length would change c and d but not a and b.
        host.Run(1, 0.02f);
        foreach (var rb in new[] { a, b, c, d }) Assert.Equal(2f, rb.velocity.X, 2);
    }

    [Fact]
    public void Removing_every_physical_object_frees_the_simulation_and_new_ones_start_it_again()
    {
        using var host = new Host();
        var ball = Ball("ball", new Vector3(0f, 1f, 0f), 0.5f, 1f);
        host.Run(1);
        // The Jitter2 world exists while there is something physical in the scene and is dropped
        // once the last such object is gone, so callers have to allow for null.
        Assert.NotNull(Physics.World.JitterWorld);
        GameObject.Destroy(ball.GameObject);
        host.Run(1);
        Assert.Null(Physics.World.JitterWorld);
        // A query with no simulation behind it has to report a miss and not fail on the null
        // world.
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitY), out _));

        Box("again", new Vector3(0f, 3f, 0f), Vector3.One);
        // No step is run after the box is added, so the cast itself must see the new collider. Its
        // lower face is at 3 - 0.5 = 2.5.
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitY), out var hit));
        Assert.Equal(2.5f, hit.distance, 3);
    }

    /// <summary>
    /// Reads a non-public field of Jitter2 by its exact name and type. The compiler does not check
    /// either, so a Jitter2 update that renames the field makes the call throw at run time.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref readonly HashSet<Jitter2.Dynamics.Arbiter> ContactsOf(Jitter2.Dynamics.RigidBody body);

    /// <summary>
    /// Bound by name in the same way as the accessor above; it returns a reference to the live
    /// pool, so its count changes as contacts come and go.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref readonly Stack<Jitter2.Dynamics.Arbiter> ArbiterPool(Jitter2.World world);

    [Fact]
    public void Bodies_and_the_simulation_start_with_room_for_contacts_and_still_collide()
    {
        using var host = new Host();
        using var log = Log.Capture();
        var ground = Ground();
        var ball = Ball("ball", new Vector3(0f, 1.5f, 0f), 0.5f, 1f);
        host.Run(1);
        var world = Physics.World.JitterWorld!;
        // The ground, the ball and the simulation's own null body: the scratch bodies that filled the pool are gone.
        Assert.Equal(3, world.RigidBodies.Count);
        // EnsureCapacity(0) asks for no more room and returns the present capacity, so it measures
        // the set without growing it.
        Assert.True(ContactsOf(ball.body!).EnsureCapacity(0) >= ContactRoom.MovingBody);
        Assert.True(ContactsOf(ground.GetComponent<BoxCollider>()!.staticBody!).EnsureCapacity(0) >= ContactRoom.StaticBody);
        // After one step the ball is still in the air, so no arbiter has been taken and the pool
        // must be full.
        Assert.Equal(ContactRoom.PooledArbiters, ArbiterPool(world).Count);
        // The ball lands on the ground and rests there, its contact taken from the pool.
        host.Run(120);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        // The ball resting on the ground is the one touching pair, and it holds one arbiter from
        // the pool.
        Assert.Equal(ContactRoom.PooledArbiters - 1, ArbiterPool(world).Count);
        Assert.Empty(log.Errors);
    }
}

public class ContactRoomTests
{
    // A burst of contacts past the room made with the world (more balls landing at once than the worst volley
    // of the game): the room doubles once, before the step after it fills, and never again while they lie there;
    // once they sleep, the steps make no garbage.
    [Fact]
    public void A_burst_of_contacts_grows_the_room_once_and_never_again()
    {
        using var host = new Host();
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        // Balls a metre apart, none touching another: each lands on the ground and is one contact.
        int side = (int)MathF.Ceiling(MathF.Sqrt(ContactRoom.PooledArbiters * 0.9f));
        // Side is rounded up, so the square holds at least 90% as many balls as the pool has
        // arbiters; a pool of 1000, for instance, would give 30 by 30 = 900. That has to be enough
        // to set off the growth checked below.
        for (int i = 0; i < side * side; i++)
        {
            var go = new GameObject("ball" + i);
            // The remainder picks the column and the integer division the row, 1 m apart and
            // centred on the ground. With a radius of 0.25 the balls start 0.05 m above the
            // surface.
            go.Transform.Position = new Vector3(i % side - side / 2f, 0.3f, i / side - side / 2f);
            go.AddComponent<SphereCollider>().radius = 0.25f;
            go.AddComponent<Rigidbody>();
        }
        // In 0.02 s a ball falls only about 4 mm of its 50 mm gap, so the room is read here at its
        // starting size, before any landing.
        host.Run(1, 0.02f);
        var physics = Physics.World;
        Assert.Equal(ContactRoom.PooledArbiters, physics.ContactRoomSize);
        Assert.Equal(0, physics.ContactRoomGrowths);

        // This covers 0.6 s, while the short fall takes about 0.1 s, so all the balls land within
        // this run.
        host.Run(30, 0.02f);
        Assert.Equal(2 * ContactRoom.PooledArbiters, physics.ContactRoomSize);
        int growths = physics.ContactRoomGrowths;
        Assert.InRange(growths, 1, 2); // the world's arbiters once, the ground's set of contacts at most once

        // Once they have all gone to sleep (Jitter2 makes its lists of sleeping contacts then), nothing allocates.
        host.Run(90, 0.02f);
        // The counter covers everything this thread allocates, host.Run included, so any work
        // added between the two readings would be counted against the steps.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(60, 0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(growths, physics.ContactRoomGrowths);
        Assert.Equal(2 * ContactRoom.PooledArbiters, physics.ContactRoomSize);
        // Guards the zero above: with at least one contact per ball still held, the quiet steps
        // were measured on the full pile and not on an empty scene.
        Assert.True(physics.JitterWorld!.RawData.Contacts.Length >= side * side, "every ball rests on the ground");
    }
}
