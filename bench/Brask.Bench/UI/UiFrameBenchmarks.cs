using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Bench.UI;

/// <summary>
/// A screen canvas of 500 elements, 100 of them text labels (panels, rows in a layout group,
/// bars, buttons), over a small 3D scene. Window: one whole frame in the window under Xvfb
/// with the UI shown and with it hidden, so the difference is the UI's cost (needs DISPLAY).
/// Headless: the UI's own work per frame (layout pass, pointer pass, draw list) without a window.
/// "Small" draws the same 500 elements at 0.3 scale: the same count of quads with a tenth of the
/// pixels, which tells the rasteriser's share from the rest.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    WindowHost? _window;
    HeadlessHost? _host;
    Canvas _canvas = null!;

    public enum UiMode { Hidden, Shown, Small }

    [Params(UiMode.Hidden, UiMode.Shown, UiMode.Small)]
    public UiMode Mode { get; set; }

    void Apply()
    {
        _canvas.SceneObject.SetActive(Mode != UiMode.Hidden);
        if (Mode == UiMode.Small) { _canvas.ReferenceResolution = null; _canvas.ScaleFactor = 0.3f; }
    }

    public static Canvas BuildCanvas()
    {
        Screen.SetSize(1280, 720);
        var canvas = UiFactory.CreateCanvas("Bench");
        canvas.ReferenceResolution = new Vector2(1280, 720);
        int elements = 1, labels = 0;
        // 10 columns of panels, each a vertical list of rows: image + label (+ an icon on some).
        for (int col = 0; col < 10; col++)
        {
            var panel = UiFactory.Create<Image>("Panel " + col, canvas, new Vector2(120, 680), new Vector2(-585 + col * 130, 0));
            panel.Color = new Color(0.1f, 0.12f, 0.18f, 0.9f);
            var g = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
            g.Spacing = 2; g.Padding = new RectOffset(4, 4, 4, 4); g.ChildForceExpandHeight = false;
            elements++;
            for (int row = 0; row < 10 && elements < 500; row++)
            {
                var bg = UiFactory.Create<Image>($"Row {col}.{row}", panel);
                bg.Color = row % 2 == 0 ? new Color(0.3f, 0.35f, 0.5f) : new Color(0.35f, 0.3f, 0.45f);
                bg.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 60;
                elements++;
                var label = UiFactory.CreateStretched("Text", bg, 4).SceneObject.AddComponent<Label>();
                label.Text = $"<b>Item {col * 10 + row}</b> <color=yellow>{(col + 1) * (row + 3)}</color> coins";
                label.FontSize = 14;
                label.RaycastTarget = false;
                elements++; labels++;
                var bar = UiFactory.Create<Image>("Bar", bg, new Vector2(100, 6), new Vector2(0, -20));
                bar.Type = ImageType.Filled; bar.FillAmount = (row + 1) / 10f; bar.Color = Color.Green;
                elements++;
            }
        }
        // Fill up to 500 with small icons.
        while (elements < 500)
        {
            var icon = UiFactory.Create<Image>("Icon", canvas, new Vector2(16, 16), new Vector2(-600 + elements % 60 * 20, 340));
            icon.Color = Color.Cyan;
            elements++;
        }
        if (labels != 100) throw new InvalidOperationException($"{labels} labels");
        return canvas;
    }

    static void BuildWorld()
    {
        var cam = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, -10);
        new SceneObject("Sun").AddComponent<Light>();
        for (int i = 0; i < 20; i++)
            SceneObject.CreatePrimitive(PrimitiveType.Box).Transform.Position = new Vector3(i - 10, 0.5f, i % 5);
    }

    [GlobalSetup(Target = nameof(WindowFrame))]
    public void SetUpWindow()
    {
        _window = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Audio = false, Resizable = false });
        BuildWorld();
        _canvas = BuildCanvas();
        Apply();
        _window.Run(3);
    }

    [GlobalSetup(Target = nameof(HeadlessUiWork))]
    public void SetUpHeadless()
    {
        _host = new HeadlessHost();
        _canvas = BuildCanvas();
        Apply();
        _host.Step(3);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        // The CPU side of the UI's draw passes (building and submitting quads, batch flushes);
        // the rest of the difference between the two window runs is the rasteriser's work.
        if (_frames > 0) Console.WriteLine($"// UI draw passes (Mode={Mode}): {_passSeconds * 1000 / _frames:F3} ms per frame over {_frames} frames");
        _window?.Dispose();
        _host?.Dispose();
    }

    double _passSeconds;
    long _frames;

    /// <summary>One whole window frame (update, 3D, UI) under Xvfb.</summary>
    [Benchmark]
    public void WindowFrame()
    {
        _window!.Step();
        if (_window.World.FindService<RaylibUiRenderer>() is { } r) { _passSeconds += r.LastPassSeconds; _frames++; }
    }

    /// <summary>One headless frame plus building the UI's draw list (what the window draws from).</summary>
    [Benchmark]
    public int HeadlessUiWork()
    {
        _host!.Input.MoveMouse(new Vector2(300 + Time.FrameCount % 200, 300));
        _host.Step();
        return UiSystem.Current.BuildDrawList().CommandCount;
    }
}
