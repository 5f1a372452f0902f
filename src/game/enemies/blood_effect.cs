using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>A spurt of blood where a soldier was hit: a mist and a few drops that fall, then nothing is left.</summary>
public sealed class blood_effect : Component
{
    public float size = 0.35f;
    public int drops = 5;
    /// <summary>Height above the point of creation where the blood comes out (a figure created at its feet bleeds at its chest).</summary>
    public float height;

    static readonly Color Mist = new(0.55f, 0.02f, 0.02f, 0.85f), Drop = new(0.42f, 0.01f, 0.01f, 1f);

    protected override void Awake()
    {
        var at = Transform.Position + new Vector3(0f, height, 0f);
        var mist = Effects.Spawn(BillboardKind.SoftDisc, at, Mist, size, 0.45f);
        mist.endSize = size * 2.6f;
        mist.velocity = new Vector3(0f, 0.3f, 0f);
        for (int i = 0; i < drops; i++)
        {
            var d = Effects.Spawn(BillboardKind.SoftDisc, at, Drop, size * 0.22f, Rand.Range(0.35f, 0.6f));
            d.velocity = new Vector3(Rand.Range(-1.5f, 1.5f), Rand.Range(0.5f, 2.2f), Rand.Range(-1.5f, 1.5f));
            d.gravity = 9.81f;
        }
        Destroy(GameObject);
    }
}
