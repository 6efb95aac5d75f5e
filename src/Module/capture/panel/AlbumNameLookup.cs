using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The name lookups the album panel and the preview panel use on their templates: depth-first, the root itself first,
/// children in order, inactive objects included.
/// </summary>
public static class AlbumNameLookup
{
    /// <summary>The first object named exactly so, the root included; none for no root.</summary>
    public static SceneObject? FindDeepChild(SceneObject? root, string name) => root.FindInChild(name);

    /// <summary>The first descendant (not the root) whose lower-cased name contains the text.</summary>
    public static SceneObject? FindChildByNameContains(SceneObject? root, string text)
    {
        if (root == null) return null;
        foreach (var rect in root.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (rect.Owner != root && Contains(rect.Owner.Name, text)) return rect.Owner;
        }
        return null;
    }

    /// <summary>The first button below the root whose object's name contains the text, ignoring case.</summary>
    public static Button? FindButtonContaining(SceneObject? root, string text) =>
        root?.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => Contains(b.Owner.Name, text));

    /// <summary>The button on the first descendant named like the text, else the button at the fallback position among all buttons below the root.</summary>
    public static Button? FindButton(SceneObject? root, string text, int fallbackIndex)
    {
        if (root == null) return null;
        if (FindChildByNameContains(root, text)?.GetComponent<Button>() is { } named) return named;
        var all = root.GetComponentsInChildren<Button>(includeInactive: true);
        return fallbackIndex >= 0 && fallbackIndex < all.Count ? all[fallbackIndex] : null;
    }

    /// <summary>The first text input below the root.</summary>
    public static InputField? FindInput(SceneObject? root) => root?.GetComponentInChildren<InputField>(includeInactive: true);

    /// <summary>The first text label below the root whose object's lower-cased name contains the text.</summary>
    public static Text? FindTextByNameContains(SceneObject? root, string text) =>
        root?.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault(t => Contains(t.Owner.Name, text));

    /// <summary>Every text label below the root whose object's lower-cased name contains the text, added to the list.</summary>
    public static void FindTextsByNameContains(SceneObject? root, string text, List<Text> found)
    {
        if (root == null) return;
        found.AddRange(root.GetComponentsInChildren<Text>(includeInactive: true).Where(t => Contains(t.Owner.Name, text)));
    }

    private static bool Contains(string? name, string text) => name != null && name.ToLowerInvariant().Contains(text.ToLowerInvariant(), StringComparison.Ordinal);
}
