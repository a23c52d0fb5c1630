using System.Globalization;
using Engine;

namespace Game;

// The pointer, touches and the click path. Each frame the input handler turns the pointer's press, hold and release
// over a button or a map tile into hover and pressed looks, tooltips, drags, map pans, clicks, double clicks and the
// right-click move; every click of an entity, whatever sent it, goes through Click.
public static partial class Ux
{
    public const float DoubleClickDelay = 0.25f;
    public const float MobileHoldTooltipDelay = 0.35f;
    public const float MobileHoldTooltipMovementTolerance = 25f;

    /// <summary>Pixels a press may move and still click.</summary>
    public const float ClickTolerance = 20f;

    /// <summary>Pixels a press on a draggable item moves before its drag starts.</summary>
    public const float DragStartDistance = 5f;

    /// <summary>The interface object whose tooltip is pending or shown (desktop).</summary>
    public static SceneObject? tooltipHovered;

    /// <summary>The pointer's screen position at the last press.</summary>
    public static Vec2 pointerDownPos;

    /// <summary>The object pressed for a desktop drag, kept until the drag ends.</summary>
    public static SceneObject? dragObject;

    /// <summary>The press on the drag object has not yet become a drag.</summary>
    public static bool pendingDrag;

    /// <summary>The world point grabbed by a press on the map; zero while no map pan runs.</summary>
    public static Vec3 touchStart;

    /// <summary>The cached hit areas of the game screen must be rebuilt (every refresh sets it).</summary>
    public static bool hoverCacheDirty = true;

    /// <summary>The next pointer release is swallowed (a second finger touched).</summary>
    public static bool skipUp;

    /// <summary>The pointer is held on the credits; their scroll runs faster.</summary>
    public static bool speedUpCredits;

    /// <summary>The button that shows the hover look, and the one that shows the pressed look.</summary>
    public static Entity hoveredBtn, pressedBtn;

    private static readonly List<RectTransform> cachedImageRects = new();
    private static readonly List<Graphic> pointerHits = new();
    private static readonly List<Image> imageWalk = new();
    private static double lastClickTime = -1;
    private static Entity lastClickedEntity;
    private static bool pressedInCredits;
    private static double creditsPressStart = -1;

    /// <summary>Back to the input state of a fresh process, camera bounds aside.</summary>
    public static void ResetInput()
    {
        ResetState();
        speedUpCredits = false;
        InputHandler.Reset();
    }

    /// <summary>Forgets the gesture, the hover, the drag object, the double click and the hit areas; the camera limits stay.</summary>
    public static void ResetState()
    {
        tooltipHovered = null;
        pointerDownPos = Vec2.zero;
        dragObject = null;
        hoverCacheDirty = true;
        skipUp = false;
        hoveredBtn = pressedBtn = Entity.none;
        pendingDrag = false;
        touchStart = Vec3.zero;
        cachedImageRects.Clear();
        lastClickTime = -1;
        lastClickedEntity = Entity.none;
        pressedInCredits = false;
        creditsPressStart = -1;
        if (InputHandler.instance is { } handler)
        {
            handler.StopHold();
            handler.holdTooltipObj = null;
            handler.tooltipFromHold = false;
        }
    }

    /// <summary>One frame of input, in its fixed order; nothing until the entity "Game" exists.</summary>
    public static void Poll(InputHandler handler)
    {
        if (!Manager.game.IsValid) return;
        var obj = ObjectUnderPointer();
        bool mobile = Manager.mobile;
        if (!mobile) HoverStep(obj);
        if (Input.GetMouseButtonDown(0)) PressStep(obj, handler);
        if (Input.GetMouseButtonDown(1)) RightClickStep(obj);
        if (Input.GetMouseButton(0)) HoldStep(obj, handler);
        if (Input.GetMouseButtonUp(0)) ReleaseStep(obj, handler);
        if (Manager.gameData.started && dragObject is not null && Manager.dragItem is { } icon)
            PlaceAtPointer(icon);
        if (Input.GetKeyDown(KeyCode.Space)) OnSpace();
        HotkeyStep();
        WheelZoom(Input.mouseScrollDelta.y);
        KeyPan();
        if (mobile) PinchZoom();
    }

    // Touches count only on a touch device; on desktop the mouse alone is the pointer.
    private static int TouchCount => Manager.mobile ? Input.touchCount : 0;

