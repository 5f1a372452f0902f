using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The draw both position allocators make: random indices until one is free. It is only entered when a free
/// index exists, so it always ends; with none free it answers -1 and the allocator falls back.
/// </summary>
internal static class PositionDraw
{
    /// <summary>Makes <paramref name="taken"/> one flag per position (new ones free).</summary>
    public static void Size(List<bool> taken, int count)
    {
        while (taken.Count < count) taken.Add(false);
        if (taken.Count > count) taken.RemoveRange(count, taken.Count - count);
    }

    /// <summary>A random free index, or -1 when every position is taken.</summary>
    public static int DrawFree(List<bool> taken)
    {
        int count = taken.Count;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            if (!taken[i]) { any = true; break; }
        }
        if (!any) return -1;
        int idx;
        do idx = Rand.Range(0, count);
        while (taken[idx]);
        return idx;
    }
}
