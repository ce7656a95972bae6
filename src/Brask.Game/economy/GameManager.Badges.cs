using System.Globalization;
using System.Text.RegularExpressions;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// Badges: earned by the award checks one per reply, chosen in the badge panel, and worn as the inline
// sprite before the name. The tag is built from the badge index alone; names are escaped, so the only
// "<sprite=" in a name text is the game's own.
public partial class GameManager
{
    public SceneObject? badgesPanel;
    public Transform? badgesParent;
    public SceneObject? badgePrefab, noBadgeGO;

    // One award write at a time; after a failed one, the opening shows what is owned and writes no more.
    [NonSerialized] bool badgeAwardPending;

    static readonly Regex SpriteTag = new("<sprite=[0-9]*>", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));

    /// <summary>The description shown while badge <paramref name="index"/> is locked, its progress filled in from the record.</summary>
    public static string BadgeDescription(int index)
    {
        int kills = CloudPrefs.GetInt("totalKills", 0), matches = CloudPrefs.GetInt("totalMatches", 0), wins = CloudPrefs.GetInt("wins", 0);
        int messages = CloudPrefs.GetInt("totalMessagesSent", 0);
        string F(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);
        return index switch
        {
            0 => "OG Badge- play Brastok before 2024",
            1 => "I'm The Leader Badge- Become A Clan Leader",
            2 => F("Yeah, Bro! Badge- Get ({0} / 100,000) kills!", kills),
            3 => "CC Badge- Become a verified Content Creator",
            4 => "Donator Badge- Support the community by purchasing some gems!",
            5 => "Premium Badge- Get Brastok Premium",
            6 => "Verified Badge- Become verified on our discord server!",
            7 => F("Loser Badge- Lose ({0}/100) Matches!", matches - wins),
            8 => F("Wheeler Dealer Badge- Get ({0}/300) Roadkills!", CloudPrefs.GetInt("roadkills", 0)),
            9 => F("Boxer Badge- Get ({0}/1000) kills!", kills),
            10 => F("Champion Badge- Play for ({0} / 100) hours", CloudPrefs.GetInt("playtime", 0) / 3600),
            11 => F("Winner Badge- Win ({0} / 250) matches", wins),
            12 => "2nd Worldwide! Badge- Become 2nd on the world Leaderboard",
            13 => "Staff Badge- Become a Staff member on our discord server",
            14 => "Developer Badge- Become an active verified developer for the game.",
            15 => "Partner Badge- Contact us to learn more!",
            16 => F("Lucky Badge!- Win ({0} / 500) matches", wins),
            17 => F("Thumbs up! Badge- send ({0} / 20) messages in the global chat", messages),
            18 => F("King Badge- send ({0} / 50) messages in the global chat", messages),
            19 => "Clan Member Badge- Join a Clan!",
            20 => "Friendly Badge- Join our discord Server!",
            21 => "3rd Worldwide! Badge- Become 3rd on the world Leaderboard",
            22 => "BEST PLAYER! Badge- Become #1 on the world Leaderboard!",
            _ => "",
        };
    }

    static bool Owns(int badge) => CloudPrefs.GetInt("badge" + badge.ToString(CultureInfo.InvariantCulture), 0) == 1;

    /// <summary>The first badge whose award check holds and which is not owned yet; −1 when none is due.</summary>
    public static int DueBadge()
    {
        int matches = CloudPrefs.GetInt("totalMatches", 0), wins = CloudPrefs.GetInt("wins", 0), kills = CloudPrefs.GetInt("totalKills", 0);
        int messages = CloudPrefs.GetInt("totalMessagesSent", 0), playtime = CloudPrefs.GetInt("playtime", 0), roadkills = CloudPrefs.GetInt("roadkills", 0);
        bool Due(int badge, bool condition) => condition && !Owns(badge);
        if (Due(2, kills >= 100_000)) return 2;
        if (Due(7, matches - wins >= 100)) return 7;
        if (Due(8, roadkills >= 300)) return 8;
        if (Due(9, kills >= 1_000)) return 9;
        if (Due(10, playtime / 3600 >= 100)) return 10;
        if (wins >= 250)
        {
            if (!Owns(11)) return 11;
            if (Due(16, wins >= 500)) return 16;
        }
        if (messages >= 20)
        {
            if (!Owns(17)) return 17;
            if (Due(18, messages >= 50)) return 18;
        }
        if (Due(20, CloudPrefs.GetInt("joinedDiscord", 0) == 1)) return 20;
        return -1;
    }

    /// <summary>Awards the first badge that is due (and opens again once it has landed), or fills the panel when none is.</summary>
    public void ShowBadges()
    {
        if (badgeAwardPending) return;
        ShowBadges(awards: true);
    }

    void ShowBadges(bool awards)
    {
        SetActive(badgesPanel, true);
        if (Alive(badgesParent))
            foreach (var entry in badgesParent!.Children.ToList()) Destroy(entry.SceneObject);
        int due = awards ? DueBadge() : -1;
        if (due >= 0)
        {
            badgeAwardPending = true;
            CloudPrefs.SetInt("badge" + due.ToString(CultureInfo.InvariantCulture), 1, result =>
            {
                badgeAwardPending = false;
                ShowBadges(awards: result == CloudPrefs.SUCCESS);
            });
            return;
        }
        if (!Alive(badgesParent) || !Alive(badgePrefab) || !Alive(noBadgeGO)) return;
        for (int i = -1; i < allbadges.Count; i++)
        {
            var entry = SceneObject.Instantiate(i == -1 ? noBadgeGO! : badgePrefab!, badgesParent);
            entry.SetActive(true);
            var button = entry.GetComponent<BadgeButton>();
            if (button != null) SetActive(button.checkmark, currentSelectedBadgeIndex == i);
            if (entry.GetComponent<Button>() is { } b)
            {
                int badge = i;
                b.OnClick.RemoveAllListeners();
                b.OnClick.AddListener(() => OnBadgeButtonPressed(badge));
            }
            if (i < 0 || button == null) continue;
            if (Alive(button.badgeImageIcon)) button.badgeImageIcon!.Sprite = allbadges[i];
            bool owned = Owns(i);
            SetActive(button.lockerGO, !owned);
            if (owned)
            {
                if (entry.GetComponentInChildren<EventTrigger>(true) is { } hover) Destroy(hover);
            }
            else if (Alive(button.descriptionTxt)) button.descriptionTxt!.Text = BadgeDescription(i);
        }
    }

    /// <summary>Selects an owned badge (−1: none); once the write has landed, the marks and every name text show it.</summary>
    public void OnBadgeButtonPressed(int badgeIndex)
    {
        if (badgeIndex < -1 || badgeIndex >= allbadges.Count)
        {
            Debug.LogError("OnBadgeButtonPressed: no badge " + badgeIndex + ".");
            return;
        }
        if (badgeIndex != -1 && !Owns(badgeIndex)) return;
        CloudPrefs.SetInt("badge", badgeIndex, result =>
        {
            if (result != CloudPrefs.SUCCESS)
            {
                CustomMessage("Could not change your badge. Please try again.");
                return;
            }
            currentSelectedBadgeIndex = badgeIndex;
            ShowBadgeChecks();
            RefreshBadgePrefixes();
        });
    }

    /// <summary>
    /// Rewrites the inline sprite tags of a name text: with −1 every tag goes (the blank after it stays),
    /// otherwise every tag becomes "&lt;sprite=N&gt;".
    /// </summary>
    public static string ReplaceSpriteNumber(string input, int newSpriteNumber)
    {
        if (string.IsNullOrEmpty(input)) return input ?? "";
        if (newSpriteNumber == -1) return SpriteTag.Replace(input, "");
        string tag = string.Format(CultureInfo.InvariantCulture, "<sprite={0}>", newSpriteNumber);
        return SpriteTag.Replace(input, tag);
    }
}
