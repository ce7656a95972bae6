using System.Numerics;
using Brask.Engine;

namespace Brask;

/// <summary>The first scene: the game's name over a small lit scene.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Register() => SceneManager.Register(0, Name, Build);

    static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 55f;
        cam.Transform.Position = new Vector3(0, 3.2f, -9f);
        cam.Transform.LookAt(new Vector3(0, 0.8f, 0));
    }
}
