using System.Numerics;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The parkour course: platforms over a void, run along +z from the start platform to the finish, with
/// checkpoints, a bouncer up to the high section and every plain jump within a parkour runner's reach.
/// </summary>
public static class ParkourMap
{
    public enum Step { Run, Checkpoint, Bouncer, Finish }

    /// <summary>A platform: the centre of its top face, its size, and what stands on it.</summary>
    public readonly record struct Platform(Vector3 Top, Vector3 Size, Step Kind = Step.Run);

    /// <summary>The course in running order; each platform but the first is reached by a jump from the one before,
    /// except the one after a bouncer, which the bounce reaches.</summary>
    public static readonly Platform[] Course =
    [
        new(new Vector3(0, 0, 0), new Vector3(14, 1, 14)),
        new(new Vector3(0, 0, 11.5f), new Vector3(4, 1, 4)),
        new(new Vector3(1.5f, 0.8f, 18f), new Vector3(4, 1, 4)),
        new(new Vector3(0, 1.6f, 24.5f), new Vector3(4, 1, 4)),
        new(new Vector3(0, 1.6f, 33f), new Vector3(8, 1, 8), Step.Checkpoint),
        new(new Vector3(-2f, 1.6f, 42f), new Vector3(3, 1, 3)),
        new(new Vector3(1f, 2.4f, 48f), new Vector3(3, 1, 3)),
        new(new Vector3(0, 2.4f, 56f), new Vector3(6, 1, 6), Step.Bouncer),
        new(new Vector3(0, 9f, 66f), new Vector3(8, 1, 8), Step.Checkpoint),
        new(new Vector3(0, 9f, 75f), new Vector3(3, 1, 5)),
        new(new Vector3(2.5f, 8.2f, 82f), new Vector3(3, 1, 3)),
        new(new Vector3(0, 8.2f, 89f), new Vector3(4, 1, 4)),
        new(new Vector3(0, 8.2f, 98f), new Vector3(10, 1, 10), Step.Finish),
    ];

    public static void Build(MapKit kit)
    {
        kit.Lighting();
        var info = kit.Session(botFillCount: 0, timer: true);
        for (int i = 0; i < Course.Length; i++)
        {
            var p = Course[i];
            string mat = p.Kind switch { Step.Checkpoint => "Accent", Step.Finish => "Accent", _ => i % 2 == 0 ? "Ground" : "Floor" };
            kit.Block($"Platform {i}", p.Top - new Vector3(0, p.Size.Y / 2, 0), p.Size, mat);
            var above = p.Top + new Vector3(0, 1.5f, 0);
            switch (p.Kind)
            {
                case Step.Checkpoint:
                    var cp = kit.Trigger($"Checkpoint {i}", GameTags.Checkpoint, above, new Vector3(p.Size.X, 3, p.Size.Z));
                    foreach (var s in new[] { -1f, 1f })
                    {
                        var mark = new SceneObject("check", cp.Transform);
                        mark.Transform.Position = p.Top + new Vector3(s * (p.Size.X / 2 - 0.4f), 1.2f, 0);
                        mark.AddComponent<MeshFilter>().Mesh = BlockMeshes.Box(new Vector3(0.3f, 2.4f, 0.3f));
                        mark.AddComponent<MeshRenderer>().Material = kit.Mat("Light");
                        mark.SetActive(false);
                    }
                    break;
                case Step.Bouncer:
                    kit.Block("Bouncer Plate", p.Top + new Vector3(0, 0.05f, 1.5f), new Vector3(2.4f, 0.1f, 2.4f), "Red", solid: false);
                    // Tilted forward so the bounce carries the runner up and onto the high section.
                    kit.Trigger("BoostPad", GameTags.BoostPad, p.Top + new Vector3(0, 0.5f, 1.5f), new Vector3(2.4f, 1f, 2.4f)).Transform.Rotation = Mathx.Euler(18, 0, 0);
                    break;
                case Step.Finish:
                    kit.Trigger("ParkourFinish", GameTags.ParkourFinish, above, new Vector3(p.Size.X, 3, p.Size.Z));
                    kit.Block("Finish Arch", p.Top + new Vector3(-p.Size.X / 2 + 0.3f, 2f, 0), new Vector3(0.6f, 4f, 0.6f), "Red");
                    kit.Block("Finish Arch", p.Top + new Vector3(p.Size.X / 2 - 0.3f, 2f, 0), new Vector3(0.6f, 4f, 0.6f), "Red");
                    kit.Block("Finish Arch", p.Top + new Vector3(0, 4.2f, 0), new Vector3(p.Size.X, 0.4f, 0.6f), "Red");
                    break;
            }
        }
        // Railings round the back of the start so nobody walks off behind the spawn.
        kit.Block("Start Rail", new Vector3(0, 0.6f, -6.8f), new Vector3(14, 1.2f, 0.4f), "Wall");
        for (int i = 0; i < 6; i++) kit.Spawn(new Vector3(-5 + i * 2, 0, -4));
        kit.Marker("FlagMiddleSpawnPoint", new Vector3(0, 0, 2));
        kit.Marker("LobbyCameraPosition", new Vector3(-14, 18, -12));
        kit.Kiosks(new Vector3(-5, 0, -6), 0, new Vector3(5, 0, -6), 0);
        _ = info;
    }
}
