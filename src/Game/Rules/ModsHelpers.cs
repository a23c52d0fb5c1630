using Engine;

namespace Game;

/// <summary>
/// The modifier model: a modifier (an entity with a <see cref="Mod"/> record, child of its subject) finds its
/// targets, joins the modifier lists of their value records, and every modified value is recomputed from its base
/// and those lists by <see cref="ApplyMods"/>.
/// </summary>
public static partial class ModsHelpers
{
    /// <summary>The recompute marker: passed as a new value it asks for a recompute from the stored base.</summary>
    public const double Marker = Limits.Unbounded;

    // The modifiers whose targets are being refreshed in the current call chain: meeting one again means the data
    // holds a cycle, which is cut there (each one is reported once per chain).
    private static readonly HashSet<Entity> refreshing = new();
    private static readonly HashSet<Entity> reportedCycles = new();

    // --- Linking ---

    /// <summary>Links every modifier the subject's <see cref="Mods.baseList"/> names, in order.</summary>
    public static void Link(Entity subj)
    {
        var mods = subj.Get<Mods>();
        if (mods is null) return;
        foreach (var name in mods.baseList.ToArray()) LinkOne(subj, name);
    }

    /// <summary>Runs <see cref="Link"/> on every child of the entity, in child order.</summary>
    public static void LinkChilds(Entity entity)
    {
        if (entity.Get<Childs>() is not { } childs) return;
        foreach (var child in childs.list.ToArray()) Link(child);
    }

    /// <summary>
    /// Links one modifier of the subject: its child of that name (made from the prototype when missing) gets a new
    /// target set, joins each target's list for its kind and the targets are recomputed. Targets that left the set
    /// since the last link lose the modifier and are recomputed too.
    /// </summary>
    public static void LinkOne(Entity subj, string? modName)
    {
        var mods = subj.Get<Mods>();
        if (mods is null) return;
        var modEntity = Systems.GetChild(subj, modName);
        if (!modEntity.IsValid) modEntity = EntityManager.Create(modName, subj);
        if (!mods.list.Contains(modEntity)) mods.list.Add(modEntity);
        var mod = modEntity.Get<Mod>();
        if (mod is null) return;

        var old = mod.objs;
        var targets = BuildModTargetList(subj, modEntity, false);
        mod.objs = targets;
        foreach (var target in old)
            if (!targets.Contains(target)) Unlink(modEntity, mod, target);

        foreach (var target in targets) Join(modEntity, mod, target);
    }

    // Enters the modifier into the target's list for its kind and recomputes the value it names.
    private static void Join(Entity modEntity, Mod mod, Entity target)
    {
        switch (mod.objComp)
        {
            case "Total" when target.Get<Total>() is { } total:
                switch (mod.objKey)
                {
                    case "now":
                        AddOnce(mod.modType switch
                        {
                            "add" => total.nowAddList,
                            "mult" => total.nowMultiList,
                            "addPerLevel" => total.nowAddPerLevel,
                            "multPerLevel" => total.nowMultiPerLevel,
                            "addItem" => total.nowAddItem,
                            _ => null,
                        }, modEntity);
                        Systems.UpdateTotalNow(target, Marker, false, false);
                        break;
                    case "max":
                        AddOnce(PlainLists(mod.modType, total.maxAddList, total.maxMultiList, total.maxAddPerLevel, total.maxMultiPerLevel), modEntity);
                        Systems.UpdateTotalMax(target, Marker, false);
                        break;
                    case "inc":
                        AddOnce(PlainLists(mod.modType, total.incAddList, total.incMultiList, total.incAddPerLevel, total.incMultiPerLevel), modEntity);
                        Systems.UpdateTotalInc(target, Marker, false);
                        break;
                }
                break;
            case "Level" when target.Get<Level>() is { } level:
                switch (mod.objKey)
                {
                    case "now":
                        AddOnce(mod.modType switch
                        {
                            "add" => level.nowAddList,
                            "mult" => level.nowMultiList,
                            "addPerLevel" => level.nowAddPerLevel,
                            "multPerLevel" => level.nowMultiPerLevel,
                            "addItem" => level.nowAddItem,
                            "addPerLevelRaw" => level.nowAddPerLevelRaw,
                            _ => null,
                        }, modEntity);
                        Systems.UpdateLevelNow(target, Marker, false);
                        break;
                    case "max":
                        AddOnce(PlainLists(mod.modType, level.maxAddList, level.maxMultiList, level.maxAddPerLevel, level.maxMultiPerLevel), modEntity);
                        Systems.UpdateLevelMax(target, Marker, false);
                        break;
                }
                break;
            case "Mod" when mod.objKey == "now" && target.Get<Mod>() is { } targetMod:
                AddOnce(mod.modType switch
                {
                    "add" => targetMod.nowAddList,
                    "mult" => targetMod.nowMultiList,
                    _ => null,
                }, modEntity);
                UpdateMod(target, Marker, false);
                break;
            case "ModableVal" when mod.objKey == "now" && target.Get<ModableVal>() is { } value:
                AddOnce(PlainLists(mod.modType, value.nowAddList, value.nowMultiList, value.nowAddPerLevel, value.nowMultiPerLevel), modEntity);
                Systems.UpdateModableValNow(target, Marker, false);
                break;
        }
    }

