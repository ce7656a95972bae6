using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brask.Engine;

namespace Brask.Bench.Effects;

/// <summary>
/// One drawn frame of a small scene in a real window (run under Xvfb), with and without 2,000 live particles in
/// four emitters. The particles are born in one burst and live on, so the difference is their drawing (and a
/// trivial move step). Each case runs in its own process, as only one window may exist per process.
/// </summary>
[MinColumn, MedianColumn]
public class ParticleDrawBenchmarks
{
    WindowHost _window = null!;
    readonly List<ParticleEmitter> _emitters = new();

    void Build(bool particles)
    {
        _window = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Audio = false });
        Time.TargetFrameRate = -1;
        var cam = new SceneObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 3, -12);
        cam.Transform.EulerAngles = new Vector3(10, 0, 0);
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(45, 30, 0);
        var ground = SceneObject.CreatePrimitive(PrimitiveType.Box, "Ground", new Material("Ground", new Color(0.4f, 0.5f, 0.4f)));
        ground.Transform.LocalScale = new Vector3(30, 0.1f, 30);
        for (int i = 0; i < 8; i++)
            SceneObject.CreatePrimitive(PrimitiveType.Box, "Crate" + i, new Material("Crate", new Color(0.6f, 0.45f, 0.3f)))
                .Transform.Position = new Vector3(i * 2.5f - 9, 0.5f, 4);
        if (particles)
        {
            for (int k = 0; k < 4; k++)
            {
                var o = new SceneObject("Effect" + k);
                o.Transform.Position = new Vector3(k * 5 - 7.5f, 2, 2);
                var e = o.AddComponent<ParticleEmitter>();
                e.Rate = 0; e.Bursts.Add(new ParticleBurst(0, 500)); e.Looping = false; e.Duration = 1;
                e.Shape = ParticleShape.Sphere; e.ShapeRadius = 2; e.MinSpeed = e.MaxSpeed = 0.01f;
                e.MinLifetime = e.MaxLifetime = 1e6f; e.MinSize = 0.1f; e.MaxSize = 0.2f; e.Space = ParticleSpace.World;
                e.StartColor = new Color(1, 0.7f, 0.2f, 0.9f); e.Seed = k + 1;
                _emitters.Add(e);
            }
        }
        _window.Run(5);
        if (particles && _emitters.Sum(e => e.ParticleCount) != 2000)
            throw new InvalidOperationException("expected 2,000 live particles");
    }

    [GlobalSetup(Target = nameof(Frame_without_particles))]
    public void SetupWithout() => Build(false);

    [GlobalSetup(Target = nameof(Frame_with_2000_particles))]
    public void SetupWith() => Build(true);

    [GlobalCleanup]
    public void Cleanup() => _window.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame_without_particles() => _window.Step();

    [Benchmark]
    public void Frame_with_2000_particles() => _window.Step();
}
