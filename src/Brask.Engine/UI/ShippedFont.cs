namespace Brask.Engine.UI;

/// <summary>Finds the engine's shipped TrueType font.</summary>
static class ShippedFont
{
    public static byte[]? Load() => null;
}
