/*
 * Builds the fixed HUD elements in the constructor and exposes them for other code to fill in.
 * MapKit.Session creates the instance and copies the score panel, both score labels and the status
 * label into MapInfo. Text and Panel let a map add elements later, under the canvas unless a
 * parent is given. Text and the constructor share Anchor for placement and Style for the look of
 * labels.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>A map's HUD canvas: the match clock, the team scores, the status line and the kill feed's parent.</summary>
public sealed class MapHud
{
    public Canvas Canvas { get; }
    /// <summary>
    /// Null when the constructor got timer: false, so check it before writing the clock.
    /// </summary>
    public Label? Timer { get; }
    public SceneObject ScorePanel { get; }
    public Label BlueScore { get; }
    public Label RedScore { get; }
    public Label Status { get; }
    public RectTransform KillImageParent { get; }

    public MapHud(bool timer)
    {
        Canvas = UiFactory.CreateCanvas("HUD", 10);
        Canvas.ReferenceResolution = new Vector2(1280, 720);
        if (timer) Timer = Text("timerTxt", new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(220, 48), "10:00", 34, TextAnchor.MiddleCenter);
        var panel = UiFactory.CreateElement("scorePanel", Canvas, new Vector2(260, 44));
        Anchor(panel, new Vector2(0.5f, 1), new Vector2(0, -84));
        var back = panel.SceneObject.AddComponent<Image>();
        back.Color = new Color(0, 0, 0, 0.35f);
        back.RaycastTarget = false;
        ScorePanel = panel.SceneObject;
        BlueScore = UiFactory.Create<Label>("blueScoreTxt", panel, new Vector2(120, 40), new Vector2(-64, 0));
        Style(BlueScore, "0", 28, TextAnchor.MiddleCenter, new Color(0.35f, 0.55f, 1f));
        RedScore = UiFactory.Create<Label>("redScoreTxt", panel, new Vector2(120, 40), new Vector2(64, 0));
        Style(RedScore, "0", 28, TextAnchor.MiddleCenter, new Color(1f, 0.35f, 0.3f));
        // Both score labels are children of this panel, so they stay hidden with it until
        // something activates it.
        ScorePanel.SetActive(false);
        Status = Text("battleRoyaleStatusTxt", new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(640, 40), "", 24, TextAnchor.MiddleCenter);
        KillImageParent = UiFactory.CreateElement("KillImageParent", Canvas, new Vector2(360, 240));
        // With a centred pivot, half of 360 is 180, so an offset of -190 leaves a 10 unit margin
        // on the right; likewise 130 - 120 = 10 at the top.
        Anchor(KillImageParent, new Vector2(1, 1), new Vector2(-190, -130));
        // Feed lines stack from the top, newest last, each at its own size.
        var stack = KillImageParent.SceneObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 4;
        stack.ChildAlignment = TextAnchor.UpperRight;
        stack.ChildControlWidth = stack.ChildControlHeight = false;
        stack.ChildForceExpandWidth = stack.ChildForceExpandHeight = false;
    }

    /// <summary>A HUD text anchored to a point of the screen.</summary>
    public Label Text(string name, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize, TextAnchor align, Component? parent = null)
    {
        var l = UiFactory.Create<Label>(name, parent ?? Canvas, size);
        Anchor(l.RectTransform, anchor, offset);
        Style(l, text, fontSize, align, Color.White);
        return l;
    }

    /// <summary>A hidden panel: a dark rectangle with a line of text.</summary>
    public SceneObject Panel(string name, string text, Vector2 size, Vector2 offset, Component? parent = null)
    {
        var img = UiFactory.Create<Image>(name, parent ?? Canvas, size, offset);
        img.Color = new Color(0.05f, 0.07f, 0.12f, 0.82f);
        // The label is 12 units smaller on each side, so a 300 by 100 panel gets 276 by 76 of
        // text; a size of 24 or less leaves no room.
        var l = UiFactory.Create<Label>("Text", img, size - new Vector2(24, 24));
        Style(l, text, 24, TextAnchor.MiddleCenter, Color.White);
        img.SceneObject.SetActive(false);
        return img.SceneObject;
    }

    static void Anchor(RectTransform rt, Vector2 anchor, Vector2 offset)
    {
        // Equal minimum and maximum anchors pin the element to one point, so it keeps its own size
        // instead of stretching with its parent.
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = offset;
    }

    static void Style(Label l, string text, float size, TextAnchor align, Color color)
    {
        l.Text = text;
        l.FontSize = size;
        l.Alignment = align;
        l.Color = color;
        l.RaycastTarget = false;
        l.HorizontalOverflow = HorizontalWrapMode.Overflow;
    }
}
