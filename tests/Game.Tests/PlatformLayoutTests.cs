/*
 * Checks what Manager sets for a platform: the frame target and sync count on Display in one test,
 * the scales and the saves area in the other. Each test first prepares the state its call works
 * on, and expects exact values.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The layout and pacing by platform: placement and map-text scales, the interface reference, the saves area, the frame rate.</summary>
public class PlatformLayoutTests : GameTestBase
{
    /// <summary>
    /// The count is the refresh rate over 30: 90 / 30 = 3, while 144 / 30 = 4.8 comes out as 5. A
    /// rate of 0 gives 2, as 60 does.
    /// </summary>
    [Theory]
    [InlineData(60, 2)]
    [InlineData(90, 3)]
    [InlineData(120, 4)]
    [InlineData(144, 5)]
    [InlineData(0, 2)]
    public void The_30_fps_mode_on_a_touch_device_syncs_to_every_nth_refresh(int hertz, int count)
    {
        var display = new HeadlessDisplay { RefreshRate = hertz };
        Display.Use(display);
        Manager.game = EntityManager.CreateEmpty("Game");
        Manager.gameData = Manager.game.Set(new GameData { fps30Mode = true });
        Manager.mobile = true;

        Manager.ApplyFrameRateSettings();

        Assert.Equal((30, count), (Display.TargetFrameRate, Display.VSyncCount));
        // Each further call must overwrite what the last one left: first the sync count falls to
        // 0, then the target goes from 30 to -1.
        Manager.mobile = false;
        Manager.ApplyFrameRateSettings();
        Assert.Equal((30, 0), (Display.TargetFrameRate, Display.VSyncCount));
        Manager.gameData.fps30Mode = false;
        Manager.ApplyFrameRateSettings();
        Assert.Equal((-1, 0), (Display.TargetFrameRate, Display.VSyncCount));
    }

    /// <summary>
    /// The touch rows differ only in width and expect the same scales.
    /// </summary>
    [Theory]
    [InlineData(false, 1920, 1080, 0.62637365f, 0.006f)]
    [InlineData(true, 1440, 1080, 1f, 0.009f)]
    [InlineData(true, 2400, 1080, 1f, 0.009f)]
    public void Each_platform_has_its_scales_and_a_touch_device_its_saves_area(bool mobile, int width, int height, float screenScale, float mapText)
    {
        Display.SetResolution(width, height, false);
        Manager.Create();
        var area = SceneObject.CreateRect("savesArea");
        Manager.savesCont = SceneObject.CreateRect("savesCont", area.transform);
        area.rectTransform!.sizeDelta = Vec2.zero;

        Manager.ApplyPlatformLayout(mobile);

        Assert.Equal((screenScale, mapText), (Manager.screenScale, Manager.MapTextBaseScale));
        // A scene whose saves area has no size of its own gets the touch layout's; a desktop keeps it.
        Assert.Equal(mobile ? new Vec2(1420, 754) : Vec2.zero, area.rectTransform.sizeDelta);
    }
}
