using System.Collections;
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

// The surprise chest: shown now and then, opened after an advert or for free, and paid in coins by one write.
public partial class GameManager
{
    public const string ChestFailedMessage = "The chest could not be opened, try again.";

    public SceneObject? surprisePanel;
    public Image? surpriseAdIcon;
    public Label? chestBubbleTxt, chestDescriptionTxt;
    public SceneObject? closedChest, openedChest;

    public string[] randomChestSentences =
    [
        "I don't even know what's inside lol",
        "You never know, it could be a pot of gold!",
        "I hope you brought your treasure hunting skills!",
        "Think of me as a mystery box, with a surprise inside!",
        "Bet you can't wait to see what's in here!",
        "Go ahead, take a peek inside. I dare you!",
        "I've been waiting for you to open me for ages!",
        "The anticipation is killing you, isn't it?",
        "I'm not just any ordinary chest, you know?",
        "Who needs a genie when you have me?",
        "I'm like a jack-in-the-box, but with better rewards!",
        "You won't believe what's in store for you!",
        "I'm not just a pretty face, I've got some good stuff inside!",
        "You're just one opening away from riches beyond your wildest dreams!",
        "I'm not your average, everyday chest. I'm extra special!",
        "Just think, all this could be yours!",
        "I'm the gift that keeps on giving!",
        "You might want to hold onto something, this is going to be a wild ride!",
        "I'm not just any old chest, I'm a legend!",
        "Ready to see what treasures await you?",
        "I promise, you won't regret opening me!",
    ];

    public string[] randomChestPanelDescriptionTxts =
    [
        "Crack open the chest and find your fortune inside!",
        "What wonders lay waiting inside?",
        "Open the chest to unlock a surprise!",
        "Your destiny awaits - open the chest to find out!",
        "Uncover the mystery behind the chest - now!",
    ];

    /// <summary>Whether the next surprise chest asks for an advert first.</summary>
    public bool chestNeedsAd = true;

    // From the opening until the chest's panel is shown again or its write fails: a second press would pay twice.
    [NonSerialized] bool chestOpening;

    public void ShowChestOpenPanel()
    {
        if (Alive(surpriseAdIcon)) surpriseAdIcon!.Color = new Color(1, 1, 1, chestNeedsAd ? 1 : 0);
        else RewardPartMissing("surpriseAdIcon");
        if (!Alive(surprisePanel)) { RewardPartMissing("surprisePanel"); return; }
        surprisePanel!.SetActive(true);
        ShutBox(surprisePanel, closedChest, openedChest);
        chestOpening = false;
        if (randomChestSentences.Length > 0 && Alive(chestBubbleTxt))
            chestBubbleTxt!.Text = randomChestSentences[GameRandom.Range(0, randomChestSentences.Length)];
        if (randomChestPanelDescriptionTxts.Length > 0 && Alive(chestDescriptionTxt))
            chestDescriptionTxt!.Text = randomChestPanelDescriptionTxts[GameRandom.Range(0, randomChestPanelDescriptionTxts.Length)];
    }

    public void OpenChestButtonPressed()
    {
        if (chestOpening || IsEconomyWritePending) return;
        if (chestNeedsAd)
        {
            ShowPreroll(true, result =>
            {
                if (IsWatchedAdvert(result) && !chestOpening) OnChestOpened();
            });
            return;
        }
        OnChestOpened();
        chestNeedsAd = true;
    }

    public void OnChestOpened()
    {
        chestOpening = true;
        OpenBox(surprisePanel, closedChest, openedChest);
        Invoke(nameof(ShowChestResult), 0.9f);
    }

    /// <summary>Pays the chest; waits a frame at a time while another economy write is on its way.</summary>
    public void ShowChestResult()
    {
        if (IsEconomyWritePending)
        {
            StartRoutine(NextFrame(ShowChestResult));
            return;
        }
        int n = (int)GenerateChestCoinReward();
        EconomyWrite([ItemKeys.Coins], [CloudPrefs.GetInt(ItemKeys.Coins, 0) + n], result =>
        {
            if (result != CloudPrefs.SUCCESS)
            {
                CustomMessage(ChestFailedMessage);
                ShutBox(surprisePanel, closedChest, openedChest);
                // The advert, if any, was watched: the next press opens without one.
                chestNeedsAd = false;
                chestOpening = false;
                return;
            }
            CoinsTxts = N(CloudPrefs.GetInt(ItemKeys.Coins, 0));
            SetActive(surprisePanel, false);
            ShowGotNewItemPanel(string.Format(CultureInfo.InvariantCulture, "{0} BraskBuck{1}", n, n < 2 ? "" : "s"), coinSprite);
        });
    }

    /// <summary>The coin draw of both boxes: a quarter from 50 to 150, otherwise 10^(4·v²), from 1 to 10,000.</summary>
    public static float GenerateChestCoinReward()
    {
        if (GameRandom.Range(0f, 1f) > 0.75f) return GameRandom.Range(50f, 150f);
        float v = GameRandom.Range(0f, 1f);
        return MathF.Pow(10, 4 * v * v);
    }

    // A reward panel's missing part: that step is skipped, with one warning for each part.
    void RewardPartMissing(string what)
    {
        if (missingLogged.Add(what)) Debug.LogWarning("The reward panels have no " + what + "; that step is skipped.");
    }

    static IEnumerator NextFrame(Action then)
    {
        yield return null;
        then();
    }

    // A box's panel at rest: its shut picture shown and its animator back in "Closed".
    static void ShutBox(SceneObject? panel, SceneObject? closed, SceneObject? opened)
    {
        SetActive(closed, true);
        SetActive(opened, false);
        if (Alive(panel) && panel!.GetComponent<Animator>() is { } animator) animator.Play("Closed");
    }

    static void OpenBox(SceneObject? panel, SceneObject? closed, SceneObject? opened)
    {
        SetActive(closed, false);
        SetActive(opened, true);
        if (Alive(panel) && panel!.GetComponent<Animator>() is { } animator) animator.SetTrigger("open");
    }
}
