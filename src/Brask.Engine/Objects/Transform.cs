using System.Numerics;

namespace Brask.Engine;

/// <summary>Whether a rotation is about the object's own axes or the world's.</summary>
public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of an object, and its place in the hierarchy.
/// Convention: Y up, +Z forward, +X right (left-handed); angles in degrees; Euler order: roll
/// about Z, then pitch about X, then yaw about Y; Euler angles read back in [0, 360). A rotation
/// of +θ about Y turns +Z towards +X.
/// </summary>
public sealed partial class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    internal Transform? ParentRef;
    internal readonly List<Transform> ChildList = new();
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _dirty = true;

    /// <summary>Rises whenever this transform's world pose changes (also through an ancestor).</summary>
    public int Version { get; private set; }

    /// <summary>Set when the world pose changes; whoever watches clears it.</summary>
    public bool HasChanged { get; set; }


    void Invalidate()
    {
        InvalidateTree();
        if (UiTracked) TouchUi();
    }

    void InvalidateTree()
    {
        _dirty = true;
        Version++;
        SceneObject.World.TransformEpoch++;
        HasChanged = true;
        var kids = ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].InvalidateTree();
    }

    /// <summary>Set once the object has a UI rectangle: its moves then count as UI changes.</summary>
    internal bool UiTracked;

    /// <summary>Rises whenever something the UI layout reads changes at or below this transform.</summary>
    internal int UiTreeVersion;

    /// <summary>Marks a UI change here for this transform and every one above it, so the layout reuses nothing stale.</summary>
    internal void TouchUi()
    {
        for (var t = this; t is not null; t = t.ParentRef) t.UiTreeVersion++;
    }

    void EnsureWorld()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (ParentRef is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * ParentRef.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(ParentRef.Rotation * _localRotation);
        }
        _dirty = false;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (!Mathx.IsFinite(value)) { Log.Error($"Position must be finite, got {value}", SceneObject); return; } _localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { if (!Mathx.IsFinite(value)) { Log.Error($"Rotation must be finite, got {value}", SceneObject); return; } _localRotation = Mathx.SafeNormalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (!Mathx.IsFinite(value)) { Log.Error($"Scale must be finite, got {value}", SceneObject); return; } _localScale = value; Invalidate(); }
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return _localToWorld.Translation; }
        set
        {
            if (ParentRef is null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, ParentRef.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set
        {
            if (ParentRef is null) { LocalRotation = value; return; }
            LocalRotation = Quaternion.Inverse(ParentRef.Rotation) * Mathx.SafeNormalize(value);
        }
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathx.ToEuler(_localRotation);
        set => LocalRotation = Mathx.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => ParentRef is null ? _localScale : ParentRef.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix { get { EnsureWorld(); return _localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            return Matrix4x4.Invert(_localToWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Sets local position and rotation together (one change).</summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Mathx.SafeNormalize(rotation);
        Invalidate();
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Transform? Parent => ParentRef;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.ParentRef is not null) t = t.ParentRef;
            return t;
        }
    }

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)ChildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {ChildList.Count} children, asked for {index}");
        return ChildList[index];
    }

    public IReadOnlyList<Transform> Children => ChildList;

    internal Transform[] ChildSnapshot() => ChildList.Count == 0 ? Array.Empty<Transform>() : ChildList.ToArray();

    /// <summary>True when this transform is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.ParentRef) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    List<Transform>? SiblingList => ParentRef?.ChildList ?? SceneObject.SceneRef?.Roots;

    public int SiblingIndex
    {
        get => SiblingList?.IndexOf(this) ?? 0;
        set
        {
            var list = SiblingList;
            if (list is null) return;
            int cur = list.IndexOf(this);
            if (cur < 0) return;
            int target = Math.Clamp(value, 0, list.Count - 1);
            if (target == cur) return;
            list.RemoveAt(cur);
            list.Insert(target, this);
            ParentRef?.TouchUi();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root), keeping
    /// its world pose when <paramref name="worldPositionStays"/>, else its local pose. A parent
    /// inside this transform's own subtree is refused with a logged error.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (IsDestroyed) return;
        if (ReferenceEquals(parent, ParentRef)) return;
        if (parent is not null && parent.IsDestroyed) { Log.Error("Cannot parent to a destroyed object", SceneObject); return; }
        if (parent is not null && parent.IsChildOf(this))
        {
            Log.Error($"Cannot parent '{Name}' under its own descendant '{parent.Name}'", SceneObject);
            return;
        }
        var so = SceneObject;
        if (parent is not null && parent.SceneObject.IsTemplate != so.IsTemplate)
        {
            Log.Error($"Cannot mix a template and a scene object in one hierarchy ('{Name}' under '{parent.Name}')", so);
            return;
        }
        Vector3 wp = default, ws = default; Quaternion wr = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        if (ParentRef is not null) { ParentRef.ChildList.Remove(this); ParentRef.TouchUi(); }
        else so.SceneRef?.Roots.Remove(this);

        ParentRef = parent;
        if (parent is not null)
        {
            parent.ChildList.Add(this);
            so.SetSceneRecursive(parent.SceneObject.SceneRef);
            so.KeptAcrossLoads = false;
        }
        else if (!so.IsTemplate)
        {
            var scene = so.SceneRef ?? so.World.SceneState.Active;
            so.SetSceneRecursive(scene);
            scene.Roots.Add(this);
            so.KeptAcrossLoads = ReferenceEquals(scene, so.World.SceneState.KeptScene);
        }

        if (worldPositionStays)
        {
            if (parent is null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                _localPosition = Vector3.Transform(wp, parent.WorldToLocalMatrix);
                _localRotation = Mathx.SafeNormalize(Quaternion.Inverse(parent.Rotation) * wr);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        Invalidate();
        so.RefreshActivation();

        static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Arm/Hand"); null if absent.</summary>
    public Transform? Find(string pathOfNames)
    {
        var t = this;
        foreach (var part in pathOfNames.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.ChildList) if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Mathx.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Mathx.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Turns so that forward points at the target, with up as close to <paramref name="up"/> (default world up) as it can be.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathx.LookRotation(dir, up ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? up = null) => LookAt(target.Position, up);

    /// <summary>Rotates by Euler angles (degrees) about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Mathx.Euler(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates by an angle (degrees) about an axis, in own or world space.</summary>
    public void Rotate(Vector3 axis, float angleDegrees, Space relativeTo = Space.Self)
    {
        var q = Mathx.AngleAxis(angleDegrees, axis);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates about a world point and world axis by an angle in degrees (position and rotation both turn).</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angleDegrees)
    {
        var q = Mathx.AngleAxis(angleDegrees, axis);
        var p = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
        Position = p;
    }

    /// <summary>Moves by a vector in own or world space.</summary>
    public void Translate(Vector3 by, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(by) : by;

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);
    /// <summary>Rotates a direction from local to world (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));
    /// <summary>Rotates and scales a vector from local to world (position ignored).</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocalMatrix);

    /// <summary>Copies the local pose (used by object copies).</summary>
    internal void CopyLocalPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Invalidate();
    }
}
