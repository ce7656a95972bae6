using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// Marks where sounds are heard from. Without one, the listener sits on the enabled camera with the highest depth;
/// with neither, positional sounds play unattenuated.
/// </summary>
public sealed class SoundListener : Behaviour
{
    public override void OnEnable() => EngineSystems.Get<SpatialAudio>().Listeners.Add(this);
    public override void OnDisable() => EngineSystems.Find<SpatialAudio>()?.Listeners.Remove(this);
}
