using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;

namespace Brask.Game;

/// <summary>What a player's death and a bot's death show alike: the feed line's parts and the dissolving body.</summary>
public static class KillFeed
{
    /// <summary>A bot is named by its object, a player by its owner's nickname; a killer already gone is "Guest".</summary>
    public static string KillerName(SceneObject? killer)
    {
        if (!EngineObject.Alive(killer)) return PeerNames.Guest;
        if (killer!.GetComponent<AI>() is not null) return killer.Name;
        return PeerNames.OrGuest(killer.GetComponent<NetView>()?.Owner?.Nickname);
    }

    /// <summary>Fills a feed line: child 0 the killer, 1 the weapon's icon, 3 shown for a shot without the scope, 4 the victim; false when the line lacks them.</summary>
    public static bool Fill(SceneObject line, Sprite? icon, string killerName, bool isNonscope, string victimName)
    {
        var t = line.Transform;
        if (t.ChildCount < 5)
        {
            Debug.LogWarning("The kill-feed line needs five children; it has " + t.ChildCount + ".");
            return false;
        }
        // A pooled line may have been a notice last: its icon and killer slot come back.
        t.GetChild(1).SceneObject.SetActive(true);
        if (t.GetChild(1).SceneObject.GetComponent<Image>() is { } picture) picture.Sprite = icon;
        if (t.GetChild(0).SceneObject.GetComponent<Label>() is { } by)
        {
            Place(by, KillerSize, KillerAt, TextAnchor.MiddleRight, KillerColor);
            by.Text = PeerNames.ForLabel(killerName);
        }
        t.GetChild(3).SceneObject.SetActive(isNonscope);
        if (t.GetChild(4).SceneObject.GetComponent<Label>() is { } victim) victim.Text = PeerNames.ForLabel(victimName);
        return true;
    }

    /// <summary>The killer's slot of a feed line (child 0), centred in the line.</summary>
    public static readonly Vector2 KillerSize = new(130, 28), KillerAt = new(-110, 0);
    public static readonly Color KillerColor = new(1f, 0.45f, 0.35f, 1f);
    static readonly Vector2 NoticeSize = new(344, 28);

    /// <summary>
    /// Turns a feed line into a notice: child 0 across the line with <paramref name="text"/> (already made safe
    /// to draw), the icon and the no-scope mark hidden, the victim emptied; false when the line lacks them.
    /// </summary>
    public static bool FillNotice(SceneObject line, string text)
    {
        var t = line.Transform;
        if (t.ChildCount < 5)
        {
            Debug.LogWarning("The kill-feed line needs five children; it has " + t.ChildCount + ".");
            return false;
        }
        if (t.GetChild(0).SceneObject.GetComponent<Label>() is not { } label) return false;
        Place(label, NoticeSize, Vector2.Zero, TextAnchor.MiddleCenter, Color.White);
        label.Text = text;
        t.GetChild(1).SceneObject.SetActive(false);
        t.GetChild(3).SceneObject.SetActive(false);
        if (t.GetChild(4).SceneObject.GetComponent<Label>() is { } victim) victim.Text = "";
        return true;
    }

    static void Place(Label label, Vector2 size, Vector2 at, TextAnchor alignment, Color color)
    {
        label.RectTransform.SizeDelta = size;
        label.RectTransform.AnchoredPosition = at;
        label.Alignment = alignment;
        label.Color = color;
    }

    /// <summary>
    /// Takes the rig, animator and animator sync off <paramref name="body"/>, detaches it, gives every renderer a
    /// dissolve material over the skin's texture and lets it fade for <paramref name="duration"/> seconds; it goes 3 s after.
    /// </summary>
    public static void DissolveBody(SceneObject body, Material? dissolveMaterial, Material? skinMaterial, float duration)
    {
        EngineObject.Destroy(body, duration + 3f);
        foreach (var c in body.GetComponents<RigBuilder>()) EngineObject.Destroy(c);
        foreach (var c in body.GetComponents<Animator>()) EngineObject.Destroy(c);
        foreach (var c in body.GetComponents<NetAnimatorSync>()) EngineObject.Destroy(c);
        foreach (var c in body.GetComponents<Rig>()) EngineObject.Destroy(c);
        foreach (var rig in body.GetComponentsInChildren<Rig>(true))
            if (!ReferenceEquals(rig.SceneObject, body)) EngineObject.Destroy(rig.SceneObject);
        body.Transform.SetParent(null, worldPositionStays: true);

        if (dissolveMaterial is null) return;
        var material = new Material(dissolveMaterial);
        if (skinMaterial is not null) material.MainTexture = skinMaterial.MainTexture;
        foreach (var r in body.GetComponentsInChildren<Renderer>(true)) r.Material = material;
        GameManager.instance?.Dissolve(body, material, duration);
    }
}
