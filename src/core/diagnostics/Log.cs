using System.Text;

namespace Vantage.Core;

/// <summary>Log level of one line.</summary>
public enum LogLevel { Normal, Error }

/// <summary>
/// The engine log. Lines are written unformatted, to stderr and to a log file in the data folder
/// once <see cref="OpenFile"/> has been called. Tests capture lines with <see cref="Capture"/>.
/// Logging never throws, whatever the disk does: a log file that cannot be written (a full disk,
/// a vanished folder) is closed, said so once on stderr, and the game goes on logging to stderr.
/// </summary>
public static class Log
{
    static readonly object gate = new();
    // The log file, the capture of a test and the quiet switch: set by the application or a test for the run;
    // any thread, under the gate.
    static StreamWriter? file;
    static FileStream? fileStream;
    static List<(LogLevel Level, string Text)>? captured;
    static bool quiet;

    /// <summary>Path of the open log file, or null.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>When set, lines go only to the file and the capture (not to stderr).</summary>
    public static bool Quiet { get => quiet; set => quiet = value; }

    public static void Info(string text) => Write(LogLevel.Normal, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            captured?.Add((level, text));
            if (!quiet) ToStderr(level == LogLevel.Error ? "error: " : "", text);
            if (file != null)
            {
                try
                {
                    file.Write(level == LogLevel.Error ? "E " : "I ");
                    file.WriteLine(text);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
                {
                    string path = FilePath ?? "the log file";
                    DropFile();
                    ToStderr("error: ", "cannot write to " + path + " (" + e.Message + "); the log goes on to stderr only");
                }
            }
        }
    }

    // stderr itself may be a file on the same full disk: a line that cannot be written there is lost, never thrown.
    static void ToStderr(string prefix, string text)
    {
        try
        {
            var err = Console.Error;
            if (prefix.Length > 0) err.Write(prefix);
            err.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
        }
    }

    // Forgets the log file whatever its close does: a writer whose flush fails must not stay in use.
    static void DropFile()
    {
        var writer = file;
        var stream = fileStream;
        file = null;
        fileStream = null;
        FilePath = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // The buffered text is lost with the disk; the file handle is closed below.
        }
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
        }
    }

    /// <summary>Opens (appending) the log file; the previous file, if any, is closed.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                fileStream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file = new StreamWriter(fileStream, new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                DropFile();
                ToStderr("error: ", "cannot open log file " + path + ": " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate) DropFile();
    }

    /// <summary>Starts capturing lines (for tests); dispose the result to stop.</summary>
    public static LogCapture Capture()
    {
        lock (gate)
        {
            captured = new List<(LogLevel, string)>();
            return new LogCapture(captured);
        }
    }

    internal static void EndCapture(List<(LogLevel, string)> list)
    {
        lock (gate)
        {
            if (ReferenceEquals(captured, list)) captured = null;
        }
    }
}

/// <summary>Captured log lines; dispose to stop capturing.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Text)> lines;

    internal LogCapture(List<(LogLevel, string)> lines) => this.lines = lines;

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Normal).Select(l => l.Text);

    public bool Contains(string text) => Lines.Any(l => l.Text == text);

    public void Dispose() => Log.EndCapture(lines);
}
