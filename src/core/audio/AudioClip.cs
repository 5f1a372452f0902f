namespace Vantage.Core;

/// <summary>
/// A sound: interleaved samples in [-1, 1] at a sample rate, or a compressed file (OGG Vorbis) that the
/// audio device decodes itself, in which case only its format and length are known here.
/// Clips are immutable once made; the device uploads each one once.
/// </summary>
public sealed class AudioClip
{
    AudioClip(string name, float[]? data, int channels, int frequency, int samples, string? sourcePath)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
        this.samples = samples;
        this.sourcePath = sourcePath;
    }

    /// <summary>Name of the clip (the file name without extension for loaded clips).</summary>
    public string name { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int channels { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int samples { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => frequency > 0 ? (float)samples / frequency : 0f;

    /// <summary>Interleaved samples in [-1, 1], or null for a clip the device decodes from <see cref="sourcePath"/>.</summary>
    public float[]? data { get; }

    /// <summary>The file the clip came from, if any.</summary>
    public string? sourcePath { get; }

    /// <summary>True when the samples are in memory (WAV files and clips made from samples).</summary>
    public bool hasData => data != null;

    /// <summary>Makes a clip from interleaved samples (the array is kept, not copied).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 or 2 channels");
        if (sampleRate is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 1000..384000 Hz");
        if (samples.Length % channels != 0) throw new ArgumentException("sample count " + samples.Length + " is not a multiple of " + channels + " channels", nameof(samples));
        return new AudioClip(name ?? "", samples, channels, sampleRate, samples.Length / channels, null);
    }

    /// <summary>A clip kept as a compressed file decoded by the device; format and length come from its headers.</summary>
    internal static AudioClip Encoded(string name, string path, int channels, int sampleRate, int frames) =>
        new(name, null, channels, sampleRate, frames, path);

    /// <summary>Makes a clip from the bytes of a WAV file; throws <see cref="InvalidDataException"/> naming the fault.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> bytes) => WavFile.Read(name, bytes);

    /// <summary>
    /// Loads a WAV (PCM) or OGG Vorbis file. A missing or malformed file is logged as an error naming the file
    /// and the fault, and gives null: the game goes on without that sound.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        try
        {
            string ext = Path.GetExtension(path).ToLowerInvariant();
            byte[] bytes = File.ReadAllBytes(path);
            switch (ext)
            {
                case ".wav":
                    var clip = WavFile.Read(name, bytes);
                    return new AudioClip(clip.name, clip.data, clip.channels, clip.frequency, clip.samples, path);
                case ".ogg":
                    var info = OggVorbisInfo.Read(bytes);
                    return Encoded(name, Path.GetFullPath(path), info.Channels, info.SampleRate, info.Frames);
                default:
                    Log.Error("sound " + ContentFolder.Name(path) + ": unknown sound file type '" + ext + "' (use .wav or .ogg)");
                    return null;
            }
        }
        catch (InvalidDataException e)
        {
            Log.Error("sound " + ContentFolder.Name(path) + ": " + ContentFolder.Relative(e.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("sound " + ContentFolder.Name(path) + ": cannot read the file: " + ContentFolder.Relative(e.Message));
        }
        return null;
    }

    /// <summary>The clip as a 16-bit PCM WAV file (only for clips with samples in memory).</summary>
    public byte[] ToWav()
    {
        if (data == null) throw new InvalidOperationException("clip " + name + " has no samples in memory (it is decoded by the device from " + sourcePath + ")");
        return WavFile.Write(data, channels, frequency);
    }

    public override string ToString() => name + " (" + length.ToString("0.###") + " s, " + channels + " ch, " + frequency + " Hz)";
}
