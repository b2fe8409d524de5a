/*
 * Feeds Tools.Measure synthetic 64 × 64 images and checks which of them it accepts as a picture.
 */
using Ledgefall.Backend;

namespace Ledgefall.Tests.Backend;

public class ImageCheckTests
{
    /// <summary>
    /// Packs four bytes a pixel, row after row, with alpha at 255: pixel (1, 2) of a 64-wide image
    /// starts at (2 * 64 + 1) * 4 = 516.
    /// </summary>
    static byte[] Image(int w, int h, Func<int, int, (byte r, byte g, byte b)> pixel)
    {
        var data = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b) = pixel(x, y);
                int i = (y * w + x) * 4;
                data[i] = r; data[i + 1] = g; data[i + 2] = b; data[i + 3] = 255;
            }
        return data;
    }

    [Fact]
    public void BlankAndFlatImagesFailAndAPictureWithDetailPasses()
    {
        Assert.False(Tools.Measure(Image(64, 64, (_, _) => (0, 0, 0)), 64, 64).LooksLikeAPicture);
        // a soft two-tone gradient: some spread but hardly any colours
        Assert.False(Tools.Measure(Image(64, 64, (_, y) => ((byte)(100 + y / 32), 120, 140)), 64, 64).LooksLikeAPicture);
        // Red follows x and green follows y in steps of 4 up to 252, so no two pixels share a
        // colour.
        var picture = Tools.Measure(Image(64, 64, (x, y) => ((byte)(x * 4), (byte)(y * 4), (byte)((x + y) * 2))), 64, 64);
        Assert.True(picture.LooksLikeAPicture, $"sd {picture.LumaStdDev}, {picture.Colors} colours");
    }
}
