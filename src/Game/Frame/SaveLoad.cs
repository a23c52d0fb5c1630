using System.Collections;
using System.Globalization;
using Engine;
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
    }

    /// <summary>
    /// Writes the running game to that file of the data folder, replacing it in one move. A failure leaves the old
    /// file as it was, is logged, and gives false.
    /// </summary>
    public static bool SaveGame(string saveName)
    {
        // Built whole before anything touches the disk.
        var text = JsonText.Write(BuildSave());
        try
        {
            UserData.WriteText(saveName, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("[SaveLoad] Failed to save '" + saveName + "': " + e.Message);
            return false;
        }
    }

    /// <summary>The save document of the running game.</summary>
    public static JObject BuildSave()
    {
        var data = Manager.gameData;
        if (PlaytimeService.Instance is { } playtime) data.playtimeSeconds = playtime.TotalSeconds;
        var skipped = new HashSet<Entity>(runtimeSaveEntities.Where(e => e.IsValid));

        var entities = new JArray();
        var registered = Components.Registered;
        foreach (var entity in EntityManager.All())
        {
            if (entity.Has<Proto>() || skipped.Contains(entity)) continue;
            var components = new JObject();
            foreach (var type in registered)
            {
                if (type == typeof(Save)) continue;
                var ops = Components.GetOps(type);
                if (ops?.Get(entity) is not { } record) continue;
                components[ops.Info.TypeName] = SerializeComponent(record);
            }
            entities.Add(new JObject
            {
                ["id"] = entity.id,
                ["name"] = Systems.GetName(entity) is { } name ? new JValue(name) : JValue.CreateNull(),
                ["components"] = components,
            });
        }

        var root = new JObject
        {
            ["meta"] = new JObject
            {
                ["class"] = data.gameClass.Get<GameClass>()?.text,
                ["mode"] = data.gameMode.Get<GameMode>()?.text,
                ["wave"] = data.waveNext,
                ["gold"] = Systems.GetScore("Score_gold_taken").Get<Total>()?.now ?? 0.0,
                ["version"] = Application.version,
                ["time"] = DateTime.Now.ToString("g", CultureInfo.CurrentUICulture),
                ["gameId"] = data.gameId,
            },
            ["playtimeSeconds"] = data.playtimeSeconds,
            ["entities"] = entities,
            ["pathList"] = new JArray((Map.pathList ?? new List<Entity>()).Where(e => e.IsValid).Select(e => (object)e.id).ToArray()),
        };
        if (Ui.GetSelectedTile() is { IsValid: true } selected) root["selectedTile"] = selected.id;
        if (Map.nextPathTile.IsValid) root["nextPathTile"] = Map.nextPathTile.id;
        return root;
    }

    /// <summary>The record's object in a save: its fields in declaration order, those left out that a fresh record has too.</summary>
    public static JObject SerializeComponent(object comp)
    {
        var info = RecordInfo.Of(comp.GetType());
        var fresh = info.Default;
        var result = new JObject();
        var isButton = comp is Button;
        foreach (var field in info.Fields)
        {
            if (isButton && field.Name == nameof(Button.dirty)) continue;
            var value = field.Read(comp);
            if (IsDefaultValue(value, field.FieldType, field.Read(fresh))) continue;
            if (value is Entity link) result[field.Name] = link.id;
            else if (value is IEnumerable items and not string)
            {
                // Every element keeps its place, none and zero included, so a list loads as it was.
                var array = new JArray();
                foreach (var item in items) array.Add(ToJson(item));
                result[field.Name] = array;
            }
            else result[field.Name] = ToJson(value);
        }
        return result;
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
    private static JToken ToJson(object? value) => value switch
    {
        null => JValue.CreateNull(),
        Entity e => new JValue(e.id),
        float f => new JValue(double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)),
        double d => new JValue(d),
        int i => new JValue(i),
        bool b => new JValue(b),
        string s => new JValue(s),
        _ => JToken.FromObject(value),
    };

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
