using Engine;

namespace Game;

// The saves screen of the main menu and of a game, and the in-game menu: saving under a free name, quick save and
// quick load, loading, deleting, continuing the newest game, restarting the game's own start, and leaving for the
// main menu. Every load reads and checks its file before anything of the running game changes.
public static partial class PredsSystem
{
    private static readonly string[] savesScreen = { "MM_saves_back", "MM_placeholder1", "MM_placeholder2", "MM_saves_delete", "MM_placeholder3", "MM_saves_load" };

    // Set when leaving a game that saves only on exit could not write its save: the next exit leaves without it.
    private static bool exitSaveFailed;

    private static void RegisterSaves()
    {
        exitSaveFailed = false;
        predActions["MM_saves"] = Exec_MM_saves;
        predActions["MM_saves_back"] = Exec_MM_saves_back;
        predActions["Save_select"] = Exec_Save_select;
        predActions["MM_saves_delete"] = Exec_MM_saves_delete;
        predActions["MM_saves_load"] = Exec_MM_saves_load;
        predActions["MM_continue_game"] = Exec_MM_continue_game;
        predActions["Saves_pred"] = Exec_Saves_pred;
        predActions["Game_save"] = Exec_Game_save;
        predActions["Game_save_quick"] = Exec_Game_save_quick;
        predActions["Game_load_quick"] = Exec_Game_load_quick;
        predActions["Game_load"] = Exec_Game_load;
        predActions["Game_delete"] = Exec_Game_delete;
        predActions["Game_continue"] = Exec_Game_continue;
        predActions["Game_restart"] = Exec_Game_restart;
        predActions["Game_exit"] = Exec_Game_exit;

        predChecks["Saves_pred"] = Check_Saves_pred;
        predChecks["Game_save"] = Check_Game_save;
        predChecks["Game_save_quick"] = Check_Game_save_quick;
        predChecks["Game_load_quick"] = Check_Game_load_quick;
        predChecks["Game_load"] = Check_Game_load;
        predChecks["Game_delete"] = Check_Game_delete;
        predChecks["Game_restart"] = Check_Game_restart;
        predChecks["Game_continue"] = static _ => false;
        predChecks["Game_exit"] = static _ => false;
    }

    // --- Main menu ---

    /// <summary>Opens the saves screen of the main menu when the click selected it, else leaves it.</summary>
    public static void Exec_MM_saves(Entity predId, string source)
    {
        if (source != "Click") return;
        if (!predId.Has<SelectComp>())
        {
            Exec_MM_saves_back(MenuEntry("MM_saves_back"), "Click");
            return;
        }
        ModController.ModStartAll();
        SaveLoad.RefreshSaveEntities();
        Ui.UpdateColumnsGrid(Manager.mobile);
        Manager.savesMenu?.SetActive(true);
        Manager.savesCont?.SetActive(true);
        Manager.mm_chr?.sceneObject.SetActive(false);
        Manager.logo_game?.sceneObject.SetActive(false);
        ShowScreen(savesScreen, deselect: false, keep: Entity.none);
        if (Manager.saves_title is { } title) title.text = Ui.GetText("Saves");
        SetDisabled(MenuEntry("MM_saves_delete"), true);
        SetDisabled(MenuEntry("MM_saves_load"), true);
        Systems.CaptionSaves();
    }

    /// <summary>Leaves the saves screen for the play screen.</summary>
    public static void Exec_MM_saves_back(Entity predId, string source)
    {
        if (source != "Click") return;
        SaveLoad.ClearSaveEntities();
        Ux.Deselect(Manager.saves);
        MM_Window_Close();
        Manager.savesMenu?.SetActive(false);
        ShowMenuArt(true);
        Exec_MM_select_play(MenuEntry("MM_play"), "Click");
    }

