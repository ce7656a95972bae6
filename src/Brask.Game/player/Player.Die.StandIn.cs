namespace Brask.Game;

// Stand-in for the death until it lands: the one-death latch and a record of the call.
public partial class Player
{
    /// <summary>Set when the death begins; nothing hurts the character again in this life.</summary>
    [NonSerialized] public bool isDead;

    public void Die(int withWeaponIndex, bool isHeadshot, bool isNonscope, int byID)
    {
        if (isDead) return;
        isDead = true;
        Record($"{nameof(Die)} {withWeaponIndex} {isHeadshot} {isNonscope} {byID}");
    }
}
