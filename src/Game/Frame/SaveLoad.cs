using System.Collections;
using System.Globalization;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game;

/// <summary>
/// Save games on disk and the stop of a running game. A save is the live entity store as one JSON document: every
/// entity but prototypes and saves-screen entries, each record under its type name with the fields that differ
/// from a fresh record, then the route and the chosen tile; a summary block for the save cards comes first.
/// </summary>
public static partial class SaveLoad
{
    /// <summary>The save every new game writes, which a restart loads.</summary>
    public const string RestartSave = "restart.json";

    /// <summary>The entity names of the game mode and class chosen last, as the settings file keeps them.</summary>
    public static string? lastSelectedModeName, lastSelectedClassName;

    /// <summary>Set when an autosave is due; the frame writes it at the end of the turn or frame.</summary>
    public static bool autosavePending;

    /// <summary>The entries of the saves screen; never written into a save.</summary>
    public static readonly List<Entity> runtimeSaveEntities = new();

    /// <summary>True while the running game is being stopped.</summary>
    public static bool resetting;

    public static void Reset()
    {
        lastSelectedModeName = lastSelectedClassName = null;
        autosavePending = false;
        runtimeSaveEntities.Clear();
        resetting = false;
        ResetFiles();
    }

    /// <summary>
    /// Writes the running game to that file of the data folder, replacing it in one move. A failure leaves the old
    /// file as it was, is logged, tells the player in the message window, and gives false.
    /// </summary>
    public static bool SaveGame(string saveName)
    {
        // Built whole before anything touches the disk.
        var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented, Indentation = 2, IndentChar = ' ', Culture = CultureInfo.InvariantCulture })
            WriteSave(writer);
        try
        {
            UserData.WriteText(saveName, text.ToString());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("[SaveLoad] Failed to save '" + saveName + "': " + e.Message);
            ShowMessageWindow(Ui.GetText("Save_failed"));
            return false;
        }
    }

    /// <summary>The save document of the running game.</summary>
    public static JObject BuildSave()
    {
        using var writer = new JTokenWriter();
        WriteSave(writer);
        return (JObject)writer.Token!;
    }

    // The document, member by member: the summary, the play time, the entities, the route and the choice.
    private static void WriteSave(JsonWriter w)
    {
        var data = Manager.gameData;
        if (PlaytimeService.Instance is { } playtime) data.playtimeSeconds = playtime.TotalSeconds;
        var skipped = new HashSet<Entity>(runtimeSaveEntities.Where(e => e.IsValid));

        w.WriteStartObject();
        w.WritePropertyName("meta");
        w.WriteStartObject();
        w.WritePropertyName("class");
        w.WriteValue(data.gameClass.Get<GameClass>()?.text);
        w.WritePropertyName("mode");
        w.WriteValue(data.gameMode.Get<GameMode>()?.text);
        w.WritePropertyName("wave");
        w.WriteValue(data.waveNext);
        w.WritePropertyName("gold");
        w.WriteValue(Systems.GetScore("Score_gold_taken").Get<Total>()?.now ?? 0.0);
        w.WritePropertyName("version");
        w.WriteValue(Application.version);
        w.WritePropertyName("time");
        w.WriteValue(DateTime.Now.ToString("g", CultureInfo.CurrentUICulture));
        w.WritePropertyName("gameId");
        w.WriteValue(data.gameId);
        w.WriteEndObject();
        w.WritePropertyName("playtimeSeconds");
        w.WriteValue(data.playtimeSeconds);

        w.WritePropertyName("entities");
        w.WriteStartArray();
        var registered = Components.RegisteredOps;
        var saveOps = Components.GetOps(typeof(Save));
        foreach (var entity in EntityManager.All())
        {
            if (entity.Has<Proto>() || skipped.Contains(entity)) continue;
            w.WriteStartObject();
            w.WritePropertyName("id");
            w.WriteValue(entity.id);
            w.WritePropertyName("name");
            w.WriteValue(Systems.GetName(entity));
            w.WritePropertyName("components");
            w.WriteStartObject();
            for (int i = 0; i < registered.Count; i++)
            {
                var ops = registered[i];
                if (ops == saveOps || ops.Get(entity) is not { } record) continue;
                w.WritePropertyName(ops.Info.TypeName);
                WriteComponent(w, record, ops.Info);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WritePropertyName("pathList");
        w.WriteStartArray();
        foreach (var step in Map.pathList ?? new List<Entity>())
            if (step.IsValid) w.WriteValue(step.id);
        w.WriteEndArray();
        if (Ui.GetSelectedTile() is { IsValid: true } selected)
        {
            w.WritePropertyName("selectedTile");
            w.WriteValue(selected.id);
        }
        if (Map.nextPathTile.IsValid)
        {
            w.WritePropertyName("nextPathTile");
            w.WriteValue(Map.nextPathTile.id);
        }
        w.WriteEndObject();
    }

    /// <summary>The record's object in a save: its fields in declaration order, those left out that a fresh record has too.</summary>
    public static JObject SerializeComponent(object comp)
    {
        using var writer = new JTokenWriter();
        WriteComponent(writer, comp, RecordInfo.Of(comp.GetType()));
        return (JObject)writer.Token!;
    }

    private static void WriteComponent(JsonWriter w, object comp, RecordInfo info)
    {
        var fresh = info.Default;
        var isButton = comp is Button;
        w.WriteStartObject();
        foreach (var field in info.Fields)
        {
            if (isButton && field.Name == nameof(Button.dirty)) continue;
            var value = field.Read(comp);
            if (IsDefaultValue(value, field.FieldType, field.Read(fresh))) continue;
            w.WritePropertyName(field.Name);
            if (value is IEnumerable items and not string)
            {
                // Every element keeps its place, none and zero included, so a list loads as it was.
                w.WriteStartArray();
                foreach (var item in items) WriteValue(w, item);
                w.WriteEndArray();
            }
            else WriteValue(w, value);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Whether a field's value is left out of a save: none, a link to no entity, an empty collection, or the
    /// value of a fresh record (without one, the zero of a value type). A collection never equals a fresh one.
    /// </summary>
    public static bool IsDefaultValue(object? value, Type type, object? defaultValue)
    {
        if (value is null) return true;
        if (type == typeof(Entity) && value is Entity { id: 0 }) return true;
        if (type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type))
        {
            var e = ((IEnumerable)value).GetEnumerator();
            try { return !e.MoveNext(); }
            finally { (e as IDisposable)?.Dispose(); }
        }
        if (defaultValue is not null) return value.Equals(defaultValue);
        return value.GetType().IsValueType && value.Equals(Activator.CreateInstance(value.GetType()));
    }

    // One value in its JSON form; a float keeps its shortest decimal form rather than its binary widening.
    private static void WriteValue(JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(); break;
            case Entity e: w.WriteValue(e.id); break;
            case float f: w.WriteValue(double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)); break;
            case double d: w.WriteValue(d); break;
            case int i: w.WriteValue(i); break;
            case bool b: w.WriteValue(b); break;
            case string s: w.WriteValue(s); break;
            default: JToken.FromObject(value).WriteTo(w); break;
        }
    }

    /// <summary>
    /// Stops and clears the running game: the selection, the long action, the play time, every timed task of the
    /// game, the sounds, the map and the in-game roots. The game state entity, the panels, the main-menu entities
    /// and the prototypes stay.
    /// </summary>
    public static void ResetGameState()
    {
        resetting = true;
        try
        {
            ClearSaveEntities();
            Ux.DeselectAll();
            var data = Manager.gameData;
            Systems.DisablePred(data.activePred, true);
            PlaytimeService.Instance?.StopCounting();
            if (Manager.instance is not null)
            {
                Manager.FinishAllMoveAnimations();
                Manager.progressGeneral.Stop();
                Manager.StopGameTasks();
            }
            AudioManager.ResetState();
            AudioManager.PlayAmbient(null, 1);
            AudioManager.PlayMusic("Music_Main_Menu");

            var partyTile = data.tile;
            var partyCell = partyTile.IsValid && partyTile.Has<Hex>() ? Map.GetTileCellPosition(partyTile) : (Vec3Int?)null;
            data.dragItemId = data.dragSlotId = data.slideObjId = data.selected = data.activePred = Entity.none;
            data.tile = data.lastTile = data.shop = data.gold = data.bossTile = Entity.none;
            data.dragItemBuyCost = 0;
            data.started = false;
            data.gameEnd = false;
            // A game that is gone writes no autosave.
            autosavePending = false;

            if (Manager.figurine is { } figure)
            {
                if (figure.GetComponent<WorldSprite>() is { } sprite) sprite.color = sprite.color with { a = 1 };
                figure.SetActive(true);
                if (partyCell is { } cell) figure.transform.position = Map.LandTilemap.CellToWorld(cell);
            }

            if (Manager.map.IsValid)
            {
                EntityManager.Destroy(Manager.map);
                Manager.map = Entity.none;
                Manager.mapData = null;
            }
            Map.TileMapClear();
            Ui.ClearUiCaches();
            Map.ClearCachedData();
            ClearRuntimeCaches();

            if (Manager.gameMenu.IsValid)
            {
                EntityManager.Destroy(Manager.gameMenu);
                Manager.gameMenu = Entity.none;
                Manager.inv = Manager.skills = Manager.craft = Manager.army = Manager.builds = Manager.procs = Entity.none;
                Manager.events = Manager.stats = Manager.slots = Manager.spellbook = Manager.scores = Manager.finalResult = Entity.none;
            }
        }
        finally
        {
            resetting = false;
        }
    }

    /// <summary>The caches of lookups, input and the tooltip window.</summary>
    public static void ClearRuntimeCaches()
    {
        Systems.ClearCaches();
        Ux.ResetState();
        GameTooltip.ResetState();
    }
}
