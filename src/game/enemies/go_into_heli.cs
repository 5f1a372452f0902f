using Vantage.Core;

namespace Vantage.Game;

/// <summary>Rides in the helicopter tagged "player_heli": on first activation its object becomes the helicopter's child, where it stands.</summary>
public sealed class go_into_heli : Component
{
    protected override void Start()
    {
        var heli = GameObject.FindWithTag(Tags.player_heli);
        if (heli == null)
        {
            Log.Error("go_into_heli: no helicopter tagged \"player_heli\" to ride in");
            return;
        }
        Transform.SetParent(heli.Transform, true);
    }
}
