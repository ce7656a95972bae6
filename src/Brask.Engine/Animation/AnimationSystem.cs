namespace Brask.Engine;

/// <summary>
/// The per-world animation step: every enabled animator, then every rig builder, right after Update and after
/// the navigation agents have moved (so rigs aim from where the body ends up this frame).
/// </summary>
internal sealed class AnimationSystem
{
    internal readonly List<Animator> Animators = new();
    internal readonly List<RigBuilder> Builders = new();
    readonly List<Animator> _aSnap = new();
    readonly List<RigBuilder> _rSnap = new();

    public AnimationSystem()
    {
        EngineSystems.Get<NavigationSystem>(); // its step is added first, so agents move before animators pose
        EngineSystems.AfterUpdate.Add(Step);
    }

    void Step()
    {
        float dt = Time.DeltaTime;
        _aSnap.Clear(); _aSnap.AddRange(Animators);
        foreach (var a in _aSnap)
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.Evaluate(dt); }
            catch (Exception e) { Log.Exception(e, a, "animator"); }
        }
        _rSnap.Clear(); _rSnap.AddRange(Builders);
        foreach (var r in _rSnap)
        {
            if (!r.IsActiveAndEnabled) continue;
            try { r.Evaluate(); }
            catch (Exception e) { Log.Exception(e, r, "rig"); }
        }
    }
}
