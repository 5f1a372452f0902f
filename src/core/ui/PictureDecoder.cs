using StbImageSharp;

namespace Vantage.Core;

/// <summary>
/// Decodes a picture that came from outside (promotion pictures, ad creatives) into RGBA pixels: PNG through
/// <see cref="PngDecoder"/>, JPEG through stb_image. The kind is read from the file's first bytes, not from its
/// name; the size in pixels is read from the header and refused past the limits before any pixel is decoded.
/// Never throws: a bad file is a false result with the reason. Safe to call off the main thread.
/// </summary>
public static class PictureDecoder
{
    public static bool TryDecode(byte[] data, int maxWidth, int maxHeight,
        out int width, out int height, out byte[] rgba, out string problem)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (data.Length >= 8 && data[0] == 137 && data[1] == 80 && data[2] == 78 && data[3] == 71)
            return PngDecoder.TryDecode(data, maxWidth, maxHeight, out width, out height, out rgba, out problem);
        if (data.Length < 4 || data[0] != 0xFF || data[1] != 0xD8 || data[2] != 0xFF)
        {
            problem = "it is neither a PNG nor a JPEG picture";
            return false;
        }
        try
        {
            using (var header = new MemoryStream(data, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info == null)
                {
                    problem = "the JPEG header cannot be read";
                    return false;
                }
                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > maxWidth || info.Value.Height > maxHeight)
                {
                    problem = "the picture is " + info.Value.Width + "×" + info.Value.Height + " pixels, over the limit of " +
                              maxWidth + "×" + maxHeight;
                    return false;
                }
            }
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image?.Data == null || image.Width <= 0 || image.Height <= 0 || image.Data.Length != image.Width * image.Height * 4)
            {
                problem = "the JPEG picture is damaged";
                return false;
            }
            width = image.Width;
            height = image.Height;
            rgba = image.Data;
            problem = "";
            return true;
        }
        catch (Exception e)
        {
            // stb_image reports a damaged file with an exception of its own kind; any of them is a bad picture.
            problem = "the JPEG picture is damaged (" + e.Message + ")";
            return false;
        }
    }
}
