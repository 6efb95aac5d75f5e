using Platform;

/// <summary>Hierarchy paths and get-or-add for components.</summary>
public static class ComponentExtensions
{
    public const string PathSeparator = "/";

    /// <summary>The names from the hierarchy's root down to the transform, joined with "/"; an empty text for none.</summary>
    public static string GetHierarchyPath(this Transform? transform)
    {
        if (transform is null) return string.Empty;
        var names = new List<string>();
        for (var t = transform; t != null; t = t.Parent) names.Add(t.Owner.Name);
        names.Reverse();
        return string.Join(PathSeparator, names);
    }

    /// <summary>The T on the component's object, added when missing; none for a none component.</summary>
    public static T? GetOrAddComponent<T>(this Component? component) where T : Component, new()
    {
        if (component is null) return null;
        return component.GetComponent<T>() ?? component.Owner.AddComponent<T>();
    }
}
