/*
 * Takes a JSON snapshot of the running screen on every sixth drawn frame, so that another program
 * can find things to point at. GameApp.Draw calls AfterFrame once the frame's draw list is built,
 * and only while WriteLayout is set; Build then reads the live state of Manager, Ui and the hex
 * components and returns the text that AfterFrame writes. Nothing in the game is changed by it.
 * Engine rectangles and screen points count y upwards from the bottom, so each y is flipped with
 * the window height on its way out.
 */
using System.Globalization;
using Engine;
using Game;
using Newtonsoft.Json;

namespace App;

/// <summary>
/// With --layout the game writes what the window shows, a few times a second, to "layout.json" in its data folder:
/// every button on screen with its rectangle in window pixels (from the top left), the map's tiles that lie on
/// screen with their centres, and a few lines of the game state. The window tests read it to know where to point.
/// </summary>
internal static class LayoutDump
{
    public const string FileName = "layout.json";
    /// <summary>
    /// Counted in drawn frames and not in time, so the rate follows the frame rate: 60 frames a
    /// second give ten snapshots, 30 give five.
    /// </summary>
    private const int EveryFrames = 6;

    /// <summary>
    /// Frames counted since the start; it is also written into the snapshot, where a reader can
    /// tell a newer one by its higher number.
    /// </summary>
    private static int frame;

    public static void AfterFrame()
    {
        // The count is raised before the test, so the first snapshot comes with frame 6, then 12,
        // 18 and so on.
        if (++frame % EveryFrames != 0) return;
        try
        {
            // Build finishes the whole string before WriteText is called, so an exception while
            // collecting leaves the file of the last snapshot untouched.
            UserData.WriteText(FileName, Build());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write, for instance while another process holds the file, costs one
            // snapshot and the next is tried six frames later. Other exceptions go on to the
            // caller.
            Log.Warning("[Layout] Could not write " + FileName + ": " + e.Message);
        }
    }

