/*
 * Surrounds each derived test with a reset of the engine's process-wide state. xUnit creates a new
 * instance per test case and disposes it afterwards, so the constructor and Dispose bracket each
 * case; tests sharing these statics must not run side by side.
 */
using Engine;

namespace Engine.Tests;

/// <summary>Every engine test starts from fresh statics and a data folder of its own, removed afterwards.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected readonly string TempRoot;

    protected EngineTestBase()
    {
        EngineStatics.ResetToFreshProcess();
        Log.Reset();
        Log.ToConsole = false;
        TempRoot = Path.Combine(Path.GetTempPath(), "thornmarch-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(TempRoot);
        UserData.Init(Path.Combine(TempRoot, "userdata"));
    }

    public virtual void Dispose()
    {
        EngineStatics.ResetToFreshProcess();
        Assets.Reset();
        UserData.Reset();
        Log.Reset();
        // A file still held open leaves the folder behind rather than failing the test.
        try { Directory.Delete(TempRoot, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Creates missing parent folders, so nested paths work, and returns the full path.
    /// </summary>
    protected string WriteFile(string relative, string text)
    {
        var path = Path.Combine(TempRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    protected string WriteFile(string relative, byte[] bytes)
    {
        var path = Path.Combine(TempRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
