using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Finds the menu's parts in the scene by name: descendants, buttons, lists and the pending-placement marker.</summary>
public static class ContentMenuSceneSearch
{
    /// <summary>The name of the scene object that marks the pending placement.</summary>
    public const string CharacterPlacerWorldName = "CharacterPlacer_World";

    /// <summary>Depth-first search of the children in order; a match is returned before its own children are searched.</summary>
    public static Transform? FindDeepChild(Transform? parent, string? name)
    {
        if (parent == null || string.IsNullOrEmpty(name)) return null;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (string.Equals(child.Owner.Name, name, StringComparison.Ordinal)) return child;
            var deeper = FindDeepChild(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>The button on the named descendant of the root, or null.</summary>
    public static Button? FindButton(Transform? root, string? name) => FindDeepChild(root, name)?.Owner.GetComponent<Button>();

    /// <summary>For each non-blank hint in order, the first scroll view whose name contains it (ignoring case); null when no hint matches.</summary>
    public static T? FindScrollRectByName<T>(IEnumerable<T?>? scrollViews, IEnumerable<string?>? nameHints) where T : Component
    {
        if (scrollViews == null || nameHints == null) return null;
        var views = scrollViews.Where(v => v != null && v.IsAlive).ToList();
        foreach (var hint in nameHints)
        {
            if (string.IsNullOrWhiteSpace(hint)) continue;
            foreach (var view in views)
            {
                if (view!.Owner.Name.Contains(hint, StringComparison.OrdinalIgnoreCase)) return view;
            }
        }
        return null;
    }

    /// <summary>Deactivates the pending-placement marker when it exists and is active.</summary>
    public static void DisableCharacterPlacerWorldIfActive()
    {
        var placer = SceneObject.Find(CharacterPlacerWorldName, true);
        if (placer != null && placer.IsAlive && placer.ActiveSelf) placer.SetActive(false);
    }
}
