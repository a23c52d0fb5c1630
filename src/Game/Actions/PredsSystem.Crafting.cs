namespace Game;

// Work that turns resources into things: crafting an item and building on the party's tile from a learnt
// blueprint, removing a map object, and the six upgrades (an item, a spell through its tome, a unit, a building,
// a settlement centre, a learnt blueprint). Every turn of them counts the Crafting level into "Score_craft_spent".
public static partial class PredsSystem
{
    private static void RegisterCrafting()
    {
        predActions["Crafting"] = Exec_Crafting;
        predActions["Building"] = Exec_Building;
        predActions["Deleting"] = Exec_Deleting;
        predActions["Upgrade_item"] = Exec_Upgrade_item;
        predActions["Upgrade_cast"] = Exec_Upgrade_cast;
        predActions["Upgrade_mob"] = Exec_Upgrade_mob;
        predActions["Upgrade_build"] = Exec_Upgrade_build;
        predActions["Upgrade_center"] = Exec_Upgrade_center;
        predActions["Upgrade_blue"] = Exec_Upgrade_blue;

        predChecks["Crafting_pred"] = Check_Crafting;
        predChecks["Building"] = Check_Building;
        predChecks["Deleting"] = Check_Deleting;
        predChecks["Upgrade_item"] = Check_Upgrade_item;
        predChecks["Upgrade_cast"] = Check_Upgrade_cast;
        predChecks["Upgrade_mob"] = Check_Upgrade_mob;
        predChecks["Upgrade_build"] = Check_Upgrade_build;
        predChecks["Upgrade_center"] = Check_Upgrade_center;
        predChecks["Upgrade_blue"] = Check_Upgrade_blue;
    }

    // The frame of every action of this file: the Crafting level counts as craft spent.
    private static void CraftFrame(Entity pred, string source, Work work) =>
        LongFrame(pred, source, work, "Score_craft_spent", "Crafting");

    /// <summary>The building factor: the current value of "BuildCost".</summary>
    public static double BuildFactor() => ValueOf("BuildCost");

    // A cost held at the factor (a missing name counts as held), and its payment.
    private static bool Held(string? name, double amount, double factor) => Systems.HaveReses(name, factor * amount, Entity.none);

    private static void Pay(string? name, double amount, double factor)
    {
        if (!string.IsNullOrEmpty(name)) Systems.SpendReses(name, -factor * amount, Entity.none);
    }

    // --- Crafting ---

    /// <summary>"Crafting": the item of a learnt blueprint, for its first two costs.</summary>
    public static void Exec_Crafting(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<Blueprint>() is not { } blue) return;
        CraftFrame(pred, source, new Work(blue.craftProgress, blue.craftProgressSaved, v => blue.craftProgressSaved = v));
        if (source != "Maxed") return;
        if (!Held(blue.costName1, blue.costNum1, 1) || !Held(blue.costName2, blue.costNum2, 1)) return;

