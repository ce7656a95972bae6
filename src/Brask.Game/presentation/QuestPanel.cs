/*
 * Turns one daily quest's numbers into a visible row. Set takes the quest's state from its caller,
 * switches the claim and completed panels, and fills the bar and labels. Describe builds the
 * sentence and looks up weapon and mode names through the game manager, so those quests need a
 * live one. Nothing is kept between calls; each Set overwrites the row.
 */
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>One daily-quest row of the quest panel: task text, progress, reward and claimed state.</summary>
public class QuestPanel : Behaviour
{
    public SceneObject? completedPanel;
    public SceneObject? claimNowPanel;
    public Image? fill;
    public Label? fillTxt;
    public Label? rewardTxt;
    public Label? descriptionTxt;
    public Button? claimButton;

    /// <summary>Fills the row; the progress reads "done/outOf".</summary>
    public void Set(GameManager.QuestType questType, int done, int outOf, int reward, bool completed, IReadOnlyList<int> questParams)
    {
        // Null or empty parameters count as 0, which for weapon and mode quests means the first
        // entry of their table.
        int p = questParams is { Count: > 0 } ? questParams[0] : 0;
        // At 5 of 5 the claim panel shows until completed is true; then only the completed panel
        // does.
        SetActive(claimNowPanel, !completed && done >= outOf);
        SetActive(completedPanel, completed);
        // The cast keeps the fraction: 3 of 4 gives 0.75, not 0. Progress of 7 of 5 stays at 1,
        // and a zero target never reaches the division.
        if (Alive(fill)) fill!.FillAmount = outOf == 0 ? 0 : Math.Clamp((float)done / outOf, 0, 1);
        if (Alive(fillTxt)) fillTxt!.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", done, outOf);
        if (Alive(rewardTxt)) rewardTxt!.Text = reward.ToString(CultureInfo.InvariantCulture);
        if (Alive(descriptionTxt)) descriptionTxt!.Text = Describe(questType, outOf, p, GameManager.instance);
    }

    /// <summary>The row's task text; a weapon or mode outside its table, or an unknown type, reads "Quest Error.".</summary>
    public static string Describe(GameManager.QuestType type, int outOf, int param, GameManager? gm)
    {
        const string error = "Quest Error.";
        var c = CultureInfo.InvariantCulture;
        switch (type)
        {
            case GameManager.QuestType.KillsWithWeapon:
                var weapons = gm?.allWeapons;
                // The range is checked before the element is read, and a destroyed weapon has no
                // name to show.
                if (weapons is null || param < 0 || param >= weapons.Count || !Alive(weapons[param])) return error;
                return string.Format(c, "Eliminate {0} players with {1}", outOf, weapons[param].SceneObject.Name);
            case GameManager.QuestType.DealDamage: return string.Format(c, "Deal {0} Damage", outOf);
            case GameManager.QuestType.PlayMatches: return string.Format(c, "Play {0} matches in any game mode", outOf);
            case GameManager.QuestType.AddNewFriends: return string.Format(c, "Add {0} New Friends", outOf);
            case GameManager.QuestType.StealFlag: return "Steal the Flag " + outOf.ToString(c) + " Times in \"Capture The Flag\" Game mode";
            // The threshold counts the players above, so the place it allows is one more.
            case GameManager.QuestType.FinishAtTop: return string.Format(c, "Finish Matches top {0} or better {1} times.", param + 1, outOf);
            case GameManager.QuestType.PlayMatchesInMode:
                var names = gm?.gameModeNames;
                if (names is null || param < 0 || param >= names.Length) return error;
                return string.Format(c, "Play {0} matches in {1}", outOf, names[param]);
            default: return error;
        }
    }

    static void SetActive(SceneObject? o, bool active)
    {
        if (Alive(o)) o!.SetActive(active);
    }
}
