namespace Game;

/// <summary>The entity's name: its prototype's game-data name, or the name it was created with. Names are not unique.</summary>
public sealed class Name
{
    public string? value;

    public Name() { }
    public Name(string? value) => this.value = value;
}

/// <summary>The entity it was created under.</summary>
public sealed class Parent
{
    public Entity value;

    public Parent() { }
    public Parent(Entity value) => this.value = value;
}

/// <summary>The entities created under this one, in the order they were added.</summary>
public sealed class Childs
{
    public List<Entity> list = new();
}
