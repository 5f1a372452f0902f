/*
 * Plays a level from start to result in the real scenes, at 60 steps a second. The loop thins out
 * the soldiers until the waves are complete and one is left, then aims the camera at that one and
 * fires the gun, which should start the golden bullet. While the bullet flies, it records whether
 * the HUD or rifle controls were visible. The assertions come after the loop, on what was recorded
 * and on the state once the camera is back.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

/// <summary>A whole mission in the real scenes: waves, the last soldier killed by the golden bullet, the pay.</summary>
public sealed class MissionPlayThroughTests : IDisposable
{
    readonly GameFlow flow = new();


    public void Dispose() => flow.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_last_soldier_falls_to_the_golden_bullet_and_the_mission_is_won(int level)
    {
        Prefs.SetInt("levels_unlocked", 3);
        // Kept because the stored total need not start at zero; the win is judged by the increase.
        int coinsBefore = Prefs.GetInt("total_coins");
        flow.StartMission(level);

        var soldiers = new List<GameObject>();
        var gui = flow.World.FindWithTag("ingamegui")!.GetComponent<InGameGUI>()!;
        var gun = flow.World.FindWithTag("gun")!.GetComponent<Gun>()!;
        bool goldenSeen = false, won = false, hudDuringGolden = false, controlsDuringGolden = false;
        // 60 * 240 is 14400 steps, or 240 s of game time; a mission not won by then fails the
        // assertions below.
        for (int frame = 0; frame < 60 * 240 && !won; frame++)
        {
            flow.Host.Step(1f / 60f);
            if (golden_effect_controller.is_golden_bullet)
            {
                // Recorded here and asserted after the loop, since the golden flag is off again by
                // the end. The |= keeps a single bad frame from being forgotten.
                goldenSeen = true;
                // The camera rides alone: no HUD, no rifle controls in its pictures.
                hudDuringGolden |= gui.ingame_penel!.ActiveInHierarchy;
                controlsDuringGolden |= gun.controls_panel!.ActiveInHierarchy;
            }
            won = gui.is_game_ended && gui.Mode == 2;
            // Acts every 20th frame, a third of a second apart, and not during the ride, so that a
            // shot can play out before the next one.
            if (golden_effect_controller.is_golden_bullet || frame % 20 != 0) continue;
            flow.World.FindGameObjectsWithTag("enemy_soldier", soldiers);
            // With a single soldier and waves still owed, the loop below kills nobody and the test
            // waits for reinforcements. The real shot is kept for the last soldier of the last
            // wave.
            if (soldiers.Count > 1 || !GameManager.waves_completed)
            {
                // Everyone but the last one goes down at once (the rifle's rules are tested on their own).
                for (int i = 0; i < soldiers.Count - 1; i++) soldiers[i].SendMessage("damage_is", 10000f);
                continue;
            }
            if (soldiers.Count == 1)
            {
                // Aim the view at the last soldier's head and fire the real rifle.
                var head = FindPart(soldiers[0], "head") ?? soldiers[0].Transform;
                var cam = Camera.main!;
                cam.Transform.LookAt(head.Position + new Vector3(0f, 0.08f, 0f));
                gun.Shoot();
            }
        }
        Assert.True(goldenSeen, "the last kill rode the golden bullet");
        Assert.False(hudDuringGolden, "the mission HUD showed while the bullet camera rode");
        Assert.False(controlsDuringGolden, "the rifle's controls showed while the bullet camera rode");
        Assert.True(won, "the mission ended and its result panel opened");
        // 70 steps are a little over a second, time for the camera to return and the panel to
        // show.
        flow.Host.Run(70);
        Assert.True(gui.level_success_panel!.ActiveInHierarchy, "the result panel shows after the golden shot");
        Assert.True(gun.controls_panel!.ActiveInHierarchy, "the rifle's controls are back once the camera is at the scope");
        Assert.True(gui.game_status, "and it was won");
        Assert.False(golden_effect_controller.is_golden_bullet);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Prefs.GetInt("total_coins") > coinsBefore, "the win paid coins");
    }

    /// <summary>
    /// Inactive colliders are searched too. Null means no collider carries the tag, and the caller
    /// then aims at the soldier's own transform.
    /// </summary>
    static Transform? FindPart(GameObject soldier, string tag)
    {
        var parts = new List<Collider>();
        soldier.GetComponentsInChildren(parts, true);
        foreach (var p in parts)
            if (p.GameObject.CompareTag(tag)) return p.Transform;
        return null;
    }
}
