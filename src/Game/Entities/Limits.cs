namespace Game;

/// <summary>
/// The stored stand-ins for "no limit" and "not set". They are real values kept in records and saves, never
/// infinities, and code compares with them exactly.
/// </summary>
public static class Limits
{
    /// <summary>No upper limit: the largest finite double.</summary>
    public const double Unbounded = 1.7976931348623157e308;

    /// <summary>No lower limit: the negative of <see cref="Unbounded"/>.</summary>
    public const double UnboundedBelow = -1.7976931348623157e308;

    /// <summary>A button position that was never set: the largest finite float.</summary>
    public const float UnsetPosition = 3.4028235e38f;

    /// <summary>A level offset that was never set: the largest 32-bit integer.</summary>
    public const int UnsetLocalLevelPlus = 2147483647;
}
