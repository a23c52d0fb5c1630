/*
 * Checks that the image, tile sprite and clip names in use resolve in the packaged store. The
 * names come from sections of the JSON objects and from the fixed lists here, which have to be
 * kept in step with the code by hand. Icons are looked up through HasImage, clips through
 * ClipProblem, and tile sprites in the atlas or as a "Gui/" image. Each rule yields a message for
 * a name that does not resolve. Lookups go through the static Assets, so the store must be set up
 * before a rule runs.
 */
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// The contracts of the packaged assets: every icon, number icon, clip and tile sprite the data or the code names is a
// file of the store. A missing icon shows as an empty face and a missing clip as silence, so nothing else would tell.
public sealed partial class DataLint
{
    /// <summary>"Icons/" images the code shows by name.</summary>
    private static readonly string[] codeIcons =
    {
        "mini_up", "mini_craft", "mini_fire_green", "cancel2", "coins", "blank1", "clock", "shield_sword", "druid",
        "figurine_druid", "gray_druid", "figurine_bear", "gray_bear", "bones1",
        "win_portal", "win_lost", "win_fire", "win_iron", "win_survival", "win_exam", "mode_tutorial", "win_war", "win_economy",
        "win_craft", "win_magic", "win_build", "win_necro", "win_gold", "win_silver", "win_bronze",
        "imp", "hellhound", "sadist", "succubus", "black_knight", "demon", "fallen_angel", "devil",
        "forest_snow", "forest", "forest_desert", "forest_half_snow", "woodland", "hills_desert", "hills_snow", "hills",
        "pyramid_jungle2", "pyramid", "ruins_desert", "tree_ruins2", "ruins2",
    };

    /// <summary>"Mini/" number icons the code sets.</summary>
    private static readonly string[] codeNumberIcons = { "coin", "star", "clock" };

    /// <summary>Clips the code plays by name.</summary>
    private static readonly string[] codeClips =
    {
        "Logo_Tolvane", "UI_Click", "UI_Click_cancel", "UI_Click_disabled", "UI_Scroll", "UI_Drag_start", "UI_Drag_finish",
        "UI_Trade", "UI_Build_Appear", "UI_Whoosh", "Event_Win", "Event_Fail", "Event_Win_Wave", "Event_Attacked",
        "Pred_Start_game", "Pred_Move_wood", "Pred_Move_snow", "Pred_Move_dirty", "Pred_Gathering_food", "Pred_Gathering_wood",
        "Pred_Gathering_stone", "Ambient_Forest_Snow", "Ambient_Jungle", "Ambient_Forest", "Ambient_Sands_Woodland",
        "Music_Main_Menu", "Music_GrassLand",
    };

    /// <summary>
    /// ClipProblem searches each of these folders, and a clip name must be found in exactly one of
    /// them.
    /// </summary>
    private static readonly string[] clipFolders = { "Sounds", "Ambient", "Music" };

    /// <summary>
    /// Places in the data that hold an icon name without its folder; IconsResolve puts "Icons/" in
    /// front. "Button"."numIcon" is not listed because it resolves under "Mini/".
    /// </summary>
    private static readonly (string Section, string Key)[] iconKeys =
    {
        ("Button", "icon"), ("TileAsset", "icon"), ("GameClass", "portrait_back"), ("GameClass", "portrait_front"),
        ("GameClass", "figurine"), ("GameClass", "doll"), ("GameMode", "back"),
    };

    /// <summary>
    /// The keys of "Audio_comp" that hold a single clip name. "process" holds a list of names, so
    /// ClipsResolve handles it separately.
    /// </summary>
    private static readonly string[] clipKeys = { "click", "added", "ambient1", "ambient2", "ambient3", "finish" };

    private static bool HasImage(string path) => Assets.Find(path, AssetKind.Image) != null;

    // ---- 5.3 sprites ----

