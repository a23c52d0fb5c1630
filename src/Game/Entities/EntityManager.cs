namespace Game;

/// <summary>
/// The one entity store of the run: creates, finds and destroys entities and keeps the id and name indexes.
/// Prototypes live here like every other entity.
/// </summary>
public static partial class EntityManager
{
    /// <summary>Every existing entity, prototypes included, in creation order.</summary>
    internal static readonly List<Entity> entities = new();
    /// <summary>Holds exactly the entities of <see cref="entities"/>.</summary>
    internal static readonly Dictionary<int, Entity> byId = new();
    /// <summary>For each name the most recently created entity of that name, or its replacement after a destroy.</summary>
    private static readonly Dictionary<string, Entity> byName = new(StringComparer.Ordinal);
    /// <summary>How many entries of <see cref="byName"/> each entity holds, so a destroy looks only where it must.</summary>
    private static readonly Dictionary<Entity, int> entriesHeld = new();
    /// <summary>
    /// Every live entity given each name through the store (at creation, or by a Name record stored later, as a load
    /// does): the candidates of the name searches, checked against their current name, so the searches need not
    /// walk the whole store (destroys of a thousand entities would be quadratic). Rename an entity by storing a new
    /// Name record: a write to the field of the stored one is not seen here.
    /// </summary>
    private static readonly Dictionary<string, HashSet<Entity>> givenName = new(StringComparer.Ordinal);
    /// <summary>The id the next created entity gets.</summary>
    internal static int idOCounter = 1;

    /// <summary>A new entity with the next id, a <see cref="Name"/> and, under a parent, a place in its child list.</summary>
    public static Entity CreateEmpty(string? name, Entity parent = default)
    {
        var id = idOCounter;
        idOCounter = id + 1;
        return Register(id, name, parent);
    }

    /// <summary>
    /// Recreates a saved entity under its saved id. A live entity holding the id is destroyed first, with its subtree;
    /// the id counter is raised above the id, never lowered.
    /// </summary>
    public static Entity CreateEmptyWithId(int id, string? name, Entity parent = default)
    {
        // 0 is the empty entity, and the counter must stay representable.
        if (id < 1 || id == int.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(id), id, "An entity id lies between 1 and 2147483646.");
        if (byId.TryGetValue(id, out var holder))
        {
            // Two entities must never share an id: a prototype in the way has to be moved off it before a load.
            if (holder.Has<Proto>())
                throw new InvalidOperationException($"The id {id} belongs to the prototype {Systems.GetIdAndName(holder)}.");
            Destroy(holder);
        }
        if (id >= idOCounter) idOCounter = id + 1;
        return Register(id, name, parent);
    }

    /// <summary>
    /// Moves a prototype to a free id above the counter's range, with all its records and index entries (a load
    /// needs its id). Prototypes are found by name, so nothing else refers to the old id.
    /// </summary>
    internal static Entity MoveToId(Entity proto, int newId)
    {
        if (!proto.Has<Proto>()) throw new InvalidOperationException($"Only a prototype moves to another id, not {Systems.GetIdAndName(proto)}.");
        if (newId < 1 || newId == int.MaxValue || byId.ContainsKey(newId))
            throw new ArgumentOutOfRangeException(nameof(newId), newId, "The new id is taken or out of range.");
        var moved = new Entity(newId);
        var ops = Components.RegisteredOps;
        for (var i = 0; i < ops.Count; i++)
        {
            if (ops[i].Get(proto) is not { } record) continue;
            ops[i].Remove(proto);
            ops[i].Add(moved, record);
        }
        entities[entities.IndexOf(proto)] = moved;
        byId.Remove(proto.id);
        byId[newId] = moved;
        foreach (var name in byName.Where(p => p.Value == proto).Select(p => p.Key).ToList()) byName[name] = moved;
        if (entriesHeld.Remove(proto, out var held)) entriesHeld[moved] = held;
        foreach (var set in givenName.Values)
            if (set.Remove(proto)) set.Add(moved);
        PrototypeManager.Moved(proto, moved);
        if (newId >= idOCounter) idOCounter = newId + 1;
        return moved;
    }

