using System.Runtime.CompilerServices;
using Vantage.Core;

namespace Vantage.Bench;

/// <summary>
/// Where the game's resident memory goes, taken while a level plays in the window: the managed heap, the meshes
/// and textures the scene draws (their copies in the game and what the GPU holds of them; under a software
/// rasteriser the GPU's copies are in the process too), the native heap (the GL driver's buffers and its
/// compiled shaders, the windowing and sound libraries), the shader compiler's code, the runtime's and the
/// game's code, and the process's peak.
/// </summary>
public static class MemoryReport
{
    const double MiB = 1024.0 * 1024.0;

    public static void Print(World world, string label)
    {
        // Managed heap after a full collection: what the game keeps, not what it has yet to collect.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var gc = GC.GetGCMemoryInfo();

        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var textures = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var c in world.ComponentsOfExactType(typeof(MeshRenderer)))
        {
            var r = (MeshRenderer)c;
            for (var m = r.mesh; m != null && meshes.Add(m); m = m.Lod) { }
            var t = r.material?.mainTexture;
            if (t != null) textures.Add(t);
        }
        long meshCpu = 0, meshGpu = 0;
        foreach (var m in meshes)
        {
            // The game's arrays: positions, normals, uv, colours (four floats), indices (ints).
            meshCpu += m.Vertices.Length * 12L + m.Normals.Length * 12L + m.UV.Length * 8L + m.Colors.Length * 16L + m.Indices.Length * 4L;
            // What the renderer uploads: position, normal, uv, colour bytes, 16-bit indices.
            meshGpu += m.VertexCount * 36L + m.Indices.Length * 2L;
        }
        long texCpu = 0, texGpu = 0;
        foreach (var t in textures)
        {
            long px = (long)t.Width * t.Height;
            texCpu += t.Pixels?.LongLength ?? 0;
            texGpu += px * 4 * (t.Smooth ? 4 : 3) / 3;
        }

        var rss = Status("VmRSS"); var peak = Status("VmHWM");
        var maps = Smaps();
        Measure.Row(label + ": resident now / peak", $"{rss / 1024.0:F0} / {peak / 1024.0:F0} MiB");
        Measure.Row("  managed heap (after a full collection) / committed", $"{gc.HeapSizeBytes / MiB:F1} / {gc.TotalCommittedBytes / MiB:F1} MiB");
        var gens = gc.GenerationInfo;
        Measure.Row("  of it, large objects / pinned objects", $"{gens[3].SizeAfterBytes / MiB:F1} / {(gens.Length > 4 ? gens[4].SizeAfterBytes : 0) / MiB:F1} MiB");
        Measure.Row($"  meshes drawn ({meshes.Count}, with stand-ins): game / GPU copy", $"{meshCpu / MiB:F1} / {meshGpu / MiB:F1} MiB");
        Measure.Row($"  textures drawn ({textures.Count}): game / GPU copy", $"{texCpu / MiB:F1} / {texGpu / MiB:F1} MiB");
        Measure.Row("  native heap (GL driver, windowing, sound, fonts)", $"{maps.GetValueOrDefault("[heap]") / 1024.0:F1} MiB");
        Measure.Row("  anonymous memory (managed heap, driver buffers)", $"{maps.GetValueOrDefault("[anon]") / 1024.0:F1} MiB");
        Measure.Row("  shader compiler (LLVM) / GL driver code", $"{maps.GetValueOrDefault("libLLVM") / 1024.0:F1} / {maps.GetValueOrDefault("dri") / 1024.0:F1} MiB");
        Measure.Row("  runtime and game code (.NET, compiled methods)", $"{maps.GetValueOrDefault("dotnet") / 1024.0:F1} MiB");
    }

    static long Status(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(key + ":", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(key.Length + 1).Trim().ToString().Replace(" kB", ""));
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>Resident kilobytes by kind of mapping.</summary>
    static Dictionary<string, long> Smaps()
    {
        var sums = new Dictionary<string, long>();
        string kind = "[anon]";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-') && !line.StartsWith("Rss", StringComparison.Ordinal))
                {
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    string name = parts.Length > 5 ? parts[5] : "[anon]";
                    kind = name == "[heap]" ? "[heap]"
                        : name.Contains("libLLVM") ? "libLLVM"
                        : name.Contains("_dri") || name.Contains("libgallium") ? "dri"
                        : name.Contains("dotnet") || name.Contains("doublemapper") || name.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet"
                        : parts.Length > 5 ? "other" : "[anon]";
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    long kb = long.Parse(line.AsSpan(4).Trim().ToString().Replace(" kB", ""));
                    sums[kind] = sums.GetValueOrDefault(kind) + kb;
                }
            }
        }
        catch (IOException) { }
        return sums;
    }
}