    // The topmost interface object under the pointer, floating texts passed over.
    private static SceneObject? ObjectUnderPointer()
    {
        UiEvents.HitTest(Input.mousePosition, pointerHits);
        foreach (var hit in pointerHits)
        {
            var o = hit.sceneObject;
            if (SceneObject.Exists(o) && o.GetComponentInParent<ActionText>(includeInactive: true) is null) return o;
        }
        return null;
    }

    private static void PlaceAtPointer(SceneObject icon)
    {
        if (icon.rectTransform is { } rect) rect.position = new Vec3(Input.mousePosition.x, Input.mousePosition.y, rect.position.z);
    }

    private static Entity EntityOf(SceneObject? obj) => obj is null ? Entity.none : ObjectNameToEntity(obj.name);

    private static bool Live(Button? button) => button is { disabled: false, interactable: true };

    private static void HoverStep(SceneObject? obj)
    {
        var e = EntityOf(obj);
        if (e != hoveredBtn)
        {
            if (hoveredBtn.IsValid) Ui.GetBtn(hoveredBtn)?.SetHover(false);
            hoveredBtn = e;
            if (e.IsValid && e != pressedBtn && Live(e.Get<Button>())) Ui.GetBtn(e)?.SetHover(true);
        }
        if (obj != tooltipHovered)
        {
            if (tooltipHovered is not null) GameTooltip.HideTooltip();
            tooltipHovered = obj;
            if (obj is not null) GameTooltip.ShowDelayed(EntityOf(obj));
        }
    }

    private static void PressStep(SceneObject? obj, InputHandler handler)
    {
        pointerDownPos = Input.mousePosition;
        bool mobile = Manager.mobile;
        if (mobile && TouchCount > 1)
        {
            skipUp = true;
            return;
        }
        var e = EntityOf(obj);
        if (Live(e.Get<Button>()))
        {
            pressedBtn = e;
            if (Ui.GetBtn(e) is { } widget)
            {
                widget.SetPressed(true);
                widget.SetHover(false);
            }
        }
        bool doubleClickPending = false;
        if (!mobile && ShouldPreventDragForDoubleClick(e))
        {
            pendingDrag = false;
            doubleClickPending = true;
        }
        if (mobile)
        {
            handler.holdTooltipObj = null;
            if (obj is not null)
            {
                handler.holdTooltipObj = obj;
                handler.StartHold(e);
            }
        }
        if (!mobile && obj is not null && !doubleClickPending && IsDraggable(e))
        {
            dragObject = obj;
            pendingDrag = true;
        }
        if (Manager.gameData.started && (!mobile || TouchCount <= 1))
            touchStart = GetHoveredVisible(Manager.gameMenuPanel) is not null ? Vec3.zero : PointerWorld();
        if (Manager.credits_menu is { activeInHierarchy: true } credits && obj is not null && obj.transform.IsChildOf(credits.transform))
        {
            speedUpCredits = true;
            pressedInCredits = true;
            creditsPressStart = Time.unscaledTime;
        }
    }

    /// <summary>A press on the entity clicked last, within the double-click time, arms no drag.</summary>
    public static bool ShouldPreventDragForDoubleClick(Entity e) =>
        e.IsValid && e == lastClickedEntity && lastClickTime >= 0 && Time.unscaledTime - lastClickTime <= DoubleClickDelay;

    /// <summary>Whether the entity's button may be dragged; no button is not.</summary>
    public static bool IsDraggable(Entity e) => e.Get<Button>()?.draggable ?? false;

    private static void HoldStep(SceneObject? obj, InputHandler handler)
    {
        bool mobile = Manager.mobile;
        if (mobile && TouchCount > 1)
        {
            touchStart = Vec3.zero;
            skipUp = true;
            return;
        }
        if (pressedBtn.IsValid && Ui.GetBtn(pressedBtn) is { } widget) widget.SetPressed(EntityOf(obj) == pressedBtn);
        var moved = Vec2.Distance(Input.mousePosition, pointerDownPos);
        if (mobile && handler.holdTooltipObj is not null && moved > MobileHoldTooltipMovementTolerance)
        {
            handler.StopHold();
            handler.holdTooltipObj = null;
        }
        if (dragObject is not null && pendingDrag && moved > DragStartDistance && !Manager.gameData.gameEnd)
        {
            StartDragnDrop(EntityOf(dragObject));
            pendingDrag = false;
        }
        if (Manager.gameData.started) PointerPan();
    }

