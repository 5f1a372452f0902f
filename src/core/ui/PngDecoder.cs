/*
 * Turns the bytes of a PNG file into rows of RGBA pixels, top row first, four bytes a pixel.
 * TryDecode clears the outputs and calls Decode, turning the exceptions that inflating or size
 * arithmetic can raise into a false result. Decode first walks the chunks, collecting header,
 * palette and compressed data, then checks the format, inflates everything into one buffer, and
 * finally restores and converts the rows in order. Unfilter undoes one row's prediction and needs
 * the restored row above it, so rows cannot be skipped or handled in parallel. No state is kept
 * between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vantage.Core;

/// <summary>
/// Decodes PNG pictures that came from outside (ad creatives, promotion pictures) into RGBA pixels for a
/// <see cref="UiTexture"/>. It reads 8-bit grey, grey with alpha, RGB, RGBA and palette pictures without
/// interlacing, refuses anything larger than the limits before inflating it, and never throws: a bad file
/// is a false result with the reason.
/// </summary>
public static class PngDecoder
{
    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Decodes <paramref name="data"/>; false with <paramref name="problem"/> for a damaged, unsupported or too large picture.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, int maxWidth, int maxHeight,
        out int width, out int height, out byte[] rgba, out string problem)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        try
        {
            // The outputs go in by ref, so they must already hold values here; Decode changes them
            // as it learns the size and pixels.
            return Decode(data, maxWidth, maxHeight, ref width, ref height, ref rgba, out problem);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or OverflowException)
        {
            // Decode may have stored the size or a pixel buffer before it threw, so the outputs
            // are cleared again.
            width = height = 0;
            rgba = Array.Empty<byte>();
            problem = "the compressed pixels are damaged (" + e.Message + ")";
            return false;
        }
    }

    static bool Decode(ReadOnlySpan<byte> data, int maxWidth, int maxHeight, ref int width, ref int height, ref byte[] rgba, out string problem)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature))
        {
            problem = "it is not a PNG picture";
            return false;
        }
        int pos = 8;
        int bitDepth = 0, colourType = -1, interlace = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        var compressed = new MemoryStream();
        bool sawHeader = false, sawEnd = false;
        while (pos + 8 <= data.Length)
        {
            // A chunk is a big-endian length, a four-letter type, the body, then a four-byte
            // checksum; the length counts the body alone.
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(pos, 4));
            var type = data.Slice(pos + 4, 4);
            // The sum is made in long so that a huge length cannot wrap round and pass; the first
            // test keeps the int casts below valid.
            if (length > int.MaxValue || pos + 12 + (long)length > data.Length)
            {
                problem = "a chunk runs past the end of the file";
                return false;
            }
            var body = data.Slice(pos + 8, (int)length);
            // The 12 covers length, type and checksum. A 13-byte header chunk at 8 puts the next
            // chunk at 33.
            pos += 12 + (int)length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13)
                {
                    problem = "the header chunk has the wrong size";
                    return false;
                }
                long w = BinaryPrimitives.ReadUInt32BigEndian(body), h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                bitDepth = body[8];
                colourType = body[9];
                interlace = body[12];
                // Tested as long, before the casts to int and before any buffer is sized from
                // these numbers.
                if (w <= 0 || h <= 0 || w > maxWidth || h > maxHeight)
                {
                    problem = "the picture is " + w + "x" + h + ", outside the limit of " + maxWidth + "x" + maxHeight;
                    return false;
                }
                width = (int)w;
                height = (int)h;
                sawHeader = true;
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (!sawHeader)
                {
                    problem = "pixel data comes before the header";
                    return false;
                }
                // One zlib stream may be split between chunks at any byte, so the bodies are
                // joined before inflating.
                compressed.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                sawEnd = true;
                break;
            }
        }
        if (!sawHeader || !sawEnd)
        {
            problem = sawHeader ? "the file ends early" : "the header chunk is missing";
            return false;
        }
        if (bitDepth != 8 || interlace != 0)
        {
            problem = "only 8-bit pictures without interlacing are read (this one has depth " + bitDepth + ", interlace " + interlace + ")";
            return false;
        }
        // Bytes per pixel in the file; a palette pixel is a single index byte, and 0 marks an
        // unknown colour type.
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0)
        {
            problem = "colour type " + colourType + " is not a PNG colour type";
            return false;
        }
        if (colourType == 3 && (palette == null || palette.Length % 3 != 0))
        {
            problem = "a palette picture without a valid palette";
            return false;
        }

        int stride = width * channels;
        // Each row has one filter byte in front of its pixels: a 2x2 RGB picture has stride 6 and
        // 14 raw bytes. An overflowing product throws, which TryDecode reports as a bad picture.
        int rawLength = checked((stride + 1) * height);
        var raw = new byte[rawLength];
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int read = 0;
            // A read may return fewer bytes than asked for, so it repeats until the buffer is full
            // or the stream ends.
            while (read < rawLength)
            {
                int n = z.Read(raw, read, rawLength - read);
                if (n == 0) break;
                read += n;
            }
            if (read < rawLength)
            {
                problem = "the pixel data is shorter than the picture";
                return false;
            }
        }

        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, so the restored row becomes the one above.
        var prev = new byte[stride];
        var line = new byte[stride];
        rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int at = y * (stride + 1);
            byte filter = raw[at];
            Array.Copy(raw, at + 1, line, 0, stride);
            if (!Unfilter(filter, line, prev, channels))
            {
                problem = "row " + y + " has the unknown filter " + filter;
                rgba = Array.Empty<byte>();
                return false;
            }
            int o = y * width * 4;
            for (int x = 0; x < width; x++, o += 4)
            {
                int i = x * channels;
                switch (colourType)
                {
                    case 0: rgba[o] = rgba[o + 1] = rgba[o + 2] = line[i]; rgba[o + 3] = 255; break;
                    case 4: rgba[o] = rgba[o + 1] = rgba[o + 2] = line[i]; rgba[o + 3] = line[i + 1]; break;
                    case 2: rgba[o] = line[i]; rgba[o + 1] = line[i + 1]; rgba[o + 2] = line[i + 2]; rgba[o + 3] = 255; break;
                    case 6: rgba[o] = line[i]; rgba[o + 1] = line[i + 1]; rgba[o + 2] = line[i + 2]; rgba[o + 3] = line[i + 3]; break;
                    default:
                        int p = line[i];
                        if (p * 3 + 2 >= palette!.Length)
                        {
                            problem = "a pixel names colour " + p + " past the end of the palette";
                            rgba = Array.Empty<byte>();
                            return false;
                        }
                        rgba[o] = palette[p * 3];
                        rgba[o + 1] = palette[p * 3 + 1];
                        rgba[o + 2] = palette[p * 3 + 2];
                        // The transparency table may be shorter than the palette; colours past its
                        // end are opaque.
                        rgba[o + 3] = paletteAlpha != null && p < paletteAlpha.Length ? paletteAlpha[p] : (byte)255;
                        break;
                }
            }
            (prev, line) = (line, prev);
        }
        problem = "";
        return true;
    }

    /// <summary>
    /// Restores a row in place, left to right, because later bytes build on restored ones. bpp is
    /// the distance to the same channel of the pixel on the left. Sums wrap at 256 as the format
    /// requires: 200 + 100 gives 44.
    /// </summary>
    static bool Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: return true;
            case 1:
                // The first pixel has nothing to its left and is already correct.
                for (int i = bpp; i < line.Length; i++) line[i] += line[i - bpp];
                return true;
            case 2:
                for (int i = 0; i < line.Length; i++) line[i] += prev[i];
                return true;
            case 3:
                // The sum is an int, so 255 + 255 halves to 255 instead of wrapping first.
                for (int i = 0; i < line.Length; i++) line[i] += (byte)(((i >= bpp ? line[i - bpp] : 0) + prev[i]) >> 1);
                return true;
            case 4:
                for (int i = 0; i < line.Length; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    // Picks whichever of left, above and upper-left is nearest to left + above -
                    // upper-left, ties going in that order. With 10, 20 and 12 the estimate is 18,
                    // the distances are 8, 2 and 6, and 20 is added.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default: return false;
        }
    }
}
