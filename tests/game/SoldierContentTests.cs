/*
 * Checks the soldier content as the game loads it: the clip files, the two animator controllers,
 * the templates for the soldier kinds, and the recipe reader's handling of broken body-part
 * colliders. Tests that load content open a log capture first and then require it to hold no
 * errors, so a problem that is only logged still fails them. Tests that create soldiers need a
 * GameTestBed alive first, because they instantiate into World.Current.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class SoldierContentTests
{
    /// <summary>
    /// The cases come from the content folder itself, so a new soldier_*.json file is tested
    /// without being listed here. The name is passed without its extension, the form
    /// ContentLibrary.Clip takes.
    /// </summary>
    public static IEnumerable<object[]> Clips() =>
        Directory.GetFiles(Path.Combine(LevelFiles.ContentRoot, "clips"), "soldier_*.json").Select(f => new object[] { Path.GetFileNameWithoutExtension(f) });

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_soldier_clip_loads_and_poses_the_whole_figure(string name)
    {
        using var log = Log.Capture();
        var clip = ContentLibrary.Clip(name);
        Assert.Empty(log.Errors);
        Assert.NotNull(clip);
        Assert.True(clip!.length > 0.1f);
        // Every clip keys every joint, so a state never leaves another state's pose behind.
        var paths = clip.tracks.Select(t => t.path).ToHashSet();
        // Tracks are matched by their full path from the pelvis, so renaming or reparenting a
        // joint breaks the match. The list is a sample: trunk, head, rifle, one left forearm and
        // one right shin.
        foreach (var joint in new[] { "pelvis", "pelvis/chest", "pelvis/chest/head", "pelvis/chest/rifle", "pelvis/chest/upperarm_l/forearm_l", "pelvis/thigh_r/shin_r" })
            Assert.Contains(joint, paths);
    }

    [Theory]
    [InlineData("agent_soldier", new[] { "walk", "look_here_there", "idle_look", "scared_run", "crouch", "crouch_fire", "pillar_idle", "pillar_fire" })]
    [InlineData("patrol_soldier", new[] { "idle_state", "hit_state", "first_reaction_state", "hit_state_2", "shooting_state", "crouch_state" })]
    public void The_state_machines_load_with_the_states_the_soldiers_watch(string name, string[] states)
    {
        using var log = Log.Capture();
        var controller = ContentLibrary.Animator(name);
        Assert.Empty(log.Errors);
        Assert.NotNull(controller);
        // Only layer 0 is searched; a state moved to another layer would count as missing. The
        // controller may hold more states than those listed.
        var names = controller!.layers[0].states.Select(s => s.name).ToHashSet();
        foreach (var s in states) Assert.Contains(s, names);
    }

    [Theory]
    [InlineData(SoldierKinds.Standing)]
    [InlineData(SoldierKinds.Patrol)]
    [InlineData(SoldierKinds.Agent)]
    [InlineData(SoldierKinds.Clip)]
    [InlineData(SoldierKinds.Paratrooper)]
    [InlineData(SoldierKinds.AgentTan)]
    [InlineData(SoldierKinds.PatrolDark)]
    public void Every_kind_is_an_articulated_soldier_with_tagged_body_parts(int kind)
    {
        using var bed = new GameTestBed();
        using var log = Log.Capture();
        var s = World.Current.Instantiate(SoldierTemplates.For(kind), Vector3.Zero, Quaternion.Identity, null);
        Assert.Empty(log.Errors);
        Assert.Equal("enemy_soldier", s.Tag);
        var parts = new List<BodyPart>();
        // Passing true takes in inactive children too, so a part that starts switched off is still
        // counted.
        s.GetComponentsInChildren(parts, true);
        Assert.Equal(HumanBody.PartCount, parts.Count);
        int collider = Layers.NameToLayer("ColliderLayer");
        foreach (var p in parts)
        {
            // The index and the enum value must agree, since a part can be identified by either
            // one.
            Assert.Equal((int)p.kind, p.partIndex);
            Assert.NotNull(p.GameObject.GetComponent<Collider>());
            Assert.Equal(collider, p.GameObject.Layer);
            // Only the head and chest have tags of their own; limbs and the remaining parts share
            // "body".
            string tag = p.kind switch { BodyPartKind.Head => "head", BodyPartKind.Chest => "chest", _ => "body" };
            Assert.Equal(tag, p.GameObject.Tag);
        }
        foreach (var piece in new[] { "helmet", "neck", "rifle", "fire_point" }) Assert.NotNull(s.Transform.FindDeep(piece));
        // The muzzle must exist but start inactive, so a freshly created soldier does not show it.
        Assert.False(s.Transform.FindDeep("muzzle")!.GameObject.ActiveSelf);
        var renderers = new List<MeshRenderer>();
        s.GetComponentsInChildren(renderers, true);
        Assert.True(renderers.Count > 40, "built from many primitives, not a few boxes");
        // Height is taken relative to the soldier's root, which keeps the 1.7 to 1.9 range
        // independent of where he stands.
        var head = s.Transform.FindDeep("helmet")!.Position.Y - s.Transform.Position.Y;
        Assert.InRange(head, 1.7f, 1.9f);
    }

    [Fact]
    public void The_clip_soldier_carries_every_clip_it_names()
    {
        using var bed = new GameTestBed();
        foreach (var kind in new[] { SoldierKinds.Clip, SoldierKinds.Paratrooper })
        {
            var s = World.Current.Instantiate(SoldierTemplates.For(kind), Vector3.Zero, Quaternion.Identity, null);
            var c = s.GetComponent<enemy_controller>()!;
            Assert.True(c.animations.Length >= 8);
            // Entries 4 to 7 are looked up by name in the animation component, so a name without a
            // matching clip fails here. The length check above keeps these indexes in range.
            for (int i = 4; i <= 7; i++) Assert.NotNull(c.anim![c.animations[i]]);
            // Works in both directions: the paratrooper must have a parachute and the plain clip
            // soldier must not.
            Assert.Equal(kind == SoldierKinds.Paratrooper, c.parachute_obj != null);
        }
    }

    /// <summary>
    /// Each recipe is valid except for one collider field, and the second argument is the path the
    /// error must report. In the capsule case the two end caps of radius 0.2 already need a height
    /// of 0.4, so 0.3 is refused.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "x", "parts": [ { "name": "a" } ], "colliders": [ { "shape": "cone", "center": [0, 0, 0] } ] }""", "colliders[0].shape")]
    [InlineData("""{ "name": "x", "parts": [ { "name": "a" } ], "colliders": [ { "shape": "sphere", "center": [0, 0, 0], "radius": 0 } ] }""", "colliders[0].radius")]
    [InlineData("""{ "name": "x", "parts": [ { "name": "a" } ], "colliders": [ { "shape": "capsule", "center": [0, 0, 0], "radius": 0.2, "height": 0.3 } ] }""", "colliders[0].height")]
    [InlineData("""{ "name": "x", "parts": [ { "name": "a" } ], "colliders": [ { "center": [0, 0, 0], "size": [1, 1, 1], "layer": "Nowhere" } ] }""", "colliders[0].layer")]
    [InlineData("""{ "name": "x", "parts": [ { "name": "a" } ], "colliders": [ { "center": [0, 0, 0], "size": [1, 1, 1], "body_part": 11 } ] }""", "colliders[0].body_part")]
    public void A_broken_body_part_collider_names_its_field(string json, string field)
    {
        var e = Assert.Throws<DataError>(() => ModelRecipe.Read("models/x.json", json));
        Assert.Equal(field, e.Field);
    }
}
