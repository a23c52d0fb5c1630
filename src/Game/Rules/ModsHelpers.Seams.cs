namespace Game;

// Where the modifier model reaches into the map and into the lookups of map objects around a tile. Each seam is a
// delegate named after the operation it stands for, pointed at its owner in ResetSeams. Tests may swap a seam; the
// game reset puts every one back.
public static partial class ModsHelpers
{
    /// <summary>Map.GetTile(entity): the entity's nearest tile ancestor, else the party's tile.</summary>
    internal static Func<Entity, Entity> GetTile = null!;

    /// <summary>Map.GetTilesInRadius(tile, radius, thisTileToo): the tiles within radius, breadth first.</summary>
    internal static Func<Entity, int, bool, List<Entity>> GetTilesInRadius = null!;

    /// <summary>Systems.GetProp(tile, radius, propName): the map objects of that name around a tile.</summary>
    internal static Func<Entity, int, string?, List<Entity>> GetProp = null!;

    /// <summary>Systems.GetPropMod(tile, radius, propModName, propName): the modifiers of the map objects around a tile.</summary>
    internal static Func<Entity, int, string?, string?, List<Entity>> GetPropMod = null!;

    // Runs in the type's initialiser, after the fields above.
    private static readonly bool seamsSet = ResetSeams();

    /// <summary>Puts every seam back to its standing default (part of the game reset).</summary>
    internal static bool ResetSeams()
    {
        GetTile = static entity => Map.GetTile(entity);
        GetTilesInRadius = static (tile, radius, thisTileToo) => Map.GetTilesInRadius(tile, radius, thisTileToo);
        GetProp = Systems.GetProp;
        GetPropMod = Systems.GetPropMod;
        return true;
    }
}
