using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Game;

/// <summary>
/// Reads the sections of one game-data object into the records of its prototype. Each section has one small
/// reader, and the readers run in one fixed order (which also fixes the order in which record types are first
/// used); each present section becomes a fresh record with its defaults and the listed keys copied in. "Mods" and
/// "ModableVals" entries become prototypes of their own. Keys and sections not listed are ignored; a value of the
/// wrong kind stops the load. The readers sit beside this file, one file per group of records; the conversions
/// they share are in <c>ProtoFactory.Conversions.cs</c>.
/// </summary>
public static partial class ProtoFactory
{
    // The game-data entry being read, kept while its sub-prototypes are read so that a failure names the entry.
    private static string? entry;

    // The reader of each section, in the order the sections are read. A section carries the name of the record it
    // makes, taken from the record field table, except "Childs": that one makes the prototype's child list, since
    // Childs is the record of a live entity's children.
    private static readonly SectionReader[] sectionReaders =
    {
        Of<GameClass>(GameClassSection),
        Of<GameMode>(GameModeSection),
        Of<Panel>(PanelSection),
        Of<Mob>(MobSection),
        Of<Item>(ItemSection),
        Empty<Slot>(),
        Of<Container>(ContainerSection),
        Of<Addon>(AddonSection),
        Of<Gatherable>(GatherableSection),
        Of<AlliedForest>(AlliedForestSection),
        Of<Graveyard>(GraveyardSection),
        Empty<Equip>(),
        Empty<Build>(),
        Of<Center>(CenterSection),
        Empty<Res>(),
        Of<Dungeon>(DungeonSection),
        Empty<Ruins>(),
        Of<Shop>(ShopSection),
        Of<TileAsset>(TileAssetSection),
        Of<Button>(ButtonSection),
        Of<Pred>(PredSection),
        Of<Tooltip>(TooltipSection),
        Of<Level>(LevelSection),
        Of<Total>(TotalSection),
        Of<Duration>(DurationSection),
        Of<ProtoChilds>("Childs", ChildsSection),
        Of<Preds>(PredsSection),
        Of<Blueprint>(BlueprintSection),
        Empty<Hex>(),
        Of<Tom>(TomSection),
        Of<Cost>(CostSection),
        Of<Cast>(CastSection),
        Of<Mods>(ModsSection),
        Of<Mod>(ModSection),
        Of<ModableVals>(ModableValsSection),
        Of<ModableVal>(ModableValSection),
        Of<Event>(EventSection),
        Of<TurnAct>(TurnActSection),
        Empty<Target>(),
        Empty<Ref>(),
        Of<Proc>(ProcSection),
        Of<ProcMod>(ProcModSection),
        Of<Usable>(UsableSection),
        Empty<Drankable>(),
        Empty<Sphinx>(),
        Empty<Living_tree>(),
        Of<Vision>(VisionSection),
        Empty<Remains>(),
        Of<Audio_comp>(Audio_compSection),
        Of<Biome>(BiomeSection),
    };

    // The position of each section in the order, by name. The set of sections an object has is one bit per position.
    private static readonly Dictionary<string, int> sectionIndex =
        sectionReaders.Select((reader, i) => (reader.Name, i)).ToDictionary(x => x.Name, x => x.i, StringComparer.Ordinal);

    /// <summary>The sections the reader knows, in the order it reads them, with the record type each one makes.</summary>
    internal static IEnumerable<(string Section, Type Record)> SectionRecords => sectionReaders.Select(r => (r.Name, r.Record));

    public static void InitAll(Entity proto, JObject data) => InitAll(proto, new Sections(data));

    /// <summary>Reads an object that has only the one section <paramref name="name"/> (a sub-prototype's "Mod" or "ModableVal").</summary>
    internal static void InitAll(Entity proto, string name, JObject value) => InitAll(proto, new Sections(name, value));

    private static void InitAll(Entity proto, in Sections data)
    {
        var (outer, outerSection) = (entry, section);
        entry ??= Systems.GetName(proto);
        try
        {
            ReadAll(proto, in data);
        }
        finally
        {
            (entry, section) = (outer, outerSection);
        }
    }

    // The present sections, lowest position first: the fixed order, whatever the order of the object's members.
    private static void ReadAll(Entity proto, in Sections data)
    {
        for (var present = data.Present; present != 0; present &= present - 1)
        {
            var reader = sectionReaders[BitOperations.TrailingZeroCount(present)];
            reader.Read(proto, Section(in data, reader.Name));
        }
    }

    // The prototype's own child list: the names of the prototypes made under every clone.
    private static ProtoChilds ChildsSection(JObject s)
    {
        var r = new ProtoChilds();
        Texts(s, "list", r.list);
        return r;
    }

    /// <summary>One section: its name, the record type it makes, and the reader that makes and stores it.</summary>
    private sealed class SectionReader(string name, Type record, Action<Entity, JObject> read)
    {
        public readonly string Name = name;
        public readonly Type Record = record;
        public readonly Action<Entity, JObject> Read = read;
    }

    private static SectionReader Of<T>(Func<JObject, T> read) where T : class, new() =>
        Of<T>(RecordInfo.Of<T>().TypeName, read);

    private static SectionReader Of<T>(string name, Func<JObject, T> read) where T : class, new() =>
        new(name, typeof(T), (proto, s) => proto.Set(read(s)));

    // A reader that makes prototypes of its own before the record (the modifiers, the named values).
    private static SectionReader Of<T>(Func<Entity, JObject, T> read) where T : class, new() =>
        new(RecordInfo.Of<T>().TypeName, typeof(T), (proto, s) => proto.Set(read(proto, s)));

    // A section without keys: it only makes its record.
    private static SectionReader Empty<T>() where T : class, new() =>
        new(RecordInfo.Of<T>().TypeName, typeof(T), static (proto, _) => proto.Set(new T()));

    // Which sections an object has, found by walking its members once instead of asking it for all 50 names.
    private readonly struct Sections
    {
        private readonly JObject? data;
        private readonly JObject? only;

        /// <summary>One bit per present section, at its position in the order (50 sections fit in 64 bits).</summary>
        public readonly ulong Present;

        public Sections(JObject data)
        {
            this.data = data;
            only = null;
            Present = 0;
            for (var token = data.First; token != null; token = token.Next)
                if (sectionIndex.TryGetValue(((JProperty)token).Name, out var i)) Present |= 1UL << i;
        }

        public Sections(string name, JObject value)
        {
            data = null;
            only = value;
            Present = sectionIndex.TryGetValue(name, out var i) ? 1UL << i : 0;
        }

        public JToken Value(string name)
        {
            if (only != null) return only;
            TryGet(data!, name, out var value);
            return value;
        }
    }

    // The section being read, for failure messages.
    private static string? section;

    private static JObject Section(in Sections data, string name)
    {
        var value = data.Value(name);
        section = name;
        return value as JObject ?? throw Fail("the section \"" + name + "\" is " + Kind(value) + ", not an object");
    }
}
