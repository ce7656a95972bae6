/*
 * Registers the boot scene under index 0 and builds it when the scene manager calls Build. The
 * backdrop comes first, then the canvas with the progress bar, status line and hidden error panel,
 * and last the loader, which is handed those controls and woken.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

/// <summary>The boot scene (build index 0): the backdrop, the lobby download bar, its error panel and the loader.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Register() => SceneManager.Register(0, Name, Build);

    static void Build(Scene scene)
    {
        BootBackdrop.Build(scene);

        var canvas = UiFactory.CreateCanvas("Boot Canvas", 5);
        canvas.ReferenceResolution = new Vector2(1280, 720);
        var root = Box("Boot Panel", canvas, Vector2.Zero, Vector2.One);
        // Centred on the 1280-wide reference: 340 + 600 leaves 340 on the right.
        var bar = Slider("progressSlider", root, 340, 600, 600, 14, 0, 1, Accent);
        bar.Interactable = false;
        var status = Label("Status", root, 340, 620, 600, 30, "Loading the lobby...", 18, align: TextAnchor.MiddleCenter);

        var error = Box("Error Panel", root, new Vector2(0.28f, 0.3f), new Vector2(0.72f, 0.56f), new Color(0.12f, 0.05f, 0.06f, 0.94f));
        // The panel is 0.44 of 1280 wide, about 563, so a width of 531 leaves 16 on either side.
        var errorTxt = Label("Error Text", error, 16, 12, 531, 110, "", 18, align: TextAnchor.MiddleCenter);
        var retry = Button("Retry", error, 206, 128, 150, 42, "Retry");
        // Hidden at the start; the loader receives this object as its errorPanel.
        error.SceneObject.SetActive(false);

        // Its fields are set before it wakes, as an editor would have set them.
        var loaderObject = new SceneObject("FirstLoader");
        loaderObject.SetActive(false);
        var loader = loaderObject.AddComponent<FirstLoader>();
        loader.progressSlider = bar;
        loader.errorPanel = error.SceneObject;
        loader.errorTxt = errorTxt;
        loader.retryButton = retry;
        loader.statusTxt = status;
        loaderObject.AddComponent<QuitApp>();
        loaderObject.SetActive(true);
    }
}
