using System.Numerics;
using Brask.Engine;
using Brask.Engine.Tests;
using Brask.Game;
using Brask.Net;
using Brask.Net.Protocol;
using Brask.Scenarios.Session;
using NetApi = Brask.Net.Net;

namespace Brask.Scenarios.Players;

/// <summary>The follow camera behind the car and the helicopter, and the arcade kit's demo, drawn in the real window.</summary>
[Collection("Window")]
public class VehicleScreenshotTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    static int Colours(Texture2D img)
    {
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 8)
            for (int x = 0; x < img.Width; x += 8)
            {
                var p = img.GetPixel(x, y);
                colours.Add((p.R >> 3) << 10 | (p.G >> 3) << 5 | (p.B >> 3));
            }
        return colours.Count;
    }

    // A seated player in the window, the look turned so the camera and the turret swing round.
    void Seated(int map, int vehicle, string shot, Action<SpawnClient>? fly = null)
    {
        using var window = Screens.Window();
        var a = new SpawnClient(server, "Ann", () => { GameRandom.InitState(3); MapCatalog.Register(); }, window: window);
        using (a)
        {
            a.EnterRoom(RoomServerFixture.FreshRoom("shot"), true, new Props { [GameManager.ENABLE_BOTS_KEY] = "false" }, map: map);
            var me = a.PressPlay().GetComponent<Player>()!;
            a.With(() => me.View!.Call(nameof(Player.RpcEnterVehicle), CallTarget.AllBufferedViaServer, vehicle));
            SpawnClient.Until(() => a.With(() => me.currentVehicle is not null), "seated", a);
            fly?.Invoke(a);
            // The look swung round to the right: the pivot and, slowly, the turret follow.
            a.With(() => SceneObject.FindObjectOfType<FollowTarget>()!.yRotation = 50);
            SpawnClient.PassSeconds(1f, a);
            var turret = a.With(() => SceneObject.FindObjectOfType<FollowTarget>()!.turretRotator!.LocalEulerAngles.Y);
            Assert.True(MathF.Abs(Mathx.DeltaAngle(0, turret)) > 10, $"the turret turned ({turret})");
            var img = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, shot)), "shot")!;
            Assert.True(Colours(img) > 20, "drawn");
        }
    }

    [WindowFact]
    public void The_follow_camera_shows_the_car_from_behind_with_its_turret_turned() => Seated(1, RegularMap.CarViewId, "vehicle-car.png");

    [WindowFact]
    public void The_follow_camera_shows_the_helicopter_in_flight() => Seated(5, RegularMap.HelicopterViewId, "vehicle-helicopter.png", a =>
    {
        // Lifted up to flight height, tilted forward as a pilot pushing on would tilt it.
        a.With(() =>
        {
            var heli = NetApi.Find(RegularMap.HelicopterViewId)!.GetComponent<Helicopter>()!;
            heli.rb!.Position = heli.rb.Position + new Vector3(0, 14, 0);
            heli.inputZ = 1;
        });
        SpawnClient.PassSeconds(0.5f, a);
    });

    [WindowFact]
    public void The_arcade_kit_demo_draws_its_car_on_the_plane()
    {
        using var window = Screens.Window();
        window.World.MakeCurrent();
        CarKitDemo.Register();
        Assert.True(SceneManager.LoadImmediately(CarKitDemo.SceneName));
        window.Run(40);
        var img = Texture2D.Decode(File.ReadAllBytes(Screens.Save(window, "vehicle-carkit.png")), "shot")!;
        Assert.True(Colours(img) > 10, "drawn");
        Assert.True(Screens.Count(img, p => p.R > 150 && p.G < 90 && p.B < 70) > 300, "the red kit car shows");
    }
}
