namespace Engine;

/// <summary>
/// Translates references from an original subtree to its clone while components are cloned: a reference to an object
/// or component inside the cloned subtree becomes the matching clone, anything outside stays as it is.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object clone) => map[original] = clone;

    public T? Map<T>(T? original) where T : class =>
        original != null && map.TryGetValue(original, out var c) ? (T)c : original;
}
