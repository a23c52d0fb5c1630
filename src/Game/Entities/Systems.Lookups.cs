using System.Globalization;
using Engine;
using Newtonsoft.Json.Linq;

namespace Game;

// Lookups of records, parents, children, entities under the named roots and action entities. Not finding
// something is normal: every lookup answers the empty entity, no record or false.
public static partial class Systems
{
    /// <summary>Action name to action entity, filled by the main-menu set-up and by <see cref="GetPred"/>.</summary>
    public static readonly Dictionary<string, Entity> predByName = new(StringComparer.Ordinal);

    // --- Records and tree ---

    public static Button? GetButton(Entity entity) => entity.Get<Button>();

    public static Tooltip? GetTooltip(Entity entity) => entity.Get<Tooltip>();

    public static Total? GetTotal(Entity entity) => entity.Get<Total>();

    public static Level? GetLevel(Entity entity) => entity.Get<Level>();

    /// <summary>The entity's name, or none when it has no <see cref="Name"/> record.</summary>
    public static string? GetName(Entity entity) => entity.Get<Name>()?.value;

    /// <summary>The "name" of the merged game-data object of that key; none for a key the data lacks.</summary>
    public static string? GetName(string? objId)
    {
        if (objId is null)
        {
            Log.Info("GetName: objId is null");
            return null;
        }
        return Manager.objData[objId] is JObject obj ? (string?)obj["name"] : null;
    }

    /// <summary>The entity it was created under, or none.</summary>
    public static Entity GetParent(Entity entity) => entity.Get<Parent>()?.value ?? Entity.none;

    /// <summary>The first child of that name in child order, or none.</summary>
    public static Entity GetChild(Entity entity, string? childName)
    {
        var childs = entity.Get<Childs>();
        return childs is null ? Entity.none : FirstNamed(childs.list, childName);
    }

    /// <summary>"name.id" for log lines and dumps (a tile with id 57 gives "Hex.57"); "?" stands for no name.</summary>
    public static string GetIdAndName(Entity entity) =>
        (GetName(entity) ?? "?") + "." + entity.id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The same text as <see cref="GetIdAndName"/>.</summary>
    public static string GetNameAndId(Entity entity) => GetIdAndName(entity);

    // --- Tests ---

    /// <summary>True for the empty entity, otherwise its button's disabled flag (false without a button).</summary>
    public static bool IsDisabled(Entity entity) => !entity.IsValid || (entity.Get<Button>()?.disabled ?? false);

    /// <summary>Whether subj is obj, its parent or its grandparent; no further up.</summary>
    public static bool IsAncestor(Entity obj, Entity subj)
    {
        if (subj == obj) return true;
        var parent = GetParent(obj);
        return subj == parent || subj == GetParent(parent);
    }

    public static bool IsStat(Entity entity) => IsChildOf(Manager.stats, entity);

    public static bool IsSkill(Entity entity) => IsChildOf(Manager.skills, entity);

    public static bool IsPred(Entity entity) => IsChildOf(Manager.preds, entity);

    // --- By name under a root; with proto set, the prototype of the name ---

    public static Entity GetStat(string? name, bool proto = false) => UnderRoot(Manager.stats, name, proto);

    public static Entity GetSkill(string? name, bool proto = false) => UnderRoot(Manager.skills, name, proto);

    public static Entity GetUnit(string? name, bool proto = false) => UnderRoot(Manager.army, name, proto);

    public static Entity GetBlue(string? name, bool proto = false) => UnderRoot(Manager.craft, name, proto);

    public static Entity GetCast(string? name, bool proto = false) => UnderRoot(Manager.spellbook, name, proto);

    public static Entity GetEvent(string? name, bool proto = false) => UnderRoot(Manager.events, name, proto);

    public static Entity GetProc(string? name, bool proto = false) => UnderRoot(Manager.procs, name, proto);

    public static Entity GetScore(string? name) => UnderRoot(Manager.scores, name, false);

    public static Entity GetResult(string? name) => UnderRoot(Manager.finalResult, name, false);

    /// <summary>The item of that name in the inventory, else among the equipment slots (equipped items and placeholders).</summary>
    public static Entity GetItem(string? itemName)
    {
        var item = GetChild(Manager.inv, itemName);
        return item.IsValid ? item : GetChild(Manager.slots, itemName);
    }

    // --- Actions ---

