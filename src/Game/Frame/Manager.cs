using Engine;

namespace Game;

/// <summary>
/// The main object of the scene: one engine component on the scene object "Manager", made by the program. It hosts
/// the game's timed tasks (the turn clock, the delayed refresh, the final-window delay, the process sounds) and, at
/// the end of every frame, writes an autosave that a destroyed entity asked for while no turn ran.
/// </summary>
public partial class Manager : Component, ILateFrameUpdate
{
    /// <summary>The main object, or none before the program made it (the rules then run without timed tasks).</summary>
    public static Manager? instance;

    /// <summary>
    /// Makes the main object on its own scene object, or returns the one that exists. The start-up sequence is
    /// not run here: the program decides what the first screen shows.
    /// </summary>
    public static Manager Create()
    {
        if (instance is { destroyed: false } existing) return existing;
        var obj = new SceneObject("Manager");
        return obj.AddComponent<Manager>();
    }

    protected override void OnAdded()
    {
        if (instance is { destroyed: false } && instance != this)
        {
            // One main object per run; a second one goes at once.
            SceneObject.Destroy(this);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>An autosave asked for outside a turn is written once the frame's work is done.</summary>
    public void LateUpdate() => WritePendingAutosave();

    /// <summary>Starts a timed task on the main object; none without one.</summary>
    private static TaskHandle? StartTask(System.Collections.IEnumerator routine, string name) =>
        instance is { destroyed: false } host ? TimedTasks.Start(host, routine, name) : null;
}
