using Engine;
using Newtonsoft.Json.Linq;

namespace Game;

// A shop's goods: children of the shop object, each a clone of an item with its count, drawn from the shop's
// goods table (or named by the scenario) and shown in the shop panel in the items' "order".
public static partial class Systems
{
    /// <summary>
    /// Fills the shop object with its goods, ordered by "Item"."order", then its close button, and makes it a
    /// container. A scenario game offers the scenario's goods; any other draws <see cref="Shop.slots"/> distinct
    /// goods from the table (bounded: after max(100, 10 x rows) passes it keeps what it has, with a warning).
    /// </summary>
    public static void BuildShop(Entity entity)
    {
        if (entity.Get<Shop>() is not { } shop) return;
        var table = shop.type is null ? null : Manager.objData[shop.type] as JArray;
        var goods = new Dictionary<string, double>(StringComparer.Ordinal);
        var order = new List<string>();
        void Store(string name, double count)
        {
            if (!goods.ContainsKey(name)) order.Add(name);
            goods[name] = count;
        }

        var scenario = Manager.gameData.gameMode.Get<GameMode>()?.scenario;
        if (!string.IsNullOrEmpty(scenario))
        {
            var names = Map.scenarioShopItems;
            shop.slots = names.Count;
            foreach (var name in names)
            {
                var row = table?.OfType<JObject>().FirstOrDefault(r => AsText(r["obj"]) == name);
                Store(name, row is null ? 1 : GoodsCount(row) ?? 1);
            }
        }
        else if (table is null)
        {
            // A mage tower gets its type from its tile's level; placed before that it simply has no goods yet.
            if (shop.type is not null && shop.slots > 0) Log.Warning("[BuildShop] no goods table " + shop.type + " for " + GetIdAndName(entity));
        }
        else
        {
            var rows = Shuffle(table.OfType<JObject>());
            var passes = Math.Max(100, 10 * rows.Count);
            for (var pass = 0; order.Count < shop.slots; pass++)
            {
                if (pass == passes)
                {
                    Log.Warning("[BuildShop] the goods table " + shop.type + " gave " + order.Count + " of " + shop.slots + " goods");
                    break;
                }
                foreach (var row in rows)
                {
                    var obj = AsText(row["obj"]);
                    var chance = Number(row["chance"]);
                    var count = GoodsCount(row);
                    if (obj is null || chance is null || count is null) continue;
                    if (chance < RollPercent() || goods.ContainsKey(obj)) continue;
                    Store(obj, count.Value);
                    if (order.Count >= shop.slots) break;
                }
            }
        }

        // Stable: goods of one order keep the order they were drawn in.
        foreach (var name in order.OrderBy(ShopOrder))
        {
            var good = EntityManager.Create(name, entity);
            UpdateTotalNow(good, goods[name], false, false);
            Ui.SetPanel(good, Ui.panelsDict.GetValueOrDefault("shopPanel"));
        }
        EntityManager.Create("Shop_close", entity);
        entity.Set(new Container());
    }

    // A good's count: whole from min to max, both truncated toward zero; none for a row without both.
    private static double? GoodsCount(JObject row)
    {
        if (Number(row["min"]) is not { } min || Number(row["max"]) is not { } max) return null;
        var low = (int)Math.Clamp(Math.Truncate(min), int.MinValue, int.MaxValue - 1);
        var high = (int)Math.Clamp(Math.Truncate(max), int.MinValue, int.MaxValue - 1);
        return Rng.Range(low, high + 1);
    }

    // "Item"."order" of the merged game data, rounded half to even; 0 without one.
    private static int ShopOrder(string name) => Whole(((Manager.objData[name] as JObject)?["Item"] as JObject)?["order"]) ?? 0;
}
