using Engine;

namespace Game;

// The screens of the main menu: the root, play, mode and class selection, and starting a new game. Every screen
// hides all the menu's entries, then shows its own list in order.
public static partial class PredsSystem
{
    private static readonly string[] rootScreen = { "MM_play", "MM_credits", "MM_settings", "MM_language", "MM_connect", "MM_exit" };
    private static readonly string[] playScreen = { "MM_play_back", "MM_placeholder1", "MM_mods", "MM_saves", "MM_continue_game", "MM_create_game" };
    private static readonly string[] modeScreen = { "MM_create_game_back", "MM_placeholder1", "MM_placeholder2", "MM_placeholder3", "MM_placeholder4", "MM_select_class" };
    private static readonly string[] classScreen = { "MM_select_class_back", "MM_placeholder1", "MM_placeholder2", "MM_placeholder3", "MM_placeholder4", "MM_create_start_game" };

    private static void RegisterMainMenu()
    {
        predActions["MM_select_root"] = OnClick(Exec_MM_select_root);
        predActions["MM_select_play"] = OnClick(Exec_MM_select_play);
        predActions["MM_create_game"] = OnClick(Exec_MM_create_game);
        predActions["Select_mode"] = OnClick(Exec_Select_mode);
        predActions["MM_select_class"] = OnClick(Exec_MM_select_class);
        predActions["Select_class"] = OnClick(Exec_Select_class);
        predActions["MM_start_game"] = OnClick(Exec_MM_start_game);
        RegisterMenuOptions();
    }

    /// <summary>The root screen: play, credits, settings, language, links and exit.</summary>
    public static void Exec_MM_select_root(Entity predId, string source)
    {
        ShowScreen(rootScreen, deselect: true, keep: predId);
        SaveLoad.ClearSaveEntities();
        var data = Manager.gameData;
        data.selecClass = data.selecMode = data.settings = false;
        Manager.selectCont?.SetActive(false);
        Manager.mm_window?.SetActive(false);
        Manager.savesMenu?.SetActive(false);
        ShowMenuArt(true);
    }

    /// <summary>The play screen: a new game, and the saves once there are some.</summary>
    public static void Exec_MM_select_play(Entity predId, string source)
    {
        ShowScreen(playScreen, deselect: true, keep: Entity.none);
        if (Manager.settings_menu is { activeSelf: true }) ExecPred(MenuEntry("MM_settings"), "MM_settings", "Close");
        // Without a save to continue, neither continuing nor the saves list is offered.
        var noSave = !SaveLoad.TryGetLatestManualSave(out _);
        foreach (var name in new[] { "MM_continue_game", "MM_saves" })
            if (MenuEntry(name).Get<Button>() is { } button)
            {
                button.disabled = noSave;
                button.dirty = true;
            }
        Ux.DeselectAll();
        Manager.gameData.settings = false;
        Manager.selectCont?.SetActive(false);
        Manager.mm_window?.SetActive(false);
        ShowMenuArt(true);
        // While mods are off (as on this platform), their entry's place stays empty.
        SetHidden(MenuEntry("MM_mods"), !ModController.IsModdalbe);
        SetHidden(MenuEntry("MM_placeholder2"), ModController.IsModdalbe);
    }

    /// <summary>The mode-selection screen, with the chosen mode selected and described.</summary>
    public static void Exec_MM_create_game(Entity predId, string source)
    {
        ShowScreen(modeScreen, deselect: true, keep: Entity.none);
        var data = Manager.gameData;
        Ux.AddSelect(data.gameMode);
        ExecPred(data.gameMode, "Select_mode", "Click");
        SaveLoad.ClearSaveEntities();
        Manager.selectCont?.SetActive(true);
        ShowMenuArt(false);
        if (Manager.selectTitleLable is { } title) title.text = Ui.GetText("Mode_select");
        data.settings = data.selecClass = false;
        data.selecMode = true;
    }

