namespace Platform.UI;

/// <summary>
/// Walks the visible UI of the loaded scenes in draw order: enabled root canvases by sort order, then each canvas's elements
/// in pre-order, with the clip of the masks above each and the turn (rotation and scale) its ancestors and itself make.
/// </summary>
internal static class UiTreeWalker
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(() => spareCanvasList = null);

    /// <summary>What the walk hands out for each drawable graphic; a struct, so a walk that runs every frame allocates nothing.</summary>
    public interface IVisitor
    {
        /// <summary>
        /// One graphic: its opacity, whether it can be hit, the masks' clip, whether it is drawn (a mask's hidden graphic is
        /// not, yet can be hit) and its turn.
        /// </summary>
        void Visit(Graphic graphic, Canvas rootCanvas, float alpha, bool blocksRaycasts, in UiClip clip, bool drawn, in UiTurn turn);
    }

    // An empty list kept between walks; a walk started inside another makes its own.
    [ThreadStatic] private static List<Canvas>? spareCanvasList;

    /// <summary>Fills the list with the enabled, active root canvases, lowest sort order first; equal orders keep find order.</summary>
    private static void FillRootCanvasesInDrawOrder(List<Canvas> list)
    {
        list.Clear();
        EngineObject.FindAll(false, list);
        list.RemoveAll(static canvas => !canvas.Enabled || !canvas.IsRootCanvas);
        // Insertion sort is stable: equal sort orders keep find order.
        for (int i = 1; i < list.Count; i++)
        {
            var canvas = list[i];
            int order = canvas.SortOrder;
            int j = i - 1;
            while (j >= 0 && list[j].SortOrder > order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = canvas;
        }
    }

    public static void Walk<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IVisitor
    {
        var canvases = spareCanvasList ?? new List<Canvas>();
        spareCanvasList = null;
        try
        {
            FillRootCanvasesInDrawOrder(canvases);
            foreach (var canvas in canvases) WalkObject(canvas.Owner, canvas, 1f, true, UiClip.None, UiTurn.None, ref visitor);
        }
        finally
        {
            canvases.Clear();
            spareCanvasList = canvases;
        }
    }

    private static void WalkObject<TVisitor>(SceneObject obj, Canvas root, float alpha, bool blocks, UiClip clip, UiTurn turn, ref TVisitor visitor) where TVisitor : struct, IVisitor
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return;
        var components = obj.Components;
        bool masked = false, showGraphic = true;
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
                case RectMask2D rectMask when rectMask.Enabled:
                    masked = true;
                    break;
                case Mask mask when mask.Enabled:
                    masked = true;
                    showGraphic &= mask.ShowMaskGraphic;
                    break;
            }
        }
        // The root canvas's own transform places the canvas, not its elements.
        bool turns = !ReferenceEquals(obj, root.Owner) && UiTurn.HasOwn(obj.Transform);
        if ((turns || masked) && obj.GetComponent<RectTransform>() is { } rect)
        {
            var laidOut = ClipRectOf(rect, root);
            if (turns) turn = turn.Within(obj.Transform, laidOut, rect.Pivot);
            // A turned mask clips to the upright box around it.
            if (masked) clip = clip.Within(turn.Bounds(laidOut));
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsAlive && g.Enabled) visitor.Visit(g, root, alpha, blocks, clip, showGraphic, turn);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) WalkObject(children[i].Owner, root, alpha, blocks, clip, turn, ref visitor);
    }

    /// <summary>An element's laid-out rectangle in the units its canvas's clips and turns are kept in: screen pixels, or canvas units on a world-space canvas.</summary>
    internal static Rect ClipRectOf(RectTransform rect, Canvas root) =>
        root.RenderMode == CanvasRenderMode.WorldSpace ? rect.CanvasRect : rect.ScreenRect;
}
