using System.Numerics;

namespace Brask.Engine;

/// <summary>Where a finger is in its life, as seen in the current frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// One finger in the current frame: its id (stable while it stays down), position in screen
/// pixels from the bottom-left (y up), movement since the last frame and phase.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
