using Brask.Engine;

namespace Brask.Game;

/// <summary>Random identifiers (the page bridge's request ids) drawn from the engine's shared generator.</summary>
public class RandomStringGenerator
{
    const string Characters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    /// <summary><paramref name="length"/> characters, each drawn uniformly from A–Z and 0–9; empty for 0 or less.</summary>
    public static string Generate(int length)
    {
        if (length <= 0) return "";
        return string.Create(length, 0, static (span, _) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = Characters[GameRandom.Range(0, Characters.Length)];
        });
    }
}