        GiveExp(pred, 1);
        Pay(blue.costName1, blue.costNum1, 1);
        Pay(blue.costName2, blue.costNum2, 1);
        Systems.AddItem(blue.item, 1, true);
        blue.craftProgressSaved = 0;
        if ((Systems.GetSkill("Dexterity").Get<Level>()?.now ?? 0) <= -1) Systems.UnlockAchive("CRAFT_CLUMSY");
    }

    /// <summary>"Crafting_pred": shown for a learnt blueprint; the one stack found of each cost must hold it.</summary>
    public static bool Check_Crafting(Entity pred)
    {
        var owner = Owner(pred);
        if (SetHide(pred.Get<Button>(), OwnerPanel(owner) is not { blueprintsPanel: true })) return false;
        var problem = "";
        if (owner.Get<Blueprint>() is { } blue && (!StackHolds(blue.costName1, blue.costNum1) || !StackHolds(blue.costName2, blue.costNum2)))
            problem = AddProblem(problem, "Not_enough_res");
        Finish(pred, GameOverProblem(problem), IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }

    // The one stack of that name (inventory first, then the slots) holds the amount; no name holds anything.
    private static bool StackHolds(string? name, double amount)
    {
        if (string.IsNullOrEmpty(name)) return true;
        var item = Systems.GetItem(name);
        return item.IsValid && (item.Get<Total>()?.now ?? 0) >= amount;
    }

    // --- Building ---

    /// <summary>"Building": the building of a learnt blueprint on the party's tile, for its three costs.</summary>
    public static void Exec_Building(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<Blueprint>() is not { } blue) return;
        CraftFrame(pred, source, new Work(blue.craftProgress, blue.craftProgressSaved, v => blue.craftProgressSaved = v));
        if (source != "Maxed") return;
        var f = BuildFactor();
        if (!Held(blue.costName1, blue.costNum1, f) || !Held(blue.costName2, blue.costNum2, f) || !Held(blue.costName3, blue.costNum3, f)) return;

        GiveExp(pred, 1);
        var tile = Map.GetTile(Entity.none);
        var building = Map.AddMapObj(tile, blue.build, true);
        building.Add<Owned>();
        Entity deposit = Entity.none;
        if (blue.build == "Mine") deposit = MineIncome(building, tile);
        ModsHelpers.Link(building);
        Map.EnterTile(tile);
        Pay(blue.costName1, blue.costNum1, f);
        Pay(blue.costName2, blue.costNum2, f);
        Pay(blue.costName3, blue.costNum3, f);
        Systems.UpdateTotalNow(Systems.GetStat("Building_points"), -1, true, false);
        if (ModsHelpers.GetChildMod(building, 0) is { } mod)
        {
            var v = mod.now * Manager.gameData.buildEff;
            if (blue.build == "Church") Systems.UpdateTotalNow(Systems.GetStat("Health"), v, true, true);
            if (blue.build == "Laboratory")
            {
                var meditation = Systems.GetSkill("Meditation").Get<Mods>()?.baseList;
                var per = meditation is { Count: > 0 } ? PrototypeManager.FindProto(meditation[0]).Get<Mod>()?.now ?? 0 : 0;
                Systems.UpdateTotalNow(Systems.GetStat("Mana"), v * per, true, true);
            }
        }
        // Every building gets its place in the builds menu, with or without modifiers: its upgrade is offered there.
        Systems.AddBuildRef(building);
        if (blue.build == "God_portal") Systems.GameOver("build");
        blue.craftProgressSaved = 0;
        if (blue.build == "Mine" && Systems.GetName(deposit) == "Deposit_adamantine") Systems.UnlockAchive("MINE_ADAMANTINE");
        if (Components<Build>.All().Count(static x => !x.Item1.Has<Proto>() && x.Item1.Has<Owned>() && Systems.GetName(x.Item1) == "Church") >= 10)
            Systems.UnlockAchive("CHURCHES_10");
    }

    // A mine's income follows what lies on its tile: stone from a relief, the deposit's ore, and the deposit
    // drained when it is finite. The last deposit found, or none.
    private static Entity MineIncome(Entity mine, Entity tile)
    {
        Entity relief = Entity.none, deposit = Entity.none;
        foreach (var child in tile.Get<Childs>()?.list ?? new List<Entity>())
        {
            if (child.Get<TileAsset>() is { tileMap: "ReliefTilemap" }) relief = child;
            if (child.Get<Gatherable>() is { deposit: true }) deposit = child;
        }
        var mods = mine.Get<Mods>() ?? mine.Add<Mods>();
        mods.baseList.Clear();
        if (relief.IsValid) mods.baseList.Add("Mine_Item_Stone_Total_inc_Mod");
        if (deposit.IsValid)
        {
            mods.baseList.Add("Mine_Item_" + deposit.Get<Gatherable>()!.gather + "_Total_inc_Mod");
            if (deposit.Has<Total>()) mods.baseList.Add("Mine_Prop_" + Systems.GetName(deposit) + "_Total_inc_Mod");
        }
        return deposit;
    }

    /// <summary>"Building": shown for a learnt blueprint; the costs, a controlled tile and a free place for the building.</summary>
    public static bool Check_Building(Entity pred)
    {
        var owner = Owner(pred);
        if (SetHide(pred.Get<Button>(), OwnerPanel(owner) is not { blueprintsPanel: true })) return false;
        var problem = "";
        if (owner.Get<Blueprint>() is { } blue)
        {
            var f = BuildFactor();
            if (!Held(blue.costName1, blue.costNum1, f) || !Held(blue.costName2, blue.costNum2, f) || !Held(blue.costName3, blue.costNum3, f))
                problem = AddProblem(problem, "Not_enough_res");
            var tile = Map.GetTile(Entity.none);
            if (tile.Get<Hex>() is not { control: true }) problem = AddProblem(problem, "Location_not_controlled");
            foreach (var key in PlacementProblems(blue.build, tile)) problem = AddProblem(problem, key);
        }
        Finish(pred, GameOverProblem(problem), IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }

    /// <summary>
    /// Why a building cannot stand on the tile, from the objects before the first one of its own kind: a mine
    /// needs a deposit or a relief, a sawmill a forest, and no building shares the object layer; other buildings
    /// also need the tile free of forest and relief. "Already_build" when the tile has one of its kind.
    /// </summary>
    public static List<string> PlacementProblems(string? build, Entity tile)
    {
        var problems = new List<string>();
        bool objectSeen = false, forest = false, relief = false, deposit = false;
        foreach (var child in tile.Get<Childs>()?.list ?? new List<Entity>())
        {
            if (Systems.GetName(child) == build)
            {
                problems.Add("Already_build");
                break;
            }
            switch (child.Get<TileAsset>()?.tileMap)
            {
                case "ObjectTilemap": objectSeen = true; break;
                case "ForestTilemap": forest = true; break;
                case "ReliefTilemap": relief = true; break;
            }
            if (child.Get<Gatherable>() is { deposit: true }) deposit = true;
        }
        switch (build)
        {
            case "Mine":
                if (!deposit && !relief) problems.Add("Mine_needs");
                if (objectSeen) problems.Add("No_free_place");
                break;
            case "Sawmill":
                if (!forest) problems.Add("Sawmill_needs");
                if (objectSeen) problems.Add("No_free_place");
                break;
            default:
                if (objectSeen || forest || relief) problems.Add("No_free_place");
                break;
        }
        return problems;
    }

    // --- Deleting ---

    /// <summary>"Deleting": a map object removed from its tile; a building gives its building point back.</summary>
    public static void Exec_Deleting(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<TileAsset>() is not { } asset) return;
        CraftFrame(pred, source, new Work(asset.delProgress, asset.delProgressSaved, v => asset.delProgressSaved = v));
        if (source != "Maxed") return;

        GiveExp(pred, 1);
        var allied = Systems.GetEvent("Allied_forest");
        if (owner.Get<AlliedForest>() is { } forest && allied.IsValid)
        {
            if (allied.Get<Level>() is { } level) level.now -= forest.allyBonus;
            ModsHelpers.UpdateMod(ModsHelpers.GetChildModEntity(allied, 0, false), ModsHelpers.Marker, false);
        }
        if (owner.Has<Build>()) Systems.UpdateTotalNow(Systems.GetStat("Building_points"), 1, true, true);
        if (Systems.GetName(owner) == "Pyramid") Systems.UnlockAchive("PYRAMID_DELETED");
        Map.DeleteMapObj(Map.GetTile(owner), owner, true, true);
    }

    /// <summary>"Deleting": never the devils' portal nor what cannot be removed; a controlled tile, a finished place, nothing in the way.</summary>
    public static bool Check_Deleting(Entity pred)
    {
        var owner = Owner(pred);
        if (SetHide(pred.Get<Button>(), Systems.GetName(owner) == "Devil_portal" || owner.Get<TileAsset>() is not { delLevel: not 0 })) return false;
        var problem = "";
        var tile = Map.GetTile(owner);
        if (tile.Get<Hex>() is not { control: true }) problem = AddProblem(problem, "Location_not_controlled");
        if (owner.Get<Dungeon>() is { cleared: false }) problem = AddProblem(problem, "Must_be_cleared");
        if (owner.Get<Ruins>() is { cleared: false }) problem = AddProblem(problem, "Must_be_scavenged");
        if (tile.Get<Childs>()?.list.Any(c => c != owner && c.Get<TileAsset>() is { tileMap: "ObjectTilemap" }) ?? false)
            problem = AddProblem(problem, "Blocked_by_obj");
        Finish(pred, GameOverProblem(problem), IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }

    // --- Item upgrade ---

    /// <summary>"Upgrade_item": one more level for an item, for a second piece of it; stops when that piece is gone.</summary>
    public static void Exec_Upgrade_item(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<Item>() is not { } item) return;
        var name = Systems.GetName(owner);
        if (source == "Turn" && Manager.gameData.activePred == pred && !Systems.HaveReses(name, 1, owner))
            Systems.DisablePred(pred, true);
        CraftFrame(pred, source, new Work(item.upProgress, item.upProgressSaved, v => item.upProgressSaved = v));
        if (source != "Maxed" || !Systems.HaveReses(name, 1, owner)) return;

        GiveExp(pred, 1);
        Systems.UpdateLevelNow(owner, 1, true);
        Systems.SpendReses(name, -1, owner);
        var b = Systems.GetItemUpgradeBonusMod();
        if (item.now != 0)
        {
            var first = ModsHelpers.GetChildModEntity(owner, 0, false);
            item.now += b * ProtoModNow(first);
            ModsHelpers.UpdateMod(first, ModsHelpers.Marker, false);
        }
        else
        {
            foreach (var m in owner.Get<Mods>()?.list.ToArray() ?? Array.Empty<Entity>())
                ModsHelpers.UpdateMod(m, b * ProtoModNow(m), true);
        }
        if (owner.Get<Cost>() is { } cost)
        {
            cost.raw *= b + 1;
            CompsUpdate.UpdateCost(owner);
        }
        if (name == "Demon_trident" && owner.Get<Level>() is { } level && level.now == level.max) Systems.GameOver("craft");
        item.upProgressSaved = 0;
    }

    // The value of the modifier's prototype (the modifier of that name as the data gives it).
    private static double ProtoModNow(Entity mod) => PrototypeManager.FindProto(Systems.GetName(mod)).Get<Mod>()?.now ?? 0;

    /// <summary>"Upgrade_item": an upgradable item below its top level, outside the map and the shop; a second piece.</summary>
    public static bool Check_Upgrade_item(Entity pred)
    {
        var owner = Owner(pred);
        var level = owner.Get<Level>();
        bool hide = level is null || level.now >= level.max || owner.Get<Item>() is not { upgradable: true } ||
                    OwnerPanel(owner) is { propsMain: true } or { shopPanel: true } || SliderOpen;
        if (SetHide(pred.Get<Button>(), hide)) return false;
        var problem = Systems.HaveReses(Systems.GetName(owner), 1, owner) ? "" : AddProblem("", "Not_enough_res");
        Finish(pred, GameOverProblem(problem), IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }

    // --- Spell upgrade ---

    /// <summary>"Upgrade_cast": a tome spent to make its learnt spell cheaper.</summary>
    public static void Exec_Upgrade_cast(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<Tom>() is not { } tom) return;
        CraftFrame(pred, source, new Work(tom.upProgress, tom.upProgressSaved, v => tom.upProgressSaved = v));
        var name = Systems.GetName(owner);
        if (source != "Maxed" || !Systems.HaveReses(name, 1, Entity.none)) return;

        GiveExp(pred, 1);
        Systems.SpendReses(name, -1, Entity.none);
        tom.upProgressSaved = 0;
        if (Systems.GetCast(tom.cast).Get<Cast>() is not { } cast) return;
        cast.mana *= Manager.gameData.upgradeManaCost * 0.01 + 1;
        if (cast.mana <= (PrototypeManager.FindProto(tom.cast).Get<Cast>()?.mana ?? 0) / 2) Systems.UnlockAchive("SPELL_HALF_MANA");
    }

    /// <summary>"Upgrade_cast": a tome in the inventory whose spell is learnt.</summary>
    public static bool Check_Upgrade_cast(Entity pred)
    {
        var owner = Owner(pred);
        if (!owner.IsValid) return false;
        bool hide = SliderOpen || !Systems.GetCast(owner.Get<Tom>()?.cast).IsValid || OwnerPanel(owner) is not { itemsPanel: true };
        if (SetHide(pred.Get<Button>(), hide)) return false;
        Finish(pred, GameOverProblem(""), IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }

    // --- Unit upgrade ---

    // The amount a unit upgrade asks: its cost, at least 1.
    private static double UpCostNum(Mob mob) => mob.upCostNum == 0 ? 1 : mob.upCostNum;

    /// <summary>"Upgrade_mob": a unit of the squad made into its better kind, for its upgrade cost.</summary>
    public static void Exec_Upgrade_mob(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<Mob>() is not { } mob) return;
        CraftFrame(pred, source, new Work(mob.upProgress, mob.upProgressSaved, v => mob.upProgressSaved = v));
        var n = UpCostNum(mob);
        if (source != "Maxed" || !Systems.HaveReses(mob.upCostName, n, Entity.none)) return;

        GiveExp(pred, 1);
        Systems.SpendReses(mob.upCostName, -n, Entity.none);
        if (mob.upCostName != Systems.GetName(owner)) Systems.UpdateTotalNow(owner, -1, true, false);
        Systems.AddUnit(mob.upMob, true);
        Systems.UpdateArmyEffect();
        mob.upProgressSaved = 0;
        if (mob.upMob == "Death_angels") Systems.GameOver("necro");
    }

    /// <summary>"Upgrade_mob": a unit of the squad that has a better kind, and its cost.</summary>
    public static bool Check_Upgrade_mob(Entity pred)
    {
        var owner = Owner(pred);
        if (!owner.Has<Button>()) return false;
        var mob = owner.Get<Mob>();
        var panel = OwnerPanel(owner);
        bool hide = string.IsNullOrEmpty(mob?.upMob) || panel is { shopPanel: true } || panel is not { armyPanel: true } || SliderOpen;
        if (SetHide(pred.Get<Button>(), hide)) return false;
        var problem = Systems.HaveReses(mob!.upCostName, UpCostNum(mob), Entity.none) ? "" : AddProblem("", "Not_enough_res");
        Finish(pred, GameOverProblem(problem), IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }

    // --- Building upgrade ---

    /// <summary>
    /// "Upgrade_build": one more level for a building, paid at its tile's cost factor and its blueprint's ratio:
    /// its modifiers double, its next upgrade costs twice as much and takes 2.5 times the work.
    /// </summary>
    public static void Exec_Upgrade_build(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<Build>() is not { } build) return;
        CraftFrame(pred, source, new Work(build.upProgress, build.upProgressSaved, v => build.upProgressSaved = v));
        if (source != "Maxed") return;
        var g = Systems.GetUpgradeCostMod(Map.GetTile(owner)) * Systems.GetBuildCostMod(owner);
        if (!Held(build.upCostName1, build.upCostNum1, g) || !Held(build.upCostName2, build.upCostNum2, g)) return;

        GiveExp(pred, 1);
        Pay(build.upCostName1, build.upCostNum1, g);
        Pay(build.upCostName2, build.upCostNum2, g);
        Systems.UpdateLevelNow(owner, 1, true);
        foreach (var m in owner.Get<Mods>()?.list.ToArray() ?? Array.Empty<Entity>())
            ModsHelpers.UpdateMod(m, 2 * (m.Get<Mod>()?.baseNow ?? 0), false);
        build.upCostNum1 *= 2;
        build.upCostNum2 *= 2;
        build.upProgress *= 2.5;
        ModsHelpers.UpdateModsTargets(owner);
        Systems.UpdateBuildRef(owner);
        AudioManager.Play("UI_Build_Appear", false, true, 5, 4, 0.1f);
        build.upProgressSaved = 0;
    }

    /// <summary>"Upgrade_build": a building below its top level, and its two upgrade costs at the building factor.</summary>
    public static bool Check_Upgrade_build(Entity pred)
    {
        var owner = Owner(pred);
        var level = owner.Get<Level>();
        if (SetHide(pred.Get<Button>(), level is null || level.now >= level.max)) return false;
        var problem = "";
        var f = BuildFactor();
        if (owner.Get<Build>() is { } build && (!Held(build.upCostName1, build.upCostNum1, f) || !Held(build.upCostName2, build.upCostNum2, f)))
            problem = AddProblem(problem, "Not_enough_res");
        Finish(pred, GameOverProblem(problem), IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }

    // --- Centre upgrade ---

    /// <summary>
    /// "Upgrade_center": the settlement centre replaced by the next kind, at the old one's place among the tile's
    /// objects and in the builds menu.
    /// </summary>
    public static void Exec_Upgrade_center(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (owner.Get<Center>() is not { } center) return;
        CraftFrame(pred, source, new Work(center.upProgress, center.upProgressSaved, v => center.upProgressSaved = v));
        if (source != "Maxed") return;
        var tile = Map.GetTile(owner);
        var g = Systems.GetUpgradeCostMod(tile);
        if (!Held(center.upCostName1, center.upCostNum1, g) || !Held(center.upCostName2, center.upCostNum2, g) ||
            !Held(center.upCostName3, center.upCostNum3, g)) return;

        GiveExp(pred, 1);
        Pay(center.upCostName1, center.upCostNum1, g);
        Pay(center.upCostName2, center.upCostNum2, g);
        Pay(center.upCostName3, center.upCostNum3, g);
        var next = Map.AddMapObj(tile, center.upProp, true);
        next.Add<Owned>();
        var nextRef = Systems.AddBuildRef(next);
        Systems.ReplaceChildsList(next, owner);
        var oldRef = owner.Get<Build>()?.refObj ?? Entity.none;
        if (nextRef.IsValid && oldRef.IsValid) Systems.ReplaceChildsList(nextRef, oldRef);
        center.upProgressSaved = 0;
        // The old centre leaves the map at once (its drawing and icon with it; its menu reference goes with it).
        Map.DeleteMapObj(tile, owner, false, true);
        // Both stood on the same layer cell: the new one is drawn again over the erased cell.
        if (Map.IsExplored(tile)) Map.DrawObj(tile, next);
        ModsHelpers.Link(next);
        Systems.UpdateBuildsEffect();
        AudioManager.Play("UI_Build_Appear", false, true, 5, 4, 0.1f);
    }

    /// <summary>"Upgrade_center": a centre that has a next kind on a controlled tile, and its three costs at the building factor.</summary>
    public static bool Check_Upgrade_center(Entity pred)
    {
        var owner = Owner(pred);
        var center = owner.Get<Center>();
        if (SetHide(pred.Get<Button>(), center is not { upProgress: not 0 } || Map.GetTile(owner).Get<Hex>() is not { control: true })) return false;
        var problem = "";
        var f = BuildFactor();
        if (!Held(center!.upCostName1, center.upCostNum1, f) || !Held(center.upCostName2, center.upCostNum2, f) || !Held(center.upCostName3, center.upCostNum3, f))
            problem = AddProblem(problem, "Not_enough_res");
        Finish(pred, GameOverProblem(problem), IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }

    // --- Blueprint upgrade ---

    /// <summary>"Upgrade_blue": a blueprint item spent to make its learnt blueprint cheaper.</summary>
    public static void Exec_Upgrade_blue(Entity pred, string source)
    {
        var owner = Owner(pred);
        if (!owner.IsValid) return;
        var name = Systems.GetName(owner);
        if (Systems.GetBlue(name).Get<Blueprint>() is not { } learnt) return;
        CraftFrame(pred, source, new Work(learnt.upProgress, learnt.upProgressSaved, v => learnt.upProgressSaved = v));
        if (source != "Maxed" || !Systems.HaveReses(name, 1, Entity.none)) return;

        GiveExp(pred, 1);
        Systems.SpendReses(name, -1, Entity.none);
        learnt.upProgressSaved = 0;
        var factor = Manager.gameData.upgradeBlueCost * 0.01 + 1;
        learnt.costNum1 *= factor;
        learnt.costNum2 *= factor;
        learnt.costNum3 *= factor;
    }

    /// <summary>"Upgrade_blue": a blueprint item whose blueprint is learnt, outside the shop.</summary>
    public static bool Check_Upgrade_blue(Entity pred)
    {
        var owner = Owner(pred);
        var name = Systems.GetName(owner);
        if (SetHide(pred.Get<Button>(), !Systems.GetBlue(name).IsValid || OwnerPanel(owner) is { shopPanel: true } || SliderOpen)) return false;
        var problem = Systems.HaveReses(name, 1, Entity.none) ? "" : AddProblem("", "Not_enough_res");
        Finish(pred, GameOverProblem(problem), IsBusy(pred), IsFar(pred, owner), false);
        return true;
    }
}