    /// <summary>
    /// Selecting a save enables loading and deleting it, and warns when the save was written by another version
    /// (it can still be loaded); deselecting it closes the warning.
    /// </summary>
    public static void Exec_Save_select(Entity predId, string source)
    {
        if (source != "Click") return;
        var delete = MenuEntry("MM_saves_delete");
        var load = MenuEntry("MM_saves_load");
        if (predId.Has<SelectComp>())
        {
            SetDisabled(delete, false);
            SetDisabled(load, false);
            if (predId.Get<Save>() is { } save && save.version != Application.version && Manager.mm_window is { } window)
            {
                if (Manager.savesMenu is { } menu)
                {
                    if (Manager.blackout is { } blackout)
                    {
                        blackout.transform.SetParent(menu.transform, false);
                        blackout.SetActive(true);
                    }
                    window.transform.SetParent(menu.transform, false);
                    window.transform.SetAsLastSibling();
                }
                Manager.mm_window_title_cont?.SetActive(false);
                if (Manager.mm_window_result_desc is { } desc)
                    desc.text = Ui.GetText(Manager.mobile ? "Wrong_version_warning_mobile" : "Wrong_version_warning_desktop");
                window.SetActive(true);
                AudioManager.Play("UI_Click_cancel", true, false, 5, 4, 0.1f);
            }
        }
        else
        {
            MM_Window_Close();
            SetDisabled(delete, true);
            SetDisabled(load, true);
        }
    }

    /// <summary>Deletes the selected save of the main menu's list.</summary>
    public static void Exec_MM_saves_delete(Entity predId, string source)
    {
        if (source != "Click") return;
        var entry = Ui.GetSelectedChild(Manager.saves);
        if (entry.Get<Save>() is not { filename: { Length: > 0 } name }) return;
        DeleteSaveFile(name);
        Manager.saves.Get<Childs>()?.list.Remove(entry);
        Ux.Deselect(entry);
        SaveLoad.UnregisterSaveEntity(entry);
        EntityManager.Destroy(entry);
        Ui.MarkButtonTreeDirty(Manager.saves);
        MM_Window_Close();
        SetDisabled(MenuEntry("MM_saves_delete"), true);
        SetDisabled(MenuEntry("MM_saves_load"), true);
        if (MenuEntry("MM_continue_game") is { IsValid: true } continueGame) SetDisabled(continueGame, !SaveLoad.TryGetLatestManualSave(out _));
        SetDisabled(Manager.saves, !SaveLoad.HasAnyGameSaves());
    }

    /// <summary>Loads the selected save of the main menu's list.</summary>
    public static void Exec_MM_saves_load(Entity predId, string source)
    {
        if (source != "Click") return;
        if (Ui.GetSelectedChild(Manager.saves).Get<Save>() is not { filename: { Length: > 0 } name }) return;
        if (Load_Game_From_MM(name)) Ux.Deselect(Manager.saves);
    }

    /// <summary>Loads the newest save other than the restart save.</summary>
    public static void Exec_MM_continue_game(Entity predId, string source)
    {
        if (source != "Click" || !SaveLoad.TryGetLatestManualSave(out var name) || name is null) return;
        SaveLoad.ClearSaveEntities();
        Load_Game_From_MM(name);
    }

    /// <summary>
    /// Loads a save (its name without ".json") from the main menu. The file is checked first: a refused file leaves
    /// the main menu as it was, with the message. True when the game runs from the file.
    /// </summary>
    public static bool Load_Game_From_MM(string saveFile)
    {
        if (SaveLoad.ReadSave(saveFile + ".json") is not { } staged) return false;
        SaveLoad.ClearSaveEntities();
        ShowScreen(Array.Empty<string>(), deselect: false, keep: Entity.none);
        Manager.mainMenuPanel?.SetActive(false);
        AudioManager.Play("Pred_Start_game", true, false, 5, 4, 0.1f);
        ModController.ModStartAll();
        // The load replaces every entity of the menu with those of the file, the map and the game's roots included.
        if (!SaveLoad.LoadGame(staged)) return false;
        Map.UpdateAmbient();
        Ux.DeselectAll();
        Ux.CameraStart();
        return true;
    }

    // --- In a game ---

