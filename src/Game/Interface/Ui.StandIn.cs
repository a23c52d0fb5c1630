namespace Game;

// What the rest of the game asks of the interface before the interface exists. Each member does the least that its
// callers rely on (its comment says what); building the interface replaces this file.
public static partial class Ui
{
    /// <summary>The events root keeps only its children with a countdown, by turns left (stable); the panel will show it.</summary>
    public static void SortEvents()
    {
        if (Manager.events.Get<Childs>() is not { } childs) return;
        var timed = childs.list.Where(static e => e.Has<Duration>()).OrderBy(static e => e.Get<Duration>()!.now).ToList();
        childs.list.Clear();
        childs.list.AddRange(timed);
    }

    /// <summary>Hides the panels of the other screens; there are no panels on screen yet.</summary>
    public static void HideButtonsAndPanels() { }

    /// <summary>Refreshes the whole interface (offered actions, checks, dirty buttons); nothing until the refresh exists.</summary>
    public static void UpdateGui() { }
}

/// <summary>A cast spell's icon rising over the game menu; nothing is shown until the interface exists.</summary>
public static class CastIcon
{
    public static void Create(string? iconName) { }
}
