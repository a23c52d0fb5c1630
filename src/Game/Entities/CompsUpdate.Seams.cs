namespace Game;

// Where the price and battle-value updates reach into the actions, which are not built yet: a delegate named after
// the operation, which does nothing until its owner points the initializer in ResetSeams at it. Tests may swap it;
// the game reset puts it back.
public static partial class CompsUpdate
{
    /// <summary>PredsSystem.predChecks[key](entity): runs an availability check; nothing until the actions exist.</summary>
    internal static Action<string, Entity> PredCheck = null!;

    // Runs in the type's initialiser, after the field above.
    private static readonly bool seamsSet = ResetSeams();

    /// <summary>Puts the seam back to its standing default (part of the game reset).</summary>
    internal static bool ResetSeams()
    {
        PredCheck = static (_, _) => { };
        return true;
    }
}