    /// <summary>Opens the saves screen in a game.</summary>
    public static void Exec_Saves_pred(Entity predId, string source)
    {
        if (source != "Click") return;
        Ux.Deselect(Systems.GetPredOwner(predId));
        Ux.AddSelect(Manager.saves);
        SaveLoad.RefreshSaveEntities();
    }

    /// <summary>Saves under the first free name of the "Saving" text, and opens its card's name for typing.</summary>
    public static void Exec_Game_save(Entity predId, string source)
    {
        if (source != "Click") return;
        var text = Ui.GetText("Saving");
        // The text is the translators', and becomes a file name: only a name a player could give is used.
        var baseName = SaveLoad.IsValidSaveName(text) ? text : "Save";
        var name = SaveLoad.FreeSaveName(baseName);
        SaveLoad.ClearSaveEntities();
        var saved = SaveLoad.SaveGame(name);
        SaveLoad.RefreshSaveEntities();
        Systems.CaptionSaves();
        if (!saved) return;
        var stem = name[..^5];
        foreach (var entry in Manager.saves.Get<Childs>()?.list ?? new List<Entity>())
        {
            if (entry.Get<Save>() is not { } save || save.filename != stem) continue;
            save.pendingRename = true;
            if (entry.Get<Button>() is { } button) button.dirty = true;
            Ui.MarkButtonTreeDirty(entry);
            break;
        }
        Systems.AddEvent("Game_saved", Entity.none);
        if (Manager.savesCont?.transform is RectTransform list) list.anchoredPosition = Vec2.zero;
    }

    public static void Exec_Game_save_quick(Entity predId, string source)
    {
        if (source != "Click") return;
        if (SaveLoad.SaveGame(SaveLoad.QuickSave)) Systems.AddEvent("Game_saved", Entity.none);
    }

    public static void Exec_Game_load_quick(Entity predId, string source)
    {
        if (source != "Click") return;
        LoadInGame(SaveLoad.QuickSave);
    }

    /// <summary>Loads the selected save; nothing without a selected save that names its file.</summary>
    public static void Exec_Game_load(Entity predId, string source)
    {
        if (source != "Click") return;
        if (Ui.GetSelectedSave().Get<Save>() is not { filename: { Length: > 0 } name }) return;
        LoadInGame(name + ".json");
    }

    // A load in a game: the file is checked before the entries go; then the camera flies to the party.
    private static void LoadInGame(string file)
    {
        if (!SaveLoad.HasQuickSave(file) || SaveLoad.ReadSave(file) is not { } staged) return;
        SaveLoad.ClearSaveEntities();
        if (!SaveLoad.LoadGame(staged)) return;
        FlyToParty();
        Ux.DeselectAll();
    }

    private static void FlyToParty()
    {
        if (Manager.instance is not null) Manager.MoveCamera(Manager.gameData.tile, Manager.zoomCamera, Manager.GetGameSpeed(), 0);
    }

    /// <summary>Deletes the selected save's file and lists the saves again; nothing without a selected save.</summary>
    public static void Exec_Game_delete(Entity predId, string source)
    {
        if (source != "Click") return;
        if (Ui.GetSelectedSave().Get<Save>() is not { filename: { Length: > 0 } name }) return;
        DeleteSaveFile(name);
        SaveLoad.RefreshSaveEntities();
        Systems.CaptionSaves();
    }

    /// <summary>Closes the menu.</summary>
    public static void Exec_Game_continue(Entity predId, string source)
    {
        if (source != "Click") return;
        Ux.CancelSelect();
        SaveLoad.ClearSaveEntities();
    }

    /// <summary>Starts the game again from its own start: the main menu is rebuilt, then the restart save loads.</summary>
    public static void Exec_Game_restart(Entity predId, string source)
    {
        if (source != "Click" || !SaveLoad.IsOwnRestartSave()) return;
        if (SaveLoad.ReadSave(SaveLoad.RestartSave) is not { } staged) return;
        Ux.DeselectAll();
        ResetToMainMenuWithCurrentSettings(true);
        if (SaveLoad.LoadGame(staged)) FlyToParty();
    }

