/*
 * Refreshes the lobby and match display by polling: SuperSlowUpdate rereads saved preferences, the
 * cloud record and the scene on each call and writes the results to labels, music and badges.
 * Scene objects may be missing, so a step whose object is gone is skipped. Its last step,
 * MatchTimerTick, derives the remaining time from currentGameStartTime and the server clock. When
 * that time runs out it sets currentGameEnded and hands the standings to OnGameEnded, which gives
 * the rewards and leaves the room.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The once-a-second tick: lobby upkeep, and the match timer on server time that ends a timed match.
public partial class GameManager
{
    /// <summary>
    /// FindTimer matches this exact object name. Without such an object MatchTimerTick returns
    /// early, and the time limit no longer ends the match on this client.
    /// </summary>
    public const string TimerObjectName = "timerTxt";
    /// <summary>
    /// Exclusive upper bound in seconds for a run to be shown here or recorded by
    /// OnParkourGameEnded.
    /// </summary>
    const double LongestParkourRun = 86_400;

    public Label? doubleXpEventTxt, uidTxt, clickToPlayTxt;
    public Camera? lobbyRendererCamera;
    /// <summary>The lobby's notification badges: quests, missions, both, both with battle-pass tiers, tiers.</summary>
    public List<SceneObject> questBadges = new(), missionBadges = new(), questAndMissionBadges = new(), allBadges = new();

    public void SuperSlowUpdate()
    {
        // 1: players who die far more than they kill get help aiming, on the desktop only
        int totalDeaths = CloudPrefs.GetInt("totalDeaths", 0);
        // Cleared first, so mobile players, players without deaths and those with a ratio of 0.8
        // or more end up with 0.
        aimAssistPC = 0;
        if (totalDeaths != 0)
        {
            float ratio = CloudPrefs.GetInt("totalKills", 0) / (float)totalDeaths;
            // The help grows as the ratio falls: 30 kills and 100 deaths give 0.85 - 0.3 = 0.55,
            // and no kills give the full 0.85.
            if (ratio < 0.8f && !IsMobile) aimAssistPC = 0.85f - ratio;
        }

        // 2: the lobby plays quieter
        AudioListener.Volume = Shown(mainPanel) || Shown(loadingPanel) ? finalAudioListenerVolume / 2.5f : finalAudioListenerVolume;

        // 3, 4: money rain and the next double-experience hour
        bool rain = Preferences.GetInt("coinRains", 0) == 1;
        if (Alive(rainTxt)) rainTxt!.Text = rain ? GetRainText() : "";
        if (SceneObject.FindObjectOfType<MapInfo>() is { } map && Alive(map.moneyRain)) map.moneyRain!.SetActive(rain && IsRaining());
        if (Alive(doubleXpEventTxt)) doubleXpEventTxt!.Text = GetNextDoubleXPEvent();

        // 5: music
        if (musicSource is { } music && Alive(music))
        {
            float volume = Preferences.GetFloat("MusicVolume", 1f);
            music.Volume = Alive(myPlayer) ? volume * 0.6f : volume;
            music.Mute = Preferences.GetInt("muteMusic", 0) == 1;
        }

        // 6: the account's id
        if (Alive(uidTxt))
        {
            string uid = CloudPrefs.GetString("uid", "");
            uidTxt!.Text = "User UID: " + (string.IsNullOrWhiteSpace(uid) ? "Could not find user UID" : uid);
        }

        // 7: the lobby preview and its badges
        bool lobby = Shown(mainPanel);
        if (Alive(lobbyRendererCamera)) lobbyRendererCamera!.Enabled = lobby;
        if (lobby) ShowNotificationBadges();

        // 8: the play label follows the spectate switch
        if (Alive(clickToPlayTxt))
        {
            bool spectate = spectateToggle is { } t && Alive(t) && t.IsOn;
            // Swaps only the one word, so the rest of the label survives, and repeating it on
            // later ticks changes nothing.
            clickToPlayTxt!.Text = spectate ? clickToPlayTxt.Text.Replace("Play", "Spectate", StringComparison.Ordinal)
                : clickToPlayTxt.Text.Replace("Spectate", "Play", StringComparison.Ordinal);
        }

        // 9: the status line's dots
        if (GameRandom.Value > 0.5f && connectingTxts.Length > 0 && Alive(smallCurrentTaskTxt))
        {
            smallCurrentTaskTxt!.Text = connectingTxts[GameRandom.Range(0, connectingTxts.Length)] + "..";
            if (GameRandom.Value > 0.5f) smallCurrentTaskTxt.Text += ".";
        }

        // 10: the match timer
        MatchTimerTick();
    }

    /// <summary>The manager's own music source, when the lobby has one.</summary>
    public AudioSource? musicSource;

    void ShowNotificationBadges()
    {
        int missions = 0;
        for (int i = 0; i < allmissions.Length; i++)
            if (Preferences.GetInt(string.Format(CultureInfo.InvariantCulture, "mission{0}", i), 0) == 1) missions++;
        int quests = 0;
        // The local counter hides the field of the same name, hence "this".
        for (int i = 0; i < this.quests.Length; i++)
        {
            string p = string.Format(CultureInfo.InvariantCulture, "quest{0}_{1}", uniqueStringForToday, i);
            // A quest counts once its progress reaches its target, unless the flag under the bare
            // prefix is already 1.
            if (Preferences.GetInt(p + "amount_did", 0) >= Preferences.GetInt(p + "amount", 0) && Preferences.GetInt(p, 0) != 1) quests++;
        }
        int tiers = GetBattlePassNotificationAmount();
        ShowBadge(questBadges, quests);
        ShowBadge(missionBadges, missions);
        ShowBadge(questAndMissionBadges, quests + missions);
        // With 2 quests, 1 mission and no tiers, the badges read 2, 1, 3 and 3, and the tier badge
        // is hidden.
        ShowBadge(allBadges, quests + missions + tiers);
        ShowBadge(braskpassTierNotifications, tiers);
    }

    static void ShowBadge(List<SceneObject> badges, int count)
    {
        foreach (var b in badges)
        {
            if (!Alive(b)) continue;
            b.SetActive(count > 0);
            // At zero the old number stays in the label, unseen because the badge is off.
            if (count > 0 && b.GetComponentInChildren<Label>(true) is { } text) text.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    // The timer hides itself in untimed rooms, so it is looked for among switched-off objects too.
    static SceneObject? FindTimer()
    {
        if (SceneObject.Find(TimerObjectName) is { } shown) return shown;
        foreach (var label in SceneObject.FindObjectsOfType<Label>(includeInactive: true))
            if (label.SceneObject.Name == TimerObjectName) return label.SceneObject;
        return null;
    }

    void MatchTimerTick()
    {
        if (currentGameEnded || !NetApi.InRoom) return;
        var timer = FindTimer();
        if (timer is null) return;
        if (currentGameMode == GameMode.BattleRoyale)
        {
            // Battle royale keeps the timer object visible but leaves its text alone, and time
            // never ends the match here.
            timer.SetActive(true);
            return;
        }
        if (currentTimerOption == 0)
        {
            timer.SetActive(false);
            return;
        }
        timer.SetActive(true);
        var text = timer.GetComponent<Label>();
        // The cast truncates toward zero, so the end comes a full second after the limit: with a
        // start of 1000, a clock of 1600.5 gives 0 and the match goes on, while 1601 gives -1 and
        // ends it.
        int left = (int)(currentGameStartTime - (float)NetApi.ServerTime + 600);
        if (text is not null) text.Text = FloatToTimer(left);
        if (currentGameMode == GameMode.Parkour)
        {
            double run = NetApi.ServerTime - lastPlayerSpawnTime;
            // The run time replaces the countdown just written; a run beyond the bound leaves the
            // countdown showing. The return below keeps parkour from ending on time.
            if (run < LongestParkourRun && text is not null) text.Text = FloatToTimer((float)run);
            return;
        }
        if (left < 0)
        {
            if (text is not null) text.Text = "0:00";
            // Set before the call, so later ticks stop at the top and the rewards are not given
            // again.
            currentGameEnded = true;
            OnGameEnded(Standings.Results());
        }
        CheckForLevelUp();
    }
}
