namespace Heartguard.Desktop.Rendering.Fonts;

/// <summary>
/// Signed distance fields from coverage bitmaps (exact Euclidean distances by the two-pass squared-distance
/// transform), for text that stays crisp at any size and takes outlines cheaply.
/// </summary>
internal static class DistanceField
{
    private const float Inf = 1e20f;

    /// <summary>
    /// The signed distance in texels from each texel centre to the shape's edge (positive inside), for a
    /// <paramref name="width"/> × <paramref name="height"/> coverage bitmap (0..255, inside at 128 and above).
    /// </summary>
    public static float[] Compute(ReadOnlySpan<byte> coverage, int width, int height)
    {
        int n = width * height;
        var toInside = new float[n];
        var toOutside = new float[n];
        for (int i = 0; i < n; i++)
        {
            bool inside = coverage[i] >= 128;
            toInside[i] = inside ? 0f : Inf;
            toOutside[i] = inside ? Inf : 0f;
        }
        Transform2D(toInside, width, height);
        Transform2D(toOutside, width, height);
        var result = new float[n];
        for (int i = 0; i < n; i++)
        {
            // Texel centres on either side of an edge are half a texel from it.
            result[i] = toInside[i] > 0f ? -(MathF.Sqrt(toInside[i]) - 0.5f) : MathF.Sqrt(toOutside[i]) - 0.5f;
        }
        return result;
    }

    private static void Transform2D(float[] grid, int width, int height)
    {
        int size = Math.Max(width, height);
        var f = new float[size];
        var d = new float[size];
        var v = new int[size];
        var z = new double[size + 1];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++) f[y] = grid[y * width + x];
            Transform1D(f, height, d, v, z);
            for (int y = 0; y < height; y++) grid[y * width + x] = d[y];
        }
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++) f[x] = grid[y * width + x];
            Transform1D(f, width, d, v, z);
            for (int x = 0; x < width; x++) grid[y * width + x] = d[x];
        }
    }

    /// <summary>Lower envelope of parabolas rooted at each sample (Felzenszwalb and Huttenlocher).</summary>
    private static void Transform1D(float[] f, int n, float[] d, int[] v, double[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            double s = Meet(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Meet(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int p = v[k];
            d[q] = (q - p) * (q - p) + f[p];
        }
    }

    private static double Meet(float[] f, int q, int p) =>
        ((f[q] + (double)q * q) - (f[p] + (double)p * p)) / (2.0 * q - 2.0 * p);
}
