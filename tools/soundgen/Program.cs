/*
 * Builds each selected recipe into a clip, writes it as WAV or, for recipes with the .ogg
 * extension, through the external oggenc program, and prints a line of figures for it. Main drives
 * the loop and the helpers keep no state between calls. A failed encode throws out of Main, so
 * later recipes are not rendered.
 */
using System.Diagnostics;
using Vantage.Core;
using Vantage.Game;

namespace Vantage.SoundGen;

/// <summary>
/// Renders the game's synthesised sounds (<see cref="SoundRecipes"/>) into WAV files under the content folder:
/// effects into content/sounds, music into content/music. Usage: vantage-soundgen [content-dir] [name...]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A first argument that is not an existing folder stays in the name filter below, and the
        // content folder is then searched for.
        string content = args.Length > 0 && !args[0].StartsWith('-') && Directory.Exists(args[0]) ? args[0] : FindContent();
        var only = new HashSet<string>(args.Where(a => a != content));
        long total = 0;
        var all = Stopwatch.StartNew();
        foreach (var recipe in SoundRecipes.All)
        {
            if (only.Count > 0 && !only.Contains(recipe.Name)) continue;
            var watch = Stopwatch.StartNew();
            var clip = recipe.Build();
            // Read before the file is written, so the row times synthesis alone, while the total's
            // clock also covers encoding and writing.
            double ms = watch.Elapsed.TotalMilliseconds;
            string path = Path.Combine(content, recipe.Folder, recipe.Name + recipe.Extension);
            if (recipe.Extension == ".ogg") WriteOgg(path, clip);
            else WavFile.Write(path, clip);
            long size = new FileInfo(path).Length;
            // Bytes are summed before dividing: two files of 1536 bytes print 1 KiB each but total
            // 3.
            total += size;
            Console.WriteLine($"{recipe.Name,-24} {clip.length,6:0.000} s  peak {Peak(clip.data!),5:0.000}  {size / 1024,6} KiB  {ms,7:0.0} ms");
        }
        Console.WriteLine($"{"total",-24} {total / 1024,29} KiB  {all.Elapsed.TotalMilliseconds,7:0.0} ms");
        return 0;
    }

    /// <summary>Music is encoded with oggenc (vorbis-tools) from a scratch WAV; the sample count is kept exactly.</summary>
    static void WriteOgg(string path, AudioClip clip)
    {
        string wav = Path.Combine(Path.GetTempPath(), "soundgen-" + clip.name + ".wav");
        WavFile.Write(wav, clip);
        try
        {
            var psi = new ProcessStartInfo("oggenc") { UseShellExecute = false };
            foreach (string a in new[] { "-Q", "-q", "4", "-o", path, wav }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start oggenc");
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("oggenc failed for " + clip.name + " (exit " + p.ExitCode + ")");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws Win32Exception when the program cannot be started.
            throw new InvalidOperationException("oggenc is missing: apt-get install vorbis-tools");
        }
        finally
        {
            // Runs after success and failure alike, so the scratch WAV does not outlive the call.
            File.Delete(wav);
        }
    }

    /// <summary>
    /// Largest absolute sample; an empty array gives 0.
    /// </summary>
    static float Peak(float[] d)
    {
        float p = 0f;
        foreach (float x in d) p = MathF.Max(p, MathF.Abs(x));
        return p;
    }

    static string FindContent()
    {
        // Climbs from the executable's folder until a parent holds the solution file; past the
        // root, Parent is null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vantage.slnx"))) return Path.Combine(dir.FullName, "src", "game", "content");
        throw new DirectoryNotFoundException("cannot find the repository (Vantage.slnx) above " + AppContext.BaseDirectory + "; pass the content folder");
    }
}
