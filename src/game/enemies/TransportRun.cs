using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Sends the paratroopers' transport over the drop zone once the mission is under way: from <see cref="from"/>,
/// heading along <see cref="heading"/>, its jumpmaster in the door. The paratroopers themselves are the level's
/// (they come down from above their landing points); the transport is what they jumped from.
/// </summary>
public sealed class TransportRun : Component
{
    public Vector3 from;
    public Vector3 heading = Vector3.UnitX;
    public Template? transport;
    InGameGUI? gui;

    /// <summary>
    /// The run for a level's paratroopers: at the transport's cruising height across the middle of their landing
    /// points, from the side farther from the player, starting well outside the yard.
    /// </summary>
    public static (Vector3 From, Vector3 Heading) RunOver(IReadOnlyList<Vector3> landings, float height, float leadIn)
    {
        var mid = Vector3.Zero;
        for (int i = 0; i < landings.Count; i++) mid += landings[i];
        if (landings.Count > 0) mid /= landings.Count;
        var heading = mid.X <= 0f ? Vector3.UnitX : -Vector3.UnitX;
        return (new Vector3(mid.X, height, mid.Z) - heading * leadIn, heading);
    }

    protected override void Start() => gui = GameObject.FindWithTag(Tags.ingamegui)?.GetComponent<InGameGUI>();

    protected override void Update()
    {
        if (gui == null || gui.Mode != 0 || transport == null) return;
        var facing = MathUtil.LookRotation(heading);
        var heli = Instantiate(transport, from, facing);
        var seat = heli.Transform.FindDeep("door_seat");
        var at = seat != null ? seat.Position : from;
        VehicleTemplates.Jumpmaster(at + Vector3.Transform(new Vector3(0f, -1.4f, 0f), facing), facing * MathUtil.Euler(0f, 90f, 0f));
        Destroy(GameObject);
    }
}
