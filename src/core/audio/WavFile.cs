/*
 * Turns WAV bytes into clips and clip samples back into WAV bytes. Read walks the chunks of a
 * file, keeps the fields of the format chunk, and hands the first data chunk to Decode, which
 * checks the format, scales each sample to a float and ends in AudioClip.Create. In the other
 * direction, the path overload of Write goes through AudioClip.ToWav to the span overload, which
 * lays out the header and calls ToPcm16 per sample. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Vantage.Core;

/// <summary>
/// Reads and writes RIFF WAV files. Reading accepts PCM 8, 16, 24 and 32 bit and 32-bit float, mono or
/// stereo (also in the extensible header); writing makes 16-bit PCM. Samples are interleaved floats in [-1, 1].
/// A 16-bit sample s reads as s / 32767 (clamped to -1), and a float x writes as round(x × 32767), so writing
/// what was read gives the same file.
/// </summary>
public static class WavFile
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>A 16-bit PCM WAV file of the samples.</summary>
    public static byte[] Write(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        // Two bytes per sample keep the data chunk's length even, so no pad byte follows it.
        int dataBytes = interleaved.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes: 100 samples give 200 data bytes, a
        // 244-byte file and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        // Bytes per second, then bytes per frame below: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(b[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        var pcm = b[44..];
        for (int i = 0; i < interleaved.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(pcm[(i * 2)..], ToPcm16(interleaved[i]));
        return bytes;
    }

    /// <summary>Writes a clip's samples to a 16-bit PCM WAV file.</summary>
    public static void Write(string path, AudioClip clip)
    {
        // The full path is taken first so that a bare file name still yields a folder. The folder
        // is made before ToWav runs, which throws for a clip without samples in memory.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, clip.ToWav());
    }

    /// <summary>Converts one sample to 16-bit PCM (NaN writes as silence).</summary>
    public static short ToPcm16(float x)
    {
        if (float.IsNaN(x)) return 0;
        // Clamping before scaling keeps the result within -32767..32767, so the cast cannot
        // overflow; 2.0 writes as 32767. Halves round to the even number: 0.5 gives 16383.5, then
        // 16384.
        float v = MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f);
        return (short)v;
    }

    /// <summary>Reads a WAV file; throws <see cref="InvalidDataException"/> with a message naming the fault.</summary>
    public static AudioClip Read(string name, ReadOnlySpan<byte> b)
    {
        if (b.Length < 12) throw new InvalidDataException("not a WAV file: only " + b.Length + " bytes");
        if (!b[..4].SequenceEqual("RIFF"u8)) throw new InvalidDataException("not a WAV file: no RIFF header");
        if (!b.Slice(8, 4).SequenceEqual("WAVE"u8)) throw new InvalidDataException("not a WAV file: RIFF type is not WAVE");

        int pos = 12;
        bool haveFormat = false;
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        int sampleRate = 0;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b[(pos + 4)..]);
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                // Both the claimed size and the bytes really present are checked, so a cut-off
                // chunk gives InvalidDataException, which AudioClip.Load catches, and not a range
                // error from slicing, which it does not.
                if (size < 16 || body + 16 > b.Length) throw new InvalidDataException("format chunk is too short (" + size + " bytes)");
                format = BinaryPrimitives.ReadUInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 12)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 14)..]);
                if (format == FormatExtensible)
                {
                    if (size < 40 || body + 40 > b.Length) throw new InvalidDataException("extensible format chunk is too short (" + size + " bytes)");
                    // In the extensible form the real encoding is the first two bytes of the
                    // sub-format GUID, 24 bytes into the chunk.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 24)..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("data chunk comes before the format chunk");
                long available = b.Length - body;
                // Streaming writers leave the size at 0 or 0xFFFFFFFF: the data then runs to the end of the file.
                long dataSize = size == 0 || size == uint.MaxValue ? available : size;
                // Past this check the size is at most the span's remaining length, so the cast to
                // int below loses nothing.
                if (dataSize > available) throw new InvalidDataException("data chunk claims " + size + " bytes but only " + available + " follow (truncated file)");
                return Decode(name, b.Slice(body, (int)dataSize), format, channels, sampleRate, bits, blockAlign);
            }
            // Chunks are padded to even length: a body at 20 with size 5 puts the next chunk at
            // 26. The sum is a long because a uint size could overflow an int.
            long next = (long)body + size + (size & 1);
            if (next > b.Length) break;
            pos = (int)next;
        }
        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    static AudioClip Decode(string name, ReadOnlySpan<byte> d, ushort format, ushort channels, int sampleRate, ushort bits, ushort blockAlign)
    {
        if (format != FormatPcm && format != FormatFloat)
            throw new InvalidDataException("unsupported encoding " + format + " (only PCM and 32-bit float are read)");
        // These limits match those of AudioClip.Create, but failing here gives the exception type
        // that Read promises.
        if (channels is < 1 or > 2) throw new InvalidDataException("unsupported channel count " + channels + " (mono or stereo)");
        if (sampleRate is < 1000 or > 384000) throw new InvalidDataException("bad sample rate " + sampleRate + " Hz");
        bool ok = format == FormatPcm ? bits is 8 or 16 or 24 or 32 : bits == 32;
        if (!ok) throw new InvalidDataException("unsupported sample size " + bits + " bits");
        int bytesPerSample = bits / 8;
        // Also ensures that blockAlign is not zero before the division below.
        if (blockAlign != bytesPerSample * channels)
            throw new InvalidDataException("block align " + blockAlign + " does not match " + channels + " channels of " + bits + " bits");

        // A partial frame at the end is dropped: 10 bytes of 16-bit stereo make 2 frames, 4
        // samples. The array length is thus a multiple of channels, as AudioClip.Create requires.
        int frames = d.Length / blockAlign;
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++)
        {
            var s = d.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned with silence at 128. For 24 bits only the top byte is
            // cast to sbyte, which carries the sign: FF FF FF reads as -1, not 16777215.
            float v = (format, bits) switch
            {
                (FormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 127f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32767f,
                (_, 24) => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388607f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483647f,
            };
            // Clamp would let NaN through, so it becomes silence first. The clamp then catches the
            // lowest integer values, such as 8-bit 0, which scales to -128/127, and floats beyond
            // full scale.
            if (float.IsNaN(v)) v = 0f;
            data[i] = Math.Clamp(v, -1f, 1f);
        }
        return AudioClip.Create(name, data, channels, sampleRate);
    }
}
