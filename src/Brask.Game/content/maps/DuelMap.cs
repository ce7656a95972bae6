/*
 * Places the duel map's solids, spawns and markers through the MapKit, where Session must run
 * before Kiosks because Kiosks stores its cameras in the MapInfo that Session creates; MapCatalog
 * bakes navigation and checks the scene afterwards.
 */
using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>The duel arena: a small walled square with pillars and low cover, spawn points in the four quarters.</summary>
public static class DuelMap
{
    public static void Build(MapKit kit)
    {
        kit.Lighting();
        kit.Arena(20, 20, 5f, "Wall");
        kit.Session(botFillCount: 2, timer: true);
        foreach (var (x, z) in new[] { (-8f, -4f), (8f, -4f), (-8f, 8f), (8f, 8f) })
            kit.Block("Pillar", new Vector3(x, 2f, z), new Vector3(1.6f, 4f, 1.6f), "Edge");
        foreach (var (x, z, yaw) in new[] { (0f, -9f, 0f), (0f, 12f, 0f), (-13f, 2f, 90f), (13f, 2f, 90f) })
            kit.Block("Low Wall", new Vector3(x, 0.6f, z), new Vector3(4f, 1.2f, 0.6f), "Cover", yaw);
        // The top lies at 0.01 + 0.02 / 2 = 0.02, below the 0.05 that IsOpen ignores, so this
        // solid slab still counts as open ground.
        kit.Block("Centre", new Vector3(0, 0.01f, 2), new Vector3(6, 0.02f, 6), "Accent");
        foreach (var (x, z) in new[] { (-16f, -16f), (16f, -16f), (-16f, 4f), (16f, 4f), (0f, -17f), (0f, 16f) })
            if (z < 10) kit.Spawn(new Vector3(x, 0, z));
        kit.Marker("FlagMiddleSpawnPoint", new Vector3(0, 0, 2));
        kit.Marker("LobbyCameraPosition", new Vector3(0, 12, -19));
        kit.Kiosks(new Vector3(-10, 0, -19), 0, new Vector3(10, 0, -19), 0);
        foreach (var (x, z) in new[] { (-14f, -12f), (14f, -12f), (-14f, 12f), (14f, 12f), (0f, 0f), (0f, 15f) }) kit.NavPoint(new Vector3(x, 0, z));
    }
}
