using StbImageSharp;

namespace Brask.Engine;

/// <summary>Decoded RGBA pixels of a downloaded picture, 4 bytes a pixel, rows from the top.</summary>
internal sealed record WebPicture(int Width, int Height, byte[] Rgba);

/// <summary>Checks a picture's size from its header before decoding it, so an oversized one costs nothing.</summary>
internal static class WebImage
{
    public static WebPicture? Decode(byte[] bytes, int maxSide, out string error)
    {
        error = "";
        ImageInfo? info;
        try
        {
            using var header = new MemoryStream(bytes, writable: false);
            info = ImageInfo.FromStream(header);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            info = null;
        }
        if (info is not { } found || found.Width <= 0 || found.Height <= 0)
        {
            error = "The picture could not be decoded";
            return null;
        }
        if (found.Width > maxSide || found.Height > maxSide)
        {
            error = $"The picture is {found.Width} x {found.Height}, more than {maxSide} x {maxSide}";
            return null;
        }
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new WebPicture(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "The picture could not be decoded";
            return null;
        }
    }
}
