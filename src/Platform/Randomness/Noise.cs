/*
 * Perlin finds the lattice cell of a point, hashes its four corners through a permutation table
 * and blends their gradients with Fade and Lerp. The table is built once, from a fixed seed, so
 * changing GameRandom's sequence changes the noise everywhere.
 */
namespace Wingwheel.Platform.Randomness;

/// <summary>Classic two-dimensional Perlin noise, deterministic, in [0, 1].</summary>
public static class Noise
{
    private static readonly byte[] s_perm = BuildPermutation();

    public static float Perlin(float x, float y)
    {
        // The mask also wraps negative cells (-1 becomes 255), so the pattern repeats every 256
        // units.
        var xi = (int)MathF.Floor(x) & 255;
        var yi = (int)MathF.Floor(y) & 255;
        var xf = x - MathF.Floor(x);
        var yf = y - MathF.Floor(y);
        var u = Fade(xf);
        var v = Fade(yf);
        var p = s_perm;
        var aa = p[p[xi] + yi];
        var ab = p[p[xi] + yi + 1];
        var ba = p[p[xi + 1] + yi];
        // The largest index is 255 + 255 + 1 = 511, which is why the table holds the permutation
        // twice.
        var bb = p[p[xi + 1] + yi + 1];
        var x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        var x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        var n = Lerp(x1, x2, v);
        // The 2D gradient set below reaches ±1 at most; map to [0, 1].
        return Math.Clamp((n + 1f) * 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + t * (b - a);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    } * 0.70710678f;

    private static byte[] BuildPermutation()
    {
        var rng = new GameRandom(1234567);
        var p = new byte[512];
        var basePerm = new byte[256];
        for (var i = 0; i < 256; i++)
        {
            basePerm[i] = (byte)i;
        }
        // Fisher-Yates shuffle. The upper bound is exclusive, so i + 1 lets an element stay in
        // place.
        for (var i = 255; i > 0; i--)
        {
            var j = rng.Range(0, i + 1);
            (basePerm[i], basePerm[j]) = (basePerm[j], basePerm[i]);
        }
        for (var i = 0; i < 512; i++)
        {
            p[i] = basePerm[i & 255];
        }
        return p;
    }
}
