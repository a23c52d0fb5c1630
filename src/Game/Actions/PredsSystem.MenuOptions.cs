using Engine;

namespace Game;

// The main menu's other entries: the settings window with the window and 30-fps modes, the language list, the
// links list, the credits, exit, the mods entries (inactive: this platform has no mods) and the message window.
public static partial class PredsSystem
{
    private static void RegisterMenuOptions()
    {
        predActions["MM_settings"] = Exec_MM_settings;
        predActions["Change_window_mode"] = OnClick(Exec_Change_window_mode);
        predActions["Change_fps_mode"] = OnClick(Exec_Change_fps_mode);
        predActions["Open_langs"] = OnClick(Exec_Open_langs);
        predActions["Change_lang"] = OnClick(Exec_Change_lang);
        predActions["Open_connect"] = OnClick(Exec_Open_connect);
        predActions["Open_credits"] = OnClick(Exec_Open_credits);
        predActions["MM_workshop"] = static (_, _) => { };
        predActions["MM_mods_folder"] = OnClick(Exec_MM_mods_folder);
        predActions["MM_publish"] = OnClick(Exec_MM_publish);
        predActions["Exit"] = OnClick(Exec_Exit);
    }

    // The menu's actions answer a click and nothing else.
    private static Action<Entity, string> OnClick(Action<Entity, string> effect) =>
        (predId, source) =>
        {
            if (source == "Click") effect(predId, source);
        };

    /// <summary>
    /// Opens the settings window, or closes it when the click has just deselected the entry; "Close" closes it and
    /// applies the screen size. In a running game the window only moves under the game's screen.
    /// </summary>
    public static void Exec_MM_settings(Entity predId, string source)
    {
        var data = Manager.gameData;
        if (source == "Close" && Manager.settings_menu is { activeSelf: true } window)
        {
            window.SetActive(false);
            Ui.UpdateResolution();
            data.settings = false;
        }
        if (source != "Click") return;
        if (Manager.settings_menu_tile is { } title) title.text = Ui.GetText("Settings");
        if (!data.mainMenu)
        {
            if (Manager.gameMenuPanel is { } inGame) Manager.settings_menu?.transform.SetParent(inGame.transform, false);
            return;
        }
        Ux.DeselectAll();
        Systems.ShowSettings();
        data.settings = true;
        if (Manager.settings.Has<SelectComp>()) return;
        ShowMenuArt(true);
        Exec_MM_settings(predId, "Close");
    }

    /// <summary>Switches between the window and the full screen, and keeps it in the settings file.</summary>
    public static void Exec_Change_window_mode(Entity predId, string source)
    {
        var data = Manager.gameData;
        data.windowMode = !data.windowMode;
        Ui.UpdateResolution();
        MarkDirty(predId);
        SaveLoad.SaveSettings();
    }

    /// <summary>Switches the 30-fps mode, and keeps it in the settings file.</summary>
    public static void Exec_Change_fps_mode(Entity predId, string source)
    {
        var data = Manager.gameData;
        data.fps30Mode = !data.fps30Mode;
        Manager.ApplyFrameRateSettings();
        MarkDirty(predId);
        SaveLoad.SaveSettings();
    }

    /// <summary>Opens the language list with the current language marked.</summary>
    public static void Exec_Open_langs(Entity predId, string source)
    {
        Ux.AddSelect(Systems.GetChild(predId, Manager.gameData.lang));
        CloseMenuViews();
    }

    /// <summary>Opens the list of the game's pages elsewhere.</summary>
    public static void Exec_Open_connect(Entity predId, string source) => CloseMenuViews();

    // What the language and links lists close when they open: the message window and the settings.
    private static void CloseMenuViews()
    {
        Manager.mm_window?.SetActive(false);
        if (Manager.settings_menu is { activeSelf: true }) ExecPred(MenuEntry("MM_settings"), "MM_settings", "Close");
        Manager.gameData.settings = false;
        ShowMenuArt(true);
    }