    private static void ReleaseStep(SceneObject? obj, InputHandler handler)
    {
        touchStart = Vec3.zero;
        if (pressedBtn.IsValid)
        {
            if (Ui.GetBtn(pressedBtn) is { } widget)
            {
                widget.SetPressed(false);
                if (hoveredBtn == pressedBtn) widget.SetHover(true);
            }
            pressedBtn = Entity.none;
        }
        bool longPress = false;
        if (pressedInCredits)
        {
            longPress = Time.unscaledTime - creditsPressStart > DoubleClickDelay;
            pressedInCredits = false;
            creditsPressStart = -1;
        }
        speedUpCredits = false;
        if (skipUp)
        {
            skipUp = false;
            return;
        }
        bool mobile = Manager.mobile;
        if (mobile)
        {
            handler.StopHold();
            handler.holdTooltipObj = null;
            if (handler.tooltipFromHold)
            {
                handler.tooltipFromHold = false;
                GameTooltip.HideTooltip();
                return;
            }
        }
        pendingDrag = false;
        var e = GetObjId(obj);
        if (Vec2.Distance(Input.mousePosition, pointerDownPos) > ClickTolerance && dragObject is null) return;

        var name = GetHoveredVisible(Manager.gameMenuPanel) ?? obj?.name;
        // A click on the main menu's message window closes it.
        if (name is "mm_window_back" or "mm_window_desc_cont") PredsSystem.MM_Window_Close();
        // While the main menu's message window stands over the save cards, it takes the release.
        if (Manager.savesCont is { activeInHierarchy: true } && Manager.mm_window is { activeInHierarchy: true }) return;
        // The panel of a step that waits for an action lets the click through to the button it may cover.
        if (name is "mapText" || (name is "TutorialPanel" && (!e.IsValid || TutorialController.TakesTextClicks())))
        {
            TutorialController.ClickTutorial();
            return;
        }
        if (name is "equip" or "Silhoutte" or "resultPanelBack" or "games_result_desc_cont" or "scoresPanel"
            or "games_result_title_cont" or "game_scores_title_cont" or "settings_back" or "Background" or "scroll")
            return;
        if (name == "MM_credits")
        {
            if (longPress) return;
            HandleEscapeInMainMenu();
        }
        if (e.IsValid)
        {
            if (!mobile && TryHandleDoubleClick(e)) return;
            Click(e, false);
            if (!mobile)
            {
                lastClickedEntity = e;
                lastClickTime = Time.unscaledTime;
            }
        }
        else if (dragObject is null && !mobile)
        {
            lastClickedEntity = Entity.none;
            lastClickTime = -1;
        }
    }

    /// <summary>
    /// The click of an entity: finishes an open trade, drops a dragged item or changes the selection with a click
    /// sound, runs the entity's action, refreshes the interface and tells the tutorial.
    /// </summary>
    public static void Click(Entity entity, bool hotkey)
    {
        if (!Ui.IsClickable(entity, hotkey)) return;
        var button = entity.Get<Button>();
        var data = Manager.gameData;
        data.slideObjId = Entity.none;
        EntityManager.ShowWithMods(entity);
        if (entity == Manager.inv) EntityManager.Show(Manager.slots);
        if (Systems.GetName(entity) == "Level" && data.started)
        {
            EntityManager.Show(Manager.game);
            EntityManager.Show(data.gameClass);
        }
        if (Manager.sliderTrade is { } slider && slider.sceneObject.activeInHierarchy)
        {
            bool confirmed = FinishTrade(entity);
            Ui.UpdateGui();
            if (confirmed) return;
        }
        if (data.dragItemId.IsValid)
        {
            TutorialController.TutorialClickCheck(entity, "DragHandler");
            if (!DragHandler(entity)) return;
        }
        else if (SelectOnClick(entity, button))
            PlayClickSound(entity, button);

        // An action that ran counts as clicked even when running it disabled it (a blueprint once learnt).
        bool ran = false;
        if (entity.Get<Pred>() is { } pred && !(button?.disabled ?? false))
        {
            RunAction(entity, pred);
            ran = true;
        }
        Ui.UpdateGui();
        if (ran || !Systems.IsDisabled(entity)) TutorialController.TutorialClickCheck(entity, "Click");
    }

