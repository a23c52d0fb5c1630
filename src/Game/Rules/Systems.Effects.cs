namespace Game;

// The efficiency factors, the stance incomes, the random processes and their contributors, the battle wound chance
// and the factors of item upgrades and upgrade costs.
public static partial class Systems
{
    // --- Efficiencies ---

    /// <summary>
    /// The army efficiency from the squad points (halved per point below 0) and "ArmyEffect"; every unit's
    /// modifiers follow, and so do the incomes of a Leader's stance.
    /// </summary>
    public static void UpdateArmyEffect()
    {
        var squadPoints = GetStat("Squad_points", false);
        if (!squadPoints.IsValid) return;
        var p = squadPoints.Get<Total>()?.now ?? 0;
        var gameData = Manager.gameData;
        // Without its "ArmyEffect" the squad counts at 100 percent.
        var percent = GetChild(squadPoints, "ArmyEffect").Get<ModableVal>()?.now ?? 100;
        gameData.armyEff = (p < 0 ? Math.Pow(0.5, Math.Abs(p)) : 1) * (percent * 0.01);

        var anyUnit = false;
        foreach (var (unit, _) in Components<Joined>.All())
        {
            if (unit.Has<Proto>()) continue;
            ModsHelpers.UpdateModsTargets(unit);
            anyUnit = true;
        }

        var stance = GetStat("Stance", false).Get<Tooltip>()?.text;
        if (gameData.gameClass.Get<GameClass>()?.text == "Leader" && stance is not null)
        {
            var stanceEntity = EntityManager.FindByName(stance);
            switch (GetName(stanceEntity))
            {
                case "Training":
                    if (ModsHelpers.GetChildMod(stanceEntity, 0) is { } training) training.now = CalcTrainingExpInc();
                    UpdateTotalInc(GetStat("Exp", false), ModsHelpers.Marker, false);
                    break;
                case "Side_work":
                    if (ModsHelpers.GetChildMod(stanceEntity, 0) is { } sideWork) sideWork.now = CalcSideWorkGoldInc();
                    UpdateTotalInc(GetItem("Gold"), ModsHelpers.Marker, false);
                    break;
                case "Recruiting":
                    UpdateProc(GetProc("Recruiting_proc", false));
                    break;
            }
        }

        if (p < 0 && anyUnit) AddEvent("Lack_squad_points", Entity.none);
        else EntityManager.Destroy(GetEvent("Lack_squad_points", false));
    }

    /// <summary>The building efficiency from the building points (halved per point below 0); every owned building's modifiers follow.</summary>
    public static void UpdateBuildsEffect()
    {
        var b = GetStat("Building_points", false).Get<Total>()?.now ?? 0;
        var gameData = Manager.gameData;
        gameData.buildEff = b < 0 ? Math.Pow(0.5, Math.Abs(b)) : 1;
        foreach (var (building, _) in Components<Build>.All())
            if (!building.Has<Proto>() && building.Has<Owned>()) ModsHelpers.UpdateModsTargets(building);
        if (gameData.buildEff < 1) AddEvent("Lack_build_points", Entity.none);
        else EntityManager.Destroy(GetEvent("Lack_build_points", false));
    }

    /// <summary>The spell efficiency from the level of "Magic": square root of the level x 0.8 + 0.2.</summary>
    public static void CastEffects()
    {
        var magic = GetSkill("Magic", false);
        if (!magic.IsValid) return;
        Manager.gameData.castEff = Math.Sqrt(magic.Get<Level>()?.now ?? 0) * 0.8 + 0.2;
    }

    // --- Stance incomes ---

    /// <summary>The experience per turn of the "Training" stance: count x level^2 x 0.5 x army efficiency over the squad.</summary>
    public static double CalcTrainingExpInc() =>
        SumOverSquad(static (count, level) => count * (Math.Pow(level, 2) * 0.5) * Manager.gameData.armyEff);

    /// <summary>The gold per turn of the "Side_work" stance: count x 2^(level - 1) x 0.5 x army efficiency over the squad.</summary>
    public static double CalcSideWorkGoldInc() =>
        SumOverSquad(static (count, level) => count * (Math.Pow(2, level - 1) * 0.5) * Manager.gameData.armyEff);

