using Engine;

namespace Game;

// What the game asks of the main object before the frame does it: the credits scroll starts nothing yet.
public partial class Manager
{
    /// <summary>Starts the credits scroll (<c>CreditsScroll</c>) as a timed task of the main object; none runs yet.</summary>
    public static TaskHandle? StartCreditsScroll() => null;
}
