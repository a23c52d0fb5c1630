namespace Game;

/// <summary>Values recomputed after set-up: battle values by level, prices, the re-check of the spellbook's spells.</summary>
public static partial class CompsUpdate
{
    /// <summary>Physical and magic strength and chance of a monster of that level; a hell monster's chances are 10 percent higher.</summary>
    public static (double phyStr, double magStr, double phyChance, double magChance) GetMobBattleStatsByLevel(double level, bool hell)
    {
        (double phyStr, double magStr, double phyChance, double magChance) row = level switch
        {
            1 => (1, 1, 1, 1),
            2 => (2, 2, 3, 2),
            3 => (4, 4, 6, 4),
            4 => (6, 6, 12, 8),
            5 => (8, 8, 24, 16),
            6 => (10, 10, 48, 32),
            7 => (13, 13, 120, 100),
            _ => (16, 16, 280, 220),
        };
        if (hell)
        {
            row.phyChance *= 1.1;
            row.magChance *= 1.1;
        }
        return row;
    }

    /// <summary>Strength and chance of a region centre of that level.</summary>
    public static (double str, double chance) GetCenterBattleStatsByLevel(double level) => level switch
    {
        1 => (2, 3),
        2 => (4, 8),
        3 => (6, 16),
        4 => (8, 32),
        5 => (10, 64),
        _ => (13, 128),
    };

    /// <summary>
    /// Buy, sell and bribe prices from the raw price and the Trade skill. While "Bad_commander" runs, every buy
    /// price carries its factor, and a bribe, built on the buy price, carries it twice. Nothing without a Trade skill.
    /// </summary>
    public static void UpdateCost(Entity entity)
    {
        var cost = entity.Get<Cost>();
        if (cost is null) return;
        var trade = Systems.GetSkill("Trade", false);
        if (!trade.IsValid) return;
        var b = Systems.GetChild(trade, "TradeBonus").Get<ModableVal>()?.now ?? 0;
        var t = trade.Get<Level>()?.now ?? 0;
        // Past 100 the buy price would fall below the sell price and then below 0.
        var bt = Math.Clamp(b * t, 0, 100);
        var gameData = Manager.gameData;
        gameData.buyMod = 200 - bt;
        gameData.sellMod = bt * 0.5 + 50;
        var h = entity.Get<Mob>() is { hell: true } ? 2 : 1;
        double p = 1;
        if (Systems.GetEvent("Bad_commander", false).IsValid)
            p = (ModsHelpers.GetModableVals("MobsPriceInc")?.now ?? 0) + 1;
        cost.buy = p * cost.raw * gameData.buyMod * 0.01;
        cost.sell = cost.raw * gameData.sellMod * 0.01;
        cost.bribe = p * h * 1.5 * cost.buy;
    }

    /// <summary>Recomputes the prices of every live entity with a <see cref="Cost"/>, by ascending id.</summary>
    public static void UpdateAllCost()
    {
        foreach (var (entity, _) in Components<Cost>.All())
            if (!entity.Has<Proto>()) UpdateCost(entity);
    }

    /// <summary>Runs the shared spell check on every spell of the spellbook, in child order.</summary>
    public static void UpdateCastButtons()
    {
        if (Manager.spellbook.Get<Childs>() is not { } childs) return;
        foreach (var spell in childs.list.ToArray())
            if (spell.Has<Cast>() && PredsSystem.predChecks.TryGetValue("Cast", out var check)) check(spell);
    }
}
