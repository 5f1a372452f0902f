using System.Numerics;

namespace Vantage.Core;

/// <summary>
/// The triangles of a height field, made apart from any scene object (a scene's background load can make them and
/// hand them to a <see cref="MeshCollider"/> when the scene is activated): <c>columns</c> × <c>rows</c> samples
/// (row-major, x fastest) spaced <c>cellSize</c> apart from the local origin along +x and +z, two up-facing
/// triangles per cell.
/// </summary>
public sealed class HeightGridMesh
{
    public readonly Vector3[] Vertices;
    public readonly int[] Indices;

    HeightGridMesh(Vector3[] vertices, int[] indices)
    {
        Vertices = vertices;
        Indices = indices;
    }

    /// <summary>The mesh of a grid, or null (logged) when the grid is not one: under 2×2 samples, a wrong count or a cell size that is not positive.</summary>
    public static HeightGridMesh? Build(float[] heights, int columns, int rows, float cellSize, string owner)
    {
        if (heights == null || columns < 2 || rows < 2 || heights.Length != columns * rows || !(cellSize > 0f))
        {
            Log.Error("MeshCollider on " + owner + ": a height grid needs at least 2×2 samples, columns × rows heights and a positive cell size");
            return null;
        }
        var v = new Vector3[columns * rows];
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < columns; x++)
                v[z * columns + x] = new Vector3(x * cellSize, heights[z * columns + x], z * cellSize);
        var idx = new int[(columns - 1) * (rows - 1) * 6];
        int k = 0;
        for (int z = 0; z < rows - 1; z++)
        {
            for (int x = 0; x < columns - 1; x++)
            {
                int a = z * columns + x, b = a + 1, c = a + columns, d = c + 1;
                // Both triangles face up (+y) in this left-handed, y-up frame.
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        }
        return new HeightGridMesh(v, idx);
    }
}
