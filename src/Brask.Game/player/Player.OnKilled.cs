/*
 * Turns one kill into rewards and feedback on the killer's client. The four-value OnKilled has two
 * paths: in zombies it heals, shows the banners and returns; otherwise it goes on to records,
 * preferences, missions, coins and the profile broadcast. On both paths the kind banner is placed
 * before the streak banner, which then raises it, so that order must hold. rowCount, lastKillTime
 * and rowEnded carry the streak between kills, and OnKilled copies rowCount before a fifth kill
 * resets it. AddToRecord and AddToPreference return the new totals that later steps pass on.
 */
using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;
using Brask.Net;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// What a kill earns, on the killer's own client: the kind bonus, the streak, healing, experience, score,
// coins, statistics, period totals, quests, missions and the per-match tally, with the HUD feedback.
public partial class Player
{
    public const int HeadshotPoints = 150, BodyPoints = 100;
    /// <summary>
    /// Both ends can be paid: the upper end of GameRandom.Range is exclusive, so the call adds 1
    /// and the result is 16 to 19.
    /// </summary>
    public const int KillCoinsMin = 16, KillCoinsMax = 19;
    /// <summary>
    /// The normal place of the kind banner, and the one it takes when a streak banner is shown.
    /// </summary>
    public static readonly Vector2 KindBannerPlace = new(0, -179.4f), KindBannerRaised = new(0, -351f);

