using System.Numerics;

namespace Brask.Engine;

/// <summary>A planned path: its corner points from the start to the end, what it reaches, and its length.</summary>
public sealed class NavPath
{
    internal readonly List<Vector3> CornerList = new();

    /// <summary>Corner points from the start to the end (empty for an invalid path).</summary>
    public IReadOnlyList<Vector3> Corners => CornerList;
    /// <summary>Whether the path reaches its destination, a point short of it, or nothing.</summary>
    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;
    /// <summary>Sum of the straight legs between the corners, in metres.</summary>
    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < CornerList.Count; i++) sum += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return sum;
        }
    }
    /// <summary>The path's last point (the destination or the nearest reachable point to it).</summary>
    public Vector3 End => CornerList.Count > 0 ? CornerList[^1] : default;

    internal void Clear(NavPathStatus status = NavPathStatus.Invalid)
    {
        CornerList.Clear();
        Status = status;
    }
}
