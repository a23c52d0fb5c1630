using System.Globalization;

namespace Game;

public static partial class Systems
{
    /// <summary>The entity's name, or none when it has no <see cref="Name"/> record.</summary>
    public static string? GetName(Entity entity) => entity.Get<Name>()?.value;

    /// <summary>The entity it was created under, or none.</summary>
    public static Entity GetParent(Entity entity) => entity.Get<Parent>()?.value ?? Entity.none;

    /// <summary>"name.id" for log lines and dumps (a tile with id 57 gives "Hex.57"); "?" stands for no name.</summary>
    public static string GetIdAndName(Entity entity) =>
        (GetName(entity) ?? "?") + "." + entity.id.ToString(CultureInfo.InvariantCulture);
}
