using Brask.Engine;

namespace Core;

/// <summary>An empty behaviour of the SDK's editor tools; nothing uses it.</summary>
public class Tolm_GD_screenshouts : Behaviour { }
