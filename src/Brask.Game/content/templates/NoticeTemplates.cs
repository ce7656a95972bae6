/*
 * Builds the kill feed's notice row and registers it on the first request, so Get needs no earlier
 * set-up call.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>The kill feed's notice row: a dark strip with one label across it (the joined line).</summary>
public static class NoticeTemplates
{
    public const string MessageImage = "MessageImage";

    public static SceneObject Get()
    {
        if (!Templates.Has(MessageImage)) Templates.Register(MessageImage, Build);
        return Templates.Get(MessageImage)!;
    }

    static void Build(SceneObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(360, 30);
        var back = root.AddComponent<Image>();
        back.Color = new Color(0, 0, 0, 0.45f);
        back.RaycastTarget = false;
        // At 344 wide in a 360 row, the label keeps 8 units free at each end; a long line may
        // shrink from 17 down to 10.
        var text = HudParts.Text("Text", root.Transform, new Vector2(344, 28), Vector2.Zero, 17, TextAnchor.MiddleCenter);
        text.MinFontSize = 10;
    }
}
