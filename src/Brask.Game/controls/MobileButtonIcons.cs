/*
 * Each icon is a formula that gives a colour, or null, for a point, so no image files are
 * involved. The first request for an icon draws the whole set through `IconSheet.Draw`, which
 * calls `Shape` with an icon index and a point; later requests only index the finished list.
 */
using Brask.Engine;

namespace Brask.Game;

/// <summary>The on-screen buttons' icons, drawn once per process into one texture.</summary>
internal static class MobileButtonIcons
{
    /// <summary>
    /// The numeric values double as sprite indices, so they must run from 0 without gaps.
    /// </summary>
    public enum Icon { Fire, FireAndAim, Aim, AimOn, Jump, Use, LeaveVehicle, Board, Reload }

    static readonly Lazy<List<Sprite>> sprites = new(() => IconSheet.Draw("MobileButtons", Enum.GetValues<Icon>().Length, (i, x, y) => Shape((Icon)i, x, y)));

    public static Sprite Get(Icon icon) => sprites.Value[(int)icon];

    static readonly Color32 Ink = new(255, 255, 255, 235), Lit = new(255, 196, 64, 255), Shade = new(40, 30, 10, 255);

    static float R(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>
    /// Body, round nose and a separate base rim; `s` scales all three about the origin.
    /// </summary>
    static bool Bullet(float x, float y, float s) =>
        (MathF.Abs(x) < 0.2f * s && y > -0.55f * s && y < 0.3f * s) || R(x, y - 0.3f * s) < 0.2f * s
        || (MathF.Abs(x) < 0.26f * s && y > -0.72f * s && y < -0.6f * s);

    /// <summary>
    /// A ring plus two hairlines that stop 0.22 short of the centre, leaving it open.
    /// </summary>
    static bool Cross(float x, float y) =>
        R(x, y) is > 0.5f and < 0.62f || (R(x, y) < 0.85f && R(x, y) > 0.22f && (MathF.Abs(x) < 0.05f || MathF.Abs(y) < 0.05f));

    /// <summary>
    /// Multiplying the coordinates shrinks a figure: at 2.2 the bullet's base moves from 0.72 to
    /// about 0.33, inside the ring. `AimOn` tests the cross before the disc, or the disc would
    /// cover it. In `Use`, the remainder by 0.24 cuts three fingers: one within 0.13 of the middle
    /// and one from 0.24 to 0.36 on either side.
    /// </summary>
    static Color32? Shape(Icon icon, float x, float y) => icon switch
    {
        Icon.Fire => Bullet(x, y, 1f) ? Ink : null,
        Icon.FireAndAim => Cross(x, y) || Bullet(x * 2.2f, y * 2.2f, 1f) ? Ink : null,
        Icon.Aim => Cross(x, y) ? Ink : null,
        Icon.AimOn => Cross(x, y) ? Shade : R(x, y) < 0.7f ? Lit : null,
        Icon.Jump => (y > 0.05f && y < 0.75f && MathF.Abs(x) < (0.75f - y) * 0.9f) || (MathF.Abs(x) < 0.17f && y > -0.7f && y <= 0.05f) ? Ink : null,
        Icon.Use => R(x, y + 0.2f) < 0.38f || (y > 0f && y < 0.62f && MathF.Abs(x) < 0.36f && MathF.Abs(x) % 0.24f < 0.13f) ? Ink : null,
        Icon.LeaveVehicle => (x is > -0.7f and < -0.1f && y is > -0.7f and < 0.7f && !(x is > -0.58f and < -0.22f && y is > -0.58f and < 0.58f))
            || (MathF.Abs(y) < 0.1f && x is > -0.3f and < 0.45f) || (x >= 0.45f && x < 0.8f && MathF.Abs(y) < (0.8f - x) * 0.9f) ? Ink : null,
        Icon.Board => x is > -0.7f and < 0.7f && (MathF.Abs(y - 0.45f) < 0.1f || MathF.Abs(y) < 0.1f || MathF.Abs(y + 0.45f) < 0.1f) ? Ink : null,
        Icon.Reload => (R(x, y) is > 0.42f and < 0.6f && !(x > 0 && y > 0)) || (y > 0.02f && y < 0.45f && MathF.Abs(x - 0.51f) < (0.45f - y) * 0.8f) ? Ink : null,
        _ => null,
    };
}
