namespace Vantage.Desktop;

/// <summary>A core mesh as uploaded to the GPU: raylib's vertex array and buffers, and what it was made from.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Mesh;
    public int Id;
    public int Version;
    public int IndexCount;
    public int LastUsedFrame;

    /// <summary>False when the core mesh could not be uploaded (it is then skipped, and reported once).</summary>
    public bool Drawable;

    public uint VaoId => Mesh.VaoId;
}
