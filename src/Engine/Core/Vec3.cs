/*
 * Does component-wise float arithmetic on three axes and converts to and from Vec2. Distance and
 * Lerp are built from the operators, so z counts in both, and equality is exact on all three
 * components.
 */
namespace Engine;

/// <summary>A 3D vector of floats (world positions keep a z for draw depth).</summary>
public struct Vec3 : IEquatable<Vec3>
{
    public float x, y, z;

    public Vec3(float x, float y, float z = 0) { this.x = x; this.y = y; this.z = z; }

    public static readonly Vec3 zero = new(0, 0, 0);
    public static readonly Vec3 one = new(1, 1, 1);

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vec3 operator *(Vec3 a, float s) => new(a.x * s, a.y * s, a.z * s);
    public static Vec3 operator /(Vec3 a, float s) => new(a.x / s, a.y / s, a.z / s);
    public static bool operator ==(Vec3 a, Vec3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vec3 a, Vec3 b) => !(a == b);
    /// <summary>
    /// Loses nothing, so no cast is needed: a Vec2 given where a Vec3 is expected lands on z = 0.
    /// </summary>
    public static implicit operator Vec3(Vec2 v) => new(v.x, v.y, 0);
    /// <summary>
    /// Drops z, so the caller has to write the cast.
    /// </summary>
    public static explicit operator Vec2(Vec3 v) => new(v.x, v.y);

    /// <summary>
    /// Depth counts: from (0, 0, -10) to (3, 4, 0) is about 11.18, while the same points as Vec2
    /// are 5 apart.
    /// </summary>
    public static float Distance(Vec3 a, Vec3 b) => (a - b).magnitude;
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public readonly bool Equals(Vec3 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vec3 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({x}, {y}, {z})");
}
