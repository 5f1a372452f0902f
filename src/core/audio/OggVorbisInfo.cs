using System.Buffers.Binary;

namespace Vantage.Core;

/// <summary>
/// The format and length of an OGG Vorbis file, read from its headers without decoding: channels and sample
/// rate from the identification header of the first page, the length from the granule position (the sample
/// frame count) of the last page. The device decodes the sound itself.
/// </summary>
internal readonly struct OggVorbisInfo
{
    public int Channels { get; init; }
    public int SampleRate { get; init; }
    public int Frames { get; init; }

    public static OggVorbisInfo Read(ReadOnlySpan<byte> b)
    {
        if (b.Length < 28 || !b[..4].SequenceEqual("OggS"u8)) throw new InvalidDataException("not an OGG file: no OggS page");
        int segments = b[26];
        int packet = 27 + segments;
        if (packet + 30 > b.Length) throw new InvalidDataException("OGG file is too short for a Vorbis header");
        if (b[packet] != 1 || !b.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException("OGG file does not hold Vorbis audio (only Vorbis is played)");
        int channels = b[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b[(packet + 12)..]);
        if (channels is < 1 or > 2) throw new InvalidDataException("unsupported channel count " + channels + " (mono or stereo)");
        if (rate is < 1000 or > 384000) throw new InvalidDataException("bad sample rate " + rate + " Hz");

        // The last page carries the total frame count as its granule position.
        long granule = -1;
        for (int i = b.Length - 27; i >= 0; i--)
        {
            if (b[i] != (byte)'O' || !b.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            granule = BinaryPrimitives.ReadInt64LittleEndian(b[(i + 6)..]);
            if (granule >= 0) break;
        }
        if (granule <= 0) throw new InvalidDataException("OGG file has no audio pages (no granule position)");
        if (granule > int.MaxValue) throw new InvalidDataException("OGG file is too long");
        return new OggVorbisInfo { Channels = channels, SampleRate = rate, Frames = (int)granule };
    }
}
