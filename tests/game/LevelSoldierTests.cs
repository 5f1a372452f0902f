/*
 * Places the soldiers of levels 1 to 3 in an arena built on each level's own positions, sounds the
 * alarm and checks how they fight. The level's config values are copied into the arena before the
 * first spawn. The log is captured before the arena runs, so an error from the quiet seconds or
 * from the fight fails the test.
 */
using System.Numerics;
using Vantage.Core;

namespace Vantage.Game.Tests;

public sealed class LevelSoldierTests
{
    /// <summary>
    /// Soldier kinds carry different attack components; an absent one counts as 0, so the sum works
    /// for each kind.
    /// </summary>
    static int Shots(GameObject s) =>
        (s.GetComponent<soldier_rifle>()?.bullet_count ?? 0) + (s.GetComponent<enemy_attacking_1>()?.bullet_count ?? 0) +
        (s.GetComponent<enemy_attacking_static>()?.bullet_count ?? 0) + (s.GetComponent<enemy_controller>()?.bullet_count ?? 0);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_soldiers_a_level_places_stand_their_ground_and_fight_when_alarmed(int n)
    {
        var (level, _) = LevelFiles.Load(n);
        using var a = new SoldierArena(n, level.Positions);
        a.Config.enemy_health_value = level.Config.enemy_health_value;
        a.Config.enemy_responed = level.Config.enemy_responed;
        var soldiers = new List<GameObject>();
        var enemy = level.Positions.Enemy;
        // Placed as the level starter places them: kind by kind, position after position.
        for (int i = 0; i < level.Config.level_elements.Count; i++)
            soldiers.Add(a.Spawn(level.Config.level_elements[i], enemy[i % enemy.Count], i % enemy.Count));

        using var log = Log.Capture();
        a.Run(4f);
        foreach (var s in soldiers) s.SendMessage("start_shooting", SendMessageOptions.DontRequireReceiver);
        Assert.True(a.RunUntil(() => soldiers.All(s => Shots(s) > 0), 45f), "every soldier fires");
        Assert.Empty(log.Errors);

        var agents = soldiers.Select(s => s.GetComponent<enemy_movement1>()).Where(m => m != null).ToList();
        // Equal counts mean that no two agents were given the same firing position.
        Assert.Equal(agents.Count, agents.Select(m => m!.recieve_pos_firing).Distinct().Count());
        foreach (var s in soldiers)
        {
            var attacker = s.GetComponent<enemy_attacking_1>();
            if (attacker == null) continue;
            Assert.True(Vector3.Distance(s.Transform.Position, attacker.target_transform!.Position) <= ArrivalSlack, s.Name + " reached its attack point");
        }
    }

    /// <summary>
    /// Distance at which a soldier counts as arrived, so stopping slightly short still passes.
    /// </summary>
    const float ArrivalSlack = 0.25f;
}