    private static string Build()
    {
        // Read once, so that all the flips in one snapshot use the same height.
        int height = Display.height;
        var text = new StringWriter(CultureInfo.InvariantCulture);
        using var w = new JsonTextWriter(text) { Formatting = Formatting.Indented, Culture = CultureInfo.InvariantCulture };
        w.WriteStartObject();
        w.WritePropertyName("frame"); w.WriteValue(frame);
        w.WritePropertyName("width"); w.WriteValue(Display.width);
        w.WritePropertyName("height"); w.WriteValue(height);
        // Until the game entity is valid, data stays null and the fields below fall back to false,
        // 0 or null, so the same keys are present in either state. The uses of data! are all
        // guarded by running.
        var running = Manager.game.IsValid;
        var data = running ? Manager.gameData : null;
        w.WritePropertyName("started"); w.WriteValue(data?.started ?? false);
        w.WritePropertyName("mainMenu"); w.WriteValue(data?.mainMenu ?? false);
        w.WritePropertyName("lang"); w.WriteValue(data?.lang);
        w.WritePropertyName("mode"); w.WriteValue(running ? Systems.GetName(data!.gameMode) : null);
        w.WritePropertyName("class"); w.WriteValue(running ? Systems.GetName(data!.gameClass) : null);
        w.WritePropertyName("turn"); w.WriteValue(data?.turn ?? 0);
        w.WritePropertyName("settingsOpen"); w.WriteValue(Manager.settings_menu is { activeInHierarchy: true });
        w.WritePropertyName("selectText"); w.WriteValue(Manager.selectCont is { activeInHierarchy: true } ? Manager.selectText?.text : null);
        w.WritePropertyName("activeAction"); w.WriteValue(running && data!.activePred.IsValid ? Systems.GetName(data.activePred) : null);
        w.WritePropertyName("tutorialStep"); w.WriteValue(data?.tutorialStep ?? 0);
        w.WritePropertyName("paused"); w.WriteValue(data?.paused ?? false);
        w.WritePropertyName("finalType"); w.WriteValue(data?.finalType);
        // The tutorial's text that stands: the panel, else the map text.
        w.WritePropertyName("tutorialText");
        // The map text counts only while the tutorial panel is not shown.
        var textRect = Manager.tutorial is { IsShown: true } panel ? panel.rect
            : Manager.mapText is { activeInHierarchy: true } box ? box.rectTransform : null;
        if (textRect is null) w.WriteNull();
        else
        {
            Rectangle(w, textRect.sceneObject.name, textRect.worldRect, height);
            w.WriteEndObject();
        }

        w.WritePropertyName("soundVolume"); w.WriteValue(data?.soundVolume ?? 0);
        w.WritePropertyName("musicVolume"); w.WriteValue(data?.musicVolume ?? 0);
        w.WritePropertyName("ambientVolume"); w.WriteValue(data?.ambientVolume ?? 0);

        // The settings screen's sliders, by what they set.
        w.WritePropertyName("sliders");
        w.WriteStartArray();
        foreach (var (name, slider) in new[] { ("sound", Manager.slider_Sounds), ("music", Manager.slider_Music), ("ambient", Manager.slider_Ambient) })
        {
            // A slider that is missing or hidden is left out, so the array is empty while none is
            // on screen.
            if (slider?.slider.sceneObject is not { activeInHierarchy: true } track || track.rectTransform is not { } rect) continue;
            Rectangle(w, name, rect.worldRect, height);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WritePropertyName("buttons");
        w.WriteStartArray();
        foreach (var (entity, widget) in Ui.btnsDict)
        {
            if (!entity.IsValid || widget.cont is not { activeInHierarchy: true } cont || cont.rectTransform is not { } rect) continue;
            var r = rect.worldRect;
            // Only buttons wholly outside the window are dropped. One that is cut by the edge
            // keeps its full rectangle: in a window 1920 wide, a button at x 1900 and 136 wide is
            // listed though its centre, 1968, lies outside.
            if (r.width <= 0 || r.height <= 0 || r.xMax < 0 || r.yMax < 0 || r.xMin > Display.width || r.yMin > height) continue;
            var button = entity.Get<Button>();
            Rectangle(w, Systems.GetName(entity), r, height);
            w.WritePropertyName("id"); w.WriteValue(entity.id);
            w.WritePropertyName("panel"); w.WriteValue(Systems.GetPanelName(entity));
            w.WritePropertyName("disabled"); w.WriteValue(button?.disabled ?? false);
            w.WritePropertyName("selected"); w.WriteValue(entity.Has<SelectComp>());
            w.WritePropertyName("icon"); w.WriteValue(button?.icon);
            // 0 stands both for an entity without a Total and for a Total that is at 0.
            w.WritePropertyName("value"); w.WriteValue(entity.Get<Total>()?.now ?? 0);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WritePropertyName("tiles");
        w.WriteStartArray();
        // Before play has started, or without a map or camera, the loop is skipped and the array
        // is still written, empty.
        if (running && data!.started && Manager.map.IsValid && OrthographicCamera.main is { } camera)
            foreach (var (tile, hex) in Components<Hex>.All())
            {
                if (tile.Has<Proto>()) continue;
                var cell = Map.GetTileCellPosition(tile);
                var at = camera.WorldToScreen(Map.LandTilemap.CellToWorld(cell));
                // Unlike a button, a tile is judged by its centre alone, so one that shows only
                // its rim is dropped and each listed point can be pointed at inside the window.
                if (at.x < 0 || at.y < 0 || at.x > Display.width || at.y > height) continue;
                w.WriteStartObject();
                w.WritePropertyName("cx"); w.WriteValue(cell.x);
                w.WritePropertyName("cy"); w.WriteValue(cell.y);
                w.WritePropertyName("x"); w.WriteValue(Math.Round(at.x));
                w.WritePropertyName("y"); w.WriteValue(Math.Round(height - at.y));
                w.WritePropertyName("explored"); w.WriteValue(hex.explored);
                w.WritePropertyName("party"); w.WriteValue(tile == data.tile);
                w.WritePropertyName("mob"); w.WriteValue(Map.IsMobTile(tile));
                w.WritePropertyName("selected"); w.WriteValue(tile.Has<SelectComp>());
                w.WritePropertyName("objects");
                w.WriteStartArray();
                foreach (var child in tile.Get<Childs>()?.list ?? new List<Entity>())
                    if (child.IsValid) w.WriteValue(Systems.GetName(child));
                w.WriteEndArray();
                w.WriteEndObject();
            }
        w.WriteEndArray();
        w.WriteEndObject();
        // The string is taken before the writer is disposed, so every array and object has to be
        // closed by here; closing on disposal would come too late.
        return text.ToString();
    }

    // Opens an object with the name and the rectangle in window pixels, from the top left.
    private static void Rectangle(JsonWriter w, string? name, Rect r, int height)
    {
        // The object is left open so that the caller can add its own properties, and each caller
        // must end it with WriteEndObject.
        w.WriteStartObject();
        w.WritePropertyName("name"); w.WriteValue(name);
        w.WritePropertyName("x"); w.WriteValue(Math.Round(r.xMin));
        // The top edge is yMax before the flip: with height 1080, a rectangle from y 100 to 148
        // gives y 932 and h 48.
        w.WritePropertyName("y"); w.WriteValue(Math.Round(height - r.yMax));
        w.WritePropertyName("w"); w.WriteValue(Math.Round(r.width));
        w.WritePropertyName("h"); w.WriteValue(Math.Round(r.height));
    }
}
