using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>What one battle-pass slot pays.</summary>
public enum BattlePassRewardKind { Nothing, WheelSpin, SuperBox, Coins, Gems, RandomHat, RandomCharacter }

/// <summary>
/// One reward slot of the battle pass (one per tier and row). The claim reads <see cref="rewardKind"/> and
/// <see cref="rewardAmount"/>; the label only shows them.
/// </summary>
public class BattlePassSlot : Behaviour
{
    public bool isFreePass;
    public int myIndex;
    public SceneObject? check, lockPanel;
    public Image? itemImage;
    public Label? nameTxt;
    public BattlePassRewardKind rewardKind;
    public int rewardAmount;
    /// <summary>The build that made the slot; a claim from an earlier build does nothing.</summary>
    [NonSerialized] public int build;

    public override void Awake()
    {
        // A copy brings its template's entries along; it answers with its own animator only.
        var trigger = GetComponent<EventTrigger>() ?? SceneObject.AddComponent<EventTrigger>();
        trigger.Triggers.RemoveAll(e => e.EventId is EventTriggerType.PointerEnter or EventTriggerType.PointerExit);
        trigger.AddListener(EventTriggerType.PointerEnter, _ => GetComponent<Animator>()?.SetTrigger("hover"));
        trigger.AddListener(EventTriggerType.PointerExit, _ => GetComponent<Animator>()?.SetTrigger("stop-hover"));
    }
}
