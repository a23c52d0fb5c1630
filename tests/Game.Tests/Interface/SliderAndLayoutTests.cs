/*
 * Covers the arithmetic and layout rules behind sliders, grid windows and the screen. Slider tests
 * build a GameSlider, move its inner slider and check what the change handler stored in
 * Manager.gameData and wrote back to the slider. Window tests create a GamePanel and switch its
 * layout. Screen tests install a display backend through Display.Use before they call Ui, because
 * size and clamping are read from it. The last two check the version line and the credits text.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The trade and settings sliders' arithmetic, the grid windows' two layouts, the screen size and the clamping of windows.</summary>
public class SliderAndLayoutTests : RulesTestBase
{
    /// <summary>
    /// Starts as a 1280 x 720 window on a 1920 x 1080 monitor and takes over what SetResolution is
    /// given, so a second update sees the new state. The counter tells whether a resolution was set
    /// at all.
    /// </summary>
    private sealed class CountingDisplay : IDisplayBackend
    {
        public int sets;
        public int ScreenWidth { get; set; } = 1280;
        public int ScreenHeight { get; set; } = 720;
        public int MonitorWidth { get; set; } = 1920;
        public int MonitorHeight { get; set; } = 1080;
        public int RefreshRate => 60;
        public bool FullScreen { get; set; }
        public void SetResolution(int width, int height, bool fullScreen)
        {
            sets++;
            (ScreenWidth, ScreenHeight, FullScreen) = (width, height, fullScreen);
        }
        public void SetTargetFrameRate(int fps) { }
        public void SetVSync(bool on) { }
        public void SetKeepAwake(bool on) { }
    }

    private static GameSlider Slider(string name = "slider") => GameSlider.CreateSlider(name, null, 0, 0, "Test");

    /// <summary>
    /// The result is what stays in the first stack: the share is rounded to whole units and then
    /// subtracted. For 7 and 0.7 that is 4.9, rounded to 5, leaving 2.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 7)]
    [InlineData(7, 0.5, 3)] // 3.5 units move, rounded half to even to 4
    [InlineData(7, 0.7, 2)]
    [InlineData(7, 0.999, 0)]
    [InlineData(7, 1, 0)]
    [InlineData(0, 0.5, 0)]
    public void The_trade_proposal_moves_units_out_of_the_first_stack(float amount, float val, float proposal) =>
        Assert.Equal(proposal, GameSlider.TradeProposal(amount, val));

    [Fact]
    public void A_buy_lowers_the_gold_by_the_price_and_raises_the_third_stack_per_unit()
    {
        var slider = Slider();
        slider.ObjsChangeStart(0, Entity.none, 10, true, Entity.none, 100, true, -5, Entity.none, 2, true, 1);
        Assert.True(slider.sceneObject.activeSelf);

        // Moving to 0.3 takes 3 of the 10 units. Each unit changes the second number by its rate
        // of -5, so 100 becomes 85, and the third by 1, so 2 becomes 5.
        slider.slider.value = 0.3f;

        Assert.Equal((7f, -3f), (slider.objNumTemp1, slider.change1));
        Assert.Equal((85f, -15f), (slider.objNumTemp2, slider.change2));
        Assert.Equal((5f, 3f), (slider.objNumTemp3, slider.change3));

        // A reset clears the amounts, rates and changes and puts the three direction flags back to
        // true, so nothing carries over into the next trade.
        slider.ResetVals();
        Assert.Equal((0f, 0f, 0f, 0f), (slider.objNum1, slider.objNumTemp2, slider.rate2, slider.change3));
        Assert.True(slider.obj1Up && slider.obj2Up && slider.obj3Up);
    }

    [Fact]
    public void The_sound_slider_stores_steps_of_five_and_a_move_inside_the_step_does_nothing()
    {
        PackageClips("UI_Scroll");
        Manager.slider_Sounds = Slider("slider_Sounds");
        Manager.slider_Sounds.Setup(0, 100, true, 100, GameSlider.OnSoundSliderChanged);

        // 52 snaps to 50, is stored as the fraction 0.5, and the snapped 50 is written back to the
        // slider itself.
        Manager.slider_Sounds.slider.value = 52;
        Assert.Equal(0.5, Manager.gameData.soundVolume);
        Assert.Equal(50, Manager.slider_Sounds.slider.value);
        Assert.Equal(Ui.htmlGoldColor + "50%" + Ui.htmlCloseColor, Manager.slider_Sounds.underTextText!.text);
        Assert.Equal(new[] { "UI_Scroll" }, PlayingClips());

        // The sources are stopped so that the empty check below counts only a sound started by the
        // next move. 51 snaps to the stored 50, which must neither change the volume nor play the
        // clip.
        foreach (var source in ((SilentAudioDevice)Audio.Device).Sources) source.Stop();
        Manager.slider_Sounds.slider.value = 51;
        Assert.Equal(0.5, Manager.gameData.soundVolume);
        Assert.Empty(PlayingClips());
    }

    [Fact]
    public void The_game_speed_moves_in_tens_and_the_screen_size_index_is_kept_to_the_list()
    {
        Manager.slider_Game_speed = Slider("slider_Game_speed");
        Manager.slider_Game_speed.Setup(50, 200, true, 120, GameSlider.OnGameSpeedSliderChanged);
        // 156 goes to the nearest ten, 160, which is stored as it stands and not as a fraction.
        Manager.slider_Game_speed.slider.value = 156;
        Assert.Equal(160, Manager.gameData.gameSpeed);
        Assert.Contains("160%", Manager.slider_Game_speed.underTextText!.text);

        Manager.availableResolutions.AddRange(new[] { (1280, 720), (1920, 1080) });
        (Manager.gameData.resWidth, Manager.gameData.resHeight) = (1280, 720);
        Manager.slider_Resolution = Slider("slider_Resolution");
        // The range is wider than the list on purpose. Index 7 is beyond the two sizes, so the
        // handler uses the last one and writes index 1 back to the slider.
        Manager.slider_Resolution.Setup(-5, 10, true, 0, GameSlider.OnResolutionSliderChanged);
        Manager.slider_Resolution.slider.value = 7;
        Assert.Equal((1920, 1080), (Manager.gameData.resWidth, Manager.gameData.resHeight));
        Assert.Contains("1920 x 1080", Manager.slider_Resolution.underTextText!.text);
        Assert.Equal(1, Manager.slider_Resolution.slider.value);
    }

    [Fact]
    public void A_disabled_slider_takes_no_input_and_darkens_its_parts()
    {
        var slider = Slider();
        slider.SetDisabled(true);
        Assert.False(slider.slider.interactable);
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 1), slider.fill!.color);
        slider.SetDisabled(false);
        // Enabling again must bring back full white, so the darkening is not applied on top of
        // itself.
        Assert.Equal(Color.white, slider.background!.color);
    }

    [Fact]
    public void A_grid_window_starts_at_its_columns_width_and_takes_the_layouts_header_and_padding()
    {
        var (panel, content, header, _) = GamePanel.CreatePanel("blueprints", "blueprintsScroll", null, 4);
        // Four columns give 639 and three give 488, so a column adds 151.
        Assert.Equal(639, panel.rectTransform!.width);
        Assert.Equal(488, GamePanel.WidthFor(3));
        Assert.Equal("blueprints", content.name);

        // The flag picks the layout: false gives a height of 760, a visible header and 90 of top
        // padding, true gives 700, no header and 25. Column count and width come from the caller.
        GamePanel.SetMobile(panel, content, header, false, 5, 792);
        var grid = content.GetComponent<GridLayout>()!;
        Assert.Equal((new Vec2(792, 760), 5, 90f, true), (panel.rectTransform.sizeDelta, grid.constraintCount, grid.padding.top, header.activeSelf));
        Assert.Equal(new Vec2(0, -32), ((RectTransform)content.transform.parent!).anchoredPosition);

        // The content is scrolled by 300 first, to show that a change of layout takes it back to
        // the top.
        content.rectTransform!.anchoredPosition = new Vec2(0, 300);
        GamePanel.SetMobile(panel, content, header, true, 4, 639);
        Assert.Equal((new Vec2(639, 700), 25f, false, Vec2.zero), (panel.rectTransform.sizeDelta, grid.padding.top, header.activeSelf, content.rectTransform.anchoredPosition));
    }

    [Fact]
    public void The_scroll_of_a_grid_window_refuses_drags_while_an_item_is_dragged()
    {
        var (panel, _, _, _) = GamePanel.CreatePanel("items", "itemsScroll", null, 3);
        var scroll = panel.GetComponent<ScrollRectNoDrag>()!;
        Assert.True(scroll.dragAllowedCheck!());
        // The check is evaluated at each call and follows Ux.dragObject, so the same scroll that
        // allowed a drag above now refuses it.
        Ux.dragObject = SceneObject.CreateRect("dragItem");
        Assert.False(scroll.dragAllowedCheck!());
    }

    [Fact]
    public void A_twelve_slot_shop_is_192_shorter_on_both_layouts()
    {
        Assert.Equal(192, Ui.touchLayout.shopHeight - Ui.touchLayout.shopHeight12);
        Assert.Equal(192, Ui.desktopLayout.shopHeight - Ui.desktopLayout.shopHeight12);
    }

    [Theory]
    [InlineData(0, 0, 1920, 1080)]
    [InlineData(1600, 900, 1600, 900)]
    public void A_first_start_takes_the_display_size_or_the_reference_screen(int screenW, int screenH, int w, int h)
    {
        // A stored size of 0 x 0 means none was chosen yet. The display's own size is then stored,
        // and a display that reports 0 x 0 leads to 1920 x 1080.
        Display.Use(new HeadlessDisplay { ScreenWidth = screenW, ScreenHeight = screenH });
        (Manager.gameData.resWidth, Manager.gameData.resHeight) = (0, 0);
        Ui.UpdateResolution();
        Assert.Equal((w, h, true), (Manager.gameData.resWidth, Manager.gameData.resHeight, Display.fullScreen));
    }

    [Fact]
    public void A_screen_already_at_the_stored_size_and_mode_is_left_alone()
    {
        var display = new CountingDisplay();
        Display.Use(display);
        (Manager.gameData.resWidth, Manager.gameData.resHeight, Manager.gameData.windowMode) = (1280, 720, true);
        Ui.UpdateResolution();
        Assert.Equal(0, display.sets);

        // The size still matches and only the mode differs, which has to be enough for one call to
        // the display.
        Manager.gameData.windowMode = false;
        Ui.UpdateResolution();
        Assert.Equal((1, true), (display.sets, display.FullScreen));
    }

    /// <summary>
    /// The rectangle is 200 x 100 and placed by its centre, so on 1920 x 1080 x is kept within 100
    /// to 1820 and y within 50 to 1030. The z value passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(-50, 500, 100, 500)]   // off the left edge: pushed in
    [InlineData(1900, 1070, 1820, 1030)] // off the right and top edges
    [InlineData(900, 500, 900, 500)]
    public void A_window_is_kept_on_the_screen(float x, float y, float cx, float cy)
    {
        Display.Use(new HeadlessDisplay());
        var rect = SceneObject.CreateRect("tooltip").rectTransform!;
        rect.sizeDelta = new Vec2(200, 100);
        Assert.Equal(new Vec3(cx, cy, 3), Ui.ClampRectToScreen(rect, new Vec3(x, y, 3)));
    }

    [Fact]
    public void A_window_wider_than_the_screen_is_flush_with_the_right_edge()
    {
        Display.Use(new HeadlessDisplay());
        var rect = SceneObject.CreateRect("tooltip").rectTransform!;
        rect.sizeDelta = new Vec2(2400, 100);
        // Half the width is 1200, so the left edge asks for x of at least 1200 and the right edge
        // for at most 720. Both cannot hold, and the right edge wins.
        Assert.Equal(1920 - 1200, Ui.ClampRectToScreen(rect, new Vec3(500, 500, 0)).x);
    }

    [Fact]
    public void A_broken_version_format_shows_as_it_stands()
    {
        Texts(("Copyright", "Thornmarch {0} {1} {2}"), ("Version_full", "full"));
        Assert.Equal("Thornmarch " + Application.version + " full " + Manager.buildDate, Ui.VersionLine());
        // The line is formatted with three values, version, full text and build date, so {3} has
        // no value. The raw text must come back instead of an exception.
        Texts(("Copyright", "Thornmarch {3}"), ("Version_full", "full"));
        Assert.Equal("Thornmarch {3}", Ui.VersionLine());
    }

    [Fact]
    public void The_credits_start_with_one_line_feed_and_part_their_sections_with_three()
    {
        Texts(("Credits_creation_title", "Made by"), ("Credits_creation_by", "Us"), ("Credits_thanks", "Thanks"));
        var credits = Ui.CreditsText();
        Assert.StartsWith("\n" + Ui.htmlYellowColor + "Made by" + Ui.htmlCloseColor + "\nUs\n\n\n" + Ui.htmlYellowColor, credits);
        Assert.EndsWith("\n\n\nThanks", credits);
        // Splitting at three line feeds gives one part more than there are separators. Each
        // section is thus followed by one separator, the last of them standing before the thanks.
        Assert.Equal(Ui.creditsSections.Length, credits.Split("\n\n\n").Length - 1);
    }
}
