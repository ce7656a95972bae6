using System.Globalization;
using System.Numerics;
using Brask.Engine;
using Brask.Net;

namespace Brask.Game;

// The checks every receiver of a shot or blast makes before it changes anything: the call speaks for the
// view it came on, its values are finite and its damage is one the weapon can deal. A refusal is logged once
// per sender and kind and changes nothing.
public partial class Player
{
    /// <summary>The vehicle gun's weapon index, and the most its shot deals.</summary>
    public const int VehicleGunIndex = 6, VehicleGunTopDamage = 20;

    sealed class Refusals { public readonly HashSet<(int Actor, string Kind)> logged = new(); }
    static readonly WorldLocal<Refusals> refusals = new();

    /// <summary>
    /// The most one hit of weapon <paramref name="index"/> can deal: its damage at the top upgrade level,
    /// times the top headshot factor (1.7) and its own headshot multiplier, truncated.
    /// </summary>
    public static int MostDamage(int index)
    {
        int most = WeaponAt(index) is { } T ? (int)((int)(T.upgradeMulti * (float)MaxUpgradeLevel + T.damage) * 1.7f * T.extraHeadshotMulti) : 0;
        return index == VehicleGunIndex ? Math.Max(most, VehicleGunTopDamage) : most;
    }

    bool FromThisShooter(int byViewID, CallInfo info, string call)
    {
        int own = View?.ViewId ?? 0;
        if (byViewID == own && own != 0) return true;
        Refuse(info, call + ".shooter", call + " dropped: it names view " + byViewID.ToString(CultureInfo.InvariantCulture)
            + " as the shooter but came on view " + own.ToString(CultureInfo.InvariantCulture) + ".");
        return false;
    }

    bool DamageWithinWeapon(int damage, int weaponIndex, CallInfo info, string call)
    {
        int most = MostDamage(weaponIndex);
        if (damage >= 0 && damage <= most) return true;
        Refuse(info, call + ".damage", call + " dropped: damage " + damage.ToString(CultureInfo.InvariantCulture) + " is outside 0 to "
            + most.ToString(CultureInfo.InvariantCulture) + " for weapon " + weaponIndex.ToString(CultureInfo.InvariantCulture) + ".");
        return false;
    }

    bool Finite(CallInfo info, string call, Vector3 a, Vector3 b, float f)
    {
        if (Mathx.IsFinite(a) && Mathx.IsFinite(b) && float.IsFinite(f)) return true;
        Refuse(info, call + ".finite", call + " dropped: it carries a value that is not finite.");
        return false;
    }

    static void Refuse(CallInfo info, string kind, string message)
    {
        if (refusals.Value.logged.Add((info.SenderActor, kind)))
            Debug.LogWarning(message + " (from actor " + info.SenderActor.ToString(CultureInfo.InvariantCulture) + "; further ones of this kind are not logged)");
    }
}
