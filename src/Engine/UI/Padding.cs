/*
 * Holds four side insets as a plain value; GridLayout offsets its cells by left and top and takes
 * the two sums off the space it can fill.
 */
namespace Engine;

/// <summary>Distances inward from the four sides of a rectangle, in interface units.</summary>
public struct Padding : IEquatable<Padding>
{
    public float left, right, top, bottom;

    public Padding(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public Padding(float all) : this(all, all, all, all) { }

    /// <summary>
    /// Nothing clamps the sides, so left 10 and right -4 give 6.
    /// </summary>
    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;

    /// <summary>
    /// Compares exactly, without tolerance; both Equals overloads come here, so a padding with a
    /// NaN side is unequal even to itself.
    /// </summary>
    public static bool operator ==(Padding a, Padding b) => a.left == b.left && a.right == b.right && a.top == b.top && a.bottom == b.bottom;
    public static bool operator !=(Padding a, Padding b) => !(a == b);
    public readonly bool Equals(Padding other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Padding p && this == p;
    public override readonly int GetHashCode() => HashCode.Combine(left, right, top, bottom);
}
