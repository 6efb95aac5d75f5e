using Platform;

/// <summary>Finding objects in a tree by name or tag, and joining arrays.</summary>
public static class ExtensionMethods
{
    /// <summary>The object itself when its name equals the name (ordinal), else the first match depth-first through its children in order; none when nothing matches.</summary>
    public static SceneObject? FindInChild(this SceneObject? obj, string name) => Search(obj, o => string.Equals(o.Name, name, StringComparison.Ordinal));

    /// <summary>The same search by tag.</summary>
    public static SceneObject? FindInChildWithTag(this SceneObject? obj, string tag) => Search(obj, o => string.Equals(o.Tag, tag, StringComparison.Ordinal));

    /// <summary>A new array of the first array's elements followed by the second's; when one side is none the other itself comes back.</summary>
    public static T[]? Add<T>(this T[]? first, T[]? second)
    {
        if (first is null) return second;
        if (second is null) return first;
        var joined = new T[first.Length + second.Length];
        first.CopyTo(joined, 0);
        second.CopyTo(joined, first.Length);
        return joined;
    }

    private static SceneObject? Search(SceneObject? obj, Func<SceneObject, bool> match)
    {
        if (obj is null) return null;
        if (match(obj)) return obj;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Search(t.GetChild(i).Owner, match) is { } found) return found;
        }
        return null;
    }
}
