namespace Brask.Engine;

/// <summary>The world shape of a collider, as the navigation bake and other tools read it.</summary>
public enum ColliderShapeKind { Box, Sphere, Capsule, Ramp }
