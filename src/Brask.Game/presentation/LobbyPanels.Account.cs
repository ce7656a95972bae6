/*
 * Builds the lobby's account windows, the please-wait cover and two top-of-lobby controls, and
 * hands the parts that change later to the GameManager. BuildAccount does the wiring: the buttons
 * call the manager's methods, and the fields, labels and panels are stored on it so that it can
 * read and show them. Window makes each dialog as a backdrop holding a centred inner box, and
 * returns the inner box for filling. What gets shown or hidden is the backdrop, which PanelOf
 * finds from the inner box. The windows and the cover start hidden.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The account's panels: sign-in, please-wait, username choice and profile, with the profile button and
// the promo field on the top bar.
public partial class LobbyPanels
{
    static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.72f);
    static readonly Color WindowColor = new(0.09f, 0.11f, 0.16f, 0.98f);
    static readonly Color Quiet = new(0.30f, 0.34f, 0.42f, 1f);

    /// <summary>
    /// The main panel's "Profile" and "Top Bar" children and the manager's sign-in button must
    /// exist before this runs, since they are looked up here once. A missing child only drops its
    /// own controls, and the windows are built all the same.
    /// </summary>
    void BuildAccount(GameManager gm)
    {
        var left = gm.mainPanel?.Transform.Find("Profile")?.SceneObject.GetComponent<RectTransform>();
        if (left != null) Button("Profile Button", left, 154, 112, 130, 40, "Profile", Quiet).OnClick.AddListener(gm.ShowProfile);
        var top = gm.mainPanel?.Transform.Find("Top Bar")?.SceneObject.GetComponent<RectTransform>();
        if (top != null)
        {
            var promo = Input("promoIF", top, 706, 24, 124, 36, "Promo code");
            promo.CharacterLimit = 64;
            gm.promoIF = promo;
            Small(Button("Redeem", top, 834, 24, 60, 36, "Use")).OnClick.AddListener(gm.UsePromoCodeButtonPressed);
        }

        var canvas = Canvas("Account Canvas", Transform, 15);

        var signIn = Window("Sign-in Panel", canvas, 440, 316, "Sign in");
        var google = Button("Google Button", signIn, 40, 66, 360, 44, "Sign in with Google");
        google.OnClick.AddListener(() => gm.ExternalCall("GoogleLogin"));
        Label("Or", signIn, 40, 116, 360, 24, "or with e-mail", 15, Dim, TextAnchor.MiddleCenter);
        var email = Input("emailIF", signIn, 40, 146, 360, 38, "E-mail");
        email.CharacterLimit = GameManager.EmailLimit;
        email.ContentType = ContentType.EmailAddress;
        gm.emailIF = email;
        var password = Input("emailPasswordIF", signIn, 40, 194, 360, 38, "Password");
        password.CharacterLimit = GameManager.PasswordLimit;
        password.ContentType = ContentType.Password;
        gm.emailPasswordIF = password;
        Button("Email Button", signIn, 40, 244, 360, 44, "Sign in with e-mail").OnClick.AddListener(gm.EmailLoginButtonPressed);
        CloseButton(signIn);
        // The event turns on the backdrop, not the inner box. The box itself was never switched
        // off, so it appears together with its parent.
        gm.mobileSignInClickOverrideEvent.AddListener(() => PanelOf(signIn).SetActive(true));
        // Hidden after sign-in and after sign-out, as the account flow does with its login controls.
        gm.realLoginButtons = [PanelOf(signIn)];

        var username = Window("chooseUsernamePanel", canvas, 440, 250, "Choose your username");
        Label("Rule", username, 40, 60, 360, 44, "3 to 24 characters, no spaces or symbols", 15, Dim, TextAnchor.MiddleCenter);
        var field = Input("chooseUsernameIF", username, 40, 112, 360, 40, "Username");
        field.CharacterLimit = GameManager.UsernameFieldLimit;
        gm.chooseUsernameIF = field;
        Button("Confirm", username, 120, 172, 200, 44, "Confirm").OnClick.AddListener(gm.OnChoseUsernameRegister);
        gm.chooseUsernamePanel = PanelOf(username);

        var profile = Window("profilePanel", canvas, 460, 276, "Profile");
        var picture = At("Profile Picture", profile, 36, 66, 112, 112, Field);
        var image = picture.SceneObject.AddComponent<RawImage>();
        // The picture is only decoration, so it is kept from catching the pointer.
        image.RaycastTarget = false;
        gm.profileImages = [image];
        Label("Username Caption", profile, 168, 70, 260, 24, "Username", 15, Dim);
        var account = Label("accountUsernameTxt", profile, 168, 94, 270, 40, "", 26, bold: true);
        account.MinFontSize = 14;
        gm.accountUsernameTxts = [account];
        Label("Nickname Hint", profile, 168, 140, 270, 40, "Your nickname is what other players see in a match.", 14, Dim);
        var logout = Button("Logout Button", profile, 36, 206, 180, 44, "Sign out", Quiet);
        Small(Button("Delete All", profile, 244, 206, 180, 44, "Delete local data", new Color(0.62f, 0.22f, 0.18f, 1f))).OnClick.AddListener(gm.DeleteAll);
        CloseButton(profile);
        gm.profilePanel = PanelOf(profile);

        // The cover has a canvas of its own and no close button, so the player cannot dismiss it.
        // It goes away only when code holding the panel handed over below hides it.
        var wait = Canvas("Please-wait Canvas", Transform, 25);
        var waitPanel = Box("pleaseWaitPanel", wait, Vector2.Zero, Vector2.One, Backdrop);
        var box = At("Box", waitPanel, 0, 0, 420, 110, WindowColor);
        // Anchors and pivot all meet at the centre, so the zero position set next puts the box's
        // middle on the screen's middle and its size stays fixed at 420 by 110.
        box.AnchorMin = box.AnchorMax = box.Pivot = new Vector2(0.5f, 0.5f);
        box.AnchoredPosition = Vector2.Zero;
        Label("Title", box, 20, 12, 380, 36, "Please wait", 24, Accent, TextAnchor.MiddleCenter, bold: true);
        var status = Label("pleaseWaitTxt", box, 20, 54, 380, 40, "", 19, align: TextAnchor.MiddleCenter);
        waitPanel.SceneObject.SetActive(false);

        // Groups what the account flow switches between its states. Without a sign-in button the
        // signed-out list is empty rather than holding a null.
        gm.accountControls = new GameManager.AccountControls(
            signedOut: gm.signinButton != null ? [gm.signinButton.SceneObject] : [],
            logout: [logout.SceneObject],
            pleaseWaitPanel: waitPanel.SceneObject,
            pleaseWaitTxt: status);
    }

    // A centred window over a dimmed backdrop, hidden until something opens it.
    static RectTransform Window(string name, Canvas canvas, float w, float h, string title)
    {
        // The backdrop stretches over the whole canvas and carries the name; the inner box is its
        // child, which is the nesting PanelOf relies on.
        var backdrop = Box(name, canvas, Vector2.Zero, Vector2.One, Backdrop);
        var window = At("Window", backdrop, 0, 0, w, h, WindowColor);
        window.AnchorMin = window.AnchorMax = window.Pivot = new Vector2(0.5f, 0.5f);
        window.AnchoredPosition = Vector2.Zero;
        // The title stops short of the close button: in a window 440 wide it runs from 24 to 374,
        // and the button starts at 384.
        Label("Title", window, 24, 14, w - 90, 40, title, 26, Accent, bold: true);
        backdrop.SceneObject.SetActive(false);
        return window;
    }

    /// <summary>The object a window shows and hides with: its backdrop.</summary>
    static SceneObject PanelOf(RectTransform window) => window.Transform.Parent!.SceneObject;

    /// <summary>
    /// Takes only a box made by Window: the width is read from SizeDelta, which equals the real
    /// width because the box's anchors coincide, and the panel to hide is the box's parent.
    /// </summary>
    static void CloseButton(RectTransform window)
    {
        var close = Small(Button("Close", window, window.SizeDelta.X - 56, 14, 40, 36, "X", Quiet));
        var panel = PanelOf(window);
        close.OnClick.AddListener(() => panel.SetActive(false));
    }

    /// <summary>
    /// Shrinks the caption for a narrow button or a long text, and returns the same button so that
    /// the call can wrap its creation.
    /// </summary>
    static Button Small(Button b)
    {
        if (b.SceneObject.GetComponentInChildren<Label>() is { } l) l.FontSize = 15;
        return b;
    }
}
