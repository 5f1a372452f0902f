using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// A stored pose of one blending layer: values per pose slot and which channels were set
/// (<see cref="PoseBuffer.PositionBit"/>, <see cref="PoseBuffer.RotationBit"/>, <see cref="PoseBuffer.ScaleBit"/>).
/// The animator keeps the last pose of each layer so that a transition interrupted half way can blend on
/// from exactly what was shown.
/// </summary>
internal sealed class LayerPose
{
    public Vector3[] position = Array.Empty<Vector3>();
    public Quaternion[] rotation = Array.Empty<Quaternion>();
    public Vector3[] scale = Array.Empty<Vector3>();
    public byte[] mask = Array.Empty<byte>();

    public void Ensure(int count)
    {
        if (mask.Length >= count) return;
        int n = Math.Max(count, mask.Length * 2);
        Array.Resize(ref position, n);
        Array.Resize(ref rotation, n);
        Array.Resize(ref scale, n);
        Array.Resize(ref mask, n);
    }

    public void Clear() => Array.Clear(mask);
}
