/*
 * Checks decoding of image bytes, the failure path and the release of textures tied to an object.
 * Good images come from PngWriter, so each expected pixel follows from its formula.
 */
namespace Brask.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void A_png_decodes_headless_with_its_size_and_pixels()
    {
        var bytes = PngWriter.Encode(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 7, 255));
        var t = Texture2D.Decode(bytes, "tiny")!;
        Assert.Equal((3, 2), (t.Width, t.Height));
        // x = 2 and y = 1 give 2 * 100 and 1 * 200. The writer emits row 0 first, so GetPixel
        // counts rows from the top.
        Assert.Equal(new Color32(200, 200, 7), t.GetPixel(2, 1));
        Assert.Equal(new Color32(0, 0, 7), t.GetPixel(0, 0));
        var sprite = new Sprite(t, 1, 0, 2, 2);
        Assert.Equal(new System.Numerics.Vector2(2, 2), sprite.Size);
    }

    public static TheoryData<string, byte[]?> BadImages => new()
    {
        { "nothing", null },
        { "empty", Array.Empty<byte>() },
        { "text", "hello, not an image"u8.ToArray() },
        { "truncated png", PngWriter.Encode(8, 8, (_, _) => (1, 2, 3, 4))[..40] },
    };

    [Theory]
    [MemberData(nameof(BadImages))]
    public void Undecodable_bytes_give_a_logged_error_and_no_texture(string what, byte[]? bytes)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        Assert.Null(Texture2D.Decode(bytes, what));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_texture_owned_by_an_object_is_released_when_the_object_goes()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Holder");
        var t = new Texture2D(2, 2).ReleaseWith(o);
        EngineObject.Destroy(o);
        host.Step();
        Assert.True(t.IsReleased);
    }
}
