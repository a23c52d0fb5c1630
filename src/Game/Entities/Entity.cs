namespace Game;

/// <summary>
/// A handle of one game object: nothing but its id. 0 is the empty entity; every created entity has an id of 1 or
/// more. What an entity is lies in the records attached to it.
/// </summary>
public readonly struct Entity : IEquatable<Entity>
{
    public readonly int id;

    public Entity(int id) => this.id = id;

    /// <summary>The empty entity.</summary>
    public static readonly Entity none = default;

    public bool IsValid => id != 0;

    public static bool operator ==(Entity a, Entity b) => a.id == b.id;
    public static bool operator !=(Entity a, Entity b) => a.id != b.id;
    public bool Equals(Entity other) => id == other.id;
    public override bool Equals(object? obj) => obj is Entity e && e.id == id;
    public override int GetHashCode() => id;
    public override string ToString() => id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
