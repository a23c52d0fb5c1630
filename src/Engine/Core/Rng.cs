namespace Engine;

/// <summary>
/// The one random source of the game. The game never seeds it; tests may, to repeat a world.
/// </summary>
public static class Rng
{
    private static Random source = new();

    /// <summary>Makes every later draw repeatable (tests only).</summary>
    public static void Seed(int seed) => source = new Random(seed);

    /// <summary>Back to an unseeded source.</summary>
    public static void Reset() => source = new Random();

    /// <summary>A whole number in [min, max); max ≤ min gives min.</summary>
    public static int Range(int min, int max) => max <= min ? min : source.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        return min + (max - min) * Value;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (float)(source.Next(0, 16777217) / 16777216.0);

    /// <summary>A separate generator whose seed comes from the shared source, so a seeded test repeats it too.</summary>
    public static RngGenerator NewGenerator() => new(source.Next());

    /// <summary>A fresh random unique identifier, drawn from the shared source.</summary>
    public static Guid NewGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        source.NextBytes(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40); // version 4
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80); // variant 1
        return new Guid(bytes);
    }
}

/// <summary>A generator of its own, for code that draws many numbers in one go.</summary>
public sealed class RngGenerator
{
    private readonly Random random;

    public RngGenerator(int seed) => random = new Random(seed);

    /// <summary>A whole number in [min, max); max ≤ min gives min.</summary>
    public int Next(int min, int max) => max <= min ? min : random.Next(min, max);

    public double NextDouble() => random.NextDouble();
}
