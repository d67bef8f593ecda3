using System.Numerics;
using Heartguard.Desktop.Rendering.Fonts;
using Heartguard.Desktop.Rendering.Sprites;

namespace Heartguard.Tests.Desktop.Rendering.Fonts;

public class DistanceFieldTests
{
    [Fact]
    public void Compute_FilledSquare_SignedDistancesToItsEdge()
    {
        const int n = 32;
        var cov = new byte[n * n];
        for (int y = 10; y < 20; y++)
            for (int x = 10; x < 20; x++) cov[y * n + x] = 255;
        var d = DistanceField.Compute(cov, n, n);
        Assert.Equal(0.5f, d[10 * n + 10], 3);   // corner texel, inside
        Assert.Equal(4.5f, d[14 * n + 14], 3);   // middle, 4.5 texels from the nearest edge
        Assert.Equal(-0.5f, d[14 * n + 9], 3);   // just outside the left edge
        Assert.Equal(-5.5f, d[14 * n + 4], 3);
        // Diagonally off a corner the distance is Euclidean.
        Assert.Equal(-(MathF.Sqrt(4 * 4 + 4 * 4) - 0.5f), d[6 * n + 6], 3);
    }

    [Fact]
    public void Compute_Empty_IsFarOutsideEverywhere()
    {
        var d = DistanceField.Compute(new byte[16 * 8], 16, 8);
        Assert.All(d, v => Assert.True(v < -1000f));
    }

    [Fact]
    public void SpriteAtlas_EverySpriteHasCoverageInsideItsCell_AndClearPadding()
    {
        var atlas = SpriteImages.BuildAtlas();
        for (int i = 0; i < SpriteImages.Names.Length; i++)
        {
            var (x0, y0, w, h) = SpriteImages.RectOf(i);
            int covered = 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (atlas[((y0 + y) * SpriteImages.Width + x0 + x) * 4 + 3] > 128) covered++;
            Assert.True(covered > w * h / 20, $"{SpriteImages.Names[i]} is nearly empty");
            // The padding ring around the cell stays transparent.
            Assert.Equal(0, atlas[((y0 - 1) * SpriteImages.Width + x0 + w / 2) * 4 + 3]);
            Assert.Equal(0, atlas[((y0 + h) * SpriteImages.Width + x0 + w / 2) * 4 + 3]);
        }
        var heart = SpriteImages.Sample("heart", new Vector2(0f, 0.3f), 0.02f);
        Assert.Equal(1f, heart.alpha);
        Assert.Equal(0f, SpriteImages.Sample("heart", new Vector2(0f, 0.95f), 0.02f).alpha); // the notch between the lobes
    }

    [Fact]
    public void SpriteMipmaps_EachLevelHalvesDownToOneTexel_AndAveragesTheFourAbove()
    {
        // A 4 × 2 image: an odd level below (2 × 1, then 1 × 1) and distinct texels to tell the averages apart.
        var level0 = new byte[4 * 2 * 4];
        for (int i = 0; i < level0.Length; i++) level0[i] = (byte)(i * 7);
        var all = SpriteImages.WithMipmaps(level0, 4, 2);
        Assert.Equal(3, SpriteImages.MipLevels(4, 2));
        Assert.Equal((8 + 2 + 1) * 4, all.Length);
        Assert.Equal(level0, all[..level0.Length]);
        byte Mean(params int[] texels) => (byte)((texels.Sum(t => level0[t * 4]) + 2) / 4);
        Assert.Equal(Mean(0, 1, 4, 5), all[32]);           // level 1, texel (0, 0), red
        Assert.Equal(Mean(2, 3, 6, 7), all[36]);           // level 1, texel (1, 0)
        Assert.Equal((byte)((all[32] + all[36] + all[32] + all[36] + 2) / 4), all[40]);  // level 2 repeats its one row
        Assert.Equal(SpriteImages.MipLevels(SpriteImages.Width, SpriteImages.Height), 1 + (int)Math.Log2(SpriteImages.Width));
    }
}
