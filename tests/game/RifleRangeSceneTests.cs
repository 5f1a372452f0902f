/*
 * Builds the showcase range through World.Construct, sends the interface the message of a hit
 * soldier, and then checks that the mission is still in play and that the keyboard still fires and
 * scopes.
 */
using Vantage.Core;
using Vantage.Showcase;

namespace Vantage.Game.Tests;

/// <summary>The reviewers' firing range scene: practice that never ends.</summary>
public sealed class RifleRangeSceneTests
{
    static void Key(Host host, Key key)
    {
        host.Input.SetKey(key, true);
        host.Step(1f / 60f);
        host.Input.SetKey(key, false);
        host.Step(1f / 60f);
    }

    [Fact]
    public void Hitting_a_range_soldier_leaves_space_and_z_working()
    {
        using var bed = new GameTestBed();
        GameManager.level_no = 1;
        World.Current.Construct(() =>
        {
            RifleRangeScene.Build();
            return (object?)null;
        });
        bed.Host.Run(30);
        var gui = World.Current.FindWithTag("ingamegui")!.GetComponent<InGameGUI>()!;
        // What a soldier's damage handler tells the interface when the rifle hits it.
        gui.GameObject.SendMessage("bullet_fired");
        // Two seconds give an ending set off by the hit time to show itself.
        bed.Host.RunFor(2f, 1f / 60f);
        Assert.Equal(0, gui.Mode);
        Assert.False(gui.is_game_ended);

        var gun = World.Current.FindWithTag("gun")!.GetComponent<Gun>()!;
        float before = gun.timefire;
        // The enum needs its full name here because the Key helper method hides it in expressions.
        Key(bed.Host, Vantage.Core.Key.Space);
        Assert.True(gun.timefire > before, "Space fired");
        // Zooming is tried only after the shot's cycle has finished and the fire button is back.
        Assert.True(bed.Host.RunUntil(() => gun.gunState == Gun.Ready && gun.shoot_btn!.ActiveSelf, 300));
        Key(bed.Host, Vantage.Core.Key.Z);
        Assert.True(Gun.Zooming, "Z scoped in");
    }
}
