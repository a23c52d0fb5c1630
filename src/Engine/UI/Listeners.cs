namespace Engine;

/// <summary>Change listeners of a control, called in the order they were added.</summary>
public sealed class Listeners<T>
{
    private readonly List<Action<T>> list = new();
    private Action<T>[] running = Array.Empty<Action<T>>();
    private int depth;

    public int count => list.Count;

    public void AddListener(Action<T> listener) => list.Add(listener);
    public void RemoveListener(Action<T> listener) => list.Remove(listener);
    public void RemoveAllListeners() => list.Clear();

    /// <summary>Calls the listeners present when the call began, even if one of them adds or removes listeners.</summary>
    public void Invoke(T value)
    {
        int n = list.Count;
        if (n == 0) return;
        // The reused array serves the outermost call; a listener that triggers the same listeners gets its own copy.
        Action<T>[] run;
        if (depth == 0)
        {
            if (running.Length < n) running = new Action<T>[n];
            run = running;
            list.CopyTo(run);
        }
        else
        {
            run = list.ToArray();
        }
        depth++;
        try
        {
            for (int i = 0; i < n; i++) run[i](value);
        }
        finally
        {
            depth--;
            if (depth == 0) Array.Clear(running);
        }
    }
}
