using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// A spinning part (the machine gun's barrel). About "y" it turns <see cref="speed"/> degrees each frame; about
/// "x", "z", "-x" and "-z" it turns <see cref="speed"/> degrees per second of game time.
/// </summary>
public sealed class rotate : Component
{
    public string rotate_along = "y";
    public float speed = 10f;

    bool reported;

    protected override void Update()
    {
        switch (rotate_along)
        {
            case "y": Transform.Rotate(0f, speed, 0f); break;
            case "x": Transform.Rotate(Time.DeltaTime * speed, 0f, 0f); break;
            case "z": Transform.Rotate(0f, 0f, Time.DeltaTime * speed); break;
            case "-z": Transform.Rotate(0f, 0f, -Time.DeltaTime * speed); break;
            case "-x": Transform.Rotate(-Time.DeltaTime * speed, 0f, 0f); break;
            default:
                if (!reported)
                {
                    Log.Info("please! check your cordinate for rotating for " + Name);
                    reported = true;
                }
                break;
        }
    }
}
