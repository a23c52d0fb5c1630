namespace Game;

// Outside links before the link builder exists: no tracking parameters are added.
public static class Web
{
    /// <summary>The action's link with the tracking parameters added to its query.</summary>
    public static string WithUtm(string url, Entity predEntity, Pred pred, string interactionSource) => url;
}
