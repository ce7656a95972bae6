using System.Collections;
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The manager's own labels over the lobby and every map (ping, frame rate, players online), the tip
// bubble beside the lobby character, and the play button's label after a pause.
public partial class GameManager
{
    /// <summary>Added to the service's count on the online label, as the lobby has always shown it.</summary>
    public const int OnlineCountBoost = 670;

    public Label? pingTxt, fpsTxt, onlineTxt;
    /// <summary>The tip bubble: a panel with the tip's label among its children.</summary>
    public SceneObject? tipImage;

    /// <summary>The 42 tips the bubble draws from.</summary>
    public readonly string[] tips =
    [
        "Yooo check this new map: \"Just Bouncers\" it's called. Very fun to play with classmates",
        "Some weapons become REALLY REALLY good only if you start upgrading them.",
        "Potato PC ?! Play the ProtoBrask Map for better performance ingame.",
        "ProtoBrask is the latest map in Brastok",
        "We also have a mobile version!",
        "Hold Left Shift and press Escape to pause a match and bring the lobby back.",
        "Join Our Discord Server!",
        "Remember, in Brastok, there's no such thing as friendly fire... only fire.",
        "In this game, the early bird gets shot.",
        "Keep calm and carry a big gun.",
        "Ready, aim, fire... then duck for cover.",
        "If at first you don't succeed, respawn and try again.",
        "High ping? The Region button picks servers closer to you.",
        "A good shot is worth a thousand words... and a million points.",
        "Remember, in Brastok, it's not the size of your gun that matters... it's how you use it.",
        "Always keep your eyes on the prize... and your enemies in your crosshairs.",
        "The road to victory is littered with the bodies of your enemies.",
        "In this game, it's not about speed, it's about precision... and a quick trigger finger.",
        "You can run, but you can't hide... from my bullets.",
        "Pressing 'Left Shift' before jumping will give you an extra speed boost!",
        "Turn on Spectate beside the play button to watch a match before joining in.",
        "You can inspect your knife by pressing 'F'",
        "To infinity and... wait, where's my respawn?",
        "Running out of ammo? Try throwing the gun. Who knows, it might work!",
        "If you see a 'Game Over' screen, that's just the game telling you to take a snack break.",
        "Don't fear the bullet with your name on it. Fear the one addressed 'To whom it may concern'.",
        "Bullets don't kill people, respawning does!",
        "Remember to moisturize... your trigger finger.",
        "Sometimes, your biggest enemy is not the opponent. It's the lag.",
        "Are you stuck? Have you tried turning off gravity?",
        "Press Return in the lobby to open the chat, and again to close it.",
        "Pro tip: The fastest way to reload is to not miss.",
        "Remember, a good player is one who never forgets to blame their losses on lag.",
        "If life gives you lemons, throw them at your enemy. Distract and attack!",
        "If you can't see any enemies, it's probably because you're running in the wrong direction.",
        "Never, ever, look down the barrel of your gun. Especially when firing.",
        "Friendly tip: there's no 'I' in team, but there's a 'me'. Just saying.",
        "Did you know? Every time you miss, an enemy gets their wings.",
        "If you're outnumbered, remember: statistics mean nothing to a well-aimed bullet.",
        "Remember, the only time it's safe to reload is when all your enemies are out of ammo.",
        "Pro tip: Always carry a map. You never know when you'll need to find a shortcut to the respawn point.",
        "Want to know a secret? 'Pacifist' is just a fancy word for 'sitting duck'.",
    ];

    /// <summary>Refreshes the ping and frame-rate labels, and the online label while connected in a region.</summary>
    public void OneSecondInterval()
    {
        if (Alive(pingTxt)) pingTxt!.Text = PingText(NetApi.RoundTripMs);
        if (Alive(fpsTxt) && FpsText(Time.DeltaTime) is { } fps) fpsTxt!.Text = fps;
        if (Alive(onlineTxt) && OnlineText(NetApi.IsReady, NetApi.Region, NetApi.PlayersOnline) is { } online) onlineTxt!.Text = online;
    }

    public static string PingText(int roundTripMs) =>
        "<color=\"white\">Ping: </color>" + roundTripMs.ToString(CultureInfo.InvariantCulture) + "ms";

    /// <summary>The unaveraged rate of the last frame; none for a frame time that gives no count (0, not finite).</summary>
    public static string? FpsText(float frameSeconds)
    {
        if (!(frameSeconds > 0) || !float.IsFinite(frameSeconds)) return null;
        double rate = Math.Floor(1.0 / frameSeconds);
        if (rate > int.MaxValue) return null;
        return "<color=\"white\">FPS: </color>" + ((int)rate).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The region and the players online; none while not ready or without a region (the label keeps its text).</summary>
    public static string? OnlineText(bool ready, string? region, int playersOnline)
    {
        if (!ready || string.IsNullOrWhiteSpace(region)) return null;
        string code = RichText.Escape(region.Replace(";", "", StringComparison.Ordinal).ToUpperInvariant());
        return "<color=\"white\">" + code + ": </color>" + (playersOnline + OnlineCountBoost).ToString(CultureInfo.InvariantCulture) + "<color=\"white\"> Online</color>";
    }

    /// <summary>Shows the bubble on about 40 % of the ticks; either way its label gets a new tip.</summary>
    public void ShowHideTipImage()
    {
        bool show = GameRandom.Value > 0.6f;
        string tip = tips[GameRandom.Range(0, tips.Length)];
        if (!Alive(tipImage)) return;
        tipImage!.SetActive(show);
        if (tipImage.GetComponentInChildren<Label>(true) is { } label) label.Text = tip;
    }

    /// <summary>Names the play button's action after a pause; the one-second tick keeps it in step afterwards.</summary>
    public IEnumerator IenuClickToPlayTxtAnim()
    {
        if (Alive(clickToPlayTxt))
            clickToPlayTxt!.Text = "Click To " + (spectateToggle is { } t && Alive(t) && t.IsOn ? "Spectate" : "Play");
        yield break;
    }
}
