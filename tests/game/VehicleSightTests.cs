using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

/// <summary>
/// Where a shipped level's vehicles stop, the rig can reach them: a helicopter at each hover point and a humvee
/// anywhere in the 5 to 14 m short of its end point where it brakes, on the straight way in from the spawn point of
/// the same index, have the middle of the hull in plain view of the player (a rocket fired at a hull behind a
/// stack of containers would only ever hit the stack).
/// </summary>
public sealed class VehicleSightTests
{
    public static TheoryData<int> LevelsWithVehicles()
    {
        var levels = new TheoryData<int>();
        for (int n = 1; n <= LevelFiles.HighestLevel(); n++)
        {
            if (!File.Exists(LevelFiles.LevelPath(n))) continue;
            var (data, _) = LevelFiles.Load(n);
            if (data.Waves.Helis > 0 || data.Waves.Humvees > 0) levels.Add(n);
        }
        return levels;
    }

    [Theory]
    [MemberData(nameof(LevelsWithVehicles))]
    public void Every_place_a_vehicle_stops_is_in_the_players_view(int level)
    {
        var prep = new MissionPreparation { RequestedLevel = level, HighestLevel = LevelFiles.HighestLevel() };
        LevelPreparer.Lay(level, prep);
        var data = prep.LevelData!;
        var scene = new SightScene(prep, WeaponBase.RigMask);
        var eye = data.Config.player_start_pos;
        var faults = new List<string>();
        var pos = data.Positions;

        void Check(string what, Vector3 hull)
        {
            var d = hull - eye;
            float reach = d.Length() - VehicleTemplates.HumveeHullSize.X * 0.5f;
            var (_, blocker) = scene.Raycast(eye, Vector3.Normalize(d), reach);
            if (blocker != null) faults.Add(what + " at " + hull + " is behind " + blocker);
        }

        if (data.Waves.Helis > 0)
            for (int i = 0; i < pos.HeliDest.Count; i++) Check("the hover point heli_dest[" + i + "]", pos.HeliDest[i] + VehicleTemplates.HeliHullCenter);
        if (data.Waves.Humvees > 0)
        {
            for (int i = 0; i < pos.HumveeEnd.Count; i++)
            {
                var end = pos.HumveeEnd[i];
                var from = pos.HumveeSpawn[i % pos.HumveeSpawn.Count];
                var back = Vector3.Normalize(new Vector3(from.X - end.X, 0f, from.Z - end.Z));
                for (float short_ = 5f; short_ <= 14f; short_ += 3f)
                    Check("a humvee braking " + short_ + " m short of humvee_end[" + i + "]", end + back * short_ + VehicleTemplates.HumveeHullCenter);
            }
        }
        Assert.True(faults.Count == 0, "levels/" + level.ToString("00") + ".json:\n" + string.Join("\n", faults));
    }
}
