using System.Numerics;

namespace Brask.Engine;

/// <summary>
/// A ribbon left behind a moving object (skid marks, tracers): a point is added whenever the object has moved
/// <see cref="MinVertexDistance"/>, and each point fades over <see cref="Lifetime"/> seconds. Turning
/// <see cref="Emitting"/> off stops new points; the old ones still fade. Showing the object again starts afresh.
/// </summary>
public sealed class Trail : Behaviour
{
    [NonSerialized] internal readonly List<(Vector3 pos, double born)> Points = new();

    public bool Emitting = true;
    /// <summary>Seconds a point lives.</summary>
    public float Lifetime = 0.5f;
    /// <summary>Width at the newest point; the oldest has <see cref="EndWidth"/>.</summary>
    public float StartWidth = 0.1f;
    public float EndWidth;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0);
    public float MinVertexDistance = 0.1f;

    public int PointCount => Points.Count;

    public override void OnEnable()
    {
        Points.Clear();
        EngineSystems.Get<ParticleSystemService>().Trails.Add(this);
    }

    public override void OnDisable()
    {
        EngineSystems.Find<ParticleSystemService>()?.Trails.Remove(this);
    }

    /// <summary>Removes every point.</summary>
    public void Clear() => Points.Clear();

    internal void Record()
    {
        double now = Time.GameTimeAsDouble;
        int old = 0;
        while (old < Points.Count && now - Points[old].born > Lifetime) old++;
        if (old > 0) Points.RemoveRange(0, old);
        if (!Emitting) return;
        var p = Transform.Position;
        if (Points.Count == 0 || Vector3.Distance(Points[^1].pos, p) >= MinVertexDistance) Points.Add((p, now));
    }
}