    /// <summary>Chooses a game mode: its picture and description, and the way on to the class selection.</summary>
    public static void Exec_Select_mode(Entity predId, string source)
    {
        if (predId.Get<GameMode>() is not { } mode) return;
        Init.ChooseMode(predId);
        if (Manager.selectView_back is { } back) back.sprite = Ui.LoadCachedSprite("Icons/" + mode.back);
        Manager.selectView_front?.sceneObject.SetActive(false);
        if (MenuEntry("MM_select_class").Get<Button>() is { } next)
        {
            next.disabled = false;
            next.interactable = true;
            next.dirty = true;
        }
        if (Manager.selectText is { } text)
            text.text = Ui.htmlYellowColor + Ui.GetText(mode.text) + Ui.htmlCloseColor + "\n" + GetModeText(predId);
    }

    /// <summary>The class-selection screen, with the chosen class selected and described.</summary>
    public static void Exec_MM_select_class(Entity predId, string source)
    {
        if (predId.Get<Button>() is { disabled: true }) return;
        ShowScreen(classScreen, deselect: true, keep: Entity.none);
        var data = Manager.gameData;
        Ux.AddSelect(data.gameClass);
        ExecPred(data.gameClass, "Select_class", "Click");
        Manager.selectCont?.SetActive(true);
        ShowMenuArt(false);
        if (Manager.selectTitleLable is { } title) title.text = Ui.GetText("Char_select");
        data.settings = data.selecMode = false;
        data.selecClass = true;
    }

    /// <summary>Chooses a class: its portraits, figurine and doll, its colour, and whether the chosen mode allows it.</summary>
    public static void Exec_Select_class(Entity predId, string source)
    {
        if (predId.Get<GameClass>() is not { } c) return;
        Manager.selectView_front?.sceneObject.SetActive(true);
        if (Manager.selectView_back is { } back) back.sprite = Ui.LoadCachedSprite("Icons/" + c.portrait_back);
        if (Manager.selectView_front is { } front) front.sprite = Ui.LoadCachedSprite("Icons/" + c.portrait_front);
        if (Manager.figurine?.GetComponent<WorldSprite>() is { } figurine) figurine.sprite = Ui.LoadCachedSprite("Icons/" + c.figurine);
        if (Manager.doll?.GetComponent<Image>() is { } doll) doll.sprite = Ui.LoadCachedSprite("Icons/" + c.doll);
        Init.ChooseClass(predId);
        Ui.RefreshButtonsUsingGlobalColor();
        var text = Ui.htmlYellowColor + Ui.GetText(c.text) + Ui.htmlCloseColor + "\n" + GetClassText(predId);
        if (MenuEntry("MM_create_start_game").Get<Button>() is { } start)
        {
            var refused = Manager.gameData.gameMode.Get<GameMode>()?.scenario == "tutorial" && c.notTutorial;
            start.disabled = refused;
            start.interactable = !refused;
            if (refused) text += Ui.htmlRedColor + "\n" + Ui.GetText("Not_available_tutorial") + Ui.htmlCloseColor;
            start.dirty = true;
        }
        if (Manager.selectText is { } label) label.text = text;
    }

    /// <summary>Starts a new game with the chosen class and mode.</summary>
    public static void Exec_MM_start_game(Entity predId, string source)
    {
        ShowScreen(Array.Empty<string>(), deselect: false, keep: Entity.none);
        AudioManager.Play("Pred_Start_game", true, false, 5, 4, 0.1f);
        Manager.GameStart();
    }

    // Hides every entry of the menu (deselecting them, but the kept one, when asked), then shows the list in order.
    private static void ShowScreen(string[] names, bool deselect, Entity keep)
    {
        if (Manager.mainMenu.Get<Childs>() is not { } childs) return;
        foreach (var child in childs.list.ToArray())
        {
            SetHidden(child, true);
            if (deselect && child != keep) Ux.Deselect(child);
        }
        foreach (var name in names) SetHidden(MenuEntry(name), false);
    }

    private static Entity MenuEntry(string name) => Systems.GetChild(Manager.mainMenu, name);

    private static void SetHidden(Entity entry, bool hidden)
    {
        if (entry.Get<Button>() is not { } button) return;
        button.hide = hidden;
        button.dirty = true;
    }

    // The main menu's pictures: the hero, the game's logo, the studio's and the copyright line.
    private static void ShowMenuArt(bool shown)
    {
        Manager.mm_chr?.sceneObject.SetActive(shown);
        Manager.logo_game?.sceneObject.SetActive(shown);
        Manager.logo_tn?.SetActive(shown);
        Manager.copyright?.sceneObject.SetActive(shown);
    }
}
