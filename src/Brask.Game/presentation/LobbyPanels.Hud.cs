using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using static Brask.Game.LobbyUi;

namespace Brask.Game;

// The manager's HUD: ping and frame rate on an overlay of the kept object (over the lobby and every map),
// the online count by the play bar's Region button, the tip bubble by the lobby character, and the
// lobby character's aim rig.
public partial class LobbyPanels
{
    static readonly Color Bubble = new(0.96f, 0.97f, 1f, 1f), BubbleText = new(0.08f, 0.1f, 0.16f, 1f);

    void BuildHud(GameManager gm)
    {
        var overlay = Canvas("Stats Canvas", Transform, 12);
        var stats = At("Stats", overlay, 14, 84, 250, 20);
        gm.pingTxt = Label("pingTxt", stats, 0, 0, 110, 20, "", 15, Accent);
        gm.fpsTxt = Label("fpsTxt", stats, 116, 0, 130, 20, "", 15, Accent);

        // Just over the play bar's Region button, its right edge in line with the button's; a child of the
        // main panel laid out last, so the offer strip above the bar does not cover it.
        if (gm.mainPanel?.GetComponent<RectTransform>() is { } main && main.Transform.Find("Bottom Bar") is not null)
            gm.onlineTxt = Label("onlineTxt", main, 552, 629, 200, 18, "", 14, Accent, TextAnchor.MiddleRight, bold: true);

        if (gm.mainCanvas?.GetComponent<Canvas>() is { } canvas)
        {
            // Over the character's head, in the free lower part of the right-hand column; inside the main
            // panel, so the panels that open over the lobby cover it too.
            var bubble = At("tipImage", gm.mainPanel?.GetComponent<RectTransform>() ?? canvas.RectTransform, 1010, 368, 250, 76, Bubble);
            bubble.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
            // The bubble's tail, pointing down at the head.
            At("Tail", bubble, 190, 70, 12, 12, Bubble).Transform.LocalEulerAngles = new Vector3(0, 0, 45);
            var tip = Label("Tip", bubble, 10, 4, 230, 68, "", 14, BubbleText, TextAnchor.MiddleCenter);
            tip.HorizontalOverflow = HorizontalWrapMode.Wrap;
            bubble.SceneObject.SetActive(false);
            gm.tipImage = bubble.SceneObject;
        }
        BuildLobbyAim(gm);
    }

    // The body is one mesh, so the rig leans the whole of it a little from its feet towards the target;
    // the target's frame sits ahead of the character at its feet, so a centred pointer leaves it upright.
    static void BuildLobbyAim(GameManager gm)
    {
        if (gm.lobbyCharacter is not { } character || character.Transform.Find("GlobalBody") is not { } body) return;
        var rig = body.Find("GlobalRig")?.SceneObject;
        if (rig is null || body.SceneObject.GetComponent<RigBuilder>() is not { } builder) return;
        var frame = new SceneObject("lobbyCharacterAimTargetRelateTo", character.Transform);
        frame.Transform.LocalPosition = new Vector3(0, 0, 3f);
        var target = new SceneObject("lobbyCharacterAimTarget", character.Transform.Parent);
        target.Transform.Position = frame.Transform.Position;
        var aim = new SceneObject("HeadAndSpineAim", rig.Transform).AddComponent<AimConstraint>();
        aim.Target = target.Transform;
        aim.MaxAngle = 15f;
        aim.AddBone(body, 0.5f);
        builder.Build();
        gm.lobbyCharacterAimTarget = target.Transform;
        gm.lobbyCharacterAimTargetRelateTo = frame.Transform;
        foreach (var o in new[] { frame, target, aim.SceneObject }) GameLayers.SetAll(o, GameLayers.Preview);
    }
}
