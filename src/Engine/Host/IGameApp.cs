namespace Engine;

/// <summary>What a host runs: set-up once, a draw list every frame, and a last word before the program ends.</summary>
public interface IGameApp
{
    /// <summary>
    /// Called once the clocks, audio and resources exist. The window host calls it on a worker thread while its
    /// window opens: the screen answers as the new window will (<see cref="OpeningDisplay"/>), images are decoded but
    /// drawn only later, and every frame after it runs on the main thread; the game never runs on two threads at once.
    /// </summary>
    void Start();
    /// <summary>Fills the frame's draw list after the frame's updates.</summary>
    void Draw(DrawList list);
    /// <summary>Called once when the program ends, after the last frame.</summary>
    void Shutdown();
}