    private static List<Entity>? PlainLists(string? modType, List<Entity> add, List<Entity> mult, List<Entity> addPerLevel, List<Entity> multPerLevel) =>
        modType switch
        {
            "add" => add,
            "mult" => mult,
            "addPerLevel" => addPerLevel,
            "multPerLevel" => multPerLevel,
            _ => null,
        };

    private static void AddOnce(List<Entity>? list, Entity modEntity)
    {
        if (list is not null && !list.Contains(modEntity)) list.Add(modEntity);
    }

    /// <summary>
    /// The modifier's targets by its objType. With proto set (descriptions) a "PropMod" aimed at one modifier name
    /// gives that modifier's prototype. A lookup that finds nothing adds nothing.
    /// </summary>
    public static HashSet<Entity> BuildModTargetList(Entity subj, Entity modEntity, bool proto)
    {
        var set = new HashSet<Entity>();
        var mod = modEntity.Get<Mod>();
        if (mod is null) return set;
        switch (mod.objType)
        {
            case "Stat":
                AddFound(set, Systems.GetStat(mod.objName, false));
                break;
            case "Prop":
                foreach (var obj in Systems.GetProp(Map.GetTile(subj), mod.radius, mod.objName)) AddFound(set, obj);
                break;
            case "PropMod":
                if (proto && mod.objName != "AllBuilds")
                    AddFound(set, PrototypeManager.FindProto(mod.objName));
                else
                    foreach (var m in Systems.GetPropMod(Map.GetTile(subj), mod.radius, mod.objName, null)) AddFound(set, m);
                break;
            case "Skill":
                AddFound(set, Systems.GetSkill(mod.objName, false));
                break;
            case "Item":
                AddFound(set, Systems.GetItem(mod.objName));
                break;
            case "ModableVal":
                AddFound(set, EntityManager.FindByName(mod.objName));
                break;
        }
        return set;
    }

    private static void AddFound(HashSet<Entity> set, Entity entity)
    {
        if (entity.IsValid) set.Add(entity);
    }

    // --- The formula ---

