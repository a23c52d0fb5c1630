using Engine;

namespace Game;

// The interface refresh: one pass rebuilds the picture from the entity tree. It closes the panels whose reason to
// be open is gone, opens those the selection and the menu flags call for, lists the actions the selection offers
// (each with its availability check), fills the open panels with one widget per listed entity (repainted only when
// dirty), puts the map selector on the chosen tile and titles the panels.
public static partial class Ui
{
    /// <summary>The full refresh, in its fixed order.</summary>
    public static void UpdateGui()
    {
        HideButtonsAndPanels();
        Manager.dragItem?.SetActive(false);
        RenderPanels();
        if (Manager.spellbook.Has<SelectComp>()) CompsUpdate.UpdateCastButtons();
        UpdatePredsButtons();
        if (Manager.scores.Has<SelectComp>()) Systems.ShowFinalWindow();
        if (Manager.settings.Has<SelectComp>()) Systems.ShowSettings();
        if (Manager.saves.Has<SelectComp>()) Systems.ShowSaves();
        RenderButtons();
        if (Manager.gameData.started) ShowSelectorMap();
        if (Manager.gameData.dragItemId.IsValid && Manager.dragItem is { } dragItem)
        {
            dragItem.SetActive(true);
            if (dragItem.GetComponent<Image>() is { } image)
                image.sprite = LoadCachedSprite("Icons/" + Manager.gameData.dragItemId.Get<Button>()?.icon);
            Ux.dragObject = dragItem;
        }
        if (!Manager.gameData.slideObjId.IsValid) Manager.sliderTrade?.sceneObject.SetActive(false);
        if (GameTooltip.IsShown) GameTooltip.RefreshTooltip();
        Ux.hoverCacheDirty = true;
        ForceRebuildPanels();
        if (Manager.progressGeneral is { started: true } bar)
        {
            if (Manager.scores.Has<SelectComp>() || Manager.settings.Has<SelectComp>()) bar.Hide();
            else bar.Show();
        }
        UpdateStrings();
    }

    // The panels in ascending entity id, prototypes left out.
    private static IEnumerable<(Entity entity, Panel panel)> LivePanels()
    {
        foreach (var (entity, panel) in Components<Panel>.All())
            if (!entity.Has<Proto>()) yield return (entity, panel);
    }

    /// <summary>Whether the hide step leaves the panel as it is (its reason to stay open still holds).</summary>
    public static bool IsKept(string? name) => name switch
    {
        "itemsPanel" or "itemsAdd" or "slotsPanel" => Manager.inv.Has<SelectComp>(),
        "skillsPanel" or "skillsAdd" => Manager.skills.Has<SelectComp>(),
        "blueprintsPanel" or "blueprintsAdd" => Manager.craft.Has<SelectComp>(),
        "armyPanel" or "armyAdd" => Manager.army.Has<SelectComp>(),
        "buildsPanel" or "buildsAdd" => Manager.builds.Has<SelectComp>(),
        "castsPanel" or "castAdd" => Manager.spellbook.Has<SelectComp>(),
        "scoresPanel" or "resultPanel" or "resultCont" => Manager.scores.Has<SelectComp>(),
        "settingPanel" => Manager.settings.Has<SelectComp>() || Manager.gameData.settings,
        _ => false,
    };

    /// <summary>Whether the panel is open this time, in play or in the menus.</summary>
    public static bool IsOpen(string? name)
    {
        var data = Manager.gameData;
        bool desktop = !Manager.mobile;
        if (data.started)
        {
            return name switch
            {
                "propsMain" or "predsPanel" or "menuPanel" or "statsPanel" or "eventsPanel" or "procsPanel" => true,
                "itemsPanel" or "slotsPanel" => Manager.inv.Has<SelectComp>(),
                "itemsAdd" => desktop && Manager.inv.Has<SelectComp>(),
                "skillsPanel" => Manager.skills.Has<SelectComp>(),
                "skillsAdd" => desktop && Manager.skills.Has<SelectComp>(),
                "blueprintsPanel" => Manager.craft.Has<SelectComp>() && !Systems.IsDisabled(Manager.craft),
                "blueprintsAdd" => desktop && Manager.craft.Has<SelectComp>(),
                "armyPanel" => Manager.army.Has<SelectComp>() && !Systems.IsDisabled(Manager.army),
                "armyAdd" => desktop && Manager.army.Has<SelectComp>(),
                "buildsPanel" => Manager.builds.Has<SelectComp>() && !Systems.IsDisabled(Manager.builds),
                "buildsAdd" => desktop && Manager.builds.Has<SelectComp>(),
                "castsPanel" => Manager.spellbook.Has<SelectComp>() && !Systems.IsDisabled(Manager.spellbook),
                "castAdd" => desktop && Manager.spellbook.Has<SelectComp>(),
                "shopPanel" => data.shop.IsValid,
                "shopAdd" => desktop && data.shop.IsValid,
                "scoresPanel" or "resultPanel" or "resultCont" => Manager.scores.Has<SelectComp>(),
                "settingPanel" => Manager.settings.Has<SelectComp>(),
                "saveMenu" => Systems.GetChild(Manager.mainMenu, "MM_saves").Has<SelectComp>(),
                _ => false,
            };
        }
        return name switch
        {
            "mainPanel" => true,
            "mainPanelUp" => !data.settings && GetSelectedMainMenuButton().IsValid,
            "selectCharPanel" => data.selecClass,
            "selectModePanel" => data.selecMode,
            "settingPanel" => data.settings,
            "saveMenu" => Systems.GetChild(Manager.mainMenu, "MM_saves").Has<SelectComp>(),
            _ => false,
        };
    }

