using System.Collections;
using Engine;

namespace Game;

// Start-up, a new game and the way back to the main menu. The scene starts with the platform's layout and pacing,
// then one timed task loads the data, builds the interface skeleton, the game state and the main menu, shows the
// studio logo with its sound and ends on the main menu with its music.
public partial class Manager
{
    /// <summary>The touch-device layout; off on this platform's desktops.</summary>
    public static bool mobile;

    /// <summary>The debug switch; never set at run time.</summary>
    public static readonly bool godMode = false;

    /// <summary>The build date shown in the version line.</summary>
    public const string buildDate = "16.12.2025";

    /// <summary>The reference screen of the zoom scales; the settings' fallback resolution.</summary>
    public const int ReferenceScreenWidth = 1920, ReferenceScreenHeight = 1080;

    /// <summary>Placement scale of the tooltip window and the tutorial panel: 1 on touch devices, 1140/1820 on desktops.</summary>
    public static float screenScale = 1;

    /// <summary>The map text's scale at the default zoom.</summary>
    public static float MapTextBaseScale = 0.006f;

    /// <summary>The clip of the studio logo.</summary>
    public const string LogoClip = "Logo_Tolvane";

    /// <summary>What the storefront service writes at start-up on this platform.</summary>
    public const string StorefrontStart = "game_started";

    /// <summary>The platform layout has recorded the scene's own interface reference and saves area.</summary>
    public static bool hasCachedMobileLayout;
    public static Vec2 cachedMobileCanvasResolution, cachedMobileSavesContainerSize;

    /// <summary>The running start-up sequence, or none once the main menu shows.</summary>
    public static TaskHandle? bootTask;

    /// <summary>The running camera pan, map-text typing and figurine fade, or none.</summary>
    public static TaskHandle? cameraTask, mapTextTask, figurineFadeTask;

    /// <summary>Stops every timed task of a running game: the turn clock, the process sounds, the final-window delay, the figurine fade, the map text and the credits.</summary>
    public static void StopGameTasks()
    {
        TimedTasks.Stop(turnTask);
        TimedTasks.Stop(processSoundTask);
        TimedTasks.Stop(finalWindowTask);
        TimedTasks.Stop(figurineFadeTask);
        TimedTasks.Stop(mapTextTask);
        TimedTasks.Stop(creditsTask);
        turnTask = processSoundTask = finalWindowTask = figurineFadeTask = mapTextTask = creditsTask = null;
        turnElapsed = 0;
    }

    /// <summary>The platform's touch-device test.</summary>
    public static bool IsMobile() => Application.isMobilePlatform;

    /// <summary>
    /// The scene starts: the main object exists, the screen stays awake, vertical sync is off, the platform's
    /// layout and pacing apply and the start-up sequence runs as a timed task. The scene objects must exist.
    /// </summary>
    public static Manager StartScene()
    {
        var manager = Create();
        Display.KeepAwake = true;
        Display.VSyncCount = 0;
        SetMobileMode(IsMobile(), false);
        var boot = StartTask(BootFlow(), nameof(BootFlow));
        // Without the logo the sequence ends within its first step, and nothing is left running.
        bootTask = boot is { IsRunning: true } ? boot : null;
        return manager;
    }

    /// <summary>Switches the touch-device layout and pacing; with <paramref name="refreshUi"/> the interface repaints.</summary>
    public static void SetMobileMode(bool isMobile, bool refreshUi)
    {
        var was = mobile;
        mobile = isMobile;
        var hasState = game.IsValid;
        if (hasState) gameData.mobile = isMobile;
        ApplyPlatformLayout(isMobile);
        ApplyFrameRateSettings();
        if (!refreshUi || instance is null || !hasState) return;
        if (was == isMobile) Ui.MarkAllButtonsDirty();
        else Ui.ClearUiCaches();
        Ui.UpdateMainMenu(true);
        Ui.UpdateGui();
    }

