namespace Engine.Raylib;

/// <summary>
/// Turns a glyph's coverage bitmap into a signed distance field with a margin of <c>spread</c> pixels on every side:
/// 0.5 on the outline, rising inside and falling outside by 0.5 over <c>spread</c> pixels. Distances are exact
/// Euclidean ones (a two-pass squared distance transform of lower envelopes); pixels on the anti-aliased edge use
/// their coverage, so the outline keeps sub-pixel precision.
/// </summary>
internal static class DistanceField
{
    private const float Far = 1e20f;

    public static byte[] Make(byte[] coverage, int width, int height, int spread, out int outWidth, out int outHeight)
    {
        int w = width + 2 * spread, h = height + 2 * spread;
        outWidth = w;
        outHeight = h;
        var cov = new byte[w * h];
        for (int y = 0; y < height; y++)
            Array.Copy(coverage, y * width, cov, (y + spread) * w + spread, width);

        var toInside = new float[w * h];
        var toOutside = new float[w * h];
        for (int i = 0; i < cov.Length; i++)
        {
            bool inside = cov[i] >= 128;
            toInside[i] = inside ? 0 : Far;
            toOutside[i] = inside ? Far : 0;
        }
        Transform(toInside, w, h);
        Transform(toOutside, w, h);

        var field = new byte[w * h];
        float scale = 0.5f / spread;
        for (int i = 0; i < cov.Length; i++)
        {
            byte c = cov[i];
            float d = c >= 128 ? MathF.Sqrt(toOutside[i]) - 0.5f : 0.5f - MathF.Sqrt(toInside[i]);
            if (c > 0 && c < 255) d = c / 255f - 0.5f;
            field[i] = (byte)Math.Clamp(MathF.Round((0.5f + d * scale) * 255f), 0, 255);
        }
        return field;
    }

    /// <summary>Squared distance to the nearest zero, in place: columns first, then rows.</summary>
    private static void Transform(float[] grid, int w, int h)
    {
        int n = Math.Max(w, h);
        var f = new float[n];
        var d = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++) f[y] = grid[y * w + x];
            Line(f, h, d, v, z);
            for (int y = 0; y < h; y++) grid[y * w + x] = d[y];
        }
        for (int y = 0; y < h; y++)
        {
            Array.Copy(grid, y * w, f, 0, w);
            Line(f, w, d, v, z);
            Array.Copy(d, 0, grid, y * w, w);
        }
    }

    private static void Line(float[] f, int n, float[] d, int[] v, float[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Meet(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Meet(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            float dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }

    private static float Meet(float[] f, int q, int p) => (f[q] + q * q - (f[p] + p * p)) / (2f * q - 2f * p);
}
