/*
 * Covers what surrounds a soldier in play: the collider that goes off as he dies, the bullet pool,
 * and what his fall leaves in the physics world. The collider test builds a bare object on a
 * GameTestBed, while the others use a SoldierArena for its ground, player and templates. Pool
 * tests spawn and release through TemplatePool and read its made and parked counts. Much of the
 * outcome appears only after frames have run, so the order of acting, running and asserting
 * matters.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class SoldierHelperTests
{
    /// <summary>
    /// The smallest controller that can die: one bool moves it from "alive" to "Dying". With a
    /// duration of 0 there is no blend, so the state is reached within the few frames the test
    /// allows.
    /// </summary>
    const string Dying = """
    {
      "name": "dying test",
      "parameters": { "dead": "bool" },
      "default": "alive",
      "states": [ { "name": "alive" }, { "name": "Dying" } ],
      "transitions": [ { "from": "alive", "to": "Dying", "when": ["dead"], "duration": 0 } ]
    }
    """;

    [Fact]
    public void The_extra_collider_goes_off_once_the_state_machine_is_dying()
    {
        using var bed = new GameTestBed();
        var soldier = new GameObject("soldier");
        var anim = soldier.AddComponent<Animator>();
        // The clip lookup returns null because these states name no clips; only the state names
        // matter here.
        anim.controller = AnimatorControllerLoader.FromJson(Dying, "dying test", _ => null);
        var radius = new GameObject("radius");
        radius.Transform.SetParent(soldier.Transform, false);
        var sphere = radius.AddComponent<SphereCollider>();
        soldier.AddComponent<Disable_Enemy_Collider>().radius = radius;
        // The collider must survive some frames while alive; otherwise a component that switched
        // it off at once would pass.
        bed.Host.Run(5);
        Assert.True(sphere.Enabled);
        anim.SetBool("dead", true);
        bed.Host.Run(3);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Dying"));
        Assert.False(sphere.Enabled);
    }

    [Fact]
    public void The_projectile_pool_reuses_its_copies_and_stops_building_once_the_pace_is_covered()
    {
        using var a = new SoldierArena();
        var live = new List<GameObject>();
        for (int round = 0; round < 6; round++)
        {
            for (int i = 0; i < 12; i++) live.Add(TemplatePool.Spawn(SoldierTemplates.Bullet, new Vector3(i, 1f, 0f), Quaternion.Identity));
            // Copies that are out at the same time must be different objects; a pool handing one
            // out twice would show fewer than 12.
            Assert.Equal(12, live.Distinct().Count());
            foreach (var b in live) TemplatePool.Release(b);
            live.Clear();
            if (round == 0) Assert.True(TemplatePool.MadeCount(SoldierTemplates.Bullet) >= 12);
        }
        int made = TemplatePool.MadeCount(SoldierTemplates.Bullet);
        // Six rounds ask for 72 bullets, but only 12 are ever out together. At least 12 must
        // therefore be built, and the limit of 20 leaves room for some spares.
        Assert.InRange(made, 12, 20);
        // After the last release nothing is out, so the parked count must equal the number made.
        Assert.Equal(made, TemplatePool.ParkedCount(SoldierTemplates.Bullet));
        a.Frames(1);
        Assert.Equal(0, a.ProjectilesInFlight());
    }

    [Fact]
    public void The_projectile_pool_starts_afresh_in_each_scene()
    {
        // A scene change destroys the parked copies with the rest of the scene; a pool that went on counting them
        // built a quarter more spares each mission, and a sitting of sixty missions filled the heap with bullets.
        using var a = new SoldierArena();
        // The next scene has an empty setup, so anything found after the load was carried over
        // from before.
        a.Host.World.Scenes.Register(new SceneDefinition("next mission", _ => { }));
        var live = new List<GameObject>();
        var madeEachScene = new List<int>();
        for (int scene = 0; scene < 8; scene++)
        {
            for (int i = 0; i < 12; i++) live.Add(TemplatePool.Spawn(SoldierTemplates.Bullet, new Vector3(i, 1f, 0f), Quaternion.Identity));
            foreach (var b in live) TemplatePool.Release(b);
            live.Clear();
            // Read before the load, while the count still belongs to the scene that made these
            // bullets.
            madeEachScene.Add(TemplatePool.MadeCount(SoldierTemplates.Bullet));
            a.Host.World.Scenes.LoadScene("next mission");
            a.Frames(1);
        }
        // Each of the eight scenes must stay within the single-scene range. Counts added up across
        // scenes would reach at least 24 by the second one.
        Assert.All(madeEachScene, made => Assert.InRange(made, 12, 20));
    }

    [Fact]
    public void A_fallen_soldier_leaves_no_ignored_collider_pairs_behind_his_scene()
    {
        // His ragdoll's limbs ignore their neighbours and his dropped rifle ignores his limbs; those pairs were kept
        // after the scene was gone, a few thousand a hundred missions, and each physics step looked through them.
        using var a = new SoldierArena();
        a.Host.World.Scenes.Register(new SceneDefinition("next mission", _ => { }));
        var physics = PhysicsWorld.For(a.Host.World);
        for (int i = 0; i < 3; i++)
        {
            var s = a.Spawn(SoldierKinds.Standing, new Vector3(3f * i, 0f, 3f));
            // The soldier gets two frames to start up before he is hit.
            a.Frames(2);
            s.SendMessage("damage_is", 100f);
        }
        a.Run(2f);
        // Guards the final check: if no pairs had been made, finding zero after the scene change
        // would prove nothing.
        Assert.True(physics.IgnoredPairCount > 0, "the fallen soldiers' limbs ignore each other");
        a.Host.World.Scenes.LoadScene("next mission");
        a.Frames(2);
        Assert.Equal(0, physics.IgnoredPairCount);
    }

    [Fact]
    public void A_reused_bullet_starts_a_fresh_flight()
    {
        using var a = new SoldierArena(12);
        var b = TemplatePool.Spawn(SoldierTemplates.Bullet, new Vector3(0f, 12.6f, 0f), Quaternion.Identity);
        // The target is (0, 12.6, -75), level with the muzzle position and 30 m beyond the player
        // at z = -45. The straight path therefore crosses his capsule, which spans 10.8 to 13.2 in
        // height.
        b.GetComponent<enemy_bullet_mover>()!.target = SoldierArena.PlayerAt + new Vector3(0f, 0.6f, -30f);
        Assert.True(a.RunUntil(() => !b.ActiveSelf, 2f));
        var again = TemplatePool.Spawn(SoldierTemplates.Bullet, new Vector3(0f, 12.6f, 0f), Quaternion.Identity);
        // The bullet went inactive by returning to the pool, so the next spawn must hand back the
        // same object.
        Assert.Same(b, again);
        var mover = again.GetComponent<enemy_bullet_mover>()!;
        // A target left from the first flight would send the reused bullet to the old place, so it
        // must be cleared on reuse.
        Assert.Equal(Vector3.Zero, mover.target);
        mover.target = SoldierArena.PlayerAt + new Vector3(0f, 0.6f, -30f);
        Assert.True(a.RunUntil(() => !again.ActiveSelf, 2f));
        // One hit per flight. A bullet that kept its spent state would fail to hurt the player the
        // second time.
        Assert.Equal(2, a.PlayerHits!.Count("make_damage"));
    }

    [Fact]
    public void A_dead_soldier_drops_his_rifle()
    {
        using var a = new SoldierArena();
        var s = a.Spawn(SoldierKinds.Standing, new Vector3(3f, 0f, 3f));
        a.Frames(2);
        var rifle = s.Transform.FindDeep("rifle")!;
        // Kept only for the failure message, to show how far the rifle moved.
        float held = rifle.Position.Y;
        s.SendMessage("damage_is", 100f);
        a.Run(2f);
        Assert.NotNull(rifle.GameObject.GetComponent<Rigidbody>());
        // The ground's top is at y = 0. The range allows for the rifle's thickness and a little
        // sinking, but fails if it still hangs in his hands or has fallen through.
        Assert.True(rifle.Position.Y < 0.4f && rifle.Position.Y > -0.2f, "the rifle lies on the ground: " + rifle.Position.Y + " (held at " + held + ")");
    }
}
