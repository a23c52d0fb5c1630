namespace Game;

/// <summary>
/// A game-data document that the game cannot use. The data is ours and trusted, so this ends start-up; the message
/// says where: "file: object: problem".
/// </summary>
public sealed class GameDataException : Exception
{
    /// <summary>The document's store path ("data/items"), or null when it is not known.</summary>
    public string? File { get; }

    /// <summary>The entry the failure lies in, or null when the document as a whole is broken.</summary>
    public string? ObjectName { get; }

    public string Problem { get; }

    public GameDataException(string? file, string? objectName, string problem, Exception? inner = null)
        : base(Format(file, objectName, problem), inner)
    {
        File = file;
        ObjectName = objectName;
        Problem = problem;
    }

    private static string Format(string? file, string? objectName, string problem)
    {
        var where = file ?? "game data";
        return objectName == null ? where + ": " + problem : where + ": " + objectName + ": " + problem;
    }
}