    // The selection change of a click; false when the click deselected (its own sound played).
    private static bool SelectOnClick(Entity entity, Button? button)
    {
        if (entity.Has<SelectComp>() && !entity.Has<Hex>() && !(button?.cantBeDeselect ?? false))
        {
            Deselect(entity);
            AudioManager.Play("UI_Click_cancel", true, false, 5, 4, 0.1f);
            return false;
        }
        if (!(button?.cantBeSelect ?? false))
        {
            AddSelect(entity);
            dragObject = null;
        }
        return true;
    }

    private static void PlayClickSound(Entity entity, Button? button)
    {
        if (button is { disabled: true })
        {
            AudioManager.Play("UI_Click_disabled", true, false, 5, 4, 0.1f);
            return;
        }
        var sound = entity.Get<Audio_comp>();
        if (!string.IsNullOrEmpty(sound?.click)) AudioManager.Play(sound.click, true, sound.rndProcess, 5, 4, 0.1f);
        else AudioManager.Play("UI_Click", true, false, 5, 4, 0.1f);
    }

    // A short action runs; the running long action toggles the pause; a long action at rest starts unpaused.
    private static void RunAction(Entity entity, Pred pred)
    {
        var data = Manager.gameData;
        var bar = Manager.progressGeneral;
        if (!pred.longPred)
        {
            PredsSystem.ExecPred(entity, null, "Click");
            return;
        }
        if (pred.started)
        {
            bool pause = !bar.pause;
            bar.pause = pause;
            data.paused = pause;
            PredsSystem.ExecPred(entity, null, "Click");
            return;
        }
        bar.pause = false;
        data.paused = false;
        PredsSystem.ExecPred(entity, null, "Click");
        Systems.EnablePred(entity);
    }

    /// <summary>
    /// A second release on the entity clicked last, within the double-click time, buys, equips or unequips by the
    /// panel of its button; false when it is no double click or its panel does nothing with one.
    /// </summary>
    public static bool TryHandleDoubleClick(Entity entity)
    {
        if (Manager.gameData.dragItemId.IsValid || !entity.IsValid || entity != lastClickedEntity) return false;
        if (lastClickTime < 0 || Time.unscaledTime - lastClickTime > DoubleClickDelay) return false;
        dragObject = null;
        lastClickedEntity = Entity.none;
        pendingDrag = false;
        lastClickTime = -1;
        return HandleDoubleClickAction(entity);
    }

    /// <summary>The double click's effect by the panel that shows the entity; false when none applies.</summary>
    public static bool HandleDoubleClickAction(Entity entity)
    {
        var panel = Systems.GetPanelName(entity);
        if (string.IsNullOrEmpty(panel) || TutorialController.IsDoubleClickDisabledByTutorial(entity)) return false;
        return panel switch
        {
            "shopPanel" => TryDoubleClickBuy(entity),
            "itemsPanel" => TryDoubleClickEquip(entity),
            "slotsPanel" => TryDoubleClickUnequip(entity),
            _ => false,
        };
    }

    private static bool TryDoubleClickBuy(Entity entity)
    {
        if (Manager.shopPanel is not { activeInHierarchy: true } || !Live(entity.Get<Button>())) return false;
        var buying = Systems.GetPred("Buying");
        if (buying.Get<Pred>() is not { } pred) return false;
        if (!BuyingEnabledFor(buying, pred, entity)) return false;
        var bought = Buying(buying, entity, false);
        if (Manager.gameData.tutorialStep > 0) TutorialController.TutorialClickCheck(bought, "DoubleClickBuy");
        return true;
    }

    private static bool TryDoubleClickEquip(Entity entity)
    {
        if (!Live(entity.Get<Button>()) || entity.Get<Item>() is not { } item || string.IsNullOrEmpty(item.slot)) return false;
        if (Systems.GetSlotObj(item.slot).IsValid)
            Systems.RemoveItemFromContainer(entity, false);
        else
        {
            var equipped = GetEquippedItemInSlot(item.slot);
            if (!equipped.IsValid) return false;
            var cell = Systems.RemoveItemFromContainer(entity, false);
            Systems.UnEquip(equipped);
            Systems.AddItemToContainer(equipped, cell);
        }
        Systems.EquipItems(entity);
        Ui.UpdateGui();
        return true;
    }

    private static bool TryDoubleClickUnequip(Entity entity)
    {
        if (!Live(entity.Get<Button>()) || !entity.Has<Item>()) return false;
        var cell = Systems.GetFreeCell(Manager.inv);
        if (!cell.IsValid) return false;
        Systems.UnEquip(entity);
        Systems.AddItemToContainer(entity, cell);
        Ui.UpdateGui();
        return true;
    }

