namespace Game;

// The saves screen before it exists: nothing is shown.
public static partial class Systems
{
    /// <summary>Opens and fills the in-game saves screen.</summary>
    public static void ShowSaves() { }
}
