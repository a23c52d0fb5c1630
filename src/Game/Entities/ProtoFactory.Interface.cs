/*
 * Builds panels, buttons and tooltips from their JSON sections, using the shared by-reference
 * conversions that throw on a value of the wrong type. Two readers depend on the order of their
 * steps: a panel needs its name before it can be constructed, and a button derives one flag from
 * another before the data may override it. A panel's role is not a key of its own; SetRole works
 * it out from the name, and PanelRoles publishes the same names as a list.
 */
using Newtonsoft.Json.Linq;

namespace Game;

// The readers of the interface sections: panels, buttons and tooltips.
public static partial class ProtoFactory
{
    private static Panel PanelSection(JObject s)
    {
        // Read into a local first because the constructor takes the name. It stays null when the
        // key is absent or explicitly null.
        string? name = null;
        Text(s, "name", ref name);
        var r = new Panel(name);
        Flag(s, "hideWithParent", ref r.hideWithParent);
        Flag(s, "hideWithParentParent", ref r.hideWithParentParent);
        Flag(s, "visibleChilds", ref r.visibleChilds);
        Text(s, "title1", ref r.title1);
        // Has to follow construction, since the role is picked from r.name. Renaming a panel in
        // the data therefore also changes which role flag it gets.
        SetRole(r);
        return r;
    }

    private static Button ButtonSection(JObject s)
    {
        var r = new Button();
        // The key and the field differ here: "panel" fills panelBase.
        Text(s, "panel", ref r.panelBase);
        Text(s, "icon", ref r.icon);
        Text(s, "color", ref r.color);
        Text(s, "underText", ref r.underText);
        Text(s, "underTextPos", ref r.underTextPos);
        Text(s, "numText1", ref r.numText1);
        Text(s, "numTextAdd", ref r.numTextAdd);
        // Numbers are not turned into texts: "1" in quotes is accepted as a hotkey, a bare 1
        // throws.
        Text(s, "hotkey", ref r.hotkey);
        Text(s, "numText1Type", ref r.numText1Type);
        Text(s, "numIcon", ref r.numIcon);
        Text(s, "numCustom", ref r.numCustom);
        Flag(s, "hide", ref r.hide);
        Flag(s, "hideIfZero", ref r.hideIfZero);
        Flag(s, "disabled", ref r.disabled);
        // A button from data reacts to the pointer unless it is disabled, when the data does not say.
        r.interactable = !r.disabled;
        // Must stay after the derived default, or that default would overwrite the data. With only
        // "disabled": true the result is false; with "disabled": true and "interactable": true it
        // is true.
        Flag(s, "interactable", ref r.interactable);
        Flag(s, "cantBeSelect", ref r.cantBeSelect);
        Flag(s, "cantBeDeselect", ref r.cantBeDeselect);
        Flag(s, "draggable", ref r.draggable);
        Text(s, "iconType", ref r.iconType);
        // Read as a double and then narrowed, so a value such as 0.1 is rounded to the nearest
        // float.
        Float(s, "x", ref r.x);
        Float(s, "y", ref r.y);
        Text(s, "upMiniPred", ref r.upMiniPred);
        Text(s, "craftMiniPred", ref r.craftMiniPred);
        Flag(s, "raiseMiniPred", ref r.raiseMiniPred);
        return r;
    }

    private static Tooltip TooltipSection(JObject s)
    {
        var r = new Tooltip();
        Text(s, "text", ref r.text);
        Text(s, "desc", ref r.desc);
        Text(s, "desc2", ref r.desc2);
        Text(s, "ttPos", ref r.ttPos);
        Text(s, "redDesc", ref r.redDesc);
        Text(s, "totalTextAs", ref r.totalTextAs);
        Flag(s, "hideSources", ref r.hideSources);
        Flag(s, "hideAsSubjTT", ref r.hideAsSubjTT);
        Flag(s, "dontShowDuration", ref r.dontShowDuration);
        return r;
    }

    /// <summary>
    /// The match is exact, including case: "shopPanel" raises its flag, "ShopPanel" raises none. An
    /// unlisted or null name passes through without an error, and one call raises at most one flag.
    /// Flags are not lowered here, so this relies on being given a newly made panel. A new role
    /// needs a flag on Panel, a case here and an entry in PanelRoles.
    /// </summary>
    private static void SetRole(Panel r)
    {
        switch (r.name)
        {
            case "propsMain": r.propsMain = true; break;
            case "predsPanel": r.predsPanel = true; break;
            case "menuPanel": r.menuPanel = true; break;
            case "statsPanel": r.statsPanel = true; break;
            case "eventsPanel": r.eventsPanel = true; break;
            case "procsPanel": r.procsPanel = true; break;
            case "itemsPanel": r.itemsPanel = true; break;
            case "slotsPanel": r.slotsPanel = true; break;
            case "skillsPanel": r.skillsPanel = true; break;
            case "shopAdd": r.shopAdd = true; break;
            case "skillsAdd": r.skillsAdd = true; break;
            case "blueprintsPanel": r.blueprintsPanel = true; break;
            case "blueprintsAdd": r.blueprintsAdd = true; break;
            case "armyAdd": r.armyAdd = true; break;
            case "buildsAdd": r.buildsAdd = true; break;
            case "castAdd": r.castAdd = true; break;
            case "itemsAdd": r.itemsAdd = true; break;
            case "armyPanel": r.armyPanel = true; break;
            case "buildsPanel": r.buildsPanel = true; break;
            case "scoresPanel": r.scoresPanel = true; break;
            case "resultPanel": r.resultPanel = true; break;
            case "resultCont": r.resultCont = true; break;
            case "castsPanel": r.castsPanel = true; break;
            case "shopPanel": r.shopPanel = true; break;
            case "mainPanel": r.mainPanel = true; break;
            case "mainPanelUp": r.mainPanelUp = true; break;
            case "settingPanel": r.settingPanel = true; break;
            case "selectCharPanel": r.selectCharPanel = true; break;
            case "selectModePanel": r.selectModePanel = true; break;
            case "saveMenu": r.saveMenu = true; break;
        }
    }

    /// <summary>The names of the 30 panel roles, in the order of the role flags.</summary>
    public static readonly IReadOnlyList<string> PanelRoles = new[]
    {
        "propsMain", "predsPanel", "menuPanel", "statsPanel", "eventsPanel", "procsPanel", "itemsPanel", "slotsPanel",
        "skillsPanel", "shopAdd", "skillsAdd", "blueprintsPanel", "blueprintsAdd", "armyAdd", "buildsAdd", "castAdd",
        "itemsAdd", "armyPanel", "buildsPanel", "scoresPanel", "resultPanel", "resultCont", "castsPanel", "shopPanel",
        "mainPanel", "mainPanelUp", "settingPanel", "selectCharPanel", "selectModePanel", "saveMenu",
    };
}
