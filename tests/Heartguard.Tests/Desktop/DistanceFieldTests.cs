/*
 * Checks the distances that DistanceField.Compute derives from a coverage map, positive inside a
 * shape and negative outside, and that the sprites of the atlas are drawn within their cells.
 */
using System.Numerics;
using Heartguard.Desktop.Rendering;

namespace Heartguard.Tests.Desktop;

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
        // Distances run from a texel's centre to the edge: texel 10 has its centre at 10.5 and the
        // square starts at 10, which gives 0.5.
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
        // With nothing covered there is no edge to measure to, so the values must only be far
        // below zero.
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
            // The atlas has four bytes per texel with alpha last, hence * 4 + 3. More than a
            // twentieth of the cell must be over half opaque.
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (atlas[((y0 + y) * SpriteImages.Width + x0 + x) * 4 + 3] > 128) covered++;
            Assert.True(covered > w * h / 20, $"{SpriteImages.Names[i]} is nearly empty");
            // The padding ring around the cell stays transparent.
            Assert.Equal(0, atlas[((y0 - 1) * SpriteImages.Width + x0 + w / 2) * 4 + 3]);
            // Only the middle column is probed, one texel above and one below the cell.
            Assert.Equal(0, atlas[((y0 + h) * SpriteImages.Width + x0 + w / 2) * 4 + 3]);
        }
        var heart = SpriteImages.Sample("heart", new Vector2(0f, 0.3f), 0.02f);
        Assert.Equal(1f, heart.alpha);
        Assert.Equal(0f, SpriteImages.Sample("heart", new Vector2(0f, 0.95f), 0.02f).alpha); // the notch between the lobes
    }
}
