/*
 * Checks that WebImage.Decode accepts pictures up to a side limit, reports an error for everything
 * else, and returns pixels in the expected layout.
 */
using Brask.Engine;

namespace Brask.Engine.Tests.Web;

public class WebImageTests
{
    /// <summary>
    /// 4096 passes and 4097 fails, on either side. The 2 by 2 header is within the limit but has no
    /// pixel data, so it fails in decoding and not in the size check.
    /// </summary>
    public static TheoryData<byte[], bool> Pictures => new()
    {
        { TestPng.Make(3, 2), true },
        { TestPng.Make(4096, 1), true },
        { TestPng.HeaderOnly(4097, 1), false },
        { TestPng.HeaderOnly(1, 5000), false },
        { TestPng.HeaderOnly(2, 2), false },
        { "<html>not a picture</html>"u8.ToArray(), false },
        { Array.Empty<byte>(), false },
    };

    [Theory, MemberData(nameof(Pictures))]
    public void Decode_takes_pictures_within_4096_pixels_a_side_and_refuses_the_rest(byte[] bytes, bool decodes)
    {
        var image = WebImage.Decode(bytes, 4096, "test", out var error);
        Assert.Equal(decodes, image is not null);
        Assert.Equal(decodes, error.Length == 0);
    }

    [Fact]
    public void Decoded_pixels_are_rgba_in_rows()
    {
        var image = WebImage.Decode(TestPng.Make(3, 2, 10, 20, 30, 40), 4096, "test", out _)!;
        // 3 * 2 pixels of 4 bytes make 24. Colour values come back unscaled by the alpha of 40.
        Assert.Equal((3, 2, 24), (image.Width, image.Height, image.Pixels.Length));
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, image.Pixels[..4]);
    }
}
