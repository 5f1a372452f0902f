using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Puts the sun where the chosen sky has it: once the sky chooser has picked a sky, the directional light takes
/// that sky's sun direction, colour and strength (the colour stays as the chooser set it when it tints the sun).
/// </summary>
public sealed class SkySun : Component
{
    public env_start_meta? meta;
    public Light? sun;

    /// <summary>Per sky, same indexing as the chooser's skies.</summary>
    public List<Vector3> directions = new();
    public List<Color> colors = new();
    public List<float> intensities = new();

    protected override void Start()
    {
        if (meta == null || sun == null) return;
        int a = meta.ChosenSky;
        if (a < 0 || a >= directions.Count) return;
        sun.Transform.Rotation = MathUtil.LookRotation(directions[a], Vector3.UnitY);
        if (a < intensities.Count) sun.intensity = intensities[a];
        if (meta.start_effects_type != start_effects.random_after && a < colors.Count) sun.color = colors[a];
    }
}