    private static Entity Register(int id, string? name, Entity parent)
    {
        var entity = new Entity(id);
        entities.Add(entity);
        byId[id] = entity;
        // A nameless entity is stored but never enters the name index.
        if (name is not null) SetEntry(name, entity);
        entity.Set(new Name(name));
        if (parent.IsValid)
        {
            entity.Set(new Parent(parent));
            var childs = parent.Get<Childs>() ?? parent.Set(new Childs());
            childs.list.Add(entity);
        }
        return entity;
    }

    /// <summary>
    /// A new entity of that name under the parent: a clone of the prototype of that name with its child prototypes,
    /// set up at once while a game runs; a plain named entity when there is no such prototype.
    /// </summary>
    public static Entity Create(string? name, Entity parent = default)
    {
        var proto = PrototypeManager.FindProto(name);
        if (!proto.IsValid) return CreateEmpty(name, parent);
        var entity = PrototypeManager.Clone(proto, parent);
        if (Manager.gameData.started) CompsInit.LateInit(entity, false);
        return entity;
    }

    /// <summary>
    /// Destroys the entity with its subtree and undoes its links elsewhere. Nothing for the empty entity or one
    /// without a <see cref="Name"/> record (never created or destroyed already).
    /// </summary>
    public static void Destroy(Entity entity)
    {
        if (!entity.IsValid) return;
        var nameRecord = entity.Get<Name>();
        if (nameRecord is null) return;
        var name = nameRecord.value;

        Ux.Deselect(entity);

        var liveRandomEvent = entity.Get<Event>() is { rndEvent: true } && !entity.Has<Proto>();

        if (entity.Get<Childs>() is { } childs)
        {
            // Each child's destruction takes it out of this list, hence the copy.
            foreach (var child in childs.list.ToArray()) Destroy(child);
        }

        if (entity.Get<Parent>() is { } parentRecord)
        {
            var parent = parentRecord.value;
            parent.Get<Mods>()?.list.Remove(entity);
            parent.Get<Childs>()?.list.Remove(entity);
            if (name is not null && parent.Get<Hex>() is { } hex) hex.baseProps.Remove(name);
        }

        Ui.DestroyButton(entity);
        if (entity.Get<Gatherable>() is { deposit: true }) ModsHelpers.UnlinkDeposit(entity);
        if (entity.Get<Build>() is { } build) Destroy(build.refObj);
        ModsHelpers.UnlinkSubj(entity, Entity.none, true);
        if (entity.Has<Mod>()) ModsHelpers.UnlinkMod(entity, Entity.none);
        ModsHelpers.UnlinkObj(entity);
        Systems.UnlinkProcs(entity);
        if (Manager.gameData.activePred.Get<Pred>() is { } active && active.owner == entity) active.owner = Entity.none;
        if (entity.Get<HellWave>() is { } wave)
        {
            Destroy(wave.evnt);
            // Only a wave beaten in play pays: leaving, restarting or loading a game tears waves down for nothing.
            if (Manager.gameData.started) Systems.AddItem("Gold", wave.reward, true);
        }

        // The steps above may register types, so the list is read by index as it stands now.
        var ops = Components.RegisteredOps;
        for (var i = 0; i < ops.Count; i++) ops[i].Remove(entity);

        entities.Remove(entity);
        byId.Remove(entity.id);
        if (name is not null && givenName.TryGetValue(name, out var sameName)) sameName.Remove(entity);
        RepairNameIndex(entity, name);

        if (name == "Bad_commander") CompsUpdate.UpdateAllCost();

        // The autosave after a random event is written once the turn (or frame) is over, not halfway through it.
        if (liveRandomEvent && Manager.gameData.started && Manager.gameData.gameMode.Get<GameMode>() is { savesOnExitOnly: false })
            SaveLoad.autosavePending = true;
    }

    // After e is destroyed its index entries move to the oldest live entity of the name, or leave.
    private static void RepairNameIndex(Entity destroyed, string? name)
    {
        if (!entriesHeld.ContainsKey(destroyed)) return;
        if (name is not null && byName.TryGetValue(name, out var holder) && holder == destroyed)
            RepairName(name, destroyed);
        if (!entriesHeld.ContainsKey(destroyed)) return;
        // It still holds entries under other names: its name was changed after it got them.
        var held = new List<string>();
        foreach (var (n, h) in byName)
            if (h == destroyed) held.Add(n);
        foreach (var n in held) RepairName(n, destroyed);
    }

