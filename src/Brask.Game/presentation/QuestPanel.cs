using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>One daily-quest row of the lobby: task text, progress, reward and claimed state.</summary>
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
    public void Set(int questType, int done, int outOf, int reward, bool completed, int[] questParams)
    {
        int p = questParams is { Length: > 0 } ? questParams[0] : 0;
        if (Alive(descriptionTxt)) descriptionTxt!.Text = Describe((GameManager.QuestType)questType, outOf, p);
        if (Alive(fillTxt)) fillTxt!.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", done, outOf);
        if (Alive(fill)) fill!.FillAmount = outOf > 0 ? (float)done / outOf : 0;
        if (Alive(rewardTxt)) rewardTxt!.Text = reward.ToString(CultureInfo.InvariantCulture) + " XP";
        if (Alive(completedPanel)) completedPanel!.SetActive(completed);
        if (Alive(claimNowPanel)) claimNowPanel!.SetActive(!completed && outOf > 0 && done >= outOf);
    }

    static string Describe(GameManager.QuestType type, int amount, int param)
    {
        string n = amount.ToString(CultureInfo.InvariantCulture);
        return type switch
        {
            GameManager.QuestType.KillsWithWeapon => "Get " + n + " kills with weapon #" + param.ToString(CultureInfo.InvariantCulture),
            GameManager.QuestType.DealDamage => "Deal " + n + " damage",
            GameManager.QuestType.PlayMatches => "Play " + n + " matches",
            GameManager.QuestType.AddNewFriends => "Add " + n + " new friends",
            GameManager.QuestType.StealFlag => "Steal the flag " + n + " times",
            GameManager.QuestType.FinishAtTop => "Finish in the top " + (param + 1).ToString(CultureInfo.InvariantCulture) + " " + n + " times",
            _ => "Play " + n + " matches of " + (GameManager.GameMode)Math.Clamp(param, 0, 6),
        };
    }
}
