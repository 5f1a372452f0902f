/*
 * Fires at the colliders of a built mission in two ways. The first test asks LevelSightCheck for
 * an aim on a separately prepared copy of the level and repeats that ray in the running scene, so
 * the check and the game must agree. The second lets the Gun shoot into open ground and reads its
 * counters and effects. Both go through Play, which has to finish before any ray is cast.
 */
using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

/// <summary>The rifle's shot in the built mission scene of a shipped level: at the soldiers and into the ground.</summary>
public sealed class MissionShotTests : IDisposable
{
    readonly GameFlow flow = new();


    public void Dispose() => flow.Dispose();

    /// <summary>From the menu into the level, past the start panel, a few frames on (the soldiers in their first pose).</summary>
    void Play(int level)
    {
        Prefs.SetInt("levels_unlocked", 3);
        flow.StartMission(level);
        flow.Host.Run(20);
        // Brings the colliders to where the soldiers' poses have moved them, so that the rays
        // below meet the current pose.
        Physics.SyncTransforms();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_aim_the_level_check_finds_for_each_standing_soldier_hits_him_in_the_mission(int level)
    {
        var prep = new MissionPreparation { RequestedLevel = level, HighestLevel = LevelFiles.HighestLevel() };
        LevelPreparer.Lay(level, prep);
        var scene = new SightScene(prep, Gun.ShotMask);
        Play(level);
        var eye = flow.World.FindWithTag("Player")!.Transform.Position;
        var soldiers = flow.World.FindGameObjectsWithTag(Tags.enemy_soldier);
        int checkedSoldiers = 0;
        foreach (var place in LevelSightCheck.Places(prep.LevelData!))
        {
            // Places also returns positions other than the soldiers' start positions, and those
            // are passed over.
            if (!place.Field.StartsWith("positions.enemy")) continue;
            // Soldiers are matched by place, within 0.01. Single throws if none or two fit, so
            // they must not have walked off during Play's frames.
            var soldier = soldiers.Single(s => Vector3.Distance(s.Transform.Position, place.Position) < 0.01f);
            var aim = LevelSightCheck.FindAim(scene, prep.LevelData!, place);
            Assert.NotNull(aim);
            Assert.True(Physics.Raycast(new Ray(eye, aim!.Value.Point - eye), out var hit, 1500f, Gun.ShotMask), place.Field + ": the shot meets nothing");
            // The ray meets a body part, so its root is compared with the soldier; the part's own
            // tag must then be the one the check named.
            Assert.True(hit.transform.Root.GameObject == soldier, place.Field + ": the shot at his " + aim.Value.Part + " meets " + hit.gameObject.Name);
            Assert.Equal(aim.Value.Part, hit.gameObject.Tag);
            checkedSoldiers++;
        }
        // Without this the test would pass if no place had been a soldier's.
        Assert.True(checkedSoldiers > 0);
    }

    [Fact]
    public void A_shot_into_the_ground_is_a_miss_on_scenery_and_raises_dust_where_it_lands()
    {
        Play(1);
        var gun = flow.World.FindWithTag("gun")!.GetComponent<Gun>()!;
        var cam = Camera.main!;
        // Open ground before the compound's wall, away from every prop.
        cam.Transform.LookAt(new Vector3(30f, 0f, -60f));
        // Waits until the gun is idle and more than FireRate has passed since its last shot.
        Assert.True(flow.Host.RunUntil(() => gun.gunState == 0 && Time.GameTime - gun.timefire > gun.FireRate, 300));
        int missed = gun.bullet_missed, inRow = gun.cons_bullet_miss;
        gun.Shoot();

        // The ray the gun really used is cast again to learn where it landed. No frame runs after
        // Shoot, so the counters and the dust must be there at once.
        var ray = gun.LastShotRay;
        Assert.True(Physics.Raycast(ray, out var hit, 1500f, Gun.ShotMask), "the shot meets the ground");
        Assert.NotNull(hit.gameObject.GetComponent<TerrainGround>());
        Assert.Equal(missed + 1, gun.bullet_missed);
        Assert.Equal(inRow + 1, gun.cons_bullet_miss);
        var puffs = new List<BillboardEffect>();
        flow.World.FindObjectsOfType(puffs);
        Assert.Contains(puffs, p => p.kind == BillboardKind.SmokePuff && Vector3.Distance(p.Transform.Position, hit.point) < 0.5f);
    }
}
