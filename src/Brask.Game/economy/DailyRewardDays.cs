namespace Brask.Game;

/// <summary>What one day of the daily login cycle gives.</summary>
public enum DailyRewardKind { Coins, Gems, SurpriseChest, Weapon, SuperBox, WeaponSkin, WheelSpin, Hat, Badge, Nothing, FinalWeapon }

/// <summary>
/// One day of the cycle: its kind, its amount (coins or gems; the weapon, hat or badge index; otherwise 0)
/// and the text the claim shows ("" where the claim shows none of its own).
/// </summary>
public readonly record struct DailyRewardDay(DailyRewardKind Kind, int Amount, string Text)
{
    /// <summary>
    /// The reward's record keys and their new values, read from <paramref name="cached"/> where they add:
    /// coins, gems, super boxes and stored wheel spins add; ownership marks are set to 1.
    /// </summary>
    public (string[] Keys, int[] Values) Writes(Func<string, int> cached) => Kind switch
    {
        DailyRewardKind.Coins => ([ItemKeys.Coins], [cached(ItemKeys.Coins) + Amount]),
        DailyRewardKind.Gems => ([ItemKeys.Gems], [cached(ItemKeys.Gems) + Amount]),
        DailyRewardKind.Weapon or DailyRewardKind.FinalWeapon => ([ItemKeys.Weapon(Amount)], [1]),
        DailyRewardKind.SuperBox => (["freeSuperBox"], [cached("freeSuperBox") + 1]),
        // A stored spin is added to, not replaced: the wheel counts its free spins.
        DailyRewardKind.WheelSpin => (["freeWheelSpin"], [cached("freeWheelSpin") + 1]),
        DailyRewardKind.WeaponSkin => ([ItemKeys.Skin(DailyRewardDays.SkinWeapon, DailyRewardDays.SkinIndex), ItemKeys.SelectedSkin(DailyRewardDays.SkinWeapon)], [1, DailyRewardDays.SkinIndex]),
        DailyRewardKind.Hat => ([ItemKeys.Hat(Amount)], [1]),
        DailyRewardKind.Badge => (["badge" + Amount.ToString(System.Globalization.CultureInfo.InvariantCulture)], [1]),
        _ => ([], []),
    };
}

/// <summary>The 28 days of the daily login cycle, day 0 first.</summary>
public static class DailyRewardDays
{
    public const int Count = 28;
    /// <summary>Day 15's skin: weapon 1 (the M4) gets skin 11, owned and worn.</summary>
    public const int SkinWeapon = 1, SkinIndex = 11;
    /// <summary>Day 19's hat, the cone.</summary>
    public const int ConeHat = 82;

    public static readonly IReadOnlyList<DailyRewardDay> All =
    [
        new(DailyRewardKind.Coins, 200, "200 BraskBucks"),
        new(DailyRewardKind.SurpriseChest, 0, ""),
        new(DailyRewardKind.Weapon, 15, ""),
        new(DailyRewardKind.Coins, 350, "350 BraskBucks"),
        new(DailyRewardKind.SuperBox, 0, ""),
        new(DailyRewardKind.Coins, 600, "600 BraskBucks"),
        new(DailyRewardKind.Gems, 40, "40 Gems"),
        new(DailyRewardKind.SurpriseChest, 0, ""),
        new(DailyRewardKind.Gems, 2, "2 Gems"),
        new(DailyRewardKind.Coins, 1000, "1000 BraskBucks"),
        new(DailyRewardKind.SuperBox, 0, ""),
        new(DailyRewardKind.Coins, 700, "700 BraskBucks"),
        new(DailyRewardKind.Weapon, 16, ""),
        new(DailyRewardKind.Gems, 60, "60 Gems"),
        new(DailyRewardKind.Coins, 1000, "1000 BraskBucks"),
        new(DailyRewardKind.WeaponSkin, SkinWeapon, "New Skin For M4"),
        new(DailyRewardKind.WheelSpin, 0, "Free Wheel Spin"),
        new(DailyRewardKind.SurpriseChest, 0, ""),
        new(DailyRewardKind.SuperBox, 0, ""),
        new(DailyRewardKind.Hat, ConeHat, "Free Cone hat"),
        new(DailyRewardKind.Gems, 80, "80 Gems"),
        new(DailyRewardKind.SuperBox, 0, ""),
        new(DailyRewardKind.Badge, 2, ""),
        new(DailyRewardKind.Coins, 1000, "1000 BraskBucks"),
        new(DailyRewardKind.Coins, 6550, "6550 BraskBucks"),
        new(DailyRewardKind.Nothing, 0, "Nothing's Here Today :("),
        new(DailyRewardKind.SurpriseChest, 0, ""),
        new(DailyRewardKind.FinalWeapon, 40, "FINAL DAILY WEAPON"),
    ];
}
