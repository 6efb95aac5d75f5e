namespace Platform.UI;

/// <summary>Fades, locks or lets taps through a whole UI subtree: alpha is multiplied down the tree, interactable and blocks-raycasts combine with the groups above.</summary>
public sealed class CanvasGroup : Component
{
    [Serialized] private float alpha = 1f;
    [Serialized] private bool interactable = true;
    [Serialized] private bool blocksRaycasts = true;

    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => DrawnChanges.Set(ref alpha, Math.Clamp(value, 0f, 1f));
    }

    public bool Interactable
    {
        get => interactable;
        set => DrawnChanges.Set(ref interactable, value);
    }

    /// <summary>When false, nothing in the subtree is hit by UI raycasts (taps go through).</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => DrawnChanges.Set(ref blocksRaycasts, value);
    }

    /// <summary>The product of the alphas of the enabled groups on an object and its ancestors.</summary>
    public static float AlphaAt(SceneObject obj)
    {
        float a = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.Owner.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.IsAlive && group.Enabled) a *= group.alpha;
            }
        }
        return a;
    }

    /// <summary>False when an enabled group on the object or an ancestor does not block raycasts.</summary>
    public static bool BlocksRaycastsAt(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.Owner.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.IsAlive && group.Enabled && !group.blocksRaycasts) return false;
            }
        }
        return true;
    }

    /// <summary>False when an enabled group on the object or an ancestor is not interactable.</summary>
    public static bool InteractableAt(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.Owner.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.IsAlive && group.Enabled && !group.interactable) return false;
            }
        }
        return true;
    }
}
