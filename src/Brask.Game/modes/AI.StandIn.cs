using System.Collections;
using Brask.Net;
using Brask.Net.Client;

namespace Brask.Game;

// Stand-ins for the bot's behaviour, damage and death until they land: the damage entry points record what
// they were asked; the roaming routine, the slow tick, the footsteps, the leave and stream callbacks start
// where the set-up starts them and do nothing yet, so a bot stands where it was made.
public partial class AI
{
    /// <summary>What the stand-ins were asked, in order.</summary>
    [NonSerialized] public List<string> standInCalls = new();

    public void TakeHealth(int amount, int withWeapon, bool isNonscope, bool isHeadshot, int byID) =>
        standInCalls.Add($"{nameof(TakeHealth)} {amount} {withWeapon} {isNonscope} {isHeadshot} {byID}");

    public void OnHitted(int viewID) => standInCalls.Add($"{nameof(OnHitted)} {viewID}");

    public void DealDamage(int withWeaponIndex, int damage, int toViewID) =>
        standInCalls.Add($"{nameof(DealDamage)} {withWeaponIndex} {damage} {toViewID}");

    /// <summary>Stand-in for the destination and scanning loop.</summary>
    public IEnumerator IenuSelectDestenation()
    {
        yield break;
    }

    /// <summary>Stand-in for the capture-the-flag tick.</summary>
    public void SlowUpdate() { }

    /// <summary>Stand-in for the footsteps.</summary>
    public void StepSound() { }

    public override void OnPlayerLeft(NetPlayer player) { }

    public override void OnStream(NetStream stream, CallInfo info) { }
}
