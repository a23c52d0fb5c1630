using Engine;

namespace Game;

// The settings screen over the game or the main menu: the screen size, the game speed, the three volumes in steps
// of 5 percent and the window-mode switch. It is set up again on every refresh while it is open, and leaves the
// game paused.
public static partial class Systems
{
    /// <summary>Opens and fills the settings screen.</summary>
    public static void ShowSettings()
    {
        var data = Manager.gameData;
        if (data.mainMenu)
        {
            Manager.mm_chr?.sceneObject.SetActive(false);
            Manager.logo_game?.sceneObject.SetActive(false);
            Manager.logo_tn?.SetActive(false);
            Manager.copyright?.sceneObject.SetActive(false);
        }
        else
        {
            Ui.HideButtonsAndPanels();
            Manager.equipItemsPanel?.SetActive(false);
            Manager.predsPanel?.SetActive(true);
            if (Manager.blackout is { } blackout)
            {
                if (Manager.gui is { } gui) blackout.transform.SetParent(gui.transform, false);
                blackout.transform.SetAsFirstSibling();
                blackout.SetActive(true);
            }
        }
        Manager.settings_menu?.SetActive(true);
        if (Manager.settings_menu_tile is { } title) title.text = Ui.GetText("Settings");
        UiScene.UpdateSettingsLabels();
        UiEvents.SetSelected(null);

        FillResolutions();
        int start = IndexOf(data.resWidth, data.resHeight);
        if (start < 0) start = IndexOf(Display.width, Display.height);
        var count = Manager.availableResolutions.Count;
        if (Manager.slider_Resolution is { } resolution)
        {
            resolution.Setup(0, count - 1, true, start, GameSlider.OnResolutionSliderChanged);
            resolution.UpdateText(GameSlider.ResolutionText(data.resWidth, data.resHeight));
            resolution.SetDisabled(Manager.mobile);
            if (Manager.mobile) resolution.UpdateText(GameSlider.ResolutionText(Display.width, Display.height));
        }

        var windowMode = EntityManager.FindByName("Window_mode");
        if (windowMode.Get<Button>() is { } windowButton)
        {
            windowButton.disabled = Manager.mobile;
            windowButton.interactable = !Manager.mobile;
            windowButton.dirty = true;
        }

        if (Manager.slider_Game_speed is { } speed)
        {
            speed.Setup(50, 200, true, (float)data.gameSpeed, GameSlider.OnGameSpeedSliderChanged);
            speed.UpdateText(Ui.GetNumber(data.gameSpeed) + "%");
        }
        data.soundVolume = SetUpVolume(Manager.slider_Sounds, data.soundVolume, GameSlider.OnSoundSliderChanged);
        data.musicVolume = SetUpVolume(Manager.slider_Music, data.musicVolume, GameSlider.OnMusicSliderChanged);
        data.ambientVolume = SetUpVolume(Manager.slider_Ambient, data.ambientVolume, GameSlider.OnAmbientSliderChanged);

        if (!data.paused) Manager.ChangePauseGame();
    }

    /// <summary>A volume snapped to its step of 5 percent.</summary>
    public static double SnapVolume(double volume) => Math.Round(volume * 100 / 5, MidpointRounding.ToEven) * 5 / 100;

    // The slider starts at the snapped volume, which becomes the stored one.
    private static double SetUpVolume(GameSlider? slider, double volume, Action<float> handler)
    {
        double snapped = SnapVolume(volume);
        if (slider is not null)
        {
            slider.Setup(0, 100, true, (float)(snapped * 100), handler);
            slider.UpdateText(Ui.GetNumber(snapped * 100) + "%");
        }
        return snapped;
    }

    /// <summary>
    /// The screen sizes offered: each size the display reports once, and the display's own size, ascending by width
    /// and then height.
    /// </summary>
    public static void FillResolutions()
    {
        var list = Manager.availableResolutions;
        list.Clear();
        foreach (var r in Display.Resolutions)
            if (!list.Contains((r.width, r.height))) list.Add((r.width, r.height));
        if (!list.Contains((Display.monitorWidth, Display.monitorHeight))) list.Add((Display.monitorWidth, Display.monitorHeight));
        list.Sort(static (a, b) => a.width != b.width ? a.width.CompareTo(b.width) : a.height.CompareTo(b.height));
    }

    private static int IndexOf(int width, int height) => Manager.availableResolutions.IndexOf((width, height));
}