    /// <summary>The entities the panel lists as its buttons; none when its source has no children list.</summary>
    public static List<Entity>? PanelSource(string? name)
    {
        var data = Manager.gameData;
        Entity root = name switch
        {
            "propsMain" => GetSelectedTile(),
            "predsPanel" => Manager.preds,
            "menuPanel" => Manager.gameMenu,
            "statsPanel" => Manager.stats,
            "eventsPanel" => Manager.events,
            "procsPanel" => Manager.procs,
            "itemsPanel" or "itemsAdd" => Manager.inv,
            "slotsPanel" => Manager.slots,
            "skillsPanel" or "skillsAdd" => Manager.skills,
            "blueprintsPanel" or "blueprintsAdd" => Manager.craft,
            "armyPanel" or "armyAdd" => Manager.army,
            "buildsPanel" or "buildsAdd" => Manager.builds,
            "castsPanel" or "castAdd" => Manager.spellbook,
            "shopPanel" or "shopAdd" => data.shop,
            "scoresPanel" => Manager.scores,
            "resultPanel" or "resultCont" => Manager.finalResult,
            "settingPanel" => data.started ? Systems.GetChild(Manager.mainMenu, "MM_settings") : Manager.settings,
            "mainPanel" => Manager.mainMenu,
            "mainPanelUp" => GetSelectedMainMenuButton(),
            "selectCharPanel" => Manager.classSelect,
            "selectModePanel" => Manager.modeSelect,
            "saveMenu" => Manager.saves,
            _ => Entity.none,
        };
        return root.Get<Childs>()?.list;
    }

    /// <summary>
    /// The hide step: closes every panel whose reason to stay open is gone, switching its widgets off; the tile's
    /// panel keeps its widgets while the chosen tile's contents stay the same and drops them when they change.
    /// </summary>
    public static void HideButtonsAndPanels()
    {
        if (!Manager.inv.Has<SelectComp>()) Manager.equipItemsPanel?.SetActive(false);
        foreach (var (_, panel) in LivePanels())
        {
            if (panel.name is null || !panelsById.TryGetValue(panel.name, out var container) || !SceneObject.Exists(container)) continue;
            if (IsKept(panel.name)) continue;
            if (Manager.gameData.started && container == Manager.propsMainPanel)
            {
                var children = GetSelectedTile().Get<Childs>()?.list ?? new List<Entity>();
                if (!SameEntities(children, panel.showed))
                {
                    foreach (var shown in panel.showed) DestroyButton(shown);
                    panel.showed.Clear();
                }
            }
            else
            {
                var t = container.transform;
                for (int i = 0; i < t.childCount; i++) t.GetChild(i).sceneObject.SetActive(false);
                panel.showed.Clear();
            }
            container.SetActive(false);
            if (panel.hideWithParent) container.transform.parent?.sceneObject.SetActive(false);
            if (panel.hideWithParentParent) container.transform.parent?.parent?.sceneObject.SetActive(false);
        }
        if (!Manager.saves.Has<SelectComp>())
        {
            Manager.blackout?.SetActive(false);
            Manager.savesMenu?.SetActive(false);
        }
        // The settings screen closes with its entry (the in-game menu's saves and continue deselect it).
        if (!Manager.settings.Has<SelectComp>()) Manager.settings_menu?.SetActive(false);
    }

    // The same entities in any order; lists of different lengths differ.
    private static bool SameEntities(List<Entity> a, List<Entity> b)
    {
        if (a.Count != b.Count) return false;
        var set = new HashSet<Entity>(a);
        foreach (var e in b)
            if (!set.Contains(e)) return false;
        return set.Count == new HashSet<Entity>(b).Count;
    }

    /// <summary>Decides which panels are open and switches their containers on.</summary>
    public static void RenderPanels()
    {
        foreach (var (_, panel) in LivePanels())
        {
            panel.toShow = IsOpen(panel.name);
            if (!panel.toShow || panel.name is null || !panelsById.TryGetValue(panel.name, out var container) || !SceneObject.Exists(container)) continue;
            container.SetActive(true);
            if (panel.visibleChilds) MakeChildrenVisible(container);
            if (panel.hideWithParent) container.transform.parent?.sceneObject.SetActive(true);
            if (panel.hideWithParentParent) container.transform.parent?.parent?.sceneObject.SetActive(true);
        }
        if (Manager.inv.Has<SelectComp>()) Manager.equipItemsPanel?.SetActive(true);
        if (Manager.gameData.shop.IsValid) UpdateColumnsGrid(Manager.mobile);
    }

