/*
 * Lets a player choose the crosshair colour from swatches that share two lists per engine world.
 * Start fills those lists from the GameManager if unset, reads the swatch's colour from its Image
 * and compares it with the stored preference. A click recolours the images, moves the mark, stores
 * the colour and refreshes a living player's crosshair.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>A colour swatch of the crosshair section: it marks the stored colour and makes its own the crosshair's and the reticles'.</summary>
public class CrosshairButton : Behaviour
{
    // Shared by the swatches of one engine world; each world (a test's client, a second window) keeps its own.
    sealed class Statics
    {
        public List<CrosshairButton>? allCrosshairButons;
        public List<Image>? imagesToSet;
    }

    /// <summary>
    /// Keys are held weakly, so an entry does not keep its world alive.
    /// </summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineWorld, Statics> perWorld = new();
    static Statics S => perWorld.GetOrCreateValue(EngineWorld.Current);

    public static List<CrosshairButton>? allCrosshairButons { get => S.allCrosshairButons; set => S.allCrosshairButons = value; }
    public static List<Image>? imagesToSet { get => S.imagesToSet; set => S.imagesToSet = value; }

    [NonSerialized] public string myColorString = "";
    public SceneObject? myCheckmark;
    public Image? myImage;

    public override void Start()
    {
        var gm = GameManager.instance;
        // The first swatch to start while a GameManager exists fills the list; until then it stays
        // null, which OnClicked treats as empty.
        if (allCrosshairButons is null && gm is not null) allCrosshairButons = gm.allCrosshairButtons;
        if (imagesToSet is null && gm is not null) imagesToSet = gm.allCrosshairLobbyImages;
        myImage = GetComponent<Image>();
        var c = myImage?.Color ?? Color.White;
        myColorString = ColorString(c);
        myCheckmark = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
        // The match is on text: a pure red Image gives "1,0,0", the default, so it is marked when
        // nothing is stored.
        if (myCheckmark is not null) myCheckmark.SetActive(Preferences.GetString("crosshairColor", "1,0,0") == myColorString);
        GetComponent<Button>()?.OnClick.AddListener(OnClicked);
    }

    /// <summary>Red, green and blue as plain invariant numbers joined by ","; 1 and 0 are written as the digits.</summary>
    public static string ColorString(Color c) =>
        string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", c.R, c.G, c.B);

    public void OnClicked()
    {
        var c = myImage?.Color ?? Color.White;
        // Alpha is forced to 1, so a translucent swatch still paints opaque; the stored string
        // carries no alpha.
        c = new Color(c.R, c.G, c.B, 1);
        foreach (var image in imagesToSet ?? []) if (Alive(image)) image.Color = c;
        foreach (var swatch in allCrosshairButons ?? [])
            if (Alive(swatch) && Alive(swatch.myCheckmark)) swatch.myCheckmark!.SetActive(false);
        // Must follow the loop, which clears this swatch's mark too when it is listed.
        if (Alive(myCheckmark)) myCheckmark!.SetActive(true);
        var gm = GameManager.instance;
        if (gm is not null)
        {
            foreach (var button in gm.allReticleButtons)
                if (Alive(button) && button.Transform.ChildCount > 1 && button.Transform.GetChild(1).SceneObject.GetComponent<Image>() is { } tint)
                    tint.Color = c;
            foreach (var image in gm.allReticleLobbyImages) if (Alive(image)) image.Color = c;
        }
        Preferences.SetString("crosshairColor", myColorString);
        if (gm is not null && Alive(gm.myPlayer))
        {
            gm.myPlayer!.GetComponent<Player>()?.RefreshCrosshairColor();
            foreach (var reticle in GameManager.SceneReticles()) reticle.Color = c;
        }
    }
}
