namespace Engine;

/// <summary>What a host runs: set-up once, a draw list every frame, and a last word before the program ends.</summary>
public interface IGameApp
{
    /// <summary>Called once the window (or the headless screen), clocks, audio and resources exist.</summary>
    void Start();
    /// <summary>Fills the frame's draw list after the frame's updates.</summary>
    void Draw(DrawList list);
    /// <summary>Called once when the program ends, after the last frame.</summary>
    void Shutdown();
}
