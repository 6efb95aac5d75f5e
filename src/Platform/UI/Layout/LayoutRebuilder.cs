namespace Platform.UI;

/// <summary>Computes the layout of a UI subtree at once: content size fitters, then aspect-ratio fitters and layout groups, width first and height second.</summary>
/// <remarks>The frame's canvas update rebuilds every canvas; a rebuild from code makes the sizes readable straight away.</remarks>
public static class LayoutRebuilder
{
    /// <summary>Rebuilds the layout of a root and everything under it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!root.IsAlive || !root.Owner.ActiveInHierarchy) return;
        for (int axis = 0; axis < 2; axis++)
        {
            FitBottomUp(root.Owner, axis);
            ArrangeTopDown(root.Owner, axis);
        }
    }

    /// <summary>Asks for a rebuild at the next canvas update; every canvas is rebuilt there, so this only documents intent.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
    }

    private static void FitBottomUp(SceneObject obj, int axis)
    {
        if (!obj.ActiveInHierarchy) return;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) FitBottomUp(children[i].Owner, axis);
        var fitter = obj.GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.Enabled) fitter.Fit(axis);
    }

    private static void ArrangeTopDown(SceneObject obj, int axis)
    {
        if (!obj.ActiveInHierarchy) return;
        var fitter = obj.GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.Enabled) fitter.Fit(axis);
        var aspect = obj.GetComponent<AspectRatioFitter>();
        if (aspect != null && aspect.Enabled) aspect.Fit(axis);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup group && group.IsAlive && group.Enabled) group.ArrangeAxis(axis);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) ArrangeTopDown(children[i].Owner, axis);
    }
}
