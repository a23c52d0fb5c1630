namespace Engine;

/// <summary>
/// Builds the frame's drawing: the world drawers bottom first, then every interface root, then the overlay pass on
/// top of everything. The host's app calls <see cref="Build"/> from its draw callback (after clearing the screen).
/// </summary>
public static class FrameDrawer
{
    /// <summary>
    /// The immediate drawing pass above the interface (debug labels such as the frame rate), run at the end of every
    /// <see cref="Build"/>, in order of registration.
    /// </summary>
    public static event Action<DrawList>? Overlay;

    private static readonly List<IWorldDrawer> drawers = new();
    private static readonly List<IWorldDrawer> sorted = new();
    private static bool dirty;

    public static void Add(IWorldDrawer drawer)
    {
        if (drawers.Contains(drawer)) return;
        drawers.Add(drawer);
        dirty = true;
    }

    public static void Remove(IWorldDrawer drawer)
    {
        if (drawers.Remove(drawer)) dirty = true;
    }

    /// <summary>Call when a drawer's <see cref="IWorldDrawer.order"/> changed.</summary>
    public static void OrderChanged() => dirty = true;

    public static int count => drawers.Count;

    public static void Build(DrawList list)
    {
        if (dirty)
        {
            sorted.Clear();
            sorted.AddRange(drawers);
            // Insertion sort: stable, and the list is short.
            for (int i = 1; i < sorted.Count; i++)
            {
                var d = sorted[i];
                int j = i;
                while (j > 0 && sorted[j - 1].order > d.order) { sorted[j] = sorted[j - 1]; j--; }
                sorted[j] = d;
            }
            dirty = false;
        }
        for (int i = 0; i < sorted.Count; i++) sorted[i].Draw(list);
        InterfaceRoot.DrawAll(list);
        Overlay?.Invoke(list);
    }

    public static void Reset()
    {
        drawers.Clear();
        sorted.Clear();
        dirty = false;
        Overlay = null;
    }
}
