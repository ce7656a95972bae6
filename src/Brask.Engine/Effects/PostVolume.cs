using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// A post-processing volume: a look applied to the cameras whose volume mask includes this object's layer.
/// A global volume applies everywhere; a local one applies inside <see cref="Radius"/> of the object, fading out
/// over <see cref="BlendDistance"/> beyond it. Volumes blend in ascending <see cref="Priority"/>, each by its weight.
/// </summary>
public sealed class PostVolume : Behaviour
{
    public bool IsGlobal = true;
    public float Radius = 5;
    public float BlendDistance = 1;
    public float Weight = 1;
    public float Priority;
    public Color Tint = Color.White;
    /// <summary>0 none to 1 strong.</summary>
    public float Vignette;
    /// <summary>1 unchanged, 0 grey, above 1 more vivid.</summary>
    public float Saturation = 1;

    public PostLook Look => new(Tint, Math.Clamp(Vignette, 0, 1), Math.Max(0, Saturation));

    public override void OnEnable() => EngineSystems.Get<PostVolumeRegistry>().Volumes.Add(this);
    public override void OnDisable() => EngineSystems.Find<PostVolumeRegistry>()?.Volumes.Remove(this);

    /// <summary>How strongly this volume applies at a point (0 outside a local volume's reach).</summary>
    public float Influence(Vector3 at)
    {
        float w = Math.Clamp(float.IsFinite(Weight) ? Weight : 0, 0, 1);
        if (IsGlobal) return w;
        float d = Vector3.Distance(at, Transform.Position) - Math.Max(0, Radius);
        if (d <= 0) return w;
        return BlendDistance > 0 ? w * Math.Clamp(1 - d / BlendDistance, 0, 1) : 0;
    }

    /// <summary>The look of all volumes on the layers of <paramref name="layerMask"/> at a point.</summary>
    public static PostLook Evaluate(int layerMask, Vector3 at)
    {
        var reg = EngineSystems.Find<PostVolumeRegistry>();
        if (reg is null || layerMask == 0) return PostLook.None;
        var picked = reg.Scratch;
        picked.Clear();
        foreach (var v in reg.Volumes)
            if (v.IsActiveAndEnabled && (layerMask & (1 << v.SceneObject.Layer)) != 0) picked.Add(v);
        // Stable by priority: equal priorities blend in the order they were enabled.
        for (int i = 1; i < picked.Count; i++)
            for (int j = i; j > 0 && picked[j - 1].Priority > picked[j].Priority; j--) (picked[j - 1], picked[j]) = (picked[j], picked[j - 1]);
        var look = PostLook.None;
        foreach (var v in picked)
        {
            float k = v.Influence(at);
            if (k > 0) look = PostLook.Lerp(look, v.Look, k);
        }
        return look;
    }
}
