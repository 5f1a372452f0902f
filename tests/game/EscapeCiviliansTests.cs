using System.Numerics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.Game.Tests;

public sealed class EscapeCiviliansTests : IDisposable
{
    readonly GameTestBed bed = new();

    public EscapeCiviliansTests() => GameFlow.ResetProcessState();

    public void Dispose()
    {
        bed.Dispose();
        GameFlow.ResetProcessState();
    }

    [Theory]
    // escape mission, positions, civilians to let out, civilians expected
    [InlineData(true, 3, 3, 3)]
    [InlineData(true, 3, 2, 2)]
    [InlineData(true, 2, 4, 2)]
    [InlineData(false, 3, 3, 0)]
    public void Civilians_come_out_one_a_frame_at_the_escape_positions(bool escape, int positions, int toLetOut, int expected)
    {
        var env = new GameObject("env") { Tag = "env" };
        var c = env.AddComponent<array_start_pos>();
        c.is_escape_mission = escape;
        c.spwan_gentle_man_escape_mission = toLetOut;
        for (int i = 0; i < positions; i++) c.gentle_man_pos_escape_mission.Add(new Vector3(i * 3f, 0f, 30f));
        c.gentleman_prefab = new Template("civilian", () => new GameObject("civilian") { Tag = "civilian" });
        bed.Host.Step(1f / 60f);
        Assert.Equal(0, bed.Host.World.CountWithTag("civilian"));

        env.SendMessage("spawn_gentle_man");
        Assert.True(InGameGUI.agent_arrive_or_not);
        Assert.True(c.yes_spawn);
        var seen = new List<int>();
        for (int f = 0; f < 8; f++)
        {
            bed.Host.Step(1f / 60f);
            seen.Add(bed.Host.World.CountWithTag("civilian"));
        }
        Assert.Equal(expected, seen[^1]);
        for (int i = 0; i < expected; i++) Assert.Equal(i + 1, seen[i]);
        var civilians = bed.Host.World.FindGameObjectsWithTag("civilian");
        for (int i = 0; i < civilians.Length; i++) Assert.Equal(new Vector3(i * 3f, 0f, 30f), civilians[i].Transform.Position);
        if (escape) Assert.False(c.yes_spawn);
    }
}
