using System.Numerics;

namespace Vantage.Game;

/// <summary>A prop of a level with its model, where it stands on the ground, and the file and field it came from.</summary>
public sealed class PlacedProp
{
    public PropData Data = new();
    public ModelRecipe Recipe = new();
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public string Source = "";
}
