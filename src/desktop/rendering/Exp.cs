/*
 * Collects rendering measurements and switches experiments on by names listed in the VEXP
 * environment variable. For timing, Reset clears the totals, Start sets a baseline, each Mark
 * charges the time since the previous one to a slot, and FrameBegin and FrameEnd bracket whole
 * frames. Classify and Hist count triangles and sizes separately. Print writes the results to the
 * console. The state is static and unlocked, and thread CPU times compare only when read on one
 * thread.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
namespace Vantage.Desktop;
public static unsafe partial class Exp
{
    /// <summary>
    /// The added commas make whole names match: "cpu,tri" becomes ",cpu,tri,", where "tri" is found
    /// but "tr" is not. Case and spaces count.
    /// </summary>
    static readonly string flags = "," + (Environment.GetEnvironmentVariable("VEXP") ?? "") + ",";
    /// <summary>
    /// Static initialisers run in textual order, so flags and cache must stay above the fields that
    /// call On.
    /// </summary>
    static readonly Dictionary<string, bool> cache = new();
    public static bool On(string f)
    {
        if (!cache.TryGetValue(f, out bool v)) cache[f] = v = flags.Contains("," + f + ",");
        return v;
    }
    /// <summary>
    /// Either flag turns timing on. With cpu set, the glFinish calls are skipped, so slots show the
    /// time to issue work without waiting for the GPU.
    /// </summary>
    public static readonly bool Finish = On("finish") || On("cpu");
    [LibraryImport("libGL.so.1", EntryPoint = "glCullFace")] private static partial void glCullFace(uint m);
    public static readonly bool CullAll = On("cullall"), LargeFirst = On("largefirst"), Morton = On("morton");
    /// <summary>
    /// Makes no GL call unless cullall is set, leaving the cull mode as it was.
    /// </summary>
    public static void CullFace(bool all) { if (CullAll) glCullFace(all ? 0x0408u : 0x0405u); }
    public static readonly bool Tri = On("tri"), HistOn = On("hist"), NoTerrain = On("noterrain"), NoProps = On("noprops");
    static readonly bool Cpu = On("cpu");
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")] private static partial void glFinish();
    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")] private static partial void glGetIntegerv(uint p, int* v);
    [LibraryImport("libGL.so.1", EntryPoint = "glIsEnabled")] private static partial byte glIsEnabled(uint p);
    public static void Blend(string at)
    {
        int a, b, c, d, e; glGetIntegerv(0x80C9, &a); glGetIntegerv(0x80CA, &b); glGetIntegerv(0x80CB, &c); glGetIntegerv(0x80C8, &d); glGetIntegerv(0x8009, &e);
        // This query writes four ints, one per colour channel, so it needs an array.
        int[] cm = new int[4]; fixed (int* p = cm) glGetIntegerv(0x0C23, p);
        int prog, vaoB; glGetIntegerv(0x8B8D, &prog); glGetIntegerv(0x85B5, &vaoB);
        Console.WriteLine($"{at}: program {prog} vao {vaoB} blend {glIsEnabled(0x0BE2)} srcRGB {a:x} dstRGB {b:x} srcA {c:x} dstA {d:x} eq {e:x} colormask {cm[0]}{cm[1]}{cm[2]}{cm[3]}");
    }
    [LibraryImport("libc", EntryPoint = "clock_gettime")] private static partial int clock_gettime(int clk, long* ts);
    /// <summary>
    /// Seconds and nanoseconds become milliseconds: 2 s and 500,000,000 ns give 2500.
    /// </summary>
    static double ThreadMs() { long* ts = stackalloc long[2]; clock_gettime(3, ts); return ts[0] * 1000.0 + ts[1] / 1e6; }
    static readonly Stopwatch sw = Stopwatch.StartNew();
    static readonly double[] acc = new double[16];
    static readonly double[] cpu = new double[16];
    static readonly string[] names = new string[16];
    static double last, lastCpu;
    /// <summary>
    /// Call after the work being named; slot must be 0 to 15. With Start at 10 ms and marks at 13
    /// and 18, the slots get 3 and 5 ms.
    /// </summary>
    public static void Mark(int slot, string name)
    {
        if (!Finish) return;
        // Waits for the GPU so that its work is charged to the slot that issued it.
        if (!Cpu) glFinish();
        double now = sw.Elapsed.TotalMilliseconds, c = ThreadMs();
        acc[slot] += now - last; cpu[slot] += c - lastCpu; names[slot] = name; last = now; lastCpu = c;
    }
    static readonly List<double> frameWall = new(), frameMain = new();
    static double fw0, fc0;
    public static void FrameBegin() { fw0 = sw.Elapsed.TotalMilliseconds; fc0 = ThreadMs(); }
    public static void FrameEnd() { frameWall.Add(sw.Elapsed.TotalMilliseconds - fw0); frameMain.Add(ThreadMs() - fc0); }
    /// <summary>
    /// Sorts a copy and rounds the rank down: the median of 10 samples is index 4. The list must
    /// not be empty.
    /// </summary>
    static double Pct(List<double> l, double q) { var a = l.ToArray(); Array.Sort(a); return a[(int)(q * (a.Length - 1))]; }
    public static void Start() { if (!Finish) return; if (!Cpu) glFinish(); last = sw.Elapsed.TotalMilliseconds; lastCpu = ThreadMs(); }
    static double procStart;
    /// <summary>
    /// CPU time of all the process's threads together, so it can exceed wall time.
    /// </summary>
    static double ProcMs() { long* ts = stackalloc long[2]; clock_gettime(2, ts); return ts[0] * 1000.0 + ts[1] / 1e6; }
    public static void Reset() { Array.Clear(acc); Array.Clear(cpu); procStart = ProcMs(); frameWall.Clear(); frameMain.Clear(); }
    /// <summary>
    /// Rows are main props, main terrain, scope props, scope terrain. Column 0 counts all triangles
    /// and each also lands in exactly one of columns 1 to 4, so those add up to it.
    /// </summary>
    static readonly long[,] tri = new long[4, 5];
    static readonly Dictionary<string, int> byName = new();
    public static void Classify(Vantage.Core.Mesh mesh, System.Numerics.Matrix4x4 m, System.Numerics.Matrix4x4 vp, System.Numerics.Vector3 cam, int w, int h, bool terrain, bool scope)
    {
        int row = (scope ? 2 : 0) + (terrain ? 1 : 0);
        var v = mesh.Vertices; var idx = mesh.Indices;
        Span<System.Numerics.Vector3> wp = stackalloc System.Numerics.Vector3[3];
        Span<System.Numerics.Vector4> cp = stackalloc System.Numerics.Vector4[3];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            for (int k = 0; k < 3; k++) { wp[k] = System.Numerics.Vector3.Transform(v[idx[t + k]], m); cp[k] = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(wp[k], 1f), vp); }
            tri[row, 0]++;
            bool outside = false;
            // A triangle is outside only if all three corners lie beyond the same clip plane; one
            // that misses the view past a corner can still pass.
            for (int ax = 0; ax < 3 && !outside; ax++)
            {
                bool allPos = true, allNeg = true;
                for (int k = 0; k < 3; k++) { float c = ax == 0 ? cp[k].X : ax == 1 ? cp[k].Y : cp[k].Z; if (c <= cp[k].W) allPos = false; if (c >= -cp[k].W) allNeg = false; }
                outside = allPos || allNeg;
            }
            if (outside) { tri[row, 1]++; continue; }
            var n = System.Numerics.Vector3.Cross(wp[1] - wp[0], wp[2] - wp[0]);
            // Zero also catches edge-on and zero-area triangles, so the normal is never zero when
            // normalised below.
            if (System.Numerics.Vector3.Dot(n, cam - wp[0]) <= 0) { tri[row, 2]++; continue; }
            // Dividing by a W of zero or less gives no usable screen position, so these skip the
            // size test and count as visible.
            bool behind = cp[0].W <= 0 || cp[1].W <= 0 || cp[2].W <= 0;
            if (!behind)
            {
                // Pixels are measured from the screen centre, as area depends only on differences:
                // 0.5 at width 1920 gives 480.
                float x0 = cp[0].X / cp[0].W * w * 0.5f, y0 = cp[0].Y / cp[0].W * h * 0.5f;
                float x1 = cp[1].X / cp[1].W * w * 0.5f, y1 = cp[1].Y / cp[1].W * h * 0.5f;
                float x2 = cp[2].X / cp[2].W * w * 0.5f, y2 = cp[2].Y / cp[2].W * h * 0.5f;
                float area = MathF.Abs((x1 - x0) * (y2 - y0) - (x2 - x0) * (y1 - y0)) * 0.5f;
                if (area < 1f) { tri[row, 3]++; continue; }
            }
            tri[row, 4]++;
            // Terrain faces within about 3 degrees of vertical are counted apart as skirts.
            string key = (scope ? "scope " : "main ") + mesh.Name + (terrain && MathF.Abs(System.Numerics.Vector3.Normalize(n).Y) < 0.05f ? " SKIRT" : "");
            byName[key] = byName.GetValueOrDefault(key) + 1;
        }
    }
    static readonly int[,] hist = new int[2, 12];
    /// <summary>
    /// Bucket b above 0 starts at 2^(b-1): 5 px has log2 2.3, so it goes to bucket 3, printed as
    /// &lt;8. The last bucket takes everything from 1024 up.
    /// </summary>
    public static void Hist(float px, bool scope) { int b = px < 1 ? 0 : Math.Min(11, (int)MathF.Log2(px) + 1); hist[scope ? 1 : 0, b]++; }
    /// <summary>
    /// Timings are divided by frames, which should be the number run since Reset; triangle and size
    /// counts are printed as plain totals.
    /// </summary>
    public static void Print(int frames)
    {
        if (On("hist")) for (int r = 0; r < 2; r++) { Console.Write(r == 0 ? "main  px radius hist:" : "scope px radius hist:"); for (int b = 0; b < 12; b++) Console.Write($" <{(1 << b)}:{hist[r, b]}"); Console.WriteLine(); }
        if (On("tri")) { string[] rn = { "main props", "main terrain", "scope props", "scope terrain" }; for (int r = 0; r < 4; r++) Console.WriteLine($"  {rn[r],-14} total {tri[r,0]} outside {tri[r,1]} back {tri[r,2]} tiny(<1px2) {tri[r,3]} front-visible {tri[r,4]}");
            // Merges terrain pieces into one line: "main Terrain 3,4" counts under "main Terrain".
            var agg = new Dictionary<string, int>(); foreach (var kv in byName) { var k = System.Text.RegularExpressions.Regex.Replace(kv.Key, @"Terrain [0-9,]+", "Terrain"); agg[k] = agg.GetValueOrDefault(k) + kv.Value; }
            foreach (var kv in agg.OrderByDescending(k => k.Value)) Console.WriteLine($"    {kv.Key,-30} {kv.Value}"); }
        if (!Finish) return;
        if (On("frames")) { var sb = new System.Text.StringBuilder(); for (int i = 0; i < frameWall.Count; i++) sb.Append($"{frameWall[i]:0.0}/{frameMain[i]:0.0} "); Console.WriteLine(sb); }
        if (frameWall.Count > 0) Console.WriteLine($"  FRAMES wall p10 {Pct(frameWall, 0.1):0.00} p50 {Pct(frameWall, 0.5):0.00} main p10 {Pct(frameMain, 0.1):0.00} p50 {Pct(frameMain, 0.5):0.00} wall p90 {Pct(frameWall, 0.9):0.00} max {Pct(frameWall, 1):0.00} main p90 {Pct(frameMain, 0.9):0.00}");
        // Sums only what was charged to slots; the process figure covers everything since Reset.
        double tc = 0, tw = 0; for (int i = 0; i < 16; i++) { tc += cpu[i]; tw += acc[i]; }
        Console.WriteLine($"  TOTAL {tw / frames:0.00} ms wall {tc / frames:0.00} ms main cpu {(ProcMs() - procStart) / frames:0.00} ms process cpu");
        for (int i = 0; i < 16; i++) if (names[i] != null) Console.WriteLine($"  {names[i],-20} {acc[i] / frames:0.00} ms wall {cpu[i] / frames:0.00} ms main-thread cpu");
    }
}
