/*
 * Keeps one world's enabled post volumes for PostVolume.Evaluate to blend.
 */
using System.Numerics;

namespace Brask.Engine;

internal sealed class PostVolumeRegistry
{
    public readonly List<PostVolume> Volumes = new();
    /// <summary>
    /// Overwritten by every Evaluate call, which saves allocating a list each time.
    /// </summary>
    internal readonly List<PostVolume> Scratch = new();
    public PostVolumeRegistry() { if (EngineWorld.Current.HasWindow) RaylibEffects.Attach(); }
}