    /// <summary>The first equipped item of that slot, or none.</summary>
    public static Entity GetEquippedItemInSlot(string? slotName)
    {
        foreach (var child in Manager.slots.Get<Childs>()?.list ?? new List<Entity>())
            if (child.Get<Item>()?.slot == slotName) return child;
        return Entity.none;
    }

    // The right-click move: the tile under the pointer is chosen and, where the party can go, the walk starts.
    private static void RightClickStep(SceneObject? obj)
    {
        var data = Manager.gameData;
        if (Manager.mobile || !data.started || data.gameEnd || obj is not null || data.dragItemId.IsValid) return;
        if (GetHoveredVisible(Manager.gameMenuPanel) is not null) return;
        var tile = GetObjId(null);
        if (!tile.Has<Hex>()) return;
        var move = Systems.GetPred("Move");
        if (!move.IsValid) return;
        if (data.activePred == move && (move.Get<Pred>()?.started ?? false) && tile == Map.lastBlockedDestinationTile) return;
        Click(tile, false);
        if (move.Get<Button>() is not { hide: false } moveButton) return;
        if (Manager.scores.Has<SelectComp>() || Manager.settings.Has<SelectComp>()) return;
        if (TutorialController.IsPredDisabledByTutorial(move) || !CanMoveToTile(tile, move)) return;
        if (data.activePred.IsValid && (data.activePred.Get<Pred>()?.started ?? false)) Systems.DisablePred(data.activePred, true);
        moveButton.disabled = false;
        moveButton.interactable = true;
        Click(move, false);
    }

    /// <summary>Whether a right-click move to the tile can start: an explored land tile with a route from the party.</summary>
    public static bool CanMoveToTile(Entity tile, Entity movePred)
    {
        if (!tile.IsValid || !tile.Has<Name>() || tile.Get<Hex>() is not { } hex) return false;
        var party = Map.GetTile(Entity.none);
        if (tile == party || !movePred.IsValid || !hex.explored || Systems.IsWaterBiome(hex.biome)) return false;
        var path = Map.FindPath(party, tile, true);
        return path.Count > 1 && path[0] == tile;
    }

    /// <summary>The id after the last point of a name; -1 without one or when it is no whole number.</summary>
    public static int ExtractIndex(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        int dot = name.LastIndexOf('.');
        if (dot < 0 || dot == name.Length - 1) return -1;
        return int.TryParse(name.AsSpan(dot + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : -1;
    }

    /// <summary>The live entity whose id a widget's name carries, or none.</summary>
    public static Entity ObjectNameToEntity(string? name)
    {
        int id = ExtractIndex(name);
        return id > 0 ? EntityManager.FindById(id) : Entity.none;
    }

    /// <summary>The entity of an interface object; for no object in a game, the map tile under the pointer.</summary>
    public static Entity GetObjId(SceneObject? obj)
    {
        if (obj is not null) return ObjectNameToEntity(obj.name);
        if (!Manager.gameData.started) return Entity.none;
        return Map.GetTileIdByCellPosition(Map.LandTilemap.WorldToCell(PointerWorld()));
    }

    // The map point under the pointer.
    private static Vec3 PointerWorld() => OrthographicCamera.main.ScreenToWorld(Input.mousePosition);

    /// <summary>
    /// The name of the topmost visible interface image under the pointer within the root, or none. Items of a
    /// scrolled list outside their view do not count. The areas are cached until the next refresh.
    /// </summary>
    public static string? GetHoveredVisible(SceneObject? root)
    {
        if (!SceneObject.Exists(root)) return null;
        if (hoverCacheDirty)
        {
            cachedImageRects.Clear();
            root!.GetComponentsInChildren(imageWalk, includeInactive: true);
            foreach (var image in imageWalk)
                if (image.enabled && image.sceneObject.activeInHierarchy && image.rectTransform is { } rect) cachedImageRects.Add(rect);
            imageWalk.Clear();
            hoverCacheDirty = false;
        }
        var pointer = Input.mousePosition;
        for (int i = cachedImageRects.Count - 1; i >= 0; i--)
        {
            var rect = cachedImageRects[i];
            if (!SceneObject.Exists(rect.sceneObject) || !rect.ContainsWorldPoint(pointer)) continue;
            if (rect.parent?.parent?.parent is not RectTransform outer || outer.ContainsWorldPoint(pointer)) return rect.sceneObject.name;
        }
        return null;
    }
}
