using System.Collections;
using System.Globalization;
using Brask.Engine;
using Brask.Engine.UI;
using NetApi = Brask.Net.Net;

namespace Brask.Game;

// The battle-royale drop from the character's side: the zone's damage and its trigger, the landing, and the
// end of the match with its reward.
public partial class Player
{
    public const int ZoneDamage = 3, RewardMin = 100, RewardMaxExclusive = 300;
    public const float ZoneTick = 1.5f, LeaveAfterEnd = 5f, RewardCountSeconds = 2f;
    public const string RewardLine = "\n<color=yellow>+{0} BraskBucks</color>";

    /// <summary>One tick of the zone's damage on the owner: 3 outside the safe area.</summary>
    public void DamageZoneUpdate()
    {
        if (!isInZone) ForceTakeHealth(ZoneDamage);
    }

    void SetInZone(bool inside)
    {
        isInZone = inside;
        int mask = inside ? defaultVolumeLayermask : zonePPVMask;
        if (Alive(myCamera)) myCamera!.VolumeLayerMask = mask;
        if (globalCameraGO?.GetComponentInChildren<Camera>(true) is { } third) third.VolumeLayerMask = mask;
    }

    /// <summary>The landing after the drop, once: the glider goes, first-person view and the wind stop.</summary>
    public void OnLandBattleRoyale()
    {
        if (battleRoyaleLanded) return;
        battleRoyaleLanded = true;
        if (GameManager.IsMobile) foreach (var o in mobileGlidingHide) SetActive(o, true);
        setup?.SetBattleRoyaleAppearence(false);
        advancedWalkerController?.OnBattleRoyaleLand();
        isGliding = false;
        if (Setup.isThirdPersonView)
        {
            Setup.isThirdPersonView = false;
            setup?.OnSwitchedToThirdPersonMode(false);
            CheckThirdPersonView();
            UseWeapon(currentWeaponIndex);
        }
        SceneObject.Find("WindSE")?.GetComponent<AudioSource>()?.Stop();
    }

    /// <summary>The match has ended: the owner's client draws the reward and, when its player won, pays it
    /// and counts it up; every copy leaves 5 s later.</summary>
    public void InvokeOnBattleRoyaleMatchFinished()
    {
        if (IsMine && BattleRoyaleManager.Instance is { } br)
        {
            int reward = GameRandom.Range(RewardMin, RewardMaxExclusive);
            if (br.TakeReward())
            {
                CloudPrefs.SetInt("coins", CloudPrefs.GetInt("coins", 0) + reward, OnAddCoins);
                if (br.statusTxt is { } status && Alive(status)) StartRoutine(AnimateReward(status, reward));
            }
        }
        Invoke(nameof(OnBattleRoyaleMatchFinished), LeaveAfterEnd);
    }

    /// <summary>Back to the lobby, once, on the owner's copy.</summary>
    public void OnBattleRoyaleMatchFinished()
    {
        if (!IsMine || finisedBattleRoyaleMatch) return;
        finisedBattleRoyaleMatch = true;
        LeaveMatch();
    }

    /// <summary>Counts the shown reward up from the last one to <paramref name="newReward"/> over 2 s of frame time.</summary>
    public IEnumerator AnimateReward(Label _t, int newReward)
    {
        string initial = _t.Text;
        int start = currentReward;
        float e = 0;
        while (true)
        {
            int value = (int)MathF.Round(start + Math.Clamp(e / RewardCountSeconds, 0f, 1f) * (newReward - start), MidpointRounding.ToEven);
            currentReward = value;
            if (Alive(_t)) _t.Text = initial + string.Format(CultureInfo.InvariantCulture, RewardLine, value);
            yield return null;
            e += Time.DeltaTime;
            if (e >= RewardCountSeconds) break;
        }
        currentReward = newReward;
        if (Alive(_t)) _t.Text = initial + string.Format(CultureInfo.InvariantCulture, RewardLine, newReward);
    }
}
