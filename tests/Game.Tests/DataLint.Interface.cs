/*
 * Yields a text for each broken rule of the interface data in merged. The rules are independent
 * iterators marked with [Rule]; they share the object lookups of DataLint, keep no state between
 * them and need no order among themselves. Each reads the names or objects it needs and hands the
 * offending entry and a message to V. Panel roles are settled against ProtoFactory.PanelRoles,
 * while other names the data must hold are written out here. If the table "Panels" or the object
 * "MainMenu" is missing, its rule reports that and ends, so one gap does not bring a row of
 * follow-up messages.
 */
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests;

// Interface: panels and their roles, the menu roots, the main menu, the shop, builds-menu and result objects, button
// faces and hotkeys.
public sealed partial class DataLint
{
    /// <summary>
    /// These are roles, the "name" inside "Panel", not names of panel objects. A panel listed here
    /// may go without "title1", but a panel outside the list must not have it. The message in
    /// PanelRules says seven, so it changes with the length of this list.
    /// </summary>
    private static readonly string[] titledPanels = { "skillsPanel", "blueprintsPanel", "itemsPanel", "armyPanel", "castsPanel", "buildsPanel", "shopPanel" };

    /// <summary>
    /// MenuRootRules asks that "MenuButtons" holds each of these. Order is not compared, and
    /// further buttons may stand in the table as long as they name objects.
    /// </summary>
    private static readonly string[] menuRoots = { "Inventory", "Skills", "Squad", "Craft_menu", "Builds", "Spellbook", "Procs", "Events", "Stats", "Scores", "Settings", "Result", "Slots" };

    /// <summary>
    /// Walks the panels once to build a map from role to panel, then uses ProtoFactory.PanelRoles
    /// twice: to find roles without a panel, and to find buttons and containers that name an
    /// unknown role.
    /// </summary>
    [Rule("panels")]
    private IEnumerable<string> PanelRules()
    {
        var roles = new Dictionary<string, string>(StringComparer.Ordinal);
        var panels = merged["Panels"] as JArray;
        if (panels == null) { yield return V("Panels", "the table \"Panels\" does not exist"); yield break; }
        foreach (var n in Names(panels))
        {
            if (Obj(n) is not { } p || Str(p, "Panel", "name") is not { } role) { yield return V("Panels", "\"" + n + "\" is no object with a named \"Panel\""); continue; }
            // The first panel to claim a role keeps it, so with three panels of one role the
            // second and the third are both reported against the first.
            if (roles.TryGetValue(role, out var other)) yield return V(n, "the role \"" + role + "\" is also the role of " + other);
            else roles[role] = n;
            if (Str(p, "Panel", "title1") != null && !titledPanels.Contains(role)) yield return V(n, "\"title1\" only on the seven titled panels");
        }
        // Has to follow the loop above, because a role is known to be missing only when the whole
        // table has been read.
        foreach (var role in ProtoFactory.PanelRoles)
            if (!roles.ContainsKey(role)) yield return V("Panels", "no panel has the role \"" + role + "\"");
        // The names are looked up in PanelRoles and not in roles, so a role whose panel is missing
        // is reported once above and not again by each button that uses it. An object without the
        // key passes.
        foreach (var (name, o) in Objects())
        {
            if (Str(o, "Button", "panel") is { } panel && !ProtoFactory.PanelRoles.Contains(panel)) yield return V(name, "\"Button\".\"panel\" \"" + panel + "\" is not a role of \"Panels\"");
            if (Str(o, "Container", "cellsPanel") is { } cells && !ProtoFactory.PanelRoles.Contains(cells)) yield return V(name, "\"Container\".\"cellsPanel\" \"" + cells + "\" is not a role of \"Panels\"");
        }
    }

    [Rule("menu roots")]
    private IEnumerable<string> MenuRootRules()
    {
        var buttons = Names(merged["MenuButtons"]).ToList();
        foreach (var root in menuRoots)
            if (!buttons.Contains(root)) yield return V("MenuButtons", "\"MenuButtons\" lacks \"" + root + "\"");
        foreach (var n in buttons)
            if (!IsObject(n)) yield return V("MenuButtons", "\"" + n + "\" is no object");
        // The mere presence of the key breaks the rule, even with an empty list inside.
        foreach (var n in new[] { "Procs", "Slots" })
            if (Obj(n) is { } o && o.ContainsKey("Childs")) yield return V(n, "\"" + n + "\" has no \"Childs\": the code makes its children");
    }

