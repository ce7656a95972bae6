namespace Brask.Engine;

/// <summary>Which parts of a body an outline shows.</summary>
public enum OutlineMode
{
    /// <summary>Around the whole body, through walls too.</summary>
    All,
    /// <summary>Only where the body itself is visible.</summary>
    VisibleOnly,
    /// <summary>Only where the body is hidden behind something.</summary>
    HiddenOnly,
}
