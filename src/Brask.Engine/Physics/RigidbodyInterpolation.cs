namespace Brask.Engine;

/// <summary>Whether the drawn pose of a body is blended between physics steps.</summary>
public enum RigidbodyInterpolation
{
    None,
    /// <summary>Drawn between the last two steps' poses; game code still reads the last step's pose.</summary>
    Interpolate,
}