    /// <summary>Leaves for the main menu; a mode that saves only on exit writes the quick save first.</summary>
    public static void Exec_Game_exit(Entity predId, string source)
    {
        if (source != "Click") return;
        if (Manager.gameData.gameMode.Get<GameMode>() is { savesOnExitOnly: true } && !exitSaveFailed)
        {
            // A failed save keeps the player in the game, told so; leaving again goes without the save.
            if (!SaveLoad.SaveGame(SaveLoad.QuickSave))
            {
                exitSaveFailed = true;
                return;
            }
        }
        exitSaveFailed = false;
        ResetToMainMenuWithCurrentSettings(true);
    }

    /// <summary>Stops the running game and rebuilds the main menu with the language, volumes, screen, speed, class and mode kept.</summary>
    public static void ResetToMainMenuWithCurrentSettings(bool resetTutorialOnProgress)
    {
        var d = Manager.gameData;
        var tutorialStep = d.tutorialStep;
        var className = Systems.GetName(d.gameClass);
        var modeName = Systems.GetName(d.gameMode);
        var (lang, sound, ambient, music) = (d.lang, d.soundVolume, d.ambientVolume, d.musicVolume);
        var (resWidth, resHeight, windowMode, fps30Mode, gameSpeed) = (d.resWidth, d.resHeight, d.windowMode, d.fps30Mode, d.gameSpeed);
        SaveLoad.ResetGameState();
        if (tutorialStep > 0 && resetTutorialOnProgress) TutorialController.ResetTutorial();
        Manager.ResetAllEntitiesToMainMenu(lang, sound, ambient, music, resWidth, resHeight, windowMode, fps30Mode, gameSpeed, className, modeName);
    }

    private static void DeleteSaveFile(string name)
    {
        try
        {
            var path = SaveLoad.GetFullPath(name + ".json");
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("[SaveLoad] Failed to delete save '" + name + "': " + e.Message);
        }
    }

    private static void SetDisabled(Entity entry, bool disabled)
    {
        if (entry.Get<Button>() is not { } button) return;
        button.disabled = disabled;
        button.dirty = true;
    }

    // --- Checks ---

    private static bool SavesOnExitOnly => Manager.gameData.gameMode.Get<GameMode>() is { savesOnExitOnly: true };

    private static void HideUnlessSaving(Entity entry)
    {
        if (entry.Get<Button>() is { } button) button.hide = SavesOnExitOnly;
    }

    private static string Problem(bool when, string key) => when ? "\n" + Ui.GetText(key) : "";

    public static bool Check_Saves_pred(Entity predEntity)
    {
        HideUnlessSaving(predEntity);
        Finish(predEntity, "", false, false, true);
        return false;
    }

    public static bool Check_Game_save(Entity predEntity)
    {
        Finish(predEntity, Problem(Manager.gameData.gameEnd, "Game_over"), false, false, true);
        return false;
    }

    public static bool Check_Game_save_quick(Entity predEntity)
    {
        HideUnlessSaving(predEntity);
        Finish(predEntity, Problem(Manager.gameData.gameEnd, "Game_over"), false, false, true);
        return false;
    }

    public static bool Check_Game_load_quick(Entity predEntity)
    {
        HideUnlessSaving(predEntity);
        Finish(predEntity, Problem(!SaveLoad.HasQuickSave(SaveLoad.QuickSave), "No_quick_save"), false, false, true);
        return false;
    }

    public static bool Check_Game_load(Entity predEntity)
    {
        Finish(predEntity, Problem(!Ui.GetSelectedSave().IsValid, "Select_saving"), false, false, true);
        return false;
    }

    public static bool Check_Game_delete(Entity predEntity)
    {
        Finish(predEntity, Problem(!Ui.GetSelectedSave().IsValid, "Select_saving"), false, false, true);
        return false;
    }

    public static bool Check_Game_restart(Entity predEntity)
    {
        Finish(predEntity, Problem(!SaveLoad.IsOwnRestartSave(), "No_restart_save"), false, false, true);
        return false;
    }
}
