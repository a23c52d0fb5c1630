using Engine;

namespace Game.Tests;

/// <summary>A throwaway packaged store with the documents a test writes into it.</summary>
public sealed class DataFixture : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "thornmarch-data-tests", Guid.NewGuid().ToString("N"));

    /// <summary>Writes assets/&lt;relative&gt;; single quotes stand for double quotes to keep fixtures readable.</summary>
    public DataFixture Write(string relative, string json)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json.Replace('\'', '"'));
        return this;
    }

    public DataFixture Index()
    {
        Assets.Init(Root);
        return this;
    }

    public void Dispose()
    {
        Assets.Reset();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
