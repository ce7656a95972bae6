using StbImageSharp;

namespace Brask.Engine;

/// <summary>
/// Turns downloaded bytes into a texture: the size is read from the picture's header first, so an
/// oversized one is refused before any decoding; the engine's texture decoder does the rest.
/// </summary>
internal static class WebImage
{
    const string Undecodable = "The picture could not be decoded";

    public static Texture2D? Decode(byte[] bytes, int maxSide, string name, out string error)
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
            error = Undecodable;
            return null;
        }
        if (found.Width > maxSide || found.Height > maxSide)
        {
            error = $"The picture is {found.Width} x {found.Height}, more than {maxSide} x {maxSide}";
            return null;
        }
        var texture = Texture2D.Decode(bytes, name);
        if (texture is null) error = Undecodable;
        return texture;
    }
}
