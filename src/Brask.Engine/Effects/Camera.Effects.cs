namespace Brask.Engine;

public sealed partial class Camera
{
    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>Layers whose post-processing volumes affect this camera (all by default).</summary>
    public int VolumeLayerMask = ~0;

    /// <summary>Adds a layer to <see cref="CullingMask"/>; out-of-range layers are ignored.</summary>
    public void ShowLayer(int layer)
    {
        if (layer is >= 0 and < 32) CullingMask |= 1 << layer;
    }

    /// <summary>Removes a layer from <see cref="CullingMask"/>.</summary>
    public void HideLayer(int layer)
    {
        if (layer is >= 0 and < 32) CullingMask &= ~(1 << layer);
    }

    /// <summary>The look of the volumes this camera sees from where it stands.</summary>
    public PostLook VolumeLook => PostVolume.Evaluate(VolumeLayerMask, Transform.Position);
}
