using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// Reaches a chain of three joints (<see cref="Root"/>, <see cref="Mid"/>, <see cref="Tip"/>: upper arm, forearm,
/// hand) for <see cref="Target"/>, bending towards <see cref="Hint"/>. A target out of reach gets the chain pointed
/// straight at it. Targets are read at the builder's next <see cref="RigBuilder.Build"/>.
/// </summary>
public sealed class TwoBoneConstraint : RigConstraint
{
    Transform? _root, _mid, _tip, _target, _hint;

    public Transform? Root { get; set; }
    public Transform? Mid { get; set; }
    public Transform? Tip { get; set; }
    public Transform? Target { get; set; }
    public Transform? Hint { get; set; }
    /// <summary>How much the tip also takes the target's rotation, in [0, 1].</summary>
    public float TargetRotationWeight { get; set; } = 1;

    internal override void Bind()
    {
        _root = Root; _mid = Mid; _tip = Tip; _target = Target; _hint = Hint;
    }

    internal override IEnumerable<Transform> Bones
    {
        get
        {
            if (_root is not null) yield return _root;
            if (_mid is not null) yield return _mid;
            if (_tip is not null) yield return _tip;
        }
    }

    internal override void Solve(float weight)
    {
        if (!Alive(_root) || !Alive(_mid) || !Alive(_tip) || !Alive(_target)) return;
        var root = _root!; var mid = _mid!; var tip = _tip!; var target = _target!;
        TwoBoneSolver.Solve(root.Position, mid.Position, tip.Position, root.Rotation, mid.Rotation, target.Position,
            Alive(_hint) ? _hint!.Position : null, out var newRoot, out var newMid);
        root.Rotation = Quaternion.Slerp(root.Rotation, newRoot, weight);
        mid.Rotation = Quaternion.Slerp(mid.Rotation, newMid, weight);
        float rw = Math.Clamp(TargetRotationWeight, 0, 1) * weight;
        tip.Rotation = rw > 0 ? Quaternion.Slerp(tip.Rotation, target.Rotation, rw) : tip.Rotation;
    }
}
