using System.Security.Cryptography;
using Brask.Cloud.Hosting;

namespace Brask.Cloud.Site;

/// <summary>
/// The image host: uploaded pictures (PNG or JPEG by content) kept as files in the data folder, the default
/// blank-profile picture ("blank"), and a drawn avatar for each built-in profile id (the identity
/// provider's photo ids and "system", the clan system messages' avatar) and a drawn thumbnail for each
/// video the video stand-in knows.
/// </summary>
public sealed class ImageStore(CloudContext cx)
{
    public const string BlankId = "blank";
    public const string SystemId = "system";
    private const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private string Folder => Path.Combine(cx.DataFolder, "images");

    public static bool IsId(string s) => s is { Length: > 0 and <= 64 } && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    public static string? ContentType(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((byte[])[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]) ? "image/png"
        : bytes.StartsWith((byte[])[0xFF, 0xD8, 0xFF]) ? "image/jpeg"
        : null;

    /// <summary>Keeps the picture and answers its address; null when the bytes are neither PNG nor JPEG.</summary>
    public string? Save(byte[] bytes)
    {
        var type = ContentType(bytes);
        if (type is null) return null;
        var id = RandomNumberGenerator.GetString(IdAlphabet, 20);
        Directory.CreateDirectory(Folder);
        var file = Path.Combine(Folder, id + (type == "image/png" ? ".png" : ".jpg"));
        File.WriteAllBytes(file + ".tmp", bytes);
        File.Move(file + ".tmp", file);
        return cx.ImageAddress(id);
    }

    public (byte[] Bytes, string ContentType)? Find(string id)
    {
        if (!IsId(id)) return null;
        foreach (var (ext, type) in new[] { (".png", "image/png"), (".jpg", "image/jpeg") })
        {
            var file = Path.Combine(Folder, id + ext);
            if (File.Exists(file)) return (File.ReadAllBytes(file), type);
        }
        if (id == BlankId) return (Avatar(0x9A9A9A), "image/png");
        // A password account's profile id ("pw_" and a digest) has a drawn avatar, as the local identities do.
        if (id == SystemId || id.StartsWith("pw_", StringComparison.Ordinal) || cx.Options.IdentityAccounts.Any(a => a.PhotoId == id))
            return (Avatar(0x3060A0 ^ id.Aggregate(0, (h, c) => h * 31 + c) & 0xFFFFFF), "image/png");
        if (cx.Options.Videos.Any(v => v.ThumbnailId == id)) return (Thumbnail(id.Aggregate(17, (h, c) => h * 31 + c)), "image/png");
        return null;
    }

    // A play mark on a two-tone 16:9 picture, its colours drawn from the id.
    private static byte[] Thumbnail(int seed)
    {
        var top = ((byte)(60 + (seed & 0x7F)), (byte)(40 + (seed >> 7 & 0x7F)), (byte)(80 + (seed >> 14 & 0x7F)));
        var bottom = ((byte)(top.Item1 / 2), (byte)(top.Item2 / 2), (byte)(top.Item3 / 2));
        (byte, byte, byte) mark = (245, 245, 245);
        return PngWriter.Write(120, 68, (x, y) =>
        {
            int dx = x - 52, dy = y - 34;
            bool play = dx >= 0 && dx < 22 && Math.Abs(dy) * 22 < (22 - dx) * 12;
            return play ? mark : y < 40 ? top : bottom;
        });
    }

    // A head and shoulders on a coloured square.
    private static byte[] Avatar(int rgb)
    {
        var bg = ((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        (byte, byte, byte) fg = (235, 235, 235);
        return PngWriter.Write(64, 64, (x, y) =>
        {
            var head = (x - 32) * (x - 32) + (y - 24) * (y - 24) < 12 * 12;
            var body = y > 40 && (x - 32) * (x - 32) + (y - 64) * (y - 64) < 22 * 22;
            return head || body ? fg : bg;
        });
    }
}
