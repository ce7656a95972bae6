using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;
using NetApi = Brask.Net.Net;

namespace Brask.Bench.Game;

/// <summary>
/// A phone-flavour frame of the own character on map 1 with every on-screen button shown, one finger holding
/// the joystick's knob and circling, another moving on the look area, against the same frame with the
/// controls' behaviours (buttons, look area, joystick) switched off. Both in one run; the goal is at most
/// 1.2 times the frame cost and nothing allocated per frame. The character is held still in both.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class MobileControlsBenchmarks
{
    HeadlessHost host = null!;
    Vector2 stick;
    int frame;

    void Setup(bool controls)
    {
        host = MapBench.OfflineRoomOnMap1();
        GameManager.IsMobile = true;
        var me = NetApi.Instantiate(SpawnTemplates.PlayerTemplate, new Vector3(0, 0.05f, 0), Quaternion.Identity)!.GetComponent<Player>()!;
        host.Step(3);
        me.playerInput!.exitVehicleButton!.SceneObject.SetActive(true);
        // The character does not act on what the controls report, so both frames cost the same apart from
        // the controls themselves (a walking, turning body moves colliders and costs the physics far more).
        me.playerInput.canMove = false;
        foreach (var reader in SceneObject.FindObjectsOfType<Look>()) reader.touchLook = null;
        foreach (var reader in SceneObject.FindObjectsOfType<ThirdPersonCamera>()) reader.touchLook = null;
        var joystick = me.mainJoystick!;
        var c = new Vector3[4];
        joystick.SceneObject.GetComponent<RectTransform>()!.GetTargetCorners(c);
        stick = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        var behaviours = SceneObject.FindObjectsOfType<MobileGameButton>().Cast<Behaviour>()
            .Concat(SceneObject.FindObjectsOfType<TouchLook>()).Append(joystick).ToList();
        if (behaviours.Count < 13) throw new InvalidOperationException("the phone HUD is not up: " + behaviours.Count + " controls");
        if (!controls) foreach (var b in behaviours) b.Enabled = false;
        host.Input.TouchAt(0, stick).TouchAt(1, new Vector2(900, 560));
        host.Step(120);
    }

    [GlobalSetup(Target = nameof(ControlsOff))]
    public void SetupOff() => Setup(controls: false);

    [GlobalSetup(Target = nameof(ControlsOn))]
    public void SetupOn() => Setup(controls: true);

    void Frame()
    {
        frame++;
        float a = frame * 0.1f;
        host.Input.TouchAt(0, stick + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 50f).TouchAt(1, new Vector2(900 + (frame & 15) * 4, 560));
        host.Step();
    }

    [Benchmark(Baseline = true)]
    public void ControlsOff() => Frame();

    [Benchmark]
    public void ControlsOn() => Frame();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
