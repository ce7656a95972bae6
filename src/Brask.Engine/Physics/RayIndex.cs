using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// What ray casts search: two grids. Level geometry (colliders without a body on objects marked
/// <see cref="SceneObject.IsStatic"/>) sits in one built when it changes, at map load; everything
/// else (bodies, things moved by code) in a second one rebuilt lazily when one of them has moved
/// since the last ray. Thousands of level blocks then cost a ray only the cells it crosses.
/// </summary>
internal sealed class RayIndex
{
    readonly RayGrid _static = new(levelOnly: true), _moving = new(levelOnly: false);
    readonly List<Collider> _staticList = new(), _movingList = new();
    bool _staticDirty, _movingDirty;
    int _epoch = -1;

    static bool IsLevel(Collider c) => c.Attached is null && c.SceneObject.IsStatic && !c.Demoted;

    /// <summary>Puts a collider where it belongs after it joined, left, moved or changed shape.</summary>
    public void Changed(Collider c)
    {
        bool live = c.Registered && c.IsLive;
        bool level = live && IsLevel(c);
        bool moving = live && !level;
        if (level != c.InStatic)
        {
            c.InStatic = level;
            if (level) _staticList.Add(c); else _staticList.Remove(c);
        }
        if (moving != c.InMoving)
        {
            c.InMoving = moving;
            if (moving) _movingList.Add(c); else _movingList.Remove(c);
            _movingDirty = true;
        }
        // Leaving the level grid needs no rebuild: its stale entry is skipped by the grid.
        if (level) _staticDirty = true;
        if (moving) { c.RayVersion = c.PoseVersion; _movingDirty = true; }
    }

    /// <summary>A block of level geometry that moved is searched with the moving colliders from now on.</summary>
    public void Demote(Collider c)
    {
        if (!c.InStatic) return;
        c.Demoted = true;
        Changed(c);
    }

    /// <summary>Rebuilds whichever grid is out of date; <paramref name="epoch"/> is the world's transform-change count.</summary>
    public void Refresh(int epoch)
    {
        // Colliders only move through their transforms, so an unchanged count means nothing moved.
        if (epoch != _epoch)
        {
            var list = _movingList;
            List<Collider>? promoted = null;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.RayVersion != c.PoseVersion) _movingDirty = true;
                // Marked as level geometry after it joined (a map builder sets the flag late).
                if (c.Attached is null && !c.Demoted && c.SceneObject.IsStatic) (promoted ??= new()).Add(c);
            }
            if (promoted is not null) foreach (var c in promoted) Changed(c);
        }
        if (_movingDirty)
        {
            foreach (var c in _movingList) c.RayVersion = c.PoseVersion;
            _moving.Build(_movingList);
            _movingDirty = false;
        }
        if (_staticDirty)
        {
            _static.Build(_staticList);
            _staticDirty = false;
        }
        _epoch = epoch;
    }

    /// <summary>The nearest accepted hit along a unit direction within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, Func<Collider, bool> accept,
        out Collider? collider, out Vector3 normal, out float distance)
    {
        collider = null;
        normal = default;
        distance = maxDistance;
        _static.Raycast(origin, dir, accept, ref collider, ref normal, ref distance);
        _moving.Raycast(origin, dir, accept, ref collider, ref normal, ref distance);
        return collider is not null;
    }
}
