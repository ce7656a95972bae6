/*
 * Holds the weapon data as one array of immutable records, from which WeaponTable builds a
 * template per row in the same order. Type steers the most: it selects the model layout, shot
 * sound, shake, recoil and projectile, while the numbers are handed to the Weapon component
 * without a range check. Name is more than a label, because it forms the template key and the
 * mesh, material and icon names. It must therefore be unique: a second row with the same name
 * would get the first row's template back. Renaming a row changes that key as well.
 */
using Brask.Engine;
using static Brask.Game.Weapon.ClassType;
using static Brask.Game.Weapon.WeaponType;

namespace Brask.Game;

/// <summary>One weapon of the table as made: its kind, price, combat values and what it carries.</summary>
internal sealed record WeaponRow(
    string Name, Weapon.WeaponType Type, Weapon.ClassType Class, int Price,
    int Damage, float FireRate, int Ammo, float Reload, float Range, float Move, float AimFov,
    float Multi = 1f, int Sight = 0, bool Sights = true, bool Skins = true, bool Premium = false,
    float Headshot = 1f, bool Bolt = false, bool OwnLoad = false, int[]? CustomSkinPrices = null,
    float Length = 1f, int Palette = 0);

/// <summary>
/// The weapon table's rows. An index is a weapon's identity in loadouts, calls and stored keys, so rows are
/// only ever added at the end. Index 0 is the free starting rifle, 3 and 4 the starting pistol and knife,
/// 6 the vehicle gun, 14 the battle-royale rifle, 15, 16 and 40 login rewards.
/// </summary>
internal static class WeaponRows
{
    /// <summary>
    /// FireRate and Ammo also change the model. A pistol firing faster than 8 gets an extra
    /// magazine, so "Compact SMG" at 12 has one and "P9 Pistol" at 5 does not; a long gun holding
    /// 60 rounds or more gets a drum, as "Light Machine Gun" does. Length stretches the model and
    /// enlarges its view size. CustomSkinPrices needs one entry per special skin, counting the
    /// plain look at index 0, so four prices mean four skins. A row with Sights left true should be
    /// of a kind whose layout has room for a sight at its mount point.
    /// </summary>
    public static readonly WeaponRow[] All =
    [
        new("Ak-47", Rifle, Main, 0, 24, 9f, 30, 2.6f, 22, 1f, 0.8f, Palette: 1),
        new("M4", Rifle, Main, 400, 22, 10f, 30, 2.4f, 24, 1.02f, 0.78f, Length: 0.95f),
        new("Vanta SMG", Rifle, Main, 900, 15, 12.5f, 35, 2f, 14, 1.12f, 0.85f, Length: 0.7f, Palette: 2),
        new("P9 Pistol", Pistol, Secondary, 0, 20, 5f, 12, 1.5f, 16, 1.15f, 0.85f, Length: 0.5f),
        new("Knife", Knife, Melee, 0, 45, 2f, 1, 1f, 2, 1.2f, 0.9f, Sights: false),
        new("Pump Shotgun", Shotgun, Main, 1200, 14, 1.3f, 7, 3.5f, 8, 0.95f, 0.85f, Sight: 3, Bolt: true, Palette: 1),
        new("Mounted Gun", Rifle, Main, 2500, 30, 8f, 60, 4f, 35, 0.8f, 0.75f, Length: 1.2f),
        new("Longshot .50", Sniper, Main, 4500, 90, 0.8f, 5, 3.8f, 60, 0.88f, 0.35f, Sight: 6, Headshot: 1.5f, Bolt: true, OwnLoad: true, Length: 1.3f, Palette: 3),
        new("Rocket Launcher", RPG, Main, 6000, 120, 0.5f, 1, 3f, 40, 0.8f, 0.7f, Sights: false, Skins: false, Length: 1.2f, Palette: 4),
        new("Grenade Launcher", GrenadeLauncher, Main, 3900, 70, 1f, 6, 4f, 30, 0.9f, 0.8f, Palette: 4),
        new("Impulse Launcher", ImpulseGrenadeLauncher, Main, 5200, 40, 1.5f, 8, 3.5f, 25, 0.95f, 0.8f, Palette: 5),
        new("Revolver", Pistol, Secondary, 700, 45, 1.6f, 6, 2.8f, 20, 1.1f, 0.8f, Bolt: true, Length: 0.55f, Palette: 1),
        new("Compact SMG", Pistol, Secondary, 1500, 11, 12f, 25, 1.8f, 12, 1.12f, 0.85f, Length: 0.55f, Palette: 2),
        new("Machete", Knife, Melee, 800, 55, 1.6f, 1, 1f, 2.5f, 1.15f, 0.9f, Sights: false, Length: 1.3f),
        new("Scout Carbine", Rifle, Main, 300, 26, 7f, 25, 2.5f, 26, 1.05f, 0.8f, Length: 0.9f, Palette: 3),
        new("Golden Marksman", Rifle, Main, 8000, 34, 5f, 20, 2.6f, 35, 1f, 0.7f, Sight: 2, Length: 1.05f, Palette: 6),
        new("Storm Rifle", Rifle, Main, 12000, 28, 10.5f, 32, 2.3f, 26, 1.02f, 0.78f, Skins: false, CustomSkinPrices: [0, 900, 1500, 2400], Palette: 5),
        new("Bullpup", Rifle, Main, 1900, 23, 10f, 30, 2.2f, 22, 1.04f, 0.8f, Sight: 1, Length: 0.8f),
        new("Marksman DMR", Sniper, Main, 5500, 55, 2.2f, 10, 3f, 45, 0.92f, 0.55f, Sight: 4, Headshot: 1.3f, Length: 1.2f, Palette: 3),
        new("Burst Rifle", Rifle, Main, 2200, 25, 9.5f, 30, 2.5f, 24, 1f, 0.8f, Palette: 2),
        new("Auto Shotgun", Shotgun, Main, 7000, 12, 3f, 12, 3.6f, 9, 0.92f, 0.85f, Length: 1.05f, Palette: 4),
        new("Heavy Pistol", Pistol, Secondary, 2000, 38, 2.4f, 8, 1.9f, 18, 1.1f, 0.8f, Length: 0.55f, Palette: 3),
        new("Machine Pistol", Pistol, Secondary, 3000, 10, 12.5f, 20, 1.6f, 11, 1.14f, 0.85f, Length: 0.5f, Palette: 5),
        new("Hatchet", Knife, Melee, 1900, 60, 1.4f, 1, 1f, 2.2f, 1.12f, 0.9f, Sights: false, Palette: 1),
        new("Light Machine Gun", Rifle, Main, 9500, 26, 11f, 80, 5.5f, 28, 0.75f, 0.8f, Multi: 1.2f, Length: 1.2f, Palette: 4),
        new("Anti-Material Rifle", Sniper, Main, 15000, 140, 0.5f, 4, 4.2f, 60, 0.8f, 0.3f, Sight: 6, Premium: true, Headshot: 1.6f, Bolt: true, OwnLoad: true, Length: 1.4f, Palette: 6),
        new("Carbine 9", Rifle, Main, 600, 19, 11f, 30, 2.1f, 18, 1.08f, 0.82f, Length: 0.85f),
        new("Drum Shotgun", Shotgun, Main, 11000, 13, 2.8f, 20, 4.5f, 9, 0.9f, 0.85f, Bolt: true, Palette: 2),
        new("Flare Pistol", Pistol, Secondary, 250, 35, 1f, 1, 2f, 15, 1.1f, 0.85f, Sights: false, Length: 0.45f, Palette: 4),
        new("Katana", Knife, Melee, 22000, 80, 1.8f, 1, 1f, 2.8f, 1.18f, 0.9f, Sights: false, Skins: false, Premium: true, CustomSkinPrices: [0, 1200, 2500, 4000], Length: 1.6f, Palette: 6),
        new("Tactical Rifle", Rifle, Main, 4200, 27, 9f, 30, 2.4f, 26, 1f, 0.78f, Sight: 2, Palette: 5),
        new("Semi-Auto Sniper", Sniper, Main, 8800, 65, 1.8f, 8, 3.2f, 50, 0.9f, 0.45f, Sight: 5, Headshot: 1.4f, Length: 1.25f, Palette: 1),
        new("Twin-Barrel", Shotgun, Secondary, 1100, 16, 1.2f, 2, 2.4f, 7, 1f, 0.85f, Length: 0.8f, Palette: 1),
        new("Combat Knife", Knife, Melee, 350, 50, 2.2f, 1, 1f, 2f, 1.2f, 0.9f, Sights: false, Length: 0.9f, Palette: 2),
        new("Desert Pistol", Pistol, Secondary, 5600, 52, 1.9f, 7, 2.1f, 20, 1.08f, 0.8f, Length: 0.6f, Palette: 6),
        new("Thunder RPG", RPG, Main, 25000, 150, 0.6f, 2, 3.4f, 45, 0.78f, 0.7f, Sights: false, Premium: true, Length: 1.3f, Palette: 5),
        new("Plasma Launcher", ImpulseGrenadeLauncher, Main, 16000, 55, 1.8f, 10, 3.3f, 28, 0.92f, 0.8f, Palette: 5),
        new("Honeycomb SMG", Rifle, Main, 3300, 16, 13f, 40, 2f, 14, 1.1f, 0.85f, Sight: 1, Length: 0.75f, Palette: 6),
        new("Frontier Rifle", Rifle, Main, 1000, 40, 1.5f, 8, 2.8f, 40, 1f, 0.65f, Bolt: true, Length: 1.15f, Palette: 1),
        new("Crossfire Pistol", Pistol, Secondary, 450, 18, 6f, 15, 1.4f, 15, 1.15f, 0.85f, Length: 0.5f, Palette: 2),
        new("Aurora Rifle", Rifle, Main, 20000, 30, 10f, 35, 2.3f, 28, 1.02f, 0.76f, Multi: 1.3f, Sight: 3, OwnLoad: true, Palette: 5),
        new("Nova Cannon", GrenadeLauncher, Main, 13500, 85, 0.9f, 4, 4.4f, 32, 0.85f, 0.8f, Length: 1.15f, Palette: 6),
        new("Ranger Sniper", Sniper, Main, 2600, 75, 1f, 6, 3.4f, 55, 0.9f, 0.4f, Sight: 4, Headshot: 1.4f, Bolt: true, Length: 1.25f),
    ];
}