    /// <summary>
    /// The action entity of that name: the cached one (even if it was destroyed since), else the newest entity of
    /// the name, which is then cached. A name no entity bears is logged at every call and not cached; no name
    /// (none or empty) is no action.
    /// </summary>
    public static Entity GetPred(string? name)
    {
        if (string.IsNullOrEmpty(name)) return Entity.none;
        if (predByName.TryGetValue(name, out var cached) && cached.IsValid) return cached;
        var found = EntityManager.FindByName(name);
        if (found.IsValid)
        {
            predByName[name] = found;
            return found;
        }
        Log.Warning("[GetPred] Pred '" + name + "' not found");
        return Entity.none;
    }

    /// <summary>
    /// The entity an action works on: its set owner, else the selected entity of lowest id that offers it (a
    /// selected menu reference yields the entity it links to when that one offers the action).
    /// </summary>
    public static Entity GetPredOwner(Entity predEntity)
    {
        var pred = predEntity.Get<Pred>();
        if (pred is null) return Entity.none;
        if (pred.owner.IsValid) return pred.owner;
        foreach (var (selected, _) in Components<SelectComp>.All())
        {
            if (selected.Has<Proto>()) continue;
            var preds = selected.Get<Preds>();
            if (preds is null) continue;
            if (selected.Get<Ref>() is { } reference && reference.link.Get<Preds>() is { } linked &&
                linked.list.Contains(predEntity))
                return reference.link;
            if (preds.list.Contains(predEntity)) return selected;
        }
        return Entity.none;
    }

    /// <summary>Whether the entity is the action's owner or the owner's parent; false when the action has no owner.</summary>
    public static bool IsPredSubjOrItsParent(Entity pred, Entity entity)
    {
        var owner = GetPredOwner(pred);
        return owner.IsValid && (entity == owner || entity == GetParent(owner));
    }

    /// <summary>Empties the action-entity cache; the reset of the game state runs it.</summary>
    public static void ClearCaches() => predByName.Clear();

    /// <summary>Back to a fresh process: no cached action entities and no action list.</summary>
    public static void Reset()
    {
        ClearCaches();
        predsList.Clear();
    }

    // --- Panels ---

    /// <summary>The name of the panel that the entity's button is drawn in, or none.</summary>
    public static string? GetPanelName(Entity entity)
    {
        var button = entity.Get<Button>();
        return button is null ? null : button.panel.Get<Panel>()?.name;
    }

    // --- Tree edits and comparison ---

    /// <summary>Moves obj to the end of the parent's children, or out of the tree for the empty parent.</summary>
    public static void SetParent(Entity obj, Entity parentEntity)
    {
        if (obj.Get<Parent>() is { } parent)
        {
            parent.value.Get<Childs>()?.list.Remove(obj);
            obj.Remove<Parent>();
        }
        if (!parentEntity.IsValid) return;
        obj.Set(new Parent(parentEntity));
        var childs = parentEntity.Get<Childs>() ?? parentEntity.Set(new Childs());
        if (!childs.list.Contains(obj)) childs.list.Add(obj);
    }

    /// <summary>
    /// Puts newChild at the place toReplace has in its parent's children; toReplace stays, right after it. Nothing
    /// when toReplace has no parent with children. newChild's parent record is not changed.
    /// </summary>
    public static void ReplaceChildsList(Entity newChild, Entity toReplace)
    {
        var list = GetParent(toReplace).Get<Childs>()?.list;
        if (list is null) return;
        var i = list.IndexOf(toReplace);
        if (i < 0) return;
        list.Remove(newChild);
        list.Insert(i, newChild);
    }

    /// <summary>
    /// Order-blind comparison: the same list (or both none) is equal; otherwise every element of b must take a
    /// distinct element of a's set, so a list with a repeated element equals only itself.
    /// </summary>
    public static bool ListEquals<T>(List<T>? a, List<T>? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null || a.Count != b.Count) return false;
        var set = new HashSet<T>(a);
        foreach (var element in b)
            if (!set.Remove(element)) return false;
        return set.Count == 0;
    }

    // --- Helpers ---

    private static Entity UnderRoot(Entity root, string? name, bool proto)
    {
        if (proto) return PrototypeManager.FindProto(name);
        var childs = root.Get<Childs>();
        return childs is null ? Entity.none : FirstNamed(childs.list, name);
    }

    private static Entity FirstNamed(List<Entity> list, string? name)
    {
        foreach (var child in list)
            if (GetName(child) == name) return child;
        return Entity.none;
    }

    private static bool IsChildOf(Entity root, Entity entity) =>
        root.Get<Childs>() is { } childs && childs.list.Contains(entity);
}
