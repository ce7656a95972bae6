namespace Brask.Engine;

/// <summary>The kinds of animator parameter.</summary>
public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named parameter with its starting value (a trigger starts unset).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default = 0);
