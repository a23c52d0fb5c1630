namespace Game;

// The action tables before the actions exist: no effects and no availability checks are registered.
public static class PredsSystem
{
    /// <summary>Action entity name to its availability check.</summary>
    public static readonly Dictionary<string, Func<Entity, bool>> predChecks = new(StringComparer.Ordinal);

    /// <summary>Action name to its effect, given the action entity and the source text.</summary>
    public static readonly Dictionary<string, Action<Entity, string>> predActions = new(StringComparer.Ordinal);

    public static void Reset()
    {
        predChecks.Clear();
        predActions.Clear();
    }

    /// <summary>Runs the effect registered for the action (by default the entity's own) with the source; nothing without a Pred.</summary>
    public static void ExecPred(Entity entity, string? action, string source)
    {
        if (entity.Get<Pred>() is not { } pred) return;
        action ??= pred.action;
        if (action is not null && predActions.TryGetValue(action, out var run)) run(entity, source);
    }
}