    /// <summary>
    /// The recruiting chance in percent: count x (level / tile level^2) x 2 x army efficiency over the squad, at
    /// most 95; 0 without a party tile (or one of level 0 or less) and, with hideIfNotSelect, unless "Recruiting"
    /// is the chosen stance.
    /// </summary>
    public static double CalcRecruteChance(bool hideIfNotSelect)
    {
        if (hideIfNotSelect && GetStat("Stance", false).Get<Tooltip>()?.text != "Recruiting") return 0;
        var tile = Manager.gameData.tile;
        if (!tile.IsValid) return 0;
        var t = tile.Get<Level>()?.now ?? 0;
        if (t <= 0) return 0;
        var sum = SumOverSquad((count, level) => count * ((level / Math.Pow(t, 2)) * 2) * Manager.gameData.armyEff);
        return sum > 95 ? 95 : sum;
    }

    private static double SumOverSquad(Func<double, double, double> term)
    {
        double sum = 0;
        if (Manager.army.Get<Childs>() is not { } childs) return sum;
        foreach (var unit in childs.list)
            if (unit.Has<Mob>())
                sum += term(unit.Get<Total>()?.now ?? 0, unit.Get<Level>()?.now ?? 0);
        return sum;
    }

    // --- Processes ---

    /// <summary>Recomputes a process's chance (and a wound process's strength) and stores the chance as its value's base.</summary>
    public static void UpdateProc(Entity procEntity)
    {
        var proc = procEntity.Get<Proc>();
        double chance;
        switch (GetName(procEntity))
        {
            case "Disease_proc":
                chance = 0;
                if (proc is not null)
                    foreach (var contributor in proc.list) chance += contributor.Get<ProcMod>()?.chance ?? 0;
                break;
            case "Recruiting_proc":
                chance = CalcRecruteChance(true);
                break;
            case "Physical_wound_proc":
            case "Magic_wound_proc":
                var skill = GetSkill(GetName(procEntity) == "Magic_wound_proc" ? "Magic" : "Defend", false);
                var level = skill.Get<Level>();
                if (level is null) return;
                double attack = 0;
                if (proc is not null)
                {
                    proc.str = 0;
                    foreach (var contributor in proc.list)
                    {
                        if (contributor == skill || contributor.Get<ProcMod>() is not { } procMod) continue;
                        proc.str += procMod.str;
                        attack += procMod.chance;
                    }
                }
                chance = CalcBattleProcChance(attack, level.now);
                break;
            default:
                chance = 0;
                break;
        }
        UpdateTotalNow(procEntity, chance, false, false);
    }

    /// <summary>Links a contributor to the process its <see cref="ProcMod"/> names, when its required action is this one, and recomputes the process.</summary>
    public static void LinkProcs(Entity entity, string? action)
    {
        var procMod = entity.Get<ProcMod>();
        if (procMod is null || procMod.reqAction != action) return;
        var procEntity = GetProc(procMod.proc, false);
        if (procEntity.Get<Proc>() is { } proc && !proc.list.Contains(entity))
        {
            proc.list.Add(entity);
            procMod.list.Add(procEntity);
        }
        UpdateProc(procEntity);
    }

    /// <summary>Links every child of the entity that feeds a process without a required action.</summary>
    public static void LinkChildsProcs(Entity entity)
    {
        if (entity.Get<Childs>() is not { } childs) return;
        foreach (var child in childs.list.ToArray()) LinkProcs(child, null);
    }

    /// <summary>Takes a contributor out of every process it feeds and recomputes them; the "Recruiting" stance also zeroes its process.</summary>
    public static void UnlinkProcs(Entity entity)
    {
        if (!Manager.procs.IsValid) return;
        var procMod = entity.Get<ProcMod>();
        if (procMod is null) return;
        foreach (var procEntity in procMod.list.ToArray())
        {
            procMod.list.Remove(procEntity);
            if (procEntity.Get<Proc>() is not { } proc) continue;
            proc.list.Remove(entity);
            UpdateProc(procEntity);
        }
        if (GetName(entity) == "Recruiting") UpdateTotalNow(GetProc("Recruiting_proc", false), 0, false, false);
    }

