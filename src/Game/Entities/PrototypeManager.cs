using Newtonsoft.Json.Linq;

namespace Game;

/// <summary>
/// The prototypes: one entity per game-data object, marked by a <see cref="Proto"/> record and found by name.
/// Every live thing is a clone of the prototype of its name.
/// </summary>
public static partial class PrototypeManager
{
    /// <summary>The prototype of each name; a later prototype of a name replaces the earlier one here.</summary>
    internal static readonly OrderedDictionary<string, Entity> byName = new(StringComparer.Ordinal);

    // Records a clone never gets from its prototype: its own name, parent and children come from the cloning itself.
    private static readonly HashSet<Type> notCloned = new()
    {
        typeof(Name), typeof(Proto), typeof(ProtoChilds), typeof(Parent), typeof(Childs),
    };

    public static Entity FindProto(string? name) =>
        name is not null && byName.TryGetValue(name, out var proto) ? proto : Entity.none;

    /// <summary>
    /// Makes the prototype of a game-data object (<paramref name="data"/>, or the game data's object of that name
    /// when none is given) and reads its sections into records. None, and nothing made, when there is no such
    /// object or it is not a JSON object.
    /// </summary>
    public static Entity CreatePrototype(string name, JToken? data)
    {
        if (data is null)
        {
            data = Manager.objData[name];
            if (data is null) return Entity.none;
        }
        if (data is not JObject obj) return Entity.none;
        var proto = EntityManager.CreateEmpty(name);
        proto.Add<Proto>();
        byName[name] = proto;
        ProtoFactory.InitAll(proto, obj);
        return proto;
    }

    /// <summary>
    /// <see cref="CreatePrototype(string, JToken?)"/> for the object {<paramref name="section"/>: <paramref name="value"/>},
    /// without making that object (it would take a copy of the value).
    /// </summary>
    internal static Entity CreatePrototype(string name, string section, JObject value)
    {
        var proto = EntityManager.CreateEmpty(name);
        proto.Add<Proto>();
        byName[name] = proto;
        ProtoFactory.InitAll(proto, section, value);
        return proto;
    }

    /// <summary>One prototype per object of the loaded game data, in its order.</summary>
    public static void InitAll()
    {
        if (Manager.objData is { } objData) InitAll(objData);
    }

    /// <summary>One prototype per object member of <paramref name="objData"/>, in member order; tables make none.</summary>
    internal static void InitAll(JObject objData)
    {
        foreach (var member in objData.Properties().ToArray())
            if (member.Value is JObject) CreatePrototype(member.Name, member.Value);
    }

    /// <summary>A prototype moved to another id keeps its name here.</summary>
    internal static void Moved(Entity from, Entity to)
    {
        foreach (var name in byName.Where(p => p.Value == from).Select(p => p.Key).ToList()) byName[name] = to;
    }

    /// <summary>Forgets every prototype; the entities themselves are destroyed by the caller.</summary>
    public static void Reset() => byName.Clear();

    /// <summary>The prototypes of the index, in the order their names first entered it (a copy: safe to create while walking).</summary>
    public static List<Entity> AllPrototypes() => new(byName.Values);

    /// <summary>
    /// A new live entity of the prototype's name under <paramref name="parent"/> with a copy of each of the
    /// prototype's records and, made through <see cref="EntityManager.Create"/>, the entities its child list names.
    /// </summary>
    public static Entity Clone(Entity proto, Entity parent)
    {
        var entity = EntityManager.CreateEmpty(Systems.GetName(proto), parent);
        var ops = Components.RegisteredOps;
        for (var i = 0; i < ops.Count; i++)
        {
            var typeOps = ops[i];
            if (notCloned.Contains(typeOps.Info.Type)) continue;
            var record = typeOps.Get(proto);
            if (record is not null) typeOps.Add(entity, typeOps.Clone(record)!);
        }
        if (proto.Get<ProtoChilds>() is { } childs)
            foreach (var childName in childs.list.ToArray()) EntityManager.Create(childName, entity);
        return entity;
    }

    /// <summary>The clone of the prototype of that name, or none when there is no such prototype.</summary>
    public static Entity Clone(string? name, Entity parent)
    {
        var proto = FindProto(name);
        return proto.IsValid ? Clone(proto, parent) : Entity.none;
    }
}
