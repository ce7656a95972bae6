using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Game;

namespace Brask.Bench.Game;

/// <summary>
/// One headless lobby frame with 200 extra buttons carrying the hover motion and the sounds, against the same
/// 200 plain buttons. With <see cref="Hovered"/>, 20 of them are hovered (the motion running, or the plain
/// button's hover tint); each iteration is 30 frames, inside the motion's one-second window.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 10, iterationCount: 120, invocationCount: 30)]
public class WidgetFrameBenchmarks
{
    const int Buttons = 200, HoveredCount = 20;
    HeadlessHost host = null!;
    readonly List<Button> plain = new();
    readonly List<AwesomeButton> moving = new();

    [Params(false, true)]
    public bool Hovered;

    [GlobalSetup(Target = nameof(PlainButtons))]
    public void SetupPlain() => Build(widgets: false);

    [GlobalSetup(Target = nameof(ButtonsWithWidgets))]
    public void SetupWidgets() => Build(widgets: true);

    void Build(bool widgets)
    {
        host = ShopLobby.Open();
        var canvas = LobbyUi.Canvas("Bench Canvas", new SceneObject("Bench").Transform, 40);
        for (int i = 0; i < Buttons; i++)
        {
            var b = LobbyUi.Button("Button " + i, canvas, 10 + i % 20 * 62, 10 + i / 20 * 66, 58, 60, "B");
            b.OnClick.AddListener(() => { });
            plain.Add(b);
            if (!widgets) continue;
            b.SceneObject.AddComponent<ButtonSounds>();
            moving.Add(b.SceneObject.AddComponent<AwesomeButton>());
        }
        host.Step(3);
    }

    [IterationSetup]
    public void Hover()
    {
        if (!Hovered) return;
        var pointer = new PointerEventData();
        for (int i = 0; i < HoveredCount; i++)
        {
            if (moving.Count > 0) moving[i].ToggleAnimation();
            else plain[i].OnPointerEnter(pointer);
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainButtons() => host.Step();

    [Benchmark]
    public void ButtonsWithWidgets() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Quit();
        host.Dispose();
    }
}
