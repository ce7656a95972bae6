namespace Brask.Engine;

/// <summary>The bundle file's fixed names and limits, shared by the writer and the reader.</summary>
public static class BundleFormat
{
    /// <summary>The file's "format" value; anything else is not a bundle.</summary>
    public const string Magic = "brask.bundle";
    /// <summary>The one version this build reads; a file of another version is refused whole.</summary>
    public const int Version = 1;

    public const int MaxBytes = 8 * 1024 * 1024;
    public const int MaxScenes = 64;
    public const int MaxObjects = 20_000;
    public const int MaxComponentsPerObject = 32;
    public const int MaxNameLength = 128;
    public const int MaxStringLength = 4096;
    public const int MaxDepth = 64;
    /// <summary>Positions and scales beyond this are refused (no map is this big).</summary>
    public const float MaxCoordinate = 1_000_000f;

    /// <summary>The lower-case hexadecimal SHA-256 of <paramref name="bytes"/>.</summary>
    public static string Sha256(ReadOnlySpan<byte> bytes) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));
}
