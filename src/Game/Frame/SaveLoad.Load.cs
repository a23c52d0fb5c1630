using System.Collections;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game;

/// <summary>
/// Loading a save. A save file comes from outside the program: the whole file is read and checked into a staged
/// copy of the game first, and only a file that passes stops the running game and takes its place. A refused file
/// changes nothing; the player is told and the log says why.
/// </summary>
public static partial class SaveLoad
{
    /// <summary>The largest save file that is read.</summary>
    public const long MaxSaveBytes = 64L * 1024 * 1024;

    /// <summary>The deepest nesting of objects and arrays a save may have.</summary>
    public const int MaxSaveDepth = 64;

    /// <summary>A save file read and checked, ready to replace the running game.</summary>
    public sealed class StagedSave
    {
        public readonly string file;
        internal readonly List<StagedEntity> entities = new();
        internal readonly List<int> pathList = new();
        internal int nextPathTile, selectedTile;
        internal double? playtimeSeconds;

        internal StagedSave(string file) => this.file = file;
    }

    internal sealed class StagedEntity
    {
        public int id;
        public string? name;
        public readonly List<(IComponentOps ops, object record)> records = new();
    }

    // A fault of the file being read: the reason the load is refused.
    private sealed class SaveFault(string message) : Exception(message);

    /// <summary>
    /// Loads the save of that name (with its extension) from the data folder in place of the running game. Nothing
    /// changes when there is no such file; a file that does not pass the checks is refused with the message window
    /// and a log line. True when the game now runs from the file.
    /// </summary>
    public static bool LoadGame(string saveFile)
    {
        if (!HasQuickSave(saveFile)) return false;
        var staged = ReadSave(saveFile);
        return staged is not null && LoadGame(staged);
    }

    /// <summary>
    /// Reads and checks a save file without touching the running game: the staged game, or none after the refusal
    /// was logged and shown.
    /// </summary>
    public static StagedSave? ReadSave(string saveFile)
    {
        try
        {
            return Stage(saveFile);
        }
        catch (Exception e) when (e is SaveFault or JsonException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("[SaveLoad] Failed to load save '" + saveFile + "': " + e.Message);
            ShowMessageWindow(Ui.GetText("Load_failed"));
            return null;
        }
    }

    /// <summary>
    /// Stops the running game and builds the staged one in its place. A fault on the way (the file was checked,
    /// so this is the program's fault) goes back to the main menu with the message.
    /// </summary>
    public static bool LoadGame(StagedSave staged)
    {
        try
        {
            Apply(staged);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("[SaveLoad] Failed to load save '" + staged.file + "' after the game was stopped: " + e);
            PredsSystem.ResetToMainMenuWithCurrentSettings(true);
            ShowMessageWindow(Ui.GetText("Load_failed"));
            return false;
        }
    }

    // --- Reading and checking ---