    /// <summary>Switches on every descendant of a scene node, depth first.</summary>
    public static void MakeChildrenVisible(SceneObject node)
    {
        var t = node.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            child.SetActive(true);
            MakeChildrenVisible(child);
        }
    }

    /// <summary>
    /// Lists the actions the selection offers, then Stop and Rest, then the running action, and runs each one's
    /// availability check. In the menus the list is left as it is.
    /// </summary>
    public static void UpdatePredsButtons()
    {
        if (!Manager.gameData.started) return;
        var list = new List<Entity>();
        bool screenOpen = Manager.scores.Has<SelectComp>() || Manager.settings.Has<SelectComp>();
        var selected = new List<Entity>();
        foreach (var (entity, _) in Components<SelectComp>.All()) selected.Add(entity);
        foreach (var (action, _) in Components<Pred>.All())
        {
            if (action.Has<Proto>() || action.Has<Cast>()) continue;
            if (action.Get<Button>() is not { cantBeDeselect: false, underText: null }) continue;
            foreach (var owner in selected)
                if (PredsToUpdate(owner, action, list) == -1) list.Add(action);
            var name = Systems.GetName(action);
            if (name is "Stop" or "Rest" && !screenOpen) list.Add(action);
            if (action == Manager.gameData.activePred && !list.Contains(action)) list.Add(action);
        }
        if (Manager.preds.IsValid) Manager.preds.Set(new Childs { list = list });
        foreach (var action in list) PredsSystem.CheckPred(action);
        var rest = Systems.GetPred("Rest");
        if (rest.IsValid) PredsSystem.ExecPred(rest, "Rest", "UpdatePredsButtons");
    }

    /// <summary>-1 when the selected entity offers the action and it is not listed yet; otherwise the reason it is not.</summary>
    public static int PredsToUpdate(Entity selected, Entity action, List<Entity> list)
    {
        if (selected.Get<Pred>() is { hasPreds: false }) return 1;
        if (selected.Get<Preds>() is not { } preds) return 2;
        if (selected.Has<Center>() && AreChildsSelected(Manager.inv)) return 4;
        if (selected.Has<Center>() && AreChildsSelected(Manager.slots)) return 5;
        if (!preds.list.Contains(action)) return 6;
        if (list.Contains(action)) return 7;
        return -1;
    }

    /// <summary>Fills every open panel with one widget per listed entity, in list order.</summary>
    public static void RenderButtons()
    {
        foreach (var (_, panel) in LivePanels())
        {
            if (!panel.toShow || panel.name is null) continue;
            var source = PanelSource(panel.name);
            if (source is null) continue;
            panelsById.TryGetValue(panel.name, out var container);
            int index = 0;
            foreach (var entity in source.ToList())
            {
                if (entity.Get<Button>() is { } button)
                {
                    if (!button.panel.IsValid && !string.IsNullOrEmpty(button.panelBase)
                        && panelsDict.TryGetValue(button.panelBase, out var basePanel) && basePanel.IsValid)
                        SetPanel(entity, basePanel);
                    if (button.panel.IsValid && button.panel.Get<Panel>()?.name is { Length: > 0 } own && !string.Equals(own, panel.name, StringComparison.Ordinal))
                        continue;
                }
                CompsUpdate.UpdateButton(entity);
                index += RenderButton(entity, container, index);
                if (!panel.showed.Contains(entity)) panel.showed.Add(entity);
            }
        }
    }

    /// <summary>Puts the map selector on the first selected tile.</summary>
    public static void ShowSelectorMap()
    {
        foreach (var (entity, _) in Components<SelectComp>.All())
        {
            if (!entity.Has<Hex>()) continue;
            if (Manager.hexSelector is { } selector)
            {
                selector.transform.position = Map.LandTilemap.CellToWorld(Map.GetTileCellPosition(entity));
                selector.SetActive(true);
            }
            return;
        }
    }

    /// <summary>Lays out the five grid windows' contents at once.</summary>
    public static void ForceRebuildPanels()
    {
        foreach (var content in new[] { Manager.itemsPanel, Manager.armyPanel, Manager.blueprintsPanel, Manager.buildsPanel, Manager.castsPanel })
            if (content?.rectTransform is { } rect) Layout.RebuildImmediate(rect);
    }

    /// <summary>The events root keeps only its children with a countdown, by turns left (stable).</summary>
    public static void SortEvents()
    {
        if (Manager.events.Get<Childs>() is not { } childs) return;
        var timed = childs.list.Where(static e => e.Has<Duration>()).OrderBy(static e => e.Get<Duration>()!.now).ToList();
        childs.list.Clear();
        childs.list.AddRange(timed);
    }
}