    /// <summary>A kill's kind: its bonus, its badge (0 headshot … 4 jump; −1 none) and its banner title.</summary>
    public readonly record struct KillKind(int Bonus, int Badge, string Title)
    {
        /// <summary>
        /// Badge −1 makes ShowKindBanner stop after hiding the previous banner, and the bonus of 0
        /// adds nothing to the score.
        /// </summary>
        public static readonly KillKind None = new(0, -1, "");
        public string BonusText => "+" + Bonus.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Does nothing: the kill credit is the four-value form.</summary>
    public void OnKilled(int whoID) { }

    /// <summary>
    /// Credits a kill of <paramref name="whoID"/> (a view id; 0 for a zombie). Acts on the killer's own client
    /// only. A kill of oneself (one's own rocket) keeps the kill, experience and score but pays no coins and
    /// wins no duel or battle royale.
    /// </summary>
    public void OnKilled(int whoID, bool isAI, bool isHeadshot, int withWeapon)
    {
        if (!IsMine) return;
        var gm = Gm;
        // A zombie's id 0 is ruled out first; otherwise it would equal the 0 used when there is no
        // View and count as a kill of oneself.
        bool self = whoID != 0 && whoID == (View?.ViewId ?? 0);
        // An index outside the table gives null, which matches no weapon kind and no knife or
        // rifle mission.
        var weapon = allWeapons is { } table && withWeapon >= 0 && withWeapon < table.Length ? table[withWeapon] : null;
        string ownName = PeerNames.OrGuest(NetApi.Nickname);

        gm?.VibratePeek();
        if (Alive(totalKillsTxt)) totalKillsTxt!.Text = kills.ToString(CultureInfo.InvariantCulture);
        if (!self && GameManager.IsDuelRoom(out int stake)) gm?.On1v1GameEnded(true, ownName, 2 * stake);
        int h = isHeadshot ? HeadshotPoints : BodyPoints;
        var kind = KindOf(isHeadshot, weapon);

        if (gm?.isPlayingZombies == true)
        {
            ShowKindBanner(kind);
            Streak();
            // r keeps the streak from before EndRow sets it to 1, so a fifth kill's read-out still
            // adds 5 / 2 = 2.
            int l = GameRandom.Range(1, 3), r = rowCount;
            if (rowCount == 5)
            {
                // Here a streak gets a banner at the fifth kill alone, reading +2. Its sound is
                // muted about nine times in ten.
                ShowStreakBanner(string.Format(CultureInfo.InvariantCulture, "penta kill!   +{0}", rowCount / 2), muted: !(GameRandom.Value <= 0.1f));
                PlayKnown(3);
                if (!isHeadshot) gm.PlaySound(rareKillingSpreeClip, 0.9f);
                EndRow();
            }
            health += GameRandom.Range(2, 6);
            Restart(shieldVignette);
            Restart(onKilledGO);
            ShowReadOut(h, l + r / 2, isHeadshot);
            // Healing may lift health to twice the starting value. The cut comes before RefreshUI
            // so the display gets the final number.
            health = Math.Clamp(health, 0, 2 * startHealth);
            RefreshUI();
            return;
        }

        gm?.TryCompleteQuest(GameManager.QuestType.KillsWithWeapon, 1, false, withWeapon);
        // Both factors apply to the score below, up to 3 × 2 = 6 times. The pass experience uses
        // the same factors but is capped at 4.
        bool premium = CloudPrefs.IsPremium, golden = GameManager.IsGoldenHour();
        // Before the season is known (or when its end time is not a tick count) the kill earns no pass experience.
        if (GameManager.BattlePassXpKey is { } bpKey) AddToRecord(bpKey, Math.Min((premium ? 3 : 1) * (golden ? 2 : 1), 4));
        if (!self && Mode == GameManager.GameMode.BattleRoyale) BattleRoyaleManager.Instance?.CheckForGameEnd(ownName, NetApi.LocalPlayer?.Actor ?? 0);
        string weaponKills = "w" + withWeapon.ToString(CultureInfo.InvariantCulture) + "kills";
        Preferences.SetInt(weaponKills, Preferences.GetInt(weaponKills, 0) + 1);
        // Counts a kill made from a vehicle even when a headshot gives it another kind in KindOf.
        if (Alive(currentVehicle)) AddToRecord("roadkills", 1);

        ShowKindBanner(kind);
        int a = kind.Bonus;
        Streak();
        // Healing is 13 to 15 plus 2 for each kill in the streak: a single kill gives 15 to 17, a
        // fifth 23 to 25. rc is taken now because StreakFeedback sets rowCount back to 1 after a
        // fifth.
        int t = GameRandom.Range(13, 16), rc = rowCount;
        if (rowCount is >= 2 and <= 5) StreakFeedback(isHeadshot);
        t += 2 * rc;
        health += t;
        Restart(shieldVignette);
        Restart(onKilledGO);

        // Half the points, rounded down and without the premium or golden factors: a headshot
        // gives (50 + 150) / 2 = 100, a vehicle body kill 175 / 2 = 87.
        int xp = AddToRecord("xp", (int)((a + h) * 0.5f));
        gm?.SetXpProgressFromXP(xp, false);
        // A headshot is worth 200, or 1200 with both factors.
        int v = (a + h) * (premium ? 3 : 1) * (golden ? 2 : 1);
        int totalScore = AddToRecord("totalScore", v);
        int w = CloudPrefs.GetInt("totalKills", 0);
        // True at the 12th, 32nd, 52nd kill and so on, counting this one; w is still the total
        // before it.
        if ((w + 1) % 20 == 12 && GameManager.portalType == PortalType.Quillon) Tool.Call("HappyTime");
        CloudPrefs.SetInt("totalKills", w + 1, null);

        // Each period's total has its own key, so a key not used before starts from 0.
        int day = AddToPreference(CloudPrefs.GetUniqueStringForCurrentDay() + "totalScore", v);
        int week = AddToPreference(CloudPrefs.GetUniqueStringForCurrentWeek() + "totalScore", v);
        int month = AddToPreference(CloudPrefs.GetUniqueStringForCurrentMonth() + "totalScore", v);
        // Sent on every second kill. Nothing is lost in between, because these are running totals
        // and not amounts to add.
        if ((w + 1) % 2 == 0) CloudPrefs.SetBestRecords(totalScore, day, week, month);
        if (isHeadshot) AddToRecord("totalHeadshotKills", 1);

        int matchScore = AddToPreference("currentMatchScore", v);
        int matchKills = AddToPreference("currentMatchKills", 1);
        SetKillsDeathsScore(matchKills, Preferences.GetInt("currentMatchDeaths", 0), matchScore);

        ForEachMission((slot, task) =>
        {
            // The two general mission types count each kill here; knife and rifle need the
            // matching weapon, and other types are left to other code.
            bool counts = task switch
            {
                GameManager.MissionType.Kills or GameManager.MissionType.KillsRow => true,
                GameManager.MissionType.KnifeKills => weapon?.weaponType == Weapon.WeaponType.Knife,
                GameManager.MissionType.RifleKills => weapon?.weaponType == Weapon.WeaponType.Rifle,
                _ => false,
            };
            if (counts) CountMission(slot);
        });

        ShowReadOut(h, t, isHeadshot);
        // Cut after the read-out, which therefore shows the full healing. With a start of 100,
        // health 195 plus 16 ends at 200 while the label says +16.
        health = Math.Clamp(health, 0, 2 * startHealth);
        RefreshUI();
        if (!self) AddCoins(GameRandom.Range(KillCoinsMin, KillCoinsMax + 1));

        if (Alive(killmarkPrefab) && Alive(myCanvas))
            PoolManager.ReturnObjectToPool(PoolManager.SpawnObject(killmarkPrefab!, myCanvas!.Transform), 4f);
        if (GameRandom.Value > 0.8f) gm?.PlaySound(rareHeadshotClip, 0.9f);
        if (killedClip is not null)
        {
            // Each kill gets its own source, so quick kills overlap instead of cutting each other
            // off. It is destroyed after 4 seconds so that sources do not pile up on the player.
            var source = SceneObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = killedClip;
            source.Volume = 0.6f;
            source.Play();
            Destroy(source, 4f);
        }
        // Read last, after the experience and kill totals have been written above.
        var (name, profileXp, pfp, totalKills) = ProfileValues();
        View?.Call(nameof(RPCSetUserInfo), Brask.Net.Protocol.CallTarget.AllBuffered, name, profileXp, pfp, totalKills);
    }

    /// <summary>The first kind that matches: headshot, sniper, explosive, vehicle, jump; none otherwise.</summary>
    public KillKind KindOf(bool isHeadshot, Weapon? weapon)
    {
        // The order decides the reward: a sniper headshot earns 50 and not 20, and a headshot from
        // a vehicle earns 50 and not 75.
        if (isHeadshot) return new(50, 0, "HEADSHOT");
        if (weapon?.weaponType == Weapon.WeaponType.Sniper) return new(20, 1, "SNIPER KILL");
        if (weapon?.weaponType == Weapon.WeaponType.RPG) return new(10, 2, "EXPLOSIVE KILL");
        if (Alive(currentVehicle)) return new(75, 3, "VEHICLE KILL");
        if (advancedWalkerController?.currentControllerState == WalkerController.ControllerState.Falling) return new(90, 4, "JUMP KILL");
        return KillKind.None;
    }

    // A fifth kill ends its streak: the next kill starts a new one at 1, however soon it comes.
    [NonSerialized] bool rowEnded;

    /// <summary>
    /// Measures the gap from the previous kill, not from the first. With an interval of 5, kills at
    /// 10, 13, 17 and 23 count 1, 2, 3 and 1.
    /// </summary>
    void Streak()
    {
        if (!rowEnded && Time.GameTime - lastKillTime < rowMaxInterval) rowCount++;
        else rowCount = 1;
        rowEnded = false;
        lastKillTime = Time.GameTime;
    }

    void EndRow()
    {
        // The count alone would let a quick next kill become 2; the flag is what makes Streak
        // start again at 1.
        rowCount = 1;
        rowEnded = true;
    }

    void StreakFeedback(bool isHeadshot)
    {
        var gm = Gm;
        // The number shown is the streak's share of the healing in OnKilled: +6 for a triple kill.
        string text = string.Format(CultureInfo.InvariantCulture, rowCount switch
        {
            2 => "double kill!   +{0}",
            3 => "triple kill!   +{0}",
            4 => "quadra kill!   +{0}",
            _ => "penta kill!   +{0}",
        }, 2 * rowCount);
        ShowStreakBanner(text, muted: false);
        // Streaks of 2 to 5 map to clips 0 to 3.
        PlayKnown(rowCount - 2);
        if (!isHeadshot)
        {
            // The extra sound plays for about a quarter of triples, 40 percent of quadras and each
            // fifth kill, unless the kill was a headshot.
            if (rowCount == 3 && GameRandom.Value > 0.75f) gm?.PlaySound(rareKillingSpreeClip, 0.7f);
            else if (rowCount == 4 && GameRandom.Value > 0.6f) gm?.PlaySound(rareKillingSpreeClip, 0.8f);
            else if (rowCount == 5) gm?.PlaySound(rareKillingSpreeClip, 0.9f);
        }
        // Must stay last, since the banner, the clip and the chances above all read rowCount.
        if (rowCount == 5) EndRow();
    }

    void PlayKnown(int index)
    {
        // A streak without a clip in the array stays silent.
        if (index >= 0 && index < rowKnownAudioClips.Length) Gm?.PlaySound(rowKnownAudioClips[index], 1f);
    }

    void ShowKindBanner(KillKind kind)
    {
        // Clears the previous kill's badge and undoes the raise a streak banner may have made,
        // before a kind without a badge returns early.
        foreach (var badge in smallAchievements) SetActive(badge, false);
        SetActive(smallAchievementGO, false);
        if (Alive(smallAchievementGO) && smallAchievementGO!.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = KindBannerPlace;
        if (kind.Badge < 0) return;
        SetActive(smallAchievementGO, true);
        if (kind.Badge < smallAchievements.Length) SetActive(smallAchievements[kind.Badge], true);
        if (Alive(smallAchievementTxt)) smallAchievementTxt!.Text = kind.Title;
        if (Alive(smallAchievementScoreTxt)) smallAchievementScoreTxt!.Text = kind.BonusText;
    }

    void ShowStreakBanner(string text, bool muted)
    {
        if (!Alive(rowGO)) return;
        var banner = rowGO!;
        // The first sprite belongs to a double kill, so a streak of 2 gives index 0.
        int sprite = rowCount - 2;
        if (banner.GetComponent<Image>() is { } image && sprite >= 0 && sprite < rowSprites.Length) image.Sprite = rowSprites[sprite];
        // Hidden while the clip and mute are set, so that showing it again starts the banner over
        // with the new values.
        banner.SetActive(false);
        var source = banner.GetComponent<AudioSource>();
        if (source is not null)
        {
            if (rowAudioClips.Length > 0) source.Clip = rowAudioClips[GameRandom.Range(0, rowAudioClips.Length)];
            source.Mute = muted;
        }
        banner.SetActive(true);
        if (Alive(smallAchievementGO) && smallAchievementGO!.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = KindBannerRaised;
        // The pitch climbs with the streak: 1.27 at two kills and 1.825 at five.
        if (source is not null) source.Pitch = 0.9f + 0.185f * rowCount;
        if (banner.GetComponentInChildren<Label>(true) is { } label) label.Text = text;
    }

    void ShowReadOut(int points, int healing, bool isHeadshot)
    {
        // Relies on the child order: points, healing, headshot mark. With fewer than three
        // children nothing is written.
        if (!Alive(onKilledGO) || onKilledGO!.Transform.ChildCount < 3) return;
        var t = onKilledGO.Transform;
        if (t.GetChild(0).SceneObject.GetComponent<Label>() is { } p) p.Text = "+" + points.ToString(CultureInfo.InvariantCulture);
        if (t.GetChild(1).SceneObject.GetComponent<Label>() is { } hl) hl.Text = "+" + healing.ToString(CultureInfo.InvariantCulture);
        t.GetChild(2).SceneObject.SetActive(isHeadshot);
        Pitch(t.GetChild(0), 0.89f, 1.11f);
        Pitch(t.GetChild(1), 0.95f, 1.05f);
        Pitch(t.GetChild(2), 0.89f, 1.11f);
    }

    static void Pitch(Transform child, float min, float max)
    {
        // A child without an AudioSource is skipped.
        if (child.SceneObject.GetComponent<AudioSource>() is { } s) s.Pitch = GameRandom.Range(min, max);
    }

    // Hidden and shown again, so its animation and sound start over.
    static void Restart(SceneObject? o)
    {
        if (!Alive(o)) return;
        o!.SetActive(false);
        o.SetActive(true);
    }

    /// <summary>
    /// A missing key counts as 0. The new total is returned so that callers can use it without
    /// reading the record again.
    /// </summary>
    static int AddToRecord(string key, int amount)
    {
        int v = CloudPrefs.GetInt(key, 0) + amount;
        CloudPrefs.SetInt(key, v, null);
        return v;
    }

    /// <summary>
    /// The same sum for values kept in Preferences, such as the period and match totals.
    /// </summary>
    static int AddToPreference(string key, int amount)
    {
        int v = Preferences.GetInt(key, 0) + amount;
        Preferences.SetInt(key, v);
        return v;
    }
}