    // A quick pass over the file's bytes before anything is decoded or built: a file that breaks off, is no JSON or
    // nests too deep is refused at the speed of reading it, in pieces, without holding the whole file.
    private static void CheckSyntax(string path)
    {
        var options = new System.Text.Json.JsonReaderOptions { MaxDepth = MaxSaveDepth, CommentHandling = System.Text.Json.JsonCommentHandling.Skip };
        var state = new System.Text.Json.JsonReaderState(options);
        var buffer = new byte[1 << 20];
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        int kept = 0, depth = 0;
        long offset = 0;
        bool first = true, final = false;
        while (!final)
        {
            int read = file.Read(buffer, kept, buffer.Length - kept);
            final = read == 0;
            int length = kept + read;
            int skip = first && buffer.AsSpan(0, length).StartsWith(System.Text.Encoding.UTF8.Preamble) ? System.Text.Encoding.UTF8.Preamble.Length : 0;
            first = false;
            var reader = new System.Text.Json.Utf8JsonReader(buffer.AsSpan(skip, length - skip), final, state);
            try
            {
                while (reader.Read()) depth = reader.CurrentDepth;
            }
            catch (System.Text.Json.JsonException e)
            {
                if (depth >= MaxSaveDepth - 1) throw new SaveFault("Nested deeper than " + MaxSaveDepth + " levels");
                if (final) throw new SaveFault("The text ends before the document is complete");
                throw new SaveFault("the file is not well-formed near byte " + (offset + skip + reader.BytesConsumed) + ": " + e.Message);
            }
            state = reader.CurrentState;
            int used = skip + (int)reader.BytesConsumed;
            kept = length - used;
            offset += used;
            // A single token longer than the buffer: make room for it.
            if (kept == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
            Buffer.BlockCopy(buffer, used, buffer, 0, kept);
        }
    }

    private static StagedSave Stage(string saveFile)
    {
        var path = GetFullPath(saveFile);
        var info = new FileInfo(path);
        if (info.Length > MaxSaveBytes) throw new SaveFault("the file is larger than " + MaxSaveBytes / (1024 * 1024) + " MB");
        CheckSyntax(path);
        // Read whole and decoded in one step (a large file is not grown piece by piece), a leading byte-order mark
        // passed over as a text reader would.
        var bytes = File.ReadAllBytes(path);
        var bom = bytes.AsSpan().StartsWith(System.Text.Encoding.UTF8.Preamble) ? System.Text.Encoding.UTF8.Preamble.Length : 0;
        var text = System.Text.Encoding.UTF8.GetString(bytes, bom, bytes.Length - bom);
        if (JsonText.Parse(text, MaxSaveDepth) is not JObject root) throw new SaveFault("the file is not a JSON object");

        var staged = new StagedSave(saveFile);
        if (root["entities"] is not JArray list) throw new SaveFault("\"entities\" is not an array");

        // The ids first, so that every link can be told whether it finds an entity of the file.
        var ids = new HashSet<int>();
        var objects = new List<(JObject obj, JObject components)>();
        foreach (var element in list)
        {
            if (element is not JObject obj) throw new SaveFault("an entry of \"entities\" is not an object");
            if (obj["components"] is not JObject components) throw new SaveFault("an entity has no \"components\" object");
            // Prototypes come from the game data, never from a save.
            if (components.ContainsKey(nameof(Proto))) continue;
            if (obj["id"] is not JValue { Type: JTokenType.Integer } idToken) throw new SaveFault("an entity has no whole-number \"id\"");
            var id = (long)idToken;
            if (id < 1 || id >= int.MaxValue) throw new SaveFault("the entity id " + id + " lies outside 1 to 2147483646");
            if (!ids.Add((int)id)) throw new SaveFault("the entity id " + id + " occurs twice");
            objects.Add((obj, components));
        }

        foreach (var (obj, components) in objects)
        {
            var entity = new StagedEntity { id = (int)obj["id"]! };
            entity.name = obj["name"] switch
            {
                null or { Type: JTokenType.Null } => null,
                { Type: JTokenType.String } n => (string?)n,
                _ => throw new SaveFault("the name of entity " + entity.id + " is not a text"),
            };
            foreach (var member in components.Properties())
            {
                // Only the game's own record types, by their exact name: a file never names a type of its own.
                var recordInfo = RecordTypes.Find(member.Name) ?? throw new SaveFault("unknown record type '" + member.Name + "' on entity " + entity.id);
                if (member.Value is not JObject data) throw new SaveFault(member.Name + " of entity " + entity.id + " is not an object");
                var record = ReadRecord(recordInfo, data, ids, member.Name + " of entity " + entity.id);
                entity.records.Add((recordInfo.Ops, record));
            }
            staged.entities.Add(entity);
        }

        CheckTree(staged);
        CheckGame(staged);

        var tiles = new HashSet<int>(staged.entities.Where(e => e.records.Any(r => r.record is Hex)).Select(e => e.id));
        if (root["pathList"] is JArray route)
            foreach (var step in route)
                if (TileId(step, tiles) is > 0 and var tile) staged.pathList.Add(tile);
        staged.nextPathTile = TileId(root["nextPathTile"], tiles);
        staged.selectedTile = TileId(root["selectedTile"], tiles);
        if (root["playtimeSeconds"] is JValue { Type: JTokenType.Integer or JTokenType.Float } playtime)
            staged.playtimeSeconds = (double)playtime;
        return staged;
    }

    // The id of a tile of the file, or 0 for anything else (the route and the choice keep only tiles).
    private static int TileId(JToken? token, HashSet<int> tiles) =>
        token is JValue { Type: JTokenType.Integer } v && (long)v is var id && id is > 0 and < int.MaxValue && tiles.Contains((int)id) ? (int)id : 0;

    /// <summary>
    /// A record of that type filled from its object in a save: fields without a member keep the fresh record's
    /// value, members that name no field are ignored, and a collection is replaced by the file's elements.
    /// </summary>
    public static object DeserializeComponent(Type type, JObject data)
    {
        var info = RecordTypes.Find(type.Name) ?? throw new ArgumentException("Not a record type: " + type.Name, nameof(type));
        try
        {
            return ReadRecord(info, data, new HashSet<int>(EntityManager.All().Select(e => e.id)), info.TypeName);
        }
        catch (SaveFault e)
        {
            throw new FormatException(e.Message, e);
        }
    }

    // How a record type is read: its fields by name, a compiled setter of each (a load writes some hundred
    // thousand fields, and reflection's own setter is slow), the collections a fresh record leaves as none, and
    // the pairs of base values and values.
    private sealed class ReadPlan
    {
        public readonly RecordInfo info;
        public readonly Dictionary<string, RecordField> fields;
        public readonly Dictionary<RecordField, Action<object, object?>> setters = new();
        public readonly List<RecordField> noneCollections;
        public readonly List<(RecordField baseField, RecordField value, string valueName)> basePairs = new();

        public ReadPlan(RecordInfo info)
        {
            this.info = info;
            fields = info.Fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
            foreach (var field in info.Fields) setters.Add(field, Compile(field));
            noneCollections = info.CollectionFields.Where(f => f.Read(info.Default) is null).ToList();
            foreach (var field in info.Fields)
            {
                if (field.FieldType != typeof(double) || field.Name.Length <= 4 || !field.Name.StartsWith("base", StringComparison.Ordinal)) continue;
                var valueName = char.ToLowerInvariant(field.Name[4]) + field.Name[5..];
                if (info.Field(valueName) is { } value && value.FieldType == typeof(double)) basePairs.Add((field, value, valueName));
            }
        }

        private static Action<object, object?> Compile(RecordField field)
        {
            var record = System.Linq.Expressions.Expression.Parameter(typeof(object));
            var value = System.Linq.Expressions.Expression.Parameter(typeof(object));
            var assign = System.Linq.Expressions.Expression.Assign(
                System.Linq.Expressions.Expression.Field(System.Linq.Expressions.Expression.Convert(record, field.Info.DeclaringType!), field.Info),
                System.Linq.Expressions.Expression.Convert(value, field.FieldType));
            return System.Linq.Expressions.Expression.Lambda<Action<object, object?>>(assign, record, value).Compile();
        }
    }

    private static readonly Dictionary<Type, ReadPlan> readPlans = new();

    private static ReadPlan PlanOf(RecordInfo info)
    {
        if (!readPlans.TryGetValue(info.Type, out var plan)) readPlans.Add(info.Type, plan = new ReadPlan(info));
        return plan;
    }

    private static object ReadRecord(RecordInfo info, JObject data, HashSet<int> ids, string where)
    {
        var record = info.New();
        var plan = PlanOf(info);
        foreach (var member in data.Properties())
        {
            // Members that name no field are passed over.
            if (!plan.fields.TryGetValue(member.Name, out var field)) continue;
            var token = member.Value;
            var set = plan.setters[field];
            if (token.Type == JTokenType.Null)
            {
                // None stands only where a reference may be none; a collection then stays as a fresh one.
                if (field.FieldType == typeof(string)) set(record, null);
                else if (!field.IsCollection) throw new SaveFault(where + ", field " + field.Name + " is null");
                continue;
            }
            if (field.IsCollection)
            {
                if (token is not JArray array) throw new SaveFault(where + ", field " + field.Name + " is not an array");
                set(record, ReadCollection(field.FieldType, array, ids, where, field.Name));
            }
            else set(record, ReadScalar(field.FieldType, token, ids, where, field.Name));
        }
        foreach (var field in plan.noneCollections)
            if (field.Read(record) is null) plan.setters[field](record, NewCollection(field.FieldType, 0));
        RestoreBaseFields(record, plan, info.Default);
        return record;
    }

    // A fault at a field; the text is put together only when there is one.
    private static SaveFault FieldFault(string where, string name, string what) => new(where + ", field " + name + " " + what);

    private static object? ReadScalar(Type type, JToken token, HashSet<int> ids, string where, string name)
    {
        if (type == typeof(double)) return Number(token, where, name);
        if (type == typeof(float))
        {
            var d = Number(token, where, name);
            if (Math.Abs(d) > float.MaxValue) throw FieldFault(where, name, "is out of range");
            return (float)d;
        }
        if (type == typeof(int)) return Whole(token, where, name);
        if (type == typeof(bool))
            return token.Type == JTokenType.Boolean ? (bool)token : throw FieldFault(where, name, "is not true or false");
        if (type == typeof(string))
            return token.Type == JTokenType.String ? (string?)token : throw FieldFault(where, name, "is not a text");
        if (type == typeof(Entity))
        {
            // A link finds only an entity of the file; any other id loads as none.
            var id = Whole(token, where, name);
            return ids.Contains(id) ? new Entity(id) : Entity.none;
        }
        throw FieldFault(where, name, "has a type a save cannot hold");
    }

    private static double Number(JToken token, string where, string name) =>
        token.Type is JTokenType.Integer or JTokenType.Float ? (double)token : throw FieldFault(where, name, "is not a number");

    // Whole numbers are rounded half to even, never truncated.
    private static int Whole(JToken token, string where, string name)
    {
        var d = Math.Round(Number(token, where, name), MidpointRounding.ToEven);
        if (d < int.MinValue || d > int.MaxValue) throw FieldFault(where, name, "is out of range");
        return (int)d;
    }

    private static IEnumerable ReadCollection(Type type, JArray array, HashSet<int> ids, string where, string name)
    {
        var collection = NewCollection(type, array.Count);
        var element = type.GetGenericArguments()[0];
        var list = collection as IList;
        foreach (var item in array)
        {
            object? value;
            if (item.Type == JTokenType.Null)
                value = element == typeof(string) ? null : throw FieldFault(where, name, "holds a null element");
            else value = ReadScalar(element, item, ids, where, name);
            if (list is not null) list.Add(value);
            else ((HashSet<Entity>)collection).Add((Entity)value!);
        }
        return collection;
    }

    private static IEnumerable NewCollection(Type type, int capacity)
    {
        if (type == typeof(List<Entity>)) return new List<Entity>(capacity);
        if (type == typeof(List<string>)) return new List<string?>(capacity);
        if (type == typeof(List<double>)) return new List<double>(capacity);
        if (type == typeof(HashSet<Entity>)) return new HashSet<Entity>(capacity);
        throw new SaveFault("the collection type " + type.Name + " cannot be saved");
    }

    /// <summary>
    /// Each base value that still holds the fresh record's value takes the value of its partner ("baseNow" of "now"),
    /// unless modifiers stand in that value's lists: the base a value had before its modifiers is kept then.
    /// </summary>
    public static void RestoreBaseFields(object comp, Type type)
    {
        var info = RecordInfo.Of(type);
        RestoreBaseFields(comp, PlanOf(info), info.Default);
    }

    private static void RestoreBaseFields(object comp, ReadPlan plan, object fresh)
    {
        foreach (var (baseField, value, valueName) in plan.basePairs)
        {
            if (!Equals(baseField.Read(comp), baseField.Read(fresh)) || HasNonDefaultModifiers(comp, plan.info.Type, valueName)) continue;
            plan.setters[baseField](comp, value.Read(comp));
        }
    }

    /// <summary>Whether a collection field whose name starts with the prefix (other than the prefix itself) holds an element.</summary>
    public static bool HasNonDefaultModifiers(object comp, Type type, string prefix)
    {
        foreach (var field in RecordInfo.Of(type).CollectionFields)
        {
            if (field.Name == prefix || !field.Name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (field.Read(comp) is IEnumerable items && items.GetEnumerator() is var e && e.MoveNext()) return true;
        }
        return false;
    }

    /// <summary>Whether a saved entity object holds a prototype mark.</summary>
    public static bool HasProtoComponent(JObject entObj) => entObj["components"] is JObject c && c.ContainsKey(nameof(Proto));

    // Every listed child names the list's owner as its parent, no entity is listed under two parents, and no entity
    // is its own ancestor. A parent need not list every child that names it: the actions' root lists only the
    // actions on offer.
    private static void CheckTree(StagedSave staged)
    {
        var parentOf = new Dictionary<int, int>();
        var listedIn = new Dictionary<int, int>();
        foreach (var e in staged.entities)
            foreach (var (_, record) in e.records)
            {
                if (record is Parent { value.IsValid: true } p) parentOf[e.id] = p.value.id;
                if (record is Childs childs)
                    foreach (var child in childs.list)
                    {
                        if (!child.IsValid) continue;
                        if (listedIn.TryAdd(child.id, e.id)) continue;
                        throw new SaveFault(listedIn[child.id] == e.id
                            ? "entity " + child.id + " is listed twice under entity " + e.id
                            : "entity " + child.id + " is a child of two parents");
                    }
            }
        foreach (var (child, parent) in listedIn)
            if (parentOf.GetValueOrDefault(child) != parent)
                throw new SaveFault("entity " + child + " is listed under entity " + parent + " but names another parent");
        foreach (var start in parentOf.Keys)
        {
            var seen = new HashSet<int> { start };
            for (var at = start; parentOf.TryGetValue(at, out var up); at = up)
                if (!seen.Add(up)) throw new SaveFault("the entity tree has a cycle through entity " + start);
        }
    }

    // The game state and the map exist, and the chosen class and mode are entities of the file.
    private static void CheckGame(StagedSave staged)
    {
        T? Record<T>(string name) where T : class =>
            staged.entities.LastOrDefault(e => e.name == name && e.records.Any(r => r.record is T))?.records.Select(r => r.record).OfType<T>().First();
        T? RecordOf<T>(Entity entity) where T : class =>
            staged.entities.FirstOrDefault(e => e.id == entity.id)?.records.Select(r => r.record).OfType<T>().FirstOrDefault();

        var data = Record<GameData>("Game") ?? throw new SaveFault("there is no entity \"Game\" with the game state");
        if (Record<MapData>("Map") is null) throw new SaveFault("there is no entity \"Map\" with the map");
        if (RecordOf<GameClass>(data.gameClass) is null) throw new SaveFault("the chosen class is not an entity of the file");
        if (RecordOf<GameMode>(data.gameMode) is null) throw new SaveFault("the chosen mode is not an entity of the file");
    }

    // --- Building the loaded game ---

    private static void Apply(StagedSave staged)
    {
        // The player's settings stay: the settings file wins over what a save brought.
        var kept = Manager.gameData;
        var (lang, sound, ambient, music) = (kept.lang, kept.soundVolume, kept.ambientVolume, kept.musicVolume);
        var (resWidth, resHeight, windowMode, fps30Mode, gameSpeed) = (kept.resWidth, kept.resHeight, kept.windowMode, kept.fps30Mode, kept.gameSpeed);

        ResetGameState();
        // Nothing of the game before stays beside the loaded one.
        foreach (var entity in EntityManager.All().ToArray())
            if (!entity.Has<Proto>() && entity.Has<Name>()) EntityManager.Destroy(entity);

        // A prototype standing on an id of the file moves above the file's ids; prototypes are found by name.
        var top = Math.Max(staged.entities.Count == 0 ? 0 : staged.entities.Max(e => e.id), EntityManager.idOCounter - 1);
        foreach (var e in staged.entities)
            if (EntityManager.FindById(e.id) is { IsValid: true } proto && proto.Has<Proto>())
                EntityManager.MoveToId(proto, ++top);

        foreach (var e in staged.entities) EntityManager.CreateEmptyWithId(e.id, e.name);
        foreach (var e in staged.entities)
        {
            var entity = new Entity(e.id);
            foreach (var (ops, record) in e.records) ops.Add(entity, record);
        }
        RefillPanels();
        ReBinds();

        var data = Manager.gameData;
        data.lang = lang;
        (data.soundVolume, data.ambientVolume, data.musicVolume) = (sound, ambient, music);
        (data.resWidth, data.resHeight, data.windowMode, data.fps30Mode, data.gameSpeed) = (resWidth, resHeight, windowMode, fps30Mode, gameSpeed);
        data.mobile = Manager.mobile;
        data.started = true;

        Map.pathList = staged.pathList.Select(id => new Entity(id)).ToList();
        Init.PreClasses();
        Map.nextPathTile = new Entity(staged.nextPathTile);
        Map.lastBlockedDestinationTile = Map.pathList.Count > 0 ? Map.pathList[0] : Entity.none;

        var playtime = PlaytimeService.Instance;
        if (staged.playtimeSeconds is { } seconds)
        {
            data.playtimeSeconds = seconds;
            playtime.LoadFromSave(seconds);
        }
        else
        {
            data.playtimeSeconds = 0;
            playtime.RestartSession();
        }

        ReadScenarioState(data);
        RebuildMap(data);
        ShowLoadedGame(data, staged);
    }

    // The panel of each name: the live one, a prototype only for a name no live panel has.
    private static void RefillPanels()
    {
        Ui.panelsDict.Clear();
        foreach (var (entity, panel) in Components<Panel>.All())
            if (!entity.Has<Proto>() && panel.name is { } name) Ui.panelsDict[name] = entity;
        foreach (var (entity, panel) in Components<Panel>.All())
            if (entity.Has<Proto>() && panel.name is { } name) Ui.panelsDict.TryAdd(name, entity);
    }

    /// <summary>The main object's root handles, each the entity of its name (none when there is none).</summary>
    public static void ReBinds()
    {
        Manager.game = EntityManager.FindByName("Game");
        Manager.map = EntityManager.FindByName("Map");
        Manager.mainMenu = EntityManager.FindByName("MainMenu");
        Manager.gameMenu = EntityManager.FindByName("GameMenu");
        Manager.preds = EntityManager.FindByName("Preds");
        Manager.stats = EntityManager.FindByName("Stats");
        Manager.events = EntityManager.FindByName("Events");
        Manager.procs = EntityManager.FindByName("Procs");
        Manager.inv = EntityManager.FindByName("Inventory");
        Manager.skills = EntityManager.FindByName("Skills");
        Manager.craft = EntityManager.FindByName("Craft_menu");
        Manager.army = EntityManager.FindByName("Squad");
        Manager.builds = EntityManager.FindByName("Builds");
        Manager.spellbook = EntityManager.FindByName("Spellbook");
        Manager.slots = EntityManager.FindByName("Slots");
        Manager.scores = EntityManager.FindByName("Scores");
        Manager.finalResult = EntityManager.FindByName("Result");
        Manager.settings = EntityManager.FindByName("Settings");
        Manager.saves = EntityManager.FindByName("MM_saves");
        Manager.modeSelect = EntityManager.FindByName("MM_create_game");
        Manager.classSelect = EntityManager.FindByName("MM_select_class");
        if (Manager.game.Get<GameData>() is { } data) Manager.gameData = data;
        Manager.mapData = Manager.map.Get<MapData>();
    }

    // A scenario's shop goods and start events are not in the save: they are read again from the scenario.
    private static void ReadScenarioState(GameData data)
    {
        Map.scenarioShopItems.Clear();
        Map.scenarioEvents = null;
        Map.scenarioData = null;
        if (data.gameMode.Get<GameMode>()?.scenario is not { Length: > 0 } scenario) return;
        var fault = Map.ReadScenario(scenario, out var file);
        if (fault is not null || file is null)
        {
            Log.Warning("[SaveLoad] The scenario '" + scenario + "' of the loaded game cannot be read: " + fault);
            return;
        }
        Map.scenarioData = file;
        Map.scenarioEvents = file["events"] as JArray;
        if (file["shopItems"] is JArray goods)
            foreach (var good in goods) Map.scenarioShopItems.Add((string)good!);
    }

    // The coordinate indexes, the marks, the map objects, the captured borders and the camera bounds.
    private static void RebuildMap(GameData data)
    {
        Map.coordToTileId.Clear();
        Map.tileIdToCoord.Clear();
        var marked = new List<Entity>();
        foreach (var (tile, hex) in Components<Hex>.All())
        {
            if (tile.Has<Proto>()) continue;
            Map.coordToTileId[(hex.x, hex.y)] = tile;
            Map.tileIdToCoord[tile] = (hex.x, hex.y);
            if (hex.mark) marked.Add(tile);
        }
        foreach (var tile in marked)
        {
            // Drawn as a new mark is drawn.
            tile.Get<Hex>()!.mark = false;
            Map.SetHexMark(tile, true);
        }
        foreach (var (entity, _) in Components<TileAsset>.All().ToList())
        {
            if (entity.Has<Proto>()) continue;
            var parent = Systems.GetParent(entity);
            if (parent.Has<Hex>()) Map.DrawObj(parent, entity, false);
        }
        foreach (var (region, record) in Components<Region>.All().ToList())
            if (!region.Has<Proto>() && record.control) Map.ColorBorders(region);

        if (data.gameMode.Get<GameMode>()?.scenario is { Length: > 0 } && Map.tileIdToCoord.Count > 0)
        {
            var cells = Map.tileIdToCoord.Values;
            SetCameraBounds(new Vec3Int(cells.Min(c => c.x) - 2, cells.Min(c => c.y) - 2), new Vec3Int(cells.Max(c => c.x) + 2, cells.Max(c => c.y) + 2));
        }
        else if (Manager.mapData is { } map)
            SetCameraBounds(new Vec3Int(-2, -2), new Vec3Int(map.width + 2, map.height + 2));
    }

    private static void SetCameraBounds(Vec3Int min, Vec3Int max)
    {
        var low = Map.LandTilemap.CellToWorld(min);
        var high = Map.LandTilemap.CellToWorld(max);
        (Ux.minX, Ux.minY, Ux.maxX, Ux.maxY) = (low.x, low.y, high.x, high.y);
    }

    // The screens, the figurine, the selection, the settings, the running action and the clock.
    private static void ShowLoadedGame(GameData data, StagedSave staged)
    {
        Manager.mapCont?.SetActive(true);
        Manager.gameMenuPanel?.SetActive(true);
        Manager.mainMenuPanel?.SetActive(false);
        if (Manager.gameMenuPanel is { } inGame)
        {
            Manager.settings_menu?.transform.SetParent(inGame.transform, false);
            Manager.savesMenu?.transform.SetParent(inGame.transform, false);
        }
        var gameClass = data.gameClass.Get<GameClass>();
        if (Manager.figurine is { } figure)
        {
            if (figure.GetComponent<WorldSprite>() is { } sprite) sprite.sprite = Ui.LoadCachedSprite("Icons/" + gameClass?.figurine);
            if ((Systems.GetStat("Health").Get<Total>()?.now ?? 0) > 0 && data.tile.IsValid)
                figure.transform.position = Map.LandTilemap.CellToWorld(Map.GetTileCellPosition(data.tile));
        }
        if (gameClass is not null && string.IsNullOrEmpty(gameClass.doll))
            gameClass.doll = (string?)Manager.objData[gameClass.text ?? ""]?["GameClass"]?["doll"];
        if (Manager.doll?.GetComponent<Image>() is { } doll) doll.sprite = Ui.LoadCachedSprite("Icons/" + gameClass?.doll);

        if (staged.selectedTile > 0) Ux.AddSelect(new Entity(staged.selectedTile));
        LoadSettings();
        Map.UpdateAmbient();
        Manager.ApplyFrameRateSettings();
        Ui.UpdateColumnsGrid(Manager.mobile);

        var action = data.activePred;
        if (Manager.instance is not null && action.Get<Pred>() is { started: true })
        {
            var total = action.Get<Total>();
            var label = action.Get<Tooltip>()?.text is { Length: > 0 } key ? Ui.GetText(key) : "";
            Manager.progressGeneral.Play((float)(total?.now ?? 0), (float)(total?.inc ?? 0), label);
            Manager.progressGeneral.pause = data.paused;
            if (action.Get<Audio_comp>() is { process.Count: > 0 })
            {
                TimedTasks.Stop(Manager.processSoundTask);
                Manager.processSoundTask = Manager.StartProcessSounds(action);
                if (data.paused) AudioManager.PauseProcess();
            }
        }
        if (Manager.instance is not null && data.timeStarted && Manager.turnTask is null) Manager.turnTask = Manager.StartTurnClock();

        // The tutorial shows its step again; the loaded pause holds.
        if (data.tutorialStep > 0) TutorialController.ShowAfterLoad(data.tutorialStep);
        Ui.MarkAllButtonsDirty();
    }

    /// <summary>
    /// The message window with one text, over whatever screen is open: under the saves screen while it shows, else
    /// on top of the interface, with the darkening layer behind it.
    /// </summary>
    public static void ShowMessageWindow(string text)
    {
        if (Manager.mm_window is not { } window) return;
        var host = Manager.savesMenu is { activeInHierarchy: true } saves ? saves : Manager.gui;
        if (host is not null)
        {
            if (Manager.blackout is { } blackout)
            {
                blackout.transform.SetParent(host.transform, false);
                blackout.SetActive(true);
            }
            window.transform.SetParent(host.transform, false);
            window.transform.SetAsLastSibling();
        }
        Manager.mm_window_title_cont?.SetActive(false);
        if (Manager.mm_window_result_desc is { } desc) desc.text = text;
        window.SetActive(true);
    }
}
