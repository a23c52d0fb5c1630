namespace Game;

/// <summary>Marks a prototype. For a modifier prototype, the name of the game-data object that owns it.</summary>
public sealed class Proto
{
    public string? parent;
}

/// <summary>Names of the entities made under every clone of this prototype, in order.</summary>
public sealed class ProtoChilds
{
    public List<string> list = new();
}
