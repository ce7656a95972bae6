/*
 * Checks that the camera's projection and its inverse agree, for both perspective and orthographic
 * views. A camera that is moved and turned projects known points to pixels, then a pixel is turned
 * into a ray and projected back.
 */
using System.Numerics;

namespace Brask.Engine.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_to_screen_and_screen_to_ray_agree_in_pixels_from_the_bottom_left(bool ortho)
    {
        using var host = new HeadlessHost();
        // Fixes the pixel space, so the centre of the view must land on (400, 300).
        Screen.SetSize(800, 600);
        var o = new SceneObject("Cam") { Tag = "MainCamera" };
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = ortho;
        o.Transform.Position = new Vector3(1, 2, -10);
        o.Transform.EulerAngles = new Vector3(10, 20, 0);
        Assert.Same(cam, Camera.Main);

        var centre = cam.WorldToScreenPoint(o.Transform.Position + o.Transform.Forward * 5);
        Assert.True(Vector2.Distance(new Vector2(400, 300), new Vector2(centre.X, centre.Y)) < 0.01f);
        Assert.Equal(5f, centre.Z, 3);

        var above = cam.WorldToScreenPoint(o.Transform.Position + o.Transform.Forward * 5 + o.Transform.Up);
        Assert.True(above.Y > 300, "up in the world is up on the screen");

        // An off-centre pixel exposes a flipped axis: y = 120 would come back as 480.
        var ray = cam.ScreenPointToRay(new Vector2(650, 120));
        var p = ray.GetPoint(7);
        var back = cam.WorldToScreenPoint(p);
        Assert.True(Vector2.Distance(new Vector2(650, 120), new Vector2(back.X, back.Y)) < 0.05f, $"got {back}");
    }
}
