using Brask.Net;

namespace Brask.Game;

// Stand-in for the bot component until the bots land: the profile and kill count others read, and the
// damage entry points, which record what they were asked.
public partial class AI : RoomBehaviour
{
    public UserInfo userInfo = new();
    public int kills;

    /// <summary>What the stand-ins were asked, in order.</summary>
    [NonSerialized] public List<string> standInCalls = new();

    public void TakeHealth(int amount, int withWeapon, bool isNonscope, bool isHeadshot, int byID) =>
        standInCalls.Add($"{nameof(TakeHealth)} {amount} {withWeapon} {isNonscope} {isHeadshot} {byID}");

    public void OnHitted(int viewID) => standInCalls.Add($"{nameof(OnHitted)} {viewID}");

    public void DealDamage(int withWeaponIndex, int damage, int toViewID) =>
        standInCalls.Add($"{nameof(DealDamage)} {withWeaponIndex} {damage} {toViewID}");
}