    private static void RepairName(string name, Entity destroyed)
    {
        var replacement = FindReplacementByName(name, destroyed);
        if (replacement.IsValid) SetEntry(name, replacement);
        else RemoveEntry(name);
    }

    private static void SetEntry(string name, Entity entity)
    {
        if (byName.TryGetValue(name, out var old))
        {
            if (old == entity) return;
            Release(old);
        }
        byName[name] = entity;
        entriesHeld[entity] = entriesHeld.GetValueOrDefault(entity) + 1;
    }

    private static void RemoveEntry(string name)
    {
        if (byName.Remove(name, out var old)) Release(old);
    }

    private static void Release(Entity entity)
    {
        var count = entriesHeld.GetValueOrDefault(entity) - 1;
        if (count > 0) entriesHeld[entity] = count;
        else entriesHeld.Remove(entity);
    }

    /// <summary>
    /// The store calls it before it stores a Name record: the entity becomes a candidate of the searches for the new
    /// name and leaves those of the old one. Only entities of this store count.
    /// </summary>
    internal static void NameStored(Entity entity, string? name)
    {
        if (!byId.ContainsKey(entity.id)) return;
        var old = Components<Name>.Get(entity)?.value;
        if (old is not null && old != name && givenName.TryGetValue(old, out var oldSet)) oldSet.Remove(entity);
        if (name is null) return;
        if (!givenName.TryGetValue(name, out var sameName)) givenName.Add(name, sameName = new HashSet<Entity>());
        sameName.Add(entity);
    }

    // The entities given a name that still carry it, dropping those destroyed meanwhile.
    private static IEnumerable<Entity> Named(string? name)
    {
        if (name is null || !givenName.TryGetValue(name, out var sameName)) yield break;
        List<Entity>? gone = null;
        foreach (var entity in sameName)
        {
            var record = entity.Get<Name>();
            if (record is null) (gone ??= new List<Entity>()).Add(entity);
            else if (record.value == name) yield return entity;
        }
        if (gone is not null) sameName.ExceptWith(gone);
    }

    public static Entity FindById(int id) => byId.GetValueOrDefault(id);

    /// <summary>The entity the name index holds: the newest of that name, prototypes included, or none.</summary>
    public static Entity FindByName(string? name) =>
        name is not null && byName.TryGetValue(name, out var entity) ? entity : Entity.none;

    /// <summary>
    /// The first entity of the list (or, without a list, the lowest id) with that name; prototypes only when
    /// <paramref name="proto"/> is true. None when nothing matches.
    /// </summary>
    public static Entity FindByName(string? name, List<Entity>? list, bool proto)
    {
        if (list is not null)
        {
            foreach (var entity in list)
                if (entity.Get<Name>() is { } n && n.value == name && (proto || !entity.Has<Proto>()))
                    return entity;
            return Entity.none;
        }
        // The lowest matching id is what a walk in ascending id would meet first.
        var best = Entity.none;
        foreach (var entity in Named(name))
        {
            if (best.IsValid && entity.id > best.id) continue;
            if (proto || !entity.Has<Proto>()) best = entity;
        }
        return best;
    }

    /// <summary>
    /// The live entity of that name with the lowest id, other than <paramref name="excluded"/>, whose parent is
    /// neither a map tile nor a shop (map objects and shop goods never take over a name). None when none qualifies.
    /// </summary>
    public static Entity FindReplacementByName(string? name, Entity excluded)
    {
        var best = Entity.none;
        foreach (var entity in Named(name))
        {
            if (entity == excluded || (best.IsValid && entity.id > best.id)) continue;
            if (entity.Has<Proto>()) continue;
            var parent = Systems.GetParent(entity);
            if (parent.Has<Hex>() || parent.Has<Shop>()) continue;
            best = entity;
        }
        return best;
    }

    /// <summary>The entity list itself, in creation order, prototypes included: do not create or destroy while walking it.</summary>
    public static IReadOnlyList<Entity> All() => entities;

    /// <summary>Destroys every entity, prototypes included, with every step of Destroy, and restarts ids at 1.</summary>
    public static void Reset()
    {
        foreach (var entity in entities.ToArray()) Destroy(entity);
        ClearIndexes();
    }

    private static void ClearIndexes()
    {
        entities.Clear();
        byId.Clear();
        byName.Clear();
        entriesHeld.Clear();
        givenName.Clear();
        idOCounter = 1;
    }
}
