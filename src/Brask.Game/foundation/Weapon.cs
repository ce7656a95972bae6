using Brask.Engine;

namespace Brask.Game;

/// <summary>A weapon's parameters as set on its object; the weapons code adds them in its own part of this class.</summary>
public partial class Weapon : Behaviour { }