    /// <summary>The start-up sequence: everything up to the main menu at once, then the logo, then the menu.</summary>
    public static IEnumerator BootFlow()
    {
        var loading = System.Diagnostics.Stopwatch.StartNew();
        LoadAllFromResources();
        Log.Info("[Start] Game data loaded in " + loading.ElapsedMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms");
        PreloadAudioClips();
        Ui.InitUi();
        Init.Core();
        SaveLoad.LoadSettings();
        ApplyFrameRateSettings();
        Ui.UpdateResolution();
        gameData.mobile = mobile;
        Init.MainMenu();

        var logo = StartTask(StudioLogoSequence(0.6f, true, 1.0f), nameof(StudioLogoSequence));
        if (logo is not null) yield return logo;

        Systems.UnlockAchive(StorefrontStart);
        Ui.UpdateMainMenu(true);
        AudioManager.PlayMusic("Music_Main_Menu");
        Ui.UpdateGui();
        bootTask = null;
    }

    /// <summary>
    /// The studio logo: the main menu hides, the logo fades in with its sound, holds while the sound lasts longer
    /// than both fades, fades out, and the main menu shows again. Without a logo nothing happens.
    /// </summary>
    public static IEnumerator StudioLogoSequence(float fadeIn, bool holdByAudio, float fadeOut)
    {
        if (logo_tn_black is not { } logo) yield break;
        mainMenuPanel?.SetActive(false);
        var group = logo.GetComponent<OpacityGroup>() ?? logo.AddComponent<OpacityGroup>();
        if (logo.transform.Find("logo_tn_black_name")?.sceneObject.GetComponent<Text>() is { } studio) studio.text = Ui.GetText("Studio_name");
        logo.SetActive(true);
        group.alpha = 0;
        AudioManager.Play(LogoClip, false, false, 0, 0, 0);
        yield return FadeCanvasGroup(group, 0, 1, fadeIn);
        var hold = Math.Max(0, AudioManager.GetClipLength(LogoClip) - (fadeIn + fadeOut));
        if (holdByAudio && hold > 0)
        {
            float waited = 0;
            while (waited < hold)
            {
                yield return null;
                waited += Time.deltaTime;
            }
        }
        yield return FadeCanvasGroup(group, 1, 0, fadeOut);
        logo.SetActive(false);
        mainMenuPanel?.SetActive(true);
    }

    /// <summary>The group's opacity from one value to another, linearly over the duration; at once without one.</summary>
    public static IEnumerator FadeCanvasGroup(OpacityGroup group, float from, float to, float duration)
    {
        group.alpha = from;
        float t = 0;
        while (t < duration)
        {
            yield return null;
            t += Time.deltaTime;
            group.alpha = from + (to - from) * Math.Clamp(t / duration, 0, 1);
        }
        group.alpha = to;
    }

    /// <summary>The interface layout by platform: placement scale, map-text scale, interface reference and saves area.</summary>
    public static void ApplyPlatformLayout(bool isMobile)
    {
        var height = Display.height;
        float aspect = Math.Abs(height) < 1e-6f ? 1 : (float)Display.width / height;
        screenScale = 1;
        MapTextBaseScale = 0.006f;
        var savesArea = instance is not null ? savesCont?.transform.parent as RectTransform : null;
        var scaler = instance is not null ? gui?.GetComponent<InterfaceRoot>() : null;
        if (!hasCachedMobileLayout)
        {
            if (scaler is not null) cachedMobileCanvasResolution = scaler.referenceResolution;
            if (savesArea is not null) cachedMobileSavesContainerSize = savesArea.sizeDelta;
            hasCachedMobileLayout = scaler is not null;
        }
        float referenceHeight;
        if (isMobile)
        {
            MapTextBaseScale = 0.009f;
            referenceHeight = aspect > 1.4f ? 1140 : 1500;
            if (savesArea is not null)
                savesArea.sizeDelta = cachedMobileSavesContainerSize != Vec2.zero ? cachedMobileSavesContainerSize : new Vec2(1420, 754);
        }
        else
        {
            screenScale = 0.62637365f;
            referenceHeight = 1820;
        }
        Ui.UpdateColumnsGrid(isMobile);
        if (scaler is null) return;
        if (isMobile && aspect > 1.4f && cachedMobileCanvasResolution != Vec2.zero)
        {
            scaler.referenceResolution = cachedMobileCanvasResolution;
            return;
        }
        // The desktop scene is laid out for its own reference screen (scaled by the height), which stays; a touch
        // device scales it to the reference height of its shape.
        if (isMobile)
        {
            cachedMobileCanvasResolution = new Vec2(1, referenceHeight);
            scaler.referenceResolution = new Vec2(ReferenceScreenWidth * referenceHeight / ReferenceScreenHeight, referenceHeight);
        }
    }

    /// <summary>The frame-rate policy: 30 frames a second in the 30-fps mode, else the platform's default, vertical sync off on desktops.</summary>
    public static void ApplyFrameRateSettings()
    {
        if (game.IsValid && gameData.fps30Mode)
        {
            Display.TargetFrameRate = 30;
            if (mobile)
            {
                var rate = (int)Math.Round((double)Display.refreshRate, MidpointRounding.ToEven);
                if (rate <= 0) rate = 60;
                Display.VSyncCount = Math.Max(1, (int)Math.Round(rate / 30.0, MidpointRounding.ToEven));
            }
            else Display.VSyncCount = 0;
            return;
        }
        Display.TargetFrameRate = mobile ? 60 : -1;
        Display.VSyncCount = 0;
    }

    /// <summary>Changes the language by its code; an unknown code only warns.</summary>
    public static void SetLanguage(string? langCode)
    {
        if (string.IsNullOrEmpty(langCode)) return;
        if (stringsData[langCode] is null)
        {
            Log.Warning("[SetLanguage] Unknown language '" + langCode + "'");
            return;
        }
        var entry = EntityManager.FindByName(langCode);
        if (entry.IsValid) PredsSystem.ExecPred(entry, "Change_lang", "Click");
        else if (game.IsValid)
        {
            gameData.lang = langCode;
            SaveLoad.SaveSettings();
        }
        RefreshUiAfterLanguageChange();
    }

    public static void RefreshUiAfterLanguageChange()
    {
        if (instance is null || !game.IsValid) return;
        Ui.MarkAllButtonsDirty();
        Ui.UpdateMainMenu(true);
        Ui.UpdateGui();
        RefreshActiveProgressLabel();
    }

    public static void RefreshActiveProgressLabel()
    {
        var active = gameData.activePred;
        if (!active.IsValid || active.Get<Tooltip>()?.text is not { Length: > 0 } key) return;
        progressGeneral.RefreshLabel(Ui.GetText(key));
    }

    /// <summary>
    /// A new game from the chosen class and mode: play time from 0, the world, the starting goods, the start
    /// events, the game screen with the start tile chosen, and the restart save. A world that cannot be built
    /// abandons the game: the main menu is rebuilt and says so.
    /// </summary>
    public static void GameStart()
    {
        PlaytimeService.Instance?.StartNewGame();
        Init.Systems(false);
        // The map builders log why; the player is told in the main menu.
        if (!Map.InitMap(out _))
        {
            AbandonNewGame();
            return;
        }
        Init.AddMenusItems();
        Init.ClassesPost();
        if (verText is { } line)
            line.text = Ui.TextCompile("build " + Application.version + " " + Systems.GetName(gameData.gameClass), "instance.verText", 0);
        Init.ClassesPostPost();
        Map.ExploreRadius(gameData.tile, Math.Max(1, baseExplore), false);
        Map.EnterTile(gameData.tile);
        Init.ClassesPostPostExplore();
        Init.Modes();
        AddStartEvents();
        if (gameData.gameClass.Get<GameClass>() is { druidBonus: true })
            ModsHelpers.Link(Systems.AddEvent("Allied_forest", Entity.none));
        if (godMode) Systems.GodMod();

        gameMenuPanel?.SetActive(true);
        mainMenuPanel?.SetActive(false);
        mapCont?.SetActive(true);
        if (gameMenuPanel is { } inGame)
        {
            settings_menu?.transform.SetParent(inGame.transform, false);
            savesMenu?.transform.SetParent(inGame.transform, false);
        }
        ShowParty();
        gameData.paused = gameData.timeStarted = gameData.mainMenu = false;
        gameData.selecClass = gameData.selecMode = gameData.settings = gameData.gameEnd = false;
        Ux.DeselectAll();
        Ux.AddSelect(gameData.tile);
        TutorialController.SetTutorial(gameData.gameMode.Get<GameMode>()?.scenario == "tutorial" ? TutorialController.tutorialStartStep : 0);
        Ui.UpdateColumnsGrid(mobile);
        Ui.MarkAllButtonsDirty();
        gameData.session_start = true;
        gameData.gameId = Guid.NewGuid().ToString("N");
        Map.UpdateAmbient();
        SaveLoad.SaveGame(SaveLoad.RestartSave);
    }

    // The scenario's events with their durations, else the first invasion warning and a good event.
    private static void AddStartEvents()
    {
        if (Map.scenarioEvents is { Count: > 0 } scripted)
        {
            foreach (var element in scripted)
            {
                var name = (string?)element["name"];
                var ev = Systems.AddEvent(name, Entity.none);
                if (element["duration"] is { Type: Newtonsoft.Json.Linq.JTokenType.Integer or Newtonsoft.Json.Linq.JTokenType.Float } d
                    && ev.Get<Duration>() is { } duration)
                    duration.now = Math.Round((double)d, MidpointRounding.ToEven);
            }
            return;
        }
        if (gameData.gameMode.Get<GameMode>() is not { noHellAttacks: true }) Systems.AddEvent("Invasion_prepare", Entity.none);
        var good = objData["RndGoodEvents"] as Newtonsoft.Json.Linq.JArray;
        if (good is { Count: > 0 }) Systems.AddEvent((string?)good[Rng.Range(0, good.Count)], Entity.none);
    }

    // The party figurine and the inventory figure of the chosen class, the figurine on the party's tile.
    private static void ShowParty()
    {
        var gameClass = gameData.gameClass.Get<GameClass>();
        if (figurine is { } figure)
        {
            figure.SetActive(true);
            if (figure.GetComponent<WorldSprite>() is { } sprite)
            {
                sprite.sprite = Ui.LoadCachedSprite("Icons/" + gameClass?.figurine);
                sprite.color = Color.white;
            }
            if (gameData.tile.IsValid) figure.transform.position = Map.LandTilemap.CellToWorld(Map.GetTileCellPosition(gameData.tile));
        }
        if (doll?.GetComponent<Image>() is { } dollImage) dollImage.sprite = Ui.LoadCachedSprite("Icons/" + gameClass?.doll);
    }

    // A world that could not be built: back to the main menu with the settings as they are, and the message.
    private static void AbandonNewGame()
    {
        var d = gameData;
        var className = Systems.GetName(d.gameClass);
        var modeName = Systems.GetName(d.gameMode);
        SaveLoad.ResetGameState();
        ResetAllEntitiesToMainMenu(d.lang, d.soundVolume, d.ambientVolume, d.musicVolume, d.resWidth, d.resHeight,
            d.windowMode, d.fps30Mode, d.gameSpeed, className, modeName);
        ShowMessage("New_game_failed");
    }

    /// <summary>
    /// Back to the main menu after the game state was reset: every entity is made again from the game data, the
    /// given settings and the chosen class and mode are kept, and the main menu shows its root entries.
    /// </summary>
    public static void ResetAllEntitiesToMainMenu(string? lang, double sound, double ambient, double music, int resWidth, int resHeight,
        bool windowMode, bool fps30Mode, double gameSpeed, string? className, string? modeName)
    {
        Ui.panelsDict.Clear();
        EntityManager.Reset();
        PrototypeManager.Reset();
        PrototypeManager.InitAll();
        Init.Core();
        var d = gameData;
        d.lang = lang;
        d.mobile = mobile;
        d.soundVolume = sound;
        d.ambientVolume = ambient;
        d.musicVolume = music;
        d.resWidth = resWidth;
        d.resHeight = resHeight;
        d.windowMode = windowMode;
        d.fps30Mode = fps30Mode;
        d.gameSpeed = gameSpeed;
        Init.MainMenu();
        if (ChoiceNamed(modeSelect, modeName) is { IsValid: true } mode) d.gameMode = mode;
        if (ChoiceNamed(classSelect, className) is { IsValid: true } chosenClass) d.gameClass = chosenClass;
        SaveLoad.CacheLastSelections();
        Ui.UpdateMainMenu(true);
        mapCont?.SetActive(false);
        gameMenuPanel?.SetActive(false);
        mainMenuPanel?.SetActive(true);
        if (mainMenuPanel is { } menu)
        {
            savesMenu?.transform.SetParent(menu.transform, false);
            settings_menu?.transform.SetParent(menu.transform, false);
        }
        // The main menu's root screen, once the menu's actions exist.
        if (PredsSystem.predActions.TryGetValue("MM_select_root", out var showRoot)) showRoot(Entity.none, "Click");
        Ui.UpdateGui();
    }

    private static Entity ChoiceNamed(Entity select, string? name) =>
        string.IsNullOrEmpty(name) ? Entity.none : EntityManager.FindByName(name, select.Get<Childs>()?.list, false);

    // The main menu's message window with one text.
    private static void ShowMessage(string key)
    {
        if (mm_window is not { } window) return;
        if (mm_window_result_desc is { } desc) desc.text = Ui.GetText(key);
        window.SetActive(true);
    }

    // Part of Reset.
    private static void ResetFrameHandles()
    {
        mobile = false;
        screenScale = 1;
        MapTextBaseScale = 0.006f;
        hasCachedMobileLayout = false;
        cachedMobileCanvasResolution = cachedMobileSavesContainerSize = Vec2.zero;
        bootTask = cameraTask = mapTextTask = figurineFadeTask = null;
        ResetCamera();
        ResetMapText();
        ResetTurnClock();
    }
}
