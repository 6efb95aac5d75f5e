using Platform;
using Platform.Physics;

/// <summary>
/// The maps the tap components build once from their lists, collider to what it sets off. A list that names one collider
/// twice (or, where asked, leaves one unset) cannot be mapped: the map is none, so its taps do nothing, and a warning says why.
/// </summary>
public static class TapMaps
{
    public static Dictionary<Collider, TValue>? Build<TItem, TValue>(IEnumerable<TItem>? items, Func<TItem, Collider?> key, Func<TItem, TValue> value, Func<TItem, bool> keep, Component owner, string what)
    {
        var map = new Dictionary<Collider, TValue>(ReferenceEqualityComparer.Instance);
        foreach (var item in items ?? Array.Empty<TItem>())
        {
            if (!keep(item)) continue;
            var collider = key(item);
            if (collider == null || !map.TryAdd(collider, value(item)))
            {
                Log.Warning($"{owner.GetType().Name}: the {what} of '{owner.Name}' name {(collider == null ? "an unset collider" : $"'{collider.Name}' twice")}; its taps do nothing.", owner);
                return null;
            }
        }
        return map;
    }

    /// <summary>Whether the hit collider lies at or under the component's own object.</summary>
    public static bool IsUnder(Collider? hit, Component owner) =>
        hit is { IsAlive: true } c && (ReferenceEquals(c.Transform, owner.Transform) || c.Transform.IsChildOf(owner.Transform));
}
