using Engine;
using Game;

namespace Game.Tests;

/// <summary>Every game test starts from fresh statics: no entities, no prototypes, nothing registered.</summary>
public abstract class GameTestBase : IDisposable
{
    protected GameTestBase()
    {
        GameState.ResetAll();
        Log.Reset();
        Log.ToConsole = false;
    }

    public virtual void Dispose()
    {
        GameState.ResetAll();
        Log.Reset();
    }

    /// <summary>The info lines written to the log so far.</summary>
    protected static List<string> InfoLines() =>
        Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text).ToList();
}
