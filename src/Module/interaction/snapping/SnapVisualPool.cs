using Platform;

/// <summary>A list of copies of one template reused by index during a manipulation; rewinding keeps the copies for the next one.</summary>
public sealed class SnapVisualPool<T> where T : EngineObject
{
    private readonly List<T> items = new();

    /// <summary>The copies made so far, in the order they were made; never destroyed by the pool.</summary>
    public IReadOnlyList<T> Items => items;

    /// <summary>The entry the next take returns.</summary>
    public int Index { get; set; }

    /// <summary>
    /// The entry at the index, advancing it; at the end of the list a new copy of the template is appended first. A copy that
    /// something else destroyed is replaced in place by a new one. None without a template.
    /// </summary>
    public T? Take(T? template, Transform? parent)
    {
        if (template == null || !template.IsAlive) return null;
        if (Index >= items.Count) items.Add(EngineObject.Instantiate(template, parent));
        else if (!items[Index].IsAlive) items[Index] = EngineObject.Instantiate(template, parent);
        return items[Index++];
    }
}
