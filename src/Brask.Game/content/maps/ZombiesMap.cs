/*
 * Lays out the whole yard in one call to Build, which turns the four bounds into a centre and half
 * sizes and places walls, posts, graves, markers and navigation points from them. It then gives
 * the wave manager its start sounds, the zombie template and the wave text. The zombie template
 * must be registered before Build runs.
 */
using System.Numerics;
using Brask.Engine;
using Brask.Engine.UI;

namespace Brask.Game;

/// <summary>
/// The zombies yard: open ground over x from −15 to 19 and z from −18 to 20, free of obstacles and walled round,
/// since zombies are created anywhere in it; a graveyard with dead trees lies beyond the walls.
/// </summary>
public static class ZombiesMap
{
    /// <summary>
    /// The spawn offsets in Build are partly fixed numbers, so check them after changing these
    /// bounds.
    /// </summary>
    public const float MinX = -15, MaxX = 19, MinZ = -18, MaxZ = 20;

    public static void Build(MapKit kit)
    {
        kit.Lighting();
        kit.Session(botFillCount: 0, timer: false);
        // Gives a centre of (2, 1) and half sizes of 18 and 20. The extra 1 puts the inner wall
        // faces one unit outside the bounds, at x −16 and 20 and z −19 and 21.
        float cx = (MinX + MaxX) / 2, cz = (MinZ + MaxZ) / 2, hx = (MaxX - MinX) / 2 + 1, hz = (MaxZ - MinZ) / 2 + 1;
        kit.Block("Ground", new Vector3(cx, -0.5f, cz), new Vector3(hx * 2 + 30, 1, hz * 2 + 30), "Ground");
        // These two walls run 2 longer than the inner width, closing the corners that the east and
        // west walls leave open.
        kit.Block("Wall North", new Vector3(cx, 1.75f, cz + hz + 0.5f), new Vector3(hx * 2 + 2, 3.5f, 1), "Wall");
        kit.Block("Wall South", new Vector3(cx, 1.75f, cz - hz - 0.5f), new Vector3(hx * 2 + 2, 3.5f, 1), "Wall");
        kit.Block("Wall East", new Vector3(cx + hx + 0.5f, 1.75f, cz), new Vector3(1, 3.5f, hz * 2), "Wall");
        kit.Block("Wall West", new Vector3(cx - hx - 0.5f, 1.75f, cz), new Vector3(1, 3.5f, hz * 2), "Wall");
        for (int i = 0; i < 4; i++)
        {
            // Even i is west and i below 2 is south, so the order is south-west, south-east,
            // north-west, north-east.
            var corner = new Vector3(i % 2 == 0 ? cx - hx - 0.5f : cx + hx + 0.5f, 2.5f, i < 2 ? cz - hz - 0.5f : cz + hz + 0.5f);
            kit.Block("Wall Post", corner, new Vector3(1.6f, 5f, 1.6f), "Edge");
        }
        // Beyond the walls: gravestones and dead trees, seen over the wall tops.
        for (int i = 0; i < 28; i++)
        {
            // The float divisor matters: integer division would give angle 0 for all 28 places.
            float a = i / 28f * MathF.Tau;
            // The remainders vary the radii, up to 29 on both axes, within the ground's half sizes
            // of 33 and 35.
            var p = new Vector3(cx + MathF.Sin(a) * (hx + 7 + (i % 3) * 2), 0, cz + MathF.Cos(a) * (hz + 7 + (i % 2) * 2));
            if (i % 4 == 0)
            {
                kit.Block("Dead Tree", p + new Vector3(0, 3.5f, 0), new Vector3(0.5f, 7f, 0.5f), "Dark");
                kit.Block("Dead Branch", p + new Vector3(0.8f, 5.5f, 0), new Vector3(2f, 0.3f, 0.3f), "Dark", 30, solid: false);
            }
            else kit.Block("Gravestone", p + new Vector3(0, 0.6f, 0), new Vector3(1f, 1.2f, 0.25f), "Wall", a * 57.3f);
        }
        var sources = new List<AudioSource>();
        foreach (var (name, length) in new[] { ("WaveHorn", 2.5f), ("WaveBell", 1.8f) })
            sources.Add(TemplateParts.Sound(new SceneObject(name), name, length));
        var waves = new SceneObject("WaveManager").AddComponent<WaveManager>();
        waves.waveStartSources = sources.ToArray();
        // A missing template stops the build here rather than leaving the manager without a zombie
        // to create.
        waves.ZombiePrefab = Templates.Get(ContentTemplates.Zombie) ?? throw new MapBuildException(kit.MapName, "F: WaveManager", "template \"Zombie\" is not registered");
        waves.waveText = kit.Hud.Text("waveText", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(400, 48), "Wave 1", 36, TextAnchor.MiddleCenter);
        // Two rows of three: x is −5, 1 or 7, and i / 3 picks z −8 or −4.
        for (int i = 0; i < 6; i++) kit.Spawn(new Vector3(-6 + (i % 3) * 6 + cx * 0.5f, 0, -8 + (i / 3) * 4));
        kit.Marker("FlagMiddleSpawnPoint", new Vector3(cx, 0, cz));
        kit.Marker("LobbyCameraPosition", new Vector3(cx, 14, MinZ - 6));
        // At z −23, these stand outside the south wall, whose outer face is at −20.
        kit.Kiosks(new Vector3(cx - 8, 0, cz - hz - 4), 180, new Vector3(cx + 8, 0, cz - hz - 4), 180);
        foreach (var (x, z) in new[] { (MinX + 2, MinZ + 2), (MaxX - 2, MinZ + 2), (MinX + 2, MaxZ - 2), (MaxX - 2, MaxZ - 2), (cx, cz) }) kit.NavPoint(new Vector3(x, 0, z));
    }
}