    /// <summary>
    /// The recompute formula: ((((plain adds + base) + adds scaled by the owner's count) + per-level adds) + item
    /// adds) x percent factor x per-level percent factor, plus the raw per-level adds. An entry counts only in the
    /// list of its own kind; percents of one list add up before they multiply. Neither rounds nor clamps.
    /// </summary>
    public static double ApplyMods(Entity objEntity, double baseValue, List<Entity>? addList, List<Entity>? addPerLevelList,
        List<Entity>? multList, List<Entity>? multPerLevelList, List<Entity>? addItemList, List<Entity>? addPerLeveRawlList)
    {
        double plainAdd = 0, countAdd = 0, perLevel = 0, itemAdd = 0, rawPerLevel = 0, percent = 1, perLevelPercent = 1;

        if (addList is not null)
            foreach (var entry in addList)
            {
                if (entry.Get<Mod>() is not { modType: "add" } mod) continue;
                var owner = Systems.GetParent(entry);
                if (owner.Get<Total>() is { } count && !owner.Has<Pred>()) countAdd += mod.now * count.now;
                else plainAdd += mod.now;
            }
        if (addPerLevelList is not null)
            foreach (var entry in addPerLevelList)
                if (entry.Get<Mod>() is { modType: "addPerLevel" } mod && OwnerLevel(entry) is { } level)
                    perLevel += mod.now * level.now;
        if (addItemList is not null)
            foreach (var entry in addItemList)
                if (entry.Get<Mod>() is { modType: "addItem" } mod && Systems.GetParent(entry).Get<Item>() is { } item)
                    itemAdd += mod.now * item.now;
        if (addPerLeveRawlList is not null)
            foreach (var entry in addPerLeveRawlList)
                if (entry.Get<Mod>() is { modType: "addPerLevelRaw" } mod && OwnerLevel(entry) is { } level)
                    rawPerLevel += mod.now * level.now;
        if (multList is not null)
            foreach (var entry in multList)
                if (entry.Get<Mod>() is { modType: "mult" } mod)
                    percent += mod.now * 0.01;
        if (multPerLevelList is not null)
            foreach (var entry in multPerLevelList)
                if (entry.Get<Mod>() is { modType: "multPerLevel" } mod && OwnerLevel(entry) is { } level)
                    perLevelPercent += mod.now * level.now * 0.01;

        return ((((plainAdd + baseValue) + countAdd) + perLevel) + itemAdd) * percent * perLevelPercent + rawPerLevel;
    }

    private static Level? OwnerLevel(Entity entry) => Systems.GetParent(entry).Get<Level>();

    // --- A modifier's own value and what depends on it ---

    /// <summary>
    /// Sets (or with add, adds to) a modifier's base, or with the marker keeps it, and recomputes its value from
    /// its own modifiers, scaled by the building and army efficiencies of its owner. Its targets are refreshed when
    /// the value changed, and always for the marker.
    /// </summary>
    public static void UpdateMod(Entity modEntity, double newVal, bool add)
    {
        var mod = modEntity.Get<Mod>();
        if (mod is null) return;
        var recompute = newVal == Marker;
        var baseValue = recompute ? mod.baseNow : add ? mod.baseNow + newVal : newVal;
        if (!recompute) mod.baseNow = baseValue;

        var old = mod.now;
        var now = ApplyMods(modEntity, baseValue, mod.nowAddList, null, mod.nowMultiList, null, null, null);
        var owner = Systems.GetParent(modEntity);
        if (owner.IsValid)
        {
            if (owner.Has<Build>()) now *= Manager.gameData.buildEff;
            if (owner.Has<Joined>()) now *= Manager.gameData.armyEff;
        }
        mod.now = now;
        if (recompute || now != old) UpdateModTargets(modEntity);
    }

    /// <summary>Recomputes, with the marker, the value that the modifier changes on each of its targets.</summary>
    public static void UpdateModTargets(Entity modEntity)
    {
        var mod = modEntity.Get<Mod>();
        if (mod is null) return;
        if (!refreshing.Add(modEntity))
        {
            if (reportedCycles.Add(modEntity))
                Log.Warning("[UpdateModTargets] Modifier cycle cut at " + Systems.GetIdAndName(modEntity));
            return;
        }
        try
        {
            foreach (var target in mod.objs) Refresh(mod, target);
        }
        finally
        {
            refreshing.Remove(modEntity);
            if (refreshing.Count == 0) reportedCycles.Clear();
        }
    }

    private static void Refresh(Mod mod, Entity target)
    {
        switch (mod.objComp)
        {
            case "Total":
                switch (mod.objKey)
                {
                    case "now": Systems.UpdateTotalNow(target, Marker, false, false); break;
                    case "max": Systems.UpdateTotalMax(target, Marker, false); break;
                    case "inc": Systems.UpdateTotalInc(target, Marker, false); break;
                }
                break;
            case "Level":
                switch (mod.objKey)
                {
                    case "now": Systems.UpdateLevelNow(target, Marker, false); break;
                    case "max": Systems.UpdateLevelMax(target, Marker, false); break;
                }
                break;
            case "Mod":
                UpdateMod(target, Marker, false);
                break;
            case "ModableVal":
                Systems.UpdateModableValNow(target, Marker, false);
                break;
        }
    }