    [Rule("icons the data and the code name are packaged")]
    private IEnumerable<string> IconsResolve()
    {
        foreach (var (name, o) in Objects())
        {
            // The length pattern lets absent and empty names pass; only a name that is given has
            // to resolve.
            foreach (var (section, key) in iconKeys)
                if (Str(o, section, key) is { Length: > 0 } icon && !HasImage("Icons/" + icon))
                    yield return V(name, "\"" + section + "\".\"" + key + "\" \"" + icon + "\" names no packaged image \"Icons/" + icon + "\"; rerun tools/IconGen");
            if (Str(o, "Button", "numIcon") is { Length: > 0 } mini && !HasImage("Mini/" + mini))
                yield return V(name, "\"Button\".\"numIcon\" \"" + mini + "\" names no packaged image \"Mini/" + mini + "\"; rerun tools/IconGen");
            // The map draws a mage tower's tomes by their level.
            if (o.ContainsKey("Tom") && !HasImage("Icons/book" + Level(o)))
                yield return V(name, "a tome of level " + Level(o) + " needs the icon \"Icons/book" + Level(o) + "\"");
        }
        // Names used by the code belong to no data object, so their messages start with "code:"
        // and are not built by V.
        foreach (var icon in codeIcons)
            if (!HasImage("Icons/" + icon)) yield return "code: " + icon + ": the code shows the icon \"Icons/" + icon + "\", which is not packaged";
        foreach (var icon in codeNumberIcons)
            if (!HasImage("Mini/" + icon)) yield return "code: " + icon + ": the code shows the number icon \"Mini/" + icon + "\", which is not packaged";
    }

    /// <summary>
    /// A missing level counts as 1, and the cast drops a fraction, so 2.7 gives "2" and a tome of
    /// that level needs "Icons/book2".
    /// </summary>
    private static string Level(JObject o) => ((int)(Num(o, "Level", "now") ?? 1)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Rule("tile sprites the data names are packaged")]
    private IEnumerable<string> TileSpritesResolve()
    {
        // Read once before the loop, because each call parses the whole atlas text again.
        var atlas = AtlasSpriteNames();
        foreach (var (name, o) in Objects())
        {
            if (Str(o, "TileAsset", "rawSprite") is not { Length: > 0 } sprite) continue;
            // The plain name is tried first, in the atlas and then as a "Gui/" image. The variants
            // are searched only when both fail.
            bool found = atlas.Contains(sprite) || HasImage("Gui/" + sprite);
            // Variants have two digits: "grass" is satisfied by "grass00" or "grass07" but not by
            // "grass7". A single variant is enough, gaps do not matter, and the first hit ends the
            // loop.
            for (int v = 0; v < 100 && !found; v++) found = atlas.Contains(sprite + v.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
            if (!found)
                yield return V(name, "\"TileAsset\".\"rawSprite\" \"" + sprite + "\" is no sprite of the tile atlas (itself or a variant \"00\" … \"99\") and no \"Gui/" + sprite + "\"");
        }
    }

    private static HashSet<string> AtlasSpriteNames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        // When the atlas text is missing or has no "sprites" object, the set stays empty. Each
        // sprite name without a "Gui/" image is then reported, so a broken atlas shows up as many
        // messages.
        if (Assets.LoadText(Map.AtlasPath) is { } text && JsonText.Parse(text) is JObject root && root["sprites"] is JObject sprites)
            foreach (var p in sprites.Properties()) names.Add(p.Name);
        return names;
    }

    // ---- 5.5 audio ----

    [Rule("clips the data and the code name are packaged")]
    private IEnumerable<string> ClipsResolve()
    {
        foreach (var (name, o) in Objects())
        {
            // ClipProblem returns only the end of a sentence, so the callers put the key and the
            // clip name in front of it.
            foreach (var key in clipKeys)
                if (Str(o, "Audio_comp", key) is { Length: > 0 } clip && ClipProblem(clip) is { } problem)
                    yield return V(name, "\"Audio_comp\".\"" + key + "\" \"" + clip + "\" " + problem);
            foreach (var clip in Names(Sec(o, "Audio_comp")?["process"]))
                if (ClipProblem(clip) is { } problem) yield return V(name, "\"Audio_comp\".\"process\" \"" + clip + "\" " + problem);
            if (Sec(o, "Biome") != null && Str(o, "Biome", "music") is { Length: > 0 } music && ClipProblem(music) is { } p)
                yield return V(name, "\"Biome\".\"music\" \"" + music + "\" " + p);
        }
        foreach (var clip in codeClips)
            if (ClipProblem(clip) is { } problem) yield return "code: " + clip + ": the code plays \"" + clip + "\", which " + problem;
    }

    /// <summary>Why a clip name does not resolve to exactly one packaged clip, or null when it does.</summary>
    private static string? ClipProblem(string clip)
    {
        // The search does not stop at the first hit, because a clip found twice is a problem as
        // well. One that lies in "Sounds" and "Music" gives a count of 2 and a text that names
        // both folders.
        var folders = clipFolders.Where(f => Assets.Find(f, clip, AssetKind.Sound) != null).ToList();
        return folders.Count switch
        {
            0 => "is no packaged clip of \"Sounds/\", \"Ambient/\" or \"Music/\"",
            1 => null,
            _ => "is a clip of " + string.Join(" and ", folders.Select(f => "\"" + f + "/\"")) + "; it must be in one folder only",
        };
    }
}
