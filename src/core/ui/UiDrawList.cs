using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// The interface's drawing for one frame: commands in draw order (first is bottom-most) and the vertex buffer of
/// the polygons, in screen pixels with the origin at the bottom-left. Rebuilt each frame into the same arrays, so
/// a steady interface allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    UiDrawCommand[] commands = new UiDrawCommand[256];
    Vector2[] vertices = new Vector2[1024];
    Vector2[] uvs = new Vector2[1024];
    int count, vertexCount;

    /// <summary>Window size the list was built for.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public int Count => count;

    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref commands[index];
        }
    }

    /// <summary>Every polygon point of this frame; a command uses its own slice.</summary>
    public ReadOnlySpan<Vector2> Vertices => new(vertices, 0, vertexCount);

    /// <summary>Texture coordinates matching <see cref="Vertices"/>.</summary>
    public ReadOnlySpan<Vector2> Uvs => new(uvs, 0, vertexCount);

    public void Clear(int screenWidth, int screenHeight)
    {
        // Drop references so removed textures and strings can be collected.
        Array.Clear(commands, 0, count);
        count = 0;
        vertexCount = 0;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>Appends a command (zeroed apart from its kind) and returns it for filling in.</summary>
    public ref UiDrawCommand Add(UiCommandKind kind)
    {
        if (count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    /// <summary>Reserves <paramref name="n"/> polygon points; fill the returned spans, then trim with <see cref="CommitVertices"/>.</summary>
    public void ReserveVertices(int n, out int start, out Span<Vector2> points, out Span<Vector2> texCoords)
    {
        if (vertexCount + n > vertices.Length)
        {
            int size = Math.Max(vertices.Length * 2, vertexCount + n);
            Array.Resize(ref vertices, size);
            Array.Resize(ref uvs, size);
        }
        start = vertexCount;
        points = new Span<Vector2>(vertices, start, n);
        texCoords = new Span<Vector2>(uvs, start, n);
    }

    /// <summary>Keeps <paramref name="used"/> points of the last reservation.</summary>
    public void CommitVertices(int start, int used)
    {
        if (start != vertexCount) throw new InvalidOperationException("Vertices committed out of order");
        vertexCount = start + used;
    }
}
