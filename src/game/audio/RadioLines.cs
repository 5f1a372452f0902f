using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The words of the radio lines, by clip name ("radio_head_shot" → "Head shot!"), read once from
/// content/sounds/voice/lines.txt, the list the voice script speaks. Malformed rows are logged and skipped.
/// </summary>
public sealed class RadioLines
{
    public const string FileName = "lines.txt";

    readonly Dictionary<string, string> words = new(StringComparer.Ordinal);

    public RadioLines(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error("radio lines: " + path + " is missing; no subtitles");
            return;
        }
        int row = 0;
        foreach (string line in File.ReadLines(path))
        {
            row++;
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split('|');
            if (parts.Length != 5 || parts[1].Length == 0 || parts[4].Length == 0)
            {
                Log.Error("radio lines: " + path + " row " + row + ": expected kind|name|speed|pitch|words");
                continue;
            }
            if (parts[0] == "radio") words["radio_" + parts[1]] = parts[4];
        }
    }

    /// <summary>The lines of the game's content folder.</summary>
    public static RadioLines Load() => new(Path.Combine(LevelFiles.ContentRoot, "sounds", "voice", FileName));

    public int Count => words.Count;

    /// <summary>The words spoken in <paramref name="clip"/>, or null for a sound that is not a radio line.</summary>
    public string? WordsOf(AudioClip? clip) => clip != null && words.TryGetValue(clip.name, out var w) ? w : null;
}
