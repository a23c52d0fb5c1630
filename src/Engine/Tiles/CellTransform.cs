namespace Engine;

/// <summary>
/// Where a layer draws the sprite of one cell, relative to the cell's centre: an offset in world units (z only orders
/// sprites that share a cell and a drawing order, larger z further back), a rotation in degrees counter-clockwise
/// and a scale about the sprite's pivot.
/// </summary>
public struct CellTransform : IEquatable<CellTransform>
{
    public Vec3 position;
    public float rotation;
    public Vec3 scale;

    public CellTransform(Vec3 position, float rotation, Vec3 scale)
    {
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
    }

    public static readonly CellTransform identity = new(Vec3.zero, 0f, Vec3.one);

    public static CellTransform Translate(Vec3 position) => new(position, 0f, Vec3.one);
    public static CellTransform Scale(Vec3 scale) => new(Vec3.zero, 0f, scale);

    public static bool operator ==(CellTransform a, CellTransform b) => a.position == b.position && a.rotation == b.rotation && a.scale == b.scale;
    public static bool operator !=(CellTransform a, CellTransform b) => !(a == b);
    public readonly bool Equals(CellTransform other) => this == other;
    public override readonly bool Equals(object? obj) => obj is CellTransform t && this == t;
    public override readonly int GetHashCode() => HashCode.Combine(position, rotation, scale);
    public override readonly string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"(pos {position}, rot {rotation}, scale {scale})");
}
