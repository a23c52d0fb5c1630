namespace Engine;

/// <summary>A cell of the hex grid: column x, row y (y + 1 is the row to the north) and z, which is always 0 on the map.</summary>
public struct Vec3Int : IEquatable<Vec3Int>
{
    public int x, y, z;

    public Vec3Int(int x, int y, int z = 0) { this.x = x; this.y = y; this.z = z; }

    public static readonly Vec3Int zero = new(0, 0, 0);

    public static Vec3Int operator +(Vec3Int a, Vec3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vec3Int operator -(Vec3Int a, Vec3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static bool operator ==(Vec3Int a, Vec3Int b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vec3Int a, Vec3Int b) => !(a == b);

    public readonly bool Equals(Vec3Int other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vec3Int v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({x}, {y}, {z})");
}

/// <summary>
/// The cells a layer occupies: <see cref="xMin"/>, <see cref="yMin"/> is the lowest cell and the sizes count cells,
/// so <see cref="xMax"/> and <see cref="yMax"/> are one past the last column and row.
/// </summary>
public readonly record struct CellBounds(int xMin, int yMin, int sizeX, int sizeY)
{
    public int xMax => xMin + sizeX;
    public int yMax => yMin + sizeY;
}
