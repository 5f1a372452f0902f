using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

/// <summary>River beds cut into the ground after the walkable areas are levelled, so a bridge's walkable strip crosses them.</summary>
public sealed class TerrainChannelTests
{
    /// <summary>Flat ground, a walkable strip (a bridge) from z -40 to 40, and a channel along the x axis across it.</summary>
    const string Crossing = """
    {
      "name": "crossing",
      "terrain": {
        "size": [200, 200], "resolution": 41, "roughness": 0,
        "channels": [{ "points": [[-100, 0], [100, 0]], "width": 10, "depth": 3, "bank": 5 }]
      },
      "skies": [{ "name": "noon", "top": "#3060A0", "horizon": "#C0D0E0", "ground": "#605040",
                  "sun_direction": [0, -1, 0.3], "sun_color": "#FFFFFF", "ambient": "#A0A0A0" }],
      "walkable": [[[-2, -40], [2, -40], [2, 40], [-2, 40]]]
    }
    """;

    [Theory]
    [InlineData(0f, 0f, -3f, -3f)]      // under the bridge, on the line: the full depth, the strip's levelling notwithstanding
    [InlineData(0f, 4.9f, -3f, -3f)]    // still inside the bed's half width
    [InlineData(0f, 7.5f, -2.99f, -0.01f)] // on the bank: between the bed and the ground
    [InlineData(0f, 12f, 0f, 0f)]       // beyond the bank the strip is level again
    [InlineData(60f, -20f, 0f, 0f)]     // far from both, the natural ground (flat here)
    public void A_channel_cuts_its_bed_across_a_walkable_strip_and_climbs_back_over_its_bank(float x, float z, float lowest, float highest)
    {
        var env = LevelFiles.ReadEnvironment("environments/crossing.json", Crossing);
        float h = TerrainShaper.HeightAt(env, env.Terrain, x, z, null);
        Assert.InRange(h, lowest, highest);
        Assert.True(LevelChecker.OnWalkable(new Vector3(0f, 0f, 0f), env));
    }

    [Theory]
    [InlineData("\"points\": [[-100, 0], [100, 0]]", "\"points\": [[-100, 0]]", "terrain.channels[0].points", "at least 2 points")]
    [InlineData("\"width\": 10", "\"width\": 0", "terrain.channels[0].width", "must be from")]
    [InlineData("\"depth\": 3", "\"depth\": -3", "terrain.channels[0].depth", "must be from")]
    public void A_broken_channel_is_refused_naming_its_field(string good, string bad, string field, string problem)
    {
        var e = Assert.Throws<DataError>(() => LevelFiles.ReadEnvironment("environments/crossing.json", Crossing.Replace(good, bad)));
        Assert.Equal("environments/crossing.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_river_village_is_one_walkable_area_from_bank_to_bank_over_its_bridge()
    {
        using var log = Log.Capture();
        var prep = LevelPreparer.Prepare(19, null);
        Assert.False(prep.Refused, prep.Refusal);
        var nav = prep.NavMesh!;
        Assert.Equal(1, nav.IslandCount);
        Assert.DoesNotContain(log.Errors, e => e.StartsWith("navigation build"));
        // The bridge's deck is where the soldiers walk, above the water of the river bed under it.
        Assert.True(prep.GroundHeight(0f, 10f) < -2f);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, nav.FindPath(new Vector3(0f, 0f, -30f), new Vector3(0f, 0f, 40f), corners));
        // From the market to the north bank's longhouse: over the bridge, the only way across.
        Assert.Equal(NavPathStatus.Complete, nav.FindPath(new Vector3(-20f, 0f, -32f), new Vector3(-44f, 0f, 44f), corners));
        Assert.All(corners.Where(c => c.Z > -3f && c.Z < 25f), c => Assert.InRange(c.X, -1.6f, 1.6f));
    }
}
