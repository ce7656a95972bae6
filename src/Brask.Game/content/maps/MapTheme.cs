/*
 * Holds the fixed set of looks a map can be built with, as immutable records created once and
 * shared by all callers. Six themes spell out every value; the other five copy one of those with a
 * "with" expression and replace only what differs, so an edit to a base theme also changes its
 * copies wherever they don't override it. Static initializers run in textual order, so a base must
 * stay declared above its copies; otherwise the copy would be made from null and the type would
 * fail to initialize.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>A map's look: the surfaces' colours and patterns, the light, the fog and the sky.</summary>
public sealed record MapTheme(
    string Name,
    (SurfacePattern Pattern, Color Color) Ground,
    (SurfacePattern Pattern, Color Color) Wall,
    (SurfacePattern Pattern, Color Color) Floor,
    (SurfacePattern Pattern, Color Color) Cover,
    (SurfacePattern Pattern, Color Color) Edge,
    Color Accent,
    Color Sun, float SunIntensity, Vector3 SunEuler,
    Color Ambient, Color Fog, float FogDensity,
    Color SkyTop, Color SkyHorizon, Color NightTop, Color NightHorizon,
    int Seed)
{
    /// <summary>
    /// Base of Island and Sky. Arguments are positional and many share a type, so swapping two
    /// pairs or two colours still compiles. The order is Ground, Wall, Floor, Cover, Edge, Accent,
    /// then the sun, Ambient, Fog, the four sky colours and Seed; here 1.05 is SunIntensity, 0.006
    /// FogDensity and 11 Seed.
    /// </summary>
    public static MapTheme Meadow { get; } = new("Meadow",
        (SurfacePattern.Grass, new Color(0.36f, 0.56f, 0.27f)), (SurfacePattern.Brick, new Color(0.72f, 0.40f, 0.30f)),
        (SurfacePattern.Planks, new Color(0.62f, 0.46f, 0.30f)), (SurfacePattern.Planks, new Color(0.70f, 0.52f, 0.28f)),
        (SurfacePattern.Concrete, new Color(0.55f, 0.55f, 0.52f)), new Color(0.95f, 0.80f, 0.25f),
        new Color(1f, 0.96f, 0.86f), 1.05f, new Vector3(50, 35, 0), new Color(0.42f, 0.46f, 0.52f), new Color(0.64f, 0.76f, 0.90f), 0.006f,
        new Color(0.28f, 0.50f, 0.86f), new Color(0.70f, 0.82f, 0.95f), new Color(0.02f, 0.03f, 0.10f), new Color(0.10f, 0.12f, 0.25f), 11);

    /// <summary>
    /// Has the strongest sun of the set, at 1.2. Fog lies within about 0.06 per channel of
    /// SkyHorizon, so change the two together to keep distant ground blending into the sky.
    /// </summary>
    public static MapTheme Dunes { get; } = new("Dunes",
        (SurfacePattern.Sand, new Color(0.86f, 0.72f, 0.48f)), (SurfacePattern.Concrete, new Color(0.85f, 0.66f, 0.46f)),
        (SurfacePattern.Tiles, new Color(0.70f, 0.48f, 0.34f)), (SurfacePattern.Planks, new Color(0.55f, 0.40f, 0.26f)),
        (SurfacePattern.Concrete, new Color(0.72f, 0.55f, 0.38f)), new Color(0.20f, 0.55f, 0.75f),
        new Color(1f, 0.88f, 0.70f), 1.2f, new Vector3(62, -40, 0), new Color(0.50f, 0.42f, 0.36f), new Color(0.92f, 0.78f, 0.60f), 0.007f,
        new Color(0.40f, 0.62f, 0.90f), new Color(0.98f, 0.84f, 0.64f), new Color(0.04f, 0.03f, 0.10f), new Color(0.20f, 0.12f, 0.18f), 23);

    /// <summary>
    /// Wall, Floor and Cover all use the Metal pattern, so only their colours tell them apart.
    /// </summary>
    public static MapTheme Docks { get; } = new("Docks",
        (SurfacePattern.Concrete, new Color(0.52f, 0.54f, 0.56f)), (SurfacePattern.Metal, new Color(0.30f, 0.44f, 0.58f)),
        (SurfacePattern.Metal, new Color(0.45f, 0.46f, 0.48f)), (SurfacePattern.Metal, new Color(0.78f, 0.32f, 0.20f)),
        (SurfacePattern.Stripes, new Color(0.95f, 0.78f, 0.15f)), new Color(0.95f, 0.45f, 0.12f),
        new Color(0.92f, 0.94f, 1f), 0.95f, new Vector3(38, 120, 0), new Color(0.40f, 0.44f, 0.50f), new Color(0.58f, 0.64f, 0.72f), 0.01f,
        new Color(0.30f, 0.42f, 0.62f), new Color(0.66f, 0.72f, 0.80f), new Color(0.03f, 0.04f, 0.09f), new Color(0.09f, 0.11f, 0.20f), 37);

    /// <summary>
    /// Base of Graveyard, which still takes its Floor, Cover, Edge, SunEuler and both night colours
    /// from here.
    /// </summary>
    public static MapTheme Snowfield { get; } = new("Snowfield",
        (SurfacePattern.Snow, new Color(0.90f, 0.92f, 0.96f)), (SurfacePattern.Planks, new Color(0.45f, 0.30f, 0.22f)),
        (SurfacePattern.Planks, new Color(0.55f, 0.40f, 0.30f)), (SurfacePattern.Concrete, new Color(0.50f, 0.55f, 0.62f)),
        (SurfacePattern.Concrete, new Color(0.62f, 0.66f, 0.72f)), new Color(0.85f, 0.15f, 0.15f),
        new Color(0.88f, 0.92f, 1f), 0.9f, new Vector3(30, 60, 0), new Color(0.50f, 0.55f, 0.65f), new Color(0.82f, 0.86f, 0.92f), 0.012f,
        new Color(0.45f, 0.58f, 0.78f), new Color(0.86f, 0.90f, 0.96f), new Color(0.02f, 0.03f, 0.08f), new Color(0.10f, 0.12f, 0.22f), 41);

    /// <summary>
    /// Base of Arena and Training. Changes to its Floor, Cover, Edge, sun angle, Ambient, Fog or
    /// night colours show up in both.
    /// </summary>
    public static MapTheme Courtyard { get; } = new("Courtyard",
        (SurfacePattern.Tiles, new Color(0.78f, 0.74f, 0.68f)), (SurfacePattern.Brick, new Color(0.88f, 0.86f, 0.80f)),
        (SurfacePattern.Tiles, new Color(0.55f, 0.35f, 0.45f)), (SurfacePattern.Concrete, new Color(0.40f, 0.55f, 0.40f)),
        (SurfacePattern.Brick, new Color(0.60f, 0.45f, 0.55f)), new Color(0.60f, 0.25f, 0.75f),
        new Color(1f, 0.78f, 0.72f), 1f, new Vector3(22, -70, 0), new Color(0.48f, 0.40f, 0.52f), new Color(0.72f, 0.58f, 0.70f), 0.008f,
        new Color(0.30f, 0.22f, 0.50f), new Color(0.95f, 0.62f, 0.55f), new Color(0.03f, 0.02f, 0.08f), new Color(0.15f, 0.08f, 0.18f), 53);

    /// <summary>
    /// Has the densest fog of the set, at 0.014. No other theme copies it, so it can be tuned
    /// alone.
    /// </summary>
    public static MapTheme Foundry { get; } = new("Foundry",
        (SurfacePattern.Metal, new Color(0.34f, 0.32f, 0.30f)), (SurfacePattern.Brick, new Color(0.42f, 0.24f, 0.20f)),
        (SurfacePattern.Metal, new Color(0.40f, 0.38f, 0.36f)), (SurfacePattern.Stripes, new Color(0.92f, 0.60f, 0.10f)),
        (SurfacePattern.Concrete, new Color(0.30f, 0.28f, 0.28f)), new Color(1f, 0.50f, 0.10f),
        new Color(1f, 0.72f, 0.45f), 1.1f, new Vector3(45, 150, 0), new Color(0.36f, 0.30f, 0.28f), new Color(0.36f, 0.28f, 0.24f), 0.014f,
        new Color(0.20f, 0.16f, 0.16f), new Color(0.55f, 0.36f, 0.24f), new Color(0.03f, 0.02f, 0.02f), new Color(0.12f, 0.06f, 0.04f), 67);

    /// <summary>
    /// Replaces only the surfaces named here, the name and the seed; light, fog, sky and Accent
    /// stay those of Meadow. A copy keeps its base's Name and Seed unless both are set, and every
    /// theme here has its own.
    /// </summary>
    public static MapTheme Island { get; } = Meadow with
    {
        Name = "Island", Ground = (SurfacePattern.Grass, new Color(0.42f, 0.60f, 0.30f)), Edge = (SurfacePattern.Sand, new Color(0.86f, 0.78f, 0.55f)),
        Wall = (SurfacePattern.Concrete, new Color(0.78f, 0.74f, 0.66f)), Seed = 79,
    };

    /// <summary>
    /// Sun, Ambient and Fog come from Courtyard, so the new sky colours are seen with Courtyard's
    /// light and haze.
    /// </summary>
    public static MapTheme Arena { get; } = Courtyard with
    {
        Name = "Arena", Ground = (SurfacePattern.Tiles, new Color(0.36f, 0.38f, 0.46f)), Wall = (SurfacePattern.Metal, new Color(0.30f, 0.34f, 0.44f)),
        Accent = new Color(0.20f, 0.85f, 0.90f), SkyTop = new Color(0.10f, 0.12f, 0.28f), SkyHorizon = new Color(0.45f, 0.40f, 0.70f), Seed = 83,
    };

    /// <summary>
    /// Lowers FogDensity from Meadow's 0.006 to 0.002, the thinnest of the set, but keeps Meadow's
    /// fog colour, walls and cover.
    /// </summary>
    public static MapTheme Sky { get; } = Meadow with
    {
        Name = "Sky", Ground = (SurfacePattern.Tiles, new Color(0.92f, 0.92f, 0.95f)), Floor = (SurfacePattern.Tiles, new Color(0.30f, 0.65f, 0.90f)),
        Accent = new Color(0.98f, 0.45f, 0.20f), SkyTop = new Color(0.18f, 0.40f, 0.85f), SkyHorizon = new Color(0.85f, 0.92f, 1f), FogDensity = 0.002f, Seed = 89,
    };

    /// <summary>
    /// Overrides the light and fog as well as the surfaces. SunIntensity 0.9 and FogDensity 0.012
    /// equal Snowfield's values but are set here, so later edits to Snowfield leave them alone.
    /// </summary>
    public static MapTheme Graveyard { get; } = Snowfield with
    {
        Name = "Graveyard", Ground = (SurfacePattern.Grass, new Color(0.26f, 0.32f, 0.22f)), Wall = (SurfacePattern.Brick, new Color(0.40f, 0.40f, 0.42f)),
        Accent = new Color(0.55f, 0.95f, 0.35f), Sun = new Color(0.75f, 0.82f, 1f), SunIntensity = 0.9f, Ambient = new Color(0.38f, 0.40f, 0.48f),
        Fog = new Color(0.30f, 0.34f, 0.40f), FogDensity = 0.012f, SkyTop = new Color(0.06f, 0.07f, 0.14f), SkyHorizon = new Color(0.28f, 0.32f, 0.36f), Seed = 97,
    };

    /// <summary>
    /// Replaces Courtyard's pinkish sun with a near-white one, but keeps its intensity, angle and
    /// Ambient.
    /// </summary>
    public static MapTheme Training { get; } = Courtyard with
    {
        Name = "Training", Ground = (SurfacePattern.Tiles, new Color(0.70f, 0.72f, 0.70f)), Wall = (SurfacePattern.Concrete, new Color(0.70f, 0.74f, 0.80f)),
        Accent = new Color(0.15f, 0.70f, 0.35f), Sun = new Color(1f, 0.97f, 0.92f), SkyTop = new Color(0.30f, 0.52f, 0.88f), SkyHorizon = new Color(0.80f, 0.88f, 0.96f), Seed = 101,
    };
}
