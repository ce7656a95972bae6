/*
 * Builds three groups of kill feedback under a canvas and hands them to the player through its
 * fields. Build creates the kind banner, then the streak banner, then the reward read-out, and
 * leaves each group's root inactive. Nothing is shown or timed here, so whoever holds the player's
 * fields must fill the texts and activate the roots.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>The owner's kill feedback on its HUD: the kind banner with its five badges, the streak banner and the reward read-out.</summary>
internal static class KillHud
{
    static readonly Color Gold = new(0.98f, 0.72f, 0.2f, 1f), Back = new(0.05f, 0.07f, 0.12f, 0.7f);
    /// <summary>
    /// The order is shared with BadgeColors and becomes the index into smallAchievements, so an
    /// entry added or moved here needs the same change in the colours; a shorter colour table would
    /// throw in Build.
    /// </summary>
    static readonly string[] BadgeNames = ["Headshot", "Sniper", "Explosive", "Vehicle", "Jump"];
    static readonly Color[] BadgeColors =
    [
        new(1f, 0.3f, 0.25f), new(0.4f, 0.8f, 1f), new(1f, 0.6f, 0.15f), new(0.5f, 0.85f, 0.4f), new(0.8f, 0.55f, 1f),
    ];

    public static void Build(Transform canvas, Player p)
    {
        var middle = new Vector2(0.5f, 0.5f);
        var kind = HudParts.Box("SmallAchievement", canvas, new Vector2(300, 56), Player.KindBannerPlace, Back, middle);
        var badges = new SceneObject[BadgeNames.Length];
        for (int i = 0; i < badges.Length; i++)
        {
            // Every badge sits at the same spot left of the title, so two active at once would
            // overlap.
            badges[i] = HudParts.Box(BadgeNames[i], kind.Transform, new Vector2(40, 40), new Vector2(-120, 0), BadgeColors[i]).SceneObject;
            badges[i].SetActive(false);
        }
        p.smallAchievementTxt = HudParts.Text("Title", kind.Transform, new Vector2(190, 30), new Vector2(10, 8), 22, TextAnchor.MiddleLeft);
        p.smallAchievementScoreTxt = HudParts.Text("Score", kind.Transform, new Vector2(190, 22), new Vector2(10, -16), 16, TextAnchor.MiddleLeft);
        p.smallAchievementScoreTxt.Color = Gold;
        p.smallAchievements = badges;
        p.smallAchievementGO = kind.SceneObject;
        kind.SceneObject.SetActive(false);

        var row = HudParts.Box("RowBanner", canvas, new Vector2(360, 64), new Vector2(0, -250), new Color(0.55f, 0.08f, 0.08f, 0.85f), middle);
        row.SceneObject.AddComponent<AudioSource>().PlayOnAwake = true;
        var rowText = HudParts.Text("RowText", row.Transform, new Vector2(340, 56), Vector2.Zero, 30, TextAnchor.MiddleCenter);
        rowText.Color = Gold;
        // Only the root is kept; the text has to be reached through it.
        p.rowGO = row.SceneObject;
        row.SceneObject.SetActive(false);

        var readOut = HudParts.Rect("OnKilled", canvas, new Vector2(200, 90), new Vector2(120, -60), middle).SceneObject;
        string[] names = ["Points", "Healing", "HeadshotMark"];
        Color[] colors = [Color.White, new(0.35f, 0.95f, 0.45f), new(1f, 0.3f, 0.25f)];
        for (int i = 0; i < 3; i++)
        {
            // Rows step down by their own height: y is 28, 0 and -28 for i = 0, 1 and 2.
            var l = HudParts.Text(names[i], readOut.Transform, new Vector2(200, 28), new Vector2(0, 28 - 28 * i), 22, TextAnchor.MiddleLeft);
            l.Color = colors[i];
            l.SceneObject.AddComponent<AudioSource>().PlayOnAwake = true;
            if (i == 2) l.Text = "HEADSHOT";
        }
        p.onKilledGO = readOut;
        readOut.SetActive(false);

        p.killmarkPrefab = DeathTemplates.Get(DeathTemplates.Killmark);
        p.killedClip = new AudioClip("Kill.Confirm", 0.4f);
    }
}
