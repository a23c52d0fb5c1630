namespace Game;

/// <summary>
/// Every record type of the game, in one closed table: the save loader resolves a record's type name here and
/// nowhere else, so no text from a file ever names an arbitrary type.
/// </summary>
public static class RecordTypes
{
    public static readonly IReadOnlyList<Type> All = new[]
    {
        typeof(Name), typeof(Parent), typeof(Childs), typeof(Proto), typeof(ProtoChilds),
        // game state and interface
        typeof(GameData), typeof(MapData), typeof(Region), typeof(HellWave), typeof(SelectComp), typeof(Buying),
        typeof(Selling), typeof(Save), typeof(Panel), typeof(Button), typeof(Tooltip),
        // values, modifiers and actions
        typeof(Total), typeof(Level), typeof(Duration), typeof(ModableVal), typeof(ModableVals), typeof(Mod),
        typeof(Mods), typeof(Pred), typeof(Preds), typeof(TurnAct), typeof(Proc), typeof(ProcMod), typeof(Cost),
        typeof(Cast), typeof(Event), typeof(Target), typeof(Ref), typeof(Usable), typeof(Drankable),
        // world objects, items and sounds
        typeof(GameClass), typeof(GameMode), typeof(Mob), typeof(Item), typeof(Container), typeof(Addon),
        typeof(Gatherable), typeof(AlliedForest), typeof(Graveyard), typeof(Build), typeof(Center), typeof(Dungeon),
        typeof(Ruins), typeof(Shop), typeof(TileAsset), typeof(Blueprint), typeof(Hex), typeof(Tom), typeof(Sphinx),
        typeof(Living_tree), typeof(Vision), typeof(Remains), typeof(Audio_comp), typeof(Biome), typeof(Slot),
        typeof(Equip), typeof(Res), typeof(Owned), typeof(Joined),
    };

    private static readonly Dictionary<string, RecordInfo> byName =
        All.Select(RecordInfo.Of).ToDictionary(i => i.TypeName, StringComparer.Ordinal);

    /// <summary>The record type of that class name, or none.</summary>
    public static RecordInfo? Find(string? name) => name is not null ? byName.GetValueOrDefault(name) : null;
}