    [Rule("main menu")]
    private IEnumerable<string> MainMenuRules()
    {
        if (Obj("MainMenu") is not { } menu) { yield return V("MainMenu", "\"MainMenu\" does not exist"); yield break; }
        var entries = Names(Sec(menu, "Childs")?["list"]).ToList();
        var required = new[]
        {
            "MM_play", "MM_credits", "MM_settings", "MM_language", "MM_connect", "MM_exit", "MM_play_back", "MM_create_game_back",
            "MM_select_class_back", "MM_saves_back", "MM_placeholder1", "MM_mods", "MM_placeholder2", "MM_saves_delete", "MM_saves",
            "MM_continue_game", "MM_create_game", "MM_placeholder3", "MM_saves_load", "MM_placeholder4", "MM_select_class", "MM_create_start_game",
        };
        foreach (var e in required) if (!entries.Contains(e)) yield return V("MainMenu", "the main menu lacks \"" + e + "\"");
        // A copy, so that the submenu children added below stay out of entries. With one shared
        // list "Window_mode" would have to be in "mainPanel" by one loop and in "settingPanel" by
        // the next.
        var children = new List<string>(entries);
        // Each submenu is held to a minimum: a missing child is reported, while extra ones pass
        // but still join children for the last check.
        foreach (var (entry, needed) in new[]
                 {
                     ("MM_language", new[] { "enUS", "ruRU", "zhCN", "zhTW", "frFR", "deDE", "itIT", "jaJP", "koKR", "plPL", "ptBR", "esES", "trTR" }),
                     ("MM_connect", new[] { "MM_social_page" }), ("MM_mods", new[] { "MM_publish" }), ("MM_settings", new[] { "Window_mode", "Fps_30_mode" }),
                 })
        {
            var list = ChildList(entry).ToList();
            foreach (var n in needed) if (!list.Contains(n)) yield return V(entry, "\"" + entry + "\" lacks the child \"" + n + "\"");
            children.AddRange(list);
        }
        foreach (var n in new[] { "MM_create_game", "MM_select_class" })
            if (Obj(n) is { } o && o.ContainsKey("Childs")) yield return V(n, "\"" + n + "\" has no \"Childs\": one child per mode or class is made by code");
        // A missing "panel" gives null, which differs from "mainPanel" and so is reported as well.
        foreach (var e in entries)
            if (Obj(e) is { } o && Str(o, "Button", "panel") != "mainPanel") yield return V(e, "a main-menu entry is in \"mainPanel\"");
        foreach (var n in new[] { "Window_mode", "Fps_30_mode" })
            if (Obj(n) is { } o && Str(o, "Button", "panel") != "settingPanel") yield return V(n, "a settings entry is in \"settingPanel\"");
        if (Obj("Save") is { } save && Str(save, "Button", "panel") != "saveMenu") yield return V("Save", "the save entry is in \"saveMenu\"");
        // Distinct, because a name that stands in several of the collected lists would otherwise
        // be reported once for each.
        foreach (var c in children.Distinct())
            if (Obj(c) is { } o && o.ContainsKey("ModableVals")) yield return V(c, "main-menu entries carry no \"ModableVals\" (they are set up more than once)");
    }

    [Rule("shop, builds-menu and result objects")]
    private IEnumerable<string> ShopBuildsAndResultObjects()
    {
        if (Obj("Shop_close") is not { } close) yield return V("Shop_close", "the close entry of every shop does not exist");
        else if (Str(close, "Button", "panel") != "shopPanel" || Str(close, "Pred", "deselect") != "Shop" || Str(close, "Pred", "action") != null)
            yield return V("Shop_close", "it is in \"shopPanel\" and deselects \"Shop\", with no \"action\"");
        // "Preds" must hold an array under "list"; an empty array is accepted.
        if (Obj("Build_ref") is not { } reference) yield return V("Build_ref", "the builds-menu reference does not exist");
        else if (!reference.ContainsKey("Ref") || Str(reference, "Button", "panel") != "buildsPanel" || Sec(reference, "Preds")?["list"] is not JArray)
            yield return V("Build_ref", "it has \"Ref\", a button in \"buildsPanel\" and a \"Preds\" list");
        var results = ChildList("Result").ToList();
        foreach (var n in new[] { "Final_game_class", "Final_game_mode", "Final_grade", "Final_type" })
        {
            // One message covers two cases: the object is absent, or it exists but "Result" does
            // not list it. The continue leaves e non-null for the checks below.
            if (!results.Contains(n) || Obj(n) is not { } e) { yield return V(n, "the result entry is not a child of \"Result\""); continue; }
            if (Str(e, "Button", "panel") is not ("resultPanel" or "resultCont") || !e.ContainsKey("Tooltip"))
                yield return V(n, "a result entry has a button in \"resultPanel\" or \"resultCont\" and a \"Tooltip\"");
            if (n == "Final_game_class" && !e.ContainsKey("Level")) yield return V(n, "it has \"Level\"");
        }
    }

    [Rule("shown buttons have an icon or a title")]
    private IEnumerable<string> ButtonFaces()
    {
        // Patterns are never shown; what inherits from them is. Blueprints and tomes take face and title from their
        // product, settlements, result entries and building references get theirs from the code.
        var patterns = PatternNames();
        // Each clause after the first is an excuse, and a button is reported when none applies. A
        // missing "iconType" or "panel" is null, which matches no listed value and so excuses
        // nothing; a button with "iconType" "save" passes without icon and text.
        foreach (var (name, o) in Objects())
            if (Sec(o, "Button") != null && !patterns.Contains(name) && Str(o, "Button", "icon") == null && Str(o, "Tooltip", "text") == null &&
                Str(o, "Button", "underText") == null && Str(o, "Button", "iconType") is not ("btnBlank" or "btnHide" or "save") &&
                !o.ContainsKey("Center") && !o.ContainsKey("Blueprint") && !o.ContainsKey("Tom") && Str(o, "Button", "panel") is not ("resultPanel" or "resultCont" or "buildsPanel"))
                yield return V(name, "a button shows an icon or its \"Tooltip\".\"text\"");
    }

    [Rule("hotkeys are key names")]
    private IEnumerable<string> Hotkeys()
    {
        foreach (var (name, o) in Objects())
        {
            if (Str(o, "Button", "hotkey") is not { } key) continue;
            // The upper-case form serves the fixed names and the digit test: " esc " becomes "ESC"
            // and passes.
            var k = key.Trim().ToUpperInvariant();
            // Names are compared instead of parsing the enum, since Enum.TryParse also takes
            // numbers: "5" passes as a single digit, while "12" matches no member name and is
            // reported.
            var ok = k is "ESC" or "ESCAPE" or "ENTER" or "RETURN" or "~" or "`" || (k.Length == 1 && char.IsAsciiDigit(k[0])) ||
                     Enum.GetNames<KeyCode>().Any(n => string.Equals(n, key.Trim(), StringComparison.OrdinalIgnoreCase));
            if (!ok) yield return V(name, "the hotkey \"" + key + "\" is no key name");
        }
    }
}
