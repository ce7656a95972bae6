namespace Brask.Engine;

/// <summary>
/// A controller with some clips replaced by name, for instance a weapon's own loading clip in place of the
/// arms' default one. Everything else (states, parameters, transitions) comes from the base controller.
/// </summary>
public sealed class AnimatorOverride : AnimatorControllerBase
{
    readonly Dictionary<string, AnimationClip> _replacements = new();
    readonly AnimatorController _base;

    public AnimatorOverride(AnimatorControllerBase controller)
    {
        _base = controller.Base;
        if (controller is AnimatorOverride other)
            foreach (var (k, v) in other._replacements) _replacements[k] = v;
    }

    public override AnimatorController Base => _base;
    public override string Name => _base.Name + " (override)";

    /// <summary>
    /// The clip played in place of the base clip named <paramref name="clipName"/>; reading gives the replacement,
    /// else the original, else null. Setting a name no state plays logs a warning and is kept (harmless).
    /// Setting null removes the replacement.
    /// </summary>
    public AnimationClip? this[string clipName]
    {
        get => _replacements.TryGetValue(clipName, out var c) ? c : _base.Clips.FirstOrDefault(x => x.Name == clipName);
        set
        {
            if (value is null) { _replacements.Remove(clipName); return; }
            if (!_base.Clips.Any(x => x.Name == clipName))
                Log.Warning($"Animator override of '{_base.Name}': no state plays a clip named '{clipName}'.");
            _replacements[clipName] = value;
        }
    }

    public override AnimationClip? Resolve(AnimationClip? clip) =>
        clip is not null && _replacements.TryGetValue(clip.Name, out var r) ? r : clip;
}