    /// <summary>
    /// Passes a change of an entity on: the targets of the entity itself when it is a modifier, then each of its
    /// own modifiers, which its count and level scale.
    /// </summary>
    public static void UpdateModsTargets(Entity entity)
    {
        UpdateModTargets(entity);
        if (entity.Get<Mods>() is not { } mods) return;
        // By index: a recompute can destroy a modifier, which leaves this list.
        for (var i = 0; i < mods.list.Count; i++)
        {
            var m = mods.list[i];
            UpdateMod(m, Marker, false);
            UpdateModsTargets(m);
        }
    }

    // --- Undoing links ---

    /// <summary>
    /// Destroys the subject's live modifiers (only onlyObj when given); with skipProps, those aimed at tile
    /// properties ("Prop", "PropMod") stay.
    /// </summary>
    public static void UnlinkSubj(Entity subj, Entity onlyObj, bool skipProps)
    {
        var mods = subj.Get<Mods>();
        if (mods is null) return;
        foreach (var m in mods.list.ToArray())
        {
            if (onlyObj.IsValid && m != onlyObj) continue;
            if (skipProps && m.Get<Mod>() is { objType: "PropMod" or "Prop" }) continue;
            EntityManager.Destroy(m);
        }
    }

    /// <summary>
    /// Takes a dying modifier out of the lists of its targets (only onlyObj when given) and recomputes them; then
    /// destroys every modifier aimed at this one.
    /// </summary>
    public static void UnlinkMod(Entity modEntity, Entity onlyObj)
    {
        var mod = modEntity.Get<Mod>();
        if (mod is null) return;
        if (onlyObj.IsValid)
        {
            if (mod.objs.Contains(onlyObj)) Unlink(modEntity, mod, onlyObj);
        }
        else
        {
            foreach (var target in mod.objs.ToArray()) Unlink(modEntity, mod, target);
        }
        foreach (var m in mod.nowMultiList.ToArray()) EntityManager.Destroy(m);
        foreach (var m in mod.nowAddList.ToArray()) EntityManager.Destroy(m);
    }

    // Removes the modifier from the lists of one target for the value it names and recomputes that value.
    private static void Unlink(Entity modEntity, Mod mod, Entity target)
    {
        switch (mod.objComp)
        {
            case "Total" when target.Get<Total>() is { } total:
                switch (mod.objKey)
                {
                    case "now":
                        RemoveFrom(modEntity, total.nowAddList, total.nowAddPerLevel, total.nowAddItem, total.nowMultiList, total.nowMultiPerLevel);
                        Systems.UpdateTotalNow(target, Marker, false, false);
                        break;
                    case "max":
                        RemoveFrom(modEntity, total.maxAddList, total.maxAddPerLevel, total.maxMultiList, total.maxMultiPerLevel);
                        Systems.UpdateTotalMax(target, Marker, false);
                        break;
                    case "inc":
                        RemoveFrom(modEntity, total.incAddList, total.incAddPerLevel, total.incMultiList, total.incMultiPerLevel);
                        Systems.UpdateTotalInc(target, Marker, false);
                        break;
                }
                break;
            case "Level" when target.Get<Level>() is { } level:
                switch (mod.objKey)
                {
                    case "now":
                        RemoveFrom(modEntity, level.nowAddList, level.nowAddPerLevel, level.nowAddItem, level.nowMultiList, level.nowMultiPerLevel, level.nowAddPerLevelRaw);
                        Systems.UpdateLevelNow(target, Marker, false);
                        break;
                    case "max":
                        RemoveFrom(modEntity, level.maxAddList, level.maxAddPerLevel, level.maxMultiList, level.maxMultiPerLevel);
                        Systems.UpdateLevelMax(target, Marker, false);
                        break;
                }
                break;
            case "Mod" when mod.objKey == "now" && target.Get<Mod>() is { } targetMod:
                RemoveFrom(modEntity, targetMod.nowAddList, targetMod.nowMultiList);
                UpdateMod(target, Marker, false);
                break;
            case "ModableVal" when mod.objKey == "now" && target.Get<ModableVal>() is { } value:
                RemoveFrom(modEntity, value.nowAddList, value.nowAddPerLevel, value.nowMultiList, value.nowMultiPerLevel);
                Systems.UpdateModableValNow(target, Marker, false);
                break;
        }
    }

