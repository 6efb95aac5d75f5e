namespace Platform.UI;

/// <summary>Walks the visible UI of the loaded scenes in draw order: enabled root canvases by sort order, then each canvas's elements in pre-order.</summary>
internal static class UiTreeWalker
{
    /// <summary>What the walk hands out for each drawable graphic.</summary>
    public delegate void Visit(Graphic graphic, Canvas rootCanvas, float alpha, bool blocksRaycasts);

    /// <summary>Enabled, active root canvases, lowest sort order first; equal orders keep find order.</summary>
    public static List<Canvas> RootCanvasesInDrawOrder()
    {
        var list = new List<Canvas>();
        foreach (var canvas in EngineObject.FindAll<Canvas>())
        {
            if (canvas.Enabled && canvas.IsRootCanvas) list.Add(canvas);
        }
        // List.Sort is not stable; the find index breaks ties.
        var order = new Dictionary<Canvas, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < list.Count; i++) order[list[i]] = i;
        list.Sort((a, b) =>
        {
            int c = a.SortOrder.CompareTo(b.SortOrder);
            return c != 0 ? c : order[a].CompareTo(order[b]);
        });
        return list;
    }

    public static void Walk(Visit visit)
    {
        foreach (var canvas in RootCanvasesInDrawOrder()) WalkObject(canvas.Owner, canvas, 1f, true, visit);
    }

    private static void WalkObject(SceneObject obj, Canvas root, float alpha, bool blocks, Visit visit)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when !ReferenceEquals(nested, root) && !nested.Enabled:
                    return;
                case CanvasGroup group when group.Enabled:
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    break;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsAlive && g.Enabled) visit(g, root, alpha, blocks);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) WalkObject(children[i].Owner, root, alpha, blocks, visit);
    }
}
