using Engine;

namespace Game;

// The tutorial panel before it exists: nothing is made.
public sealed class Tutorial
{
    /// <summary>Makes the tutorial panel under the parent; none until the panel exists.</summary>
    public static Tutorial? Create(SceneObject? parent) => null;

    /// <summary>Hides the panel while the settings or the statistics are open, and shows it again after.</summary>
    public void SetTemporaryHidden(bool hidden) { }

    /// <summary>Shows the panel's whole text at once.</summary>
    public void FinishTypingNow() { }
}
