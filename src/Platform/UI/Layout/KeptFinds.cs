namespace Platform.UI;

/// <summary>
/// The active components of a type in the running engine's loaded scenes, in find order, found again only when something
/// <see cref="LayoutChanges"/> counts has changed (objects made, destroyed, moved or turned on or off, components added or
/// destroyed, scenes loaded or unloaded), since nothing else changes what such a find returns. The UI's every-frame walks
/// read it instead of searching the whole scene each time. A new list replaces the kept one, so a caller still reading the
/// one it took is never disturbed; a component destroyed since may still be in it, so callers check that it is alive.
/// </summary>
internal static class KeptFinds<T> where T : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(() =>
    {
        kept = null;
        keptEngine = null;
    });

    [ThreadStatic] private static List<T>? kept;
    [ThreadStatic] private static Engine? keptEngine;
    [ThreadStatic] private static long keptChanges;

    /// <summary>The active components of the type in find order, as <see cref="EngineObject.FindAll{T}(bool)"/> finds them; not to be written.</summary>
    public static List<T> Active()
    {
        long changes = LayoutChanges.Count;
        var engine = Engine.Current;
        if (kept is { } list && ReferenceEquals(keptEngine, engine) && keptChanges == changes) return list;
        list = new List<T>();
        EngineObject.FindAll(false, list);
        kept = list;
        keptEngine = engine;
        keptChanges = changes;
        return list;
    }
}