    /// <summary>Applies an addon's percent multipliers to the battle values and work of the dungeon or ruins that owns it.</summary>
    public static void LinkAddons(Entity entity)
    {
        var addon = entity.Get<Addon>();
        if (addon is null) return;
        var owner = addon.owner;
        var procMod = owner.Get<ProcMod>();
        if (owner.Get<Dungeon>() is { } dungeon)
        {
            if (procMod is not null)
            {
                procMod.chance *= Factor(addon.phyChanceMulti);
                procMod.chance *= Factor(addon.magChanceMulti);
            }
            dungeon.clearingProgress *= Factor(addon.progressMulti);
            if (procMod is not null) procMod.str *= Factor(addon.dmgMulti);
        }
        else if (owner.Get<Ruins>() is { } ruins)
        {
            ruins.clearingProgress *= Factor(addon.progressMulti);
        }
    }

    // A percent change as a factor; 0 means none.
    private static double Factor(double multi) => multi != 0 ? multi * 0.01 + 1 : 1;

    // --- Battle chances ---

    /// <summary>
    /// The wound chance in percent: (attack / defence) x 25 x the wound factor, capped at 95 and raised to 5 when
    /// above 0. A defence of 0 or less gives 95 for a positive attack and 0 otherwise.
    /// </summary>
    public static double CalcBattleProcChance(double attack, double defence)
    {
        if (defence <= 0) return attack > 0 ? 95 : 0;
        var r = attack / defence * 25 * Manager.gameData.woundMod;
        if (r > 95) return 95;
        if (r > 0 && r < 5) return 5;
        return r;
    }

    /// <summary>The wound chance of the entity's attack against the level of "Magic" (magic) or "Defend".</summary>
    public static double CalcBattleProcChance(Entity entity, bool magic) =>
        CalcBattleProcChance(entity.Get<ProcMod>()?.chance ?? 0,
            GetSkill(magic ? "Magic" : "Defend", false).Get<Level>()?.now ?? 0);

    // --- Upgrade factors ---

    /// <summary>The item-upgrade factor: the base factor plus "UpgradeBonus", times the Dexterity level for a class that asks for it.</summary>
    public static double GetItemUpgradeBonusMod()
    {
        var gameData = Manager.gameData;
        var bonus = ModsHelpers.GetModableVals("UpgradeBonus")?.now ?? 0;
        var dexterity = gameData.gameClass.Get<GameClass>() is { upgradeDexterityBonusMod: not 0 }
            ? GetSkill("Dexterity", false).Get<Level>()?.now ?? 0
            : 1;
        return gameData.upgradeMod + bonus * dexterity;
    }

    /// <summary>What an upgrade adds to an item: its prototype's item value x the upgrade factor; 0 for none.</summary>
    public static double CalcItemUpgradeBonus(Entity itemEntity)
    {
        if (!itemEntity.IsValid) return 0;
        var power = PrototypeManager.FindProto(GetName(itemEntity)).Get<Item>()?.now ?? 0;
        return power * GetItemUpgradeBonusMod();
    }

    /// <summary>The cost factor of upgrades on a tile: 1 plus the "BuildCost" modifiers of its objects in percent; 1 for a non-tile.</summary>
    public static double GetUpgradeCostMod(Entity tile)
    {
        if (!tile.Has<Hex>()) return 1;
        double factor = 1;
        if (tile.Get<Childs>() is not { } childs) return factor;
        foreach (var child in childs.list)
        {
            if (child.Get<Mods>() is not { } mods) continue;
            foreach (var m in mods.list)
                if (m.Get<Mod>() is { objName: "BuildCost" } mod) factor += mod.now * 0.01;
        }
        return factor;
    }

    /// <summary>
    /// The cost factor of a building's blueprint: its live blueprint's first cost over its prototype's; 1 when
    /// either is missing or the prototype's cost is 0.
    /// </summary>
    public static double GetBuildCostMod(Entity build)
    {
        var name = GetName(build) + "_blue";
        var live = EntityManager.FindByName(name).Get<Blueprint>();
        var proto = PrototypeManager.FindProto(name).Get<Blueprint>();
        if (live is null || proto is null || proto.costNum1 == 0) return 1;
        return live.costNum1 / proto.costNum1;
    }
}