    /// <summary>
    /// Chooses a language by its code: the list's entry shows its flag and name, and every text of the menu is
    /// made again. A language we have no texts of yet shows the English ones.
    /// </summary>
    public static void Exec_Change_lang(Entity predId, string source)
    {
        var data = Manager.gameData;
        if (Systems.GetName(predId) is not { Length: > 0 } code) return;
        var list = Systems.GetParent(predId);
        if (list.Get<Button>() is { } listButton && predId.Get<Button>() is { } chosen)
        {
            listButton.icon = chosen.icon;
            listButton.underText = chosen.underText;
            listButton.dirty = true;
        }
        data.lang = code;
        Ui.UpdateMainMenu(true);
        if (Manager.mainMenu.Get<Childs>() is { } entries)
            foreach (var entry in entries.list) MarkDirty(entry);
        Ui.MarkButtonTreeDirty(Manager.mainMenu);
        if (Manager.settings.Get<Childs>() is { } settingsEntries)
            foreach (var entry in settingsEntries.list) MarkDirty(entry);
        if (Manager.settings_menu_tile is { } title) title.text = Ui.GetText("Settings");
        UiScene.UpdateSettingsLabels();
        SetHidden(EntityManager.FindByName("MM_social_page"), code == "ruRU");
        SaveLoad.SaveSettings();
    }

    /// <summary>Shows the credits rolling over the menu, or closes them and brings the menu's pictures back.</summary>
    public static void Exec_Open_credits(Entity predId, string source)
    {
        if (Manager.credits_menu is not { } credits) return;
        var logo = Manager.logo_game?.rectTransform;
        if (!credits.activeSelf)
        {
            if (Manager.settings_menu is { activeSelf: true }) ExecPred(MenuEntry("MM_settings"), "MM_settings", "Close");
            Manager.mm_window?.SetActive(false);
            Manager.mm_chr?.sceneObject.SetActive(false);
            Manager.copyright?.sceneObject.SetActive(false);
            Manager.buttomMiddlePanel?.SetActive(false);
            credits.SetActive(true);
            if (logo is not null) Place(logo, new Vec2(1, 1), new Vec2(-316, -70));
            Ui.CreditsStart();
            return;
        }
        credits.SetActive(false);
        if (Manager.credits_text?.rectTransform is { } text) text.anchoredPosition = new Vec2(0, 3000);
        Manager.mm_chr?.sceneObject.SetActive(true);
        Manager.copyright?.sceneObject.SetActive(true);
        Manager.buttomMiddlePanel?.SetActive(true);
        if (logo is not null) Place(logo, new Vec2(0.5f, 1), new Vec2(0, -60));
        if (Manager.creditsTask is { } scroll)
        {
            TimedTasks.Stop(scroll);
            Manager.creditsTask = null;
        }
    }

    // Anchors the logo by its top centre at that point of the menu.
    private static void Place(RectTransform rect, Vec2 anchor, Vec2 position)
    {
        rect.SetAnchors(anchor);
        rect.pivot = new Vec2(0.5f, 1);
        rect.anchoredPosition = position;
    }

    /// <summary>Makes the mods folder in the data folder when it is missing; it cannot be opened from here.</summary>
    public static void Exec_MM_mods_folder(Entity predId, string source)
    {
        try
        {
            Directory.CreateDirectory(ModController.ModsRoot);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("[Mods] Could not make the mods folder: " + e.Message);
        }
        Log.Info("[Mods] Opening the mods folder is not supported on this platform.");
    }

    /// <summary>Publishing mods is unavailable: the entry stays disabled under its uploading caption.</summary>
    public static void Exec_MM_publish(Entity predId, string source)
    {
        if (predId.Get<Button>() is { } button)
        {
            button.disabled = true;
            button.underText = Ui.GetText("Uploading");
            button.dirty = true;
        }
        ModController.PublishMods();
    }

    /// <summary>Back to the root screen, then the game ends.</summary>
    public static void Exec_Exit(Entity predId, string source)
    {
        ExecPred(predId, "MM_select_root", "Click");
        Application.Quit();
    }

    /// <summary>Closes the message window and its dark backdrop; over a game's saves screen the backdrop goes back behind that screen.</summary>
    public static void MM_Window_Close()
    {
        Manager.mm_window?.SetActive(false);
        if (Manager.blackout is not { } blackout) return;
        if (Manager.gameData.started && Manager.savesMenu is { activeInHierarchy: true } && Manager.gui is { } gui)
        {
            blackout.transform.SetParent(gui.transform, false);
            blackout.transform.SetAsFirstSibling();
            blackout.SetActive(true);
        }
        else blackout.SetActive(false);
    }

    private static void MarkDirty(Entity entity)
    {
        if (entity.Get<Button>() is { } button) button.dirty = true;
    }
}
