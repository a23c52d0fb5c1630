namespace Game;

// The progress bar of the active action before the interface draws it: it keeps only its state.
public sealed class Progress
{
    /// <summary>The bar is paused (a click on the running action or the turn's late pause sets it).</summary>
    public bool pause;

    /// <summary>The bar is shown for a running action.</summary>
    public bool started;

    /// <summary>The label shown on the bar.</summary>
    public string? label;

    /// <summary>Shows the bar with the label and starts its fill from now toward now + inc percent.</summary>
    public void Play(float now, float inc, string label)
    {
        this.label = label;
        pause = false;
        started = true;
    }

    /// <summary>Stops and hides the bar.</summary>
    public void Stop()
    {
        pause = false;
        started = false;
    }

    /// <summary>Starts the bar's fill over the coming turn from the action's percent; nothing is drawn yet.</summary>
    public static void TryAnimeBar(Progress bar, Entity pred) { }

    /// <summary>The bar jumps to the action's percent and fills over the new turn; nothing is drawn yet.</summary>
    public static void InstUpdateBar(Progress bar, Entity pred) { }
}
