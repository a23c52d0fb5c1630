/*
 * Forwards the map's partial hooks to Systems; C# drops calls to such a hook when it has no body,
 * so deleting one silently disables its step.
 */
using Newtonsoft.Json.Linq;

namespace Game;

// The rules the map calls when it wires and draws its objects.
public static partial class Map
{
    static partial void LinkProcs(Entity entity) => Systems.LinkProcs(entity, null);

    static partial void LinkAddons(Entity addon) => Systems.LinkAddons(addon);

    static partial void UpdateTotalNow(Entity entity, double value) => Systems.UpdateTotalNow(entity, value, false, false);

    static partial void BuildShop(Entity shop) => Systems.BuildShop(shop);

    /// <summary>
    /// The result comes back through count, whose incoming value is ignored; a missing or non-array
    /// table is passed on as null.
    /// </summary>
    static partial void GetLootNum(string table, string? objName, ref int count) =>
        count = Systems.GetLootNum(Manager.objData[table] as JArray, objName);
}
