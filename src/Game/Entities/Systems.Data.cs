namespace Game;

public static partial class Systems
{
    /// <summary>Names of the game-data entries that are actions of the actions panel, in game-data order.</summary>
    public static readonly List<string> predsList = new();
}