    private static void RemoveFrom(Entity modEntity, params List<Entity>[] lists)
    {
        foreach (var list in lists) list.Remove(modEntity);
    }

    /// <summary>
    /// Destroys every modifier registered on the entity's value records, so that modifiers of other subjects aimed
    /// at a dying entity die with it. Their subjects keep the names, so linking again recreates them.
    /// </summary>
    public static void UnlinkObj(Entity entity)
    {
        if (entity.Get<Total>() is { } total)
            DestroyAll(total.nowAddList, total.nowAddPerLevel, total.nowMultiList, total.nowMultiPerLevel,
                total.incAddList, total.incAddPerLevel, total.incMultiList, total.incMultiPerLevel,
                total.maxAddList, total.maxAddPerLevel, total.maxMultiList, total.maxMultiPerLevel, total.nowAddItem);
        if (entity.Get<Level>() is { } level)
            DestroyAll(level.nowAddList, level.nowAddPerLevel, level.nowMultiList, level.nowMultiPerLevel,
                level.maxAddList, level.maxAddPerLevel, level.maxMultiList, level.maxMultiPerLevel,
                level.nowAddPerLevelRaw, level.nowAddItem);
        if (entity.Get<ModableVal>() is { } value)
            DestroyAll(value.nowAddList, value.nowAddPerLevel, value.nowMultiList, value.nowMultiPerLevel);
    }

    private static void DestroyAll(params List<Entity>[] lists)
    {
        foreach (var list in lists)
            foreach (var m in list.ToArray()) EntityManager.Destroy(m);
    }

    /// <summary>Unlinks the modifiers of every object on the tile and its neighbours, tile properties included.</summary>
    public static void UnlinkRadius(Entity tile)
    {
        foreach (var t in Map.GetTilesInRadius(tile, 1, true))
            if (t.Get<Childs>() is { } childs)
                foreach (var child in childs.list.ToArray()) UnlinkSubj(child, Entity.none, false);
    }

    /// <summary>
    /// When a deposit dies, the mine that draws from it loses its yield modifier for that resource and forgets
    /// the modifier names it no longer has a child for.
    /// </summary>
    public static void UnlinkDeposit(Entity entity)
    {
        var total = entity.Get<Total>();
        if (total is null || total.incAddList.Count == 0) return;
        var mine = Systems.GetParent(total.incAddList[0]);
        EntityManager.Destroy(Systems.GetChild(mine, "Mine_Item_" + entity.Get<Gatherable>()?.gather + "_Total_inc_Mod"));
        if (mine.Get<Mods>() is not { } mods) return;
        foreach (var name in mods.baseList.ToArray())
            if (!Systems.GetChild(mine, name).IsValid) mods.baseList.Remove(name);
    }

    // --- Lookups ---

    /// <summary>
    /// The subject's live modifier number id, or (without a live one there, or with proto set) the prototype its
    /// base list names at id; none when neither exists or the entity has no <see cref="Mods"/>.
    /// </summary>
    public static Entity GetChildModEntity(Entity entity, int id, bool proto)
    {
        var mods = entity.Get<Mods>();
        if (mods is null || id < 0) return Entity.none;
        if (!proto && id < mods.list.Count) return mods.list[id];
        return id < mods.baseList.Count ? PrototypeManager.FindProto(mods.baseList[id]) : Entity.none;
    }

    /// <summary>The <see cref="Mod"/> of <see cref="GetChildModEntity"/>; writing to a prototype's record reaches later links.</summary>
    public static Mod? GetChildMod(Entity entity, int id) => GetChildModEntity(entity, id, false).Get<Mod>();

    /// <summary>The named modifiable value of the entity the name index holds for the name, or none.</summary>
    public static ModableVal? GetModableVals(string? name) => EntityManager.FindByName(name).Get<ModableVal>();

    /// <summary>Forgets the cycle bookkeeping, also that of a call chain that ended in a failure.</summary>
    public static void Reset()
    {
        refreshing.Clear();
        reportedCycles.Clear();
    }
}
