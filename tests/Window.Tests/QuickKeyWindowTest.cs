/*
 * Starts the real game on a fresh data folder, opens the settings from the main menu and waits on
 * the reported layout to see that one tapped Escape closes them.
 */
namespace Window.Tests;

/// <summary>A key tapped faster than a frame still arrives: Escape closes the settings the main menu opened.</summary>
public sealed class QuickKeyWindowTest : IDisposable
{
    private readonly string work = Path.Combine(Path.GetTempPath(), "thornmarch-keys-" + Guid.NewGuid().ToString("N"));
    private GameWindow? game;

    public void Dispose()
    {
        // The game ends before its folder goes, since it was started on that folder.
        game?.Dispose();
        try { Directory.Delete(work, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void A_tapped_Escape_closes_the_settings()
    {
        GameWindow.SkipWithoutScreen();
        Directory.CreateDirectory(work);
        var g = game = GameWindow.Start(work);
        g.Until(l => GameWindow.Button(l, "MM_settings") is not null && (bool)l["mainMenu"]!, "the main menu's root screen", 30);
        g.Press("MM_settings");
        g.Until(l => (bool)l["settingsOpen"]!, "the settings");
        g.Tap("Escape");
        g.Until(l => !(bool)l["settingsOpen"]!, "the settings closed by a tapped Escape");
    }
}
