namespace Game;

// Stopping a long action, before the actions exist: no action ever starts, so none is stopped.
public static partial class Systems
{
    /// <summary>Stops the running long action, with its finish sound when asked.</summary>
    public static void DisablePred(Entity action, bool playFinish) { }
}
