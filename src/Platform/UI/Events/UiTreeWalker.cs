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
        /// not, yet can be hit), where it is, in canvas units and in screen pixels, and its turn.
        /// </summary>
        void Visit(Graphic graphic, Canvas rootCanvas, float alpha, bool blocksRaycasts, in UiClip clip, bool drawn, in UiPlace place, in UiTurn turn);
    }

    // An empty list kept between walks; a walk started inside another makes its own.
    [ThreadStatic] private static List<Canvas>? spareCanvasList;

    /// <summary>Fills the list with the enabled, active root canvases, lowest sort order first; equal orders keep find order.</summary>
    private static void FillRootCanvasesInDrawOrder(List<Canvas> list)
    {
        list.Clear();
        var found = KeptFinds<Canvas>.Active();
        for (int i = 0; i < found.Count; i++)
        {
            var canvas = found[i];
            if (canvas.IsAlive && canvas.Enabled && canvas.IsRootCanvas) list.Add(canvas);
        }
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
            foreach (var canvas in canvases)
            {
                // The root's rectangle as its getter works it out; each element below is placed in its parent's in turn.
                var root = canvas.Owner.GetComponent<RectTransform>();
                var rootPlace = new UiPlace(root?.CanvasRect ?? Rect.Zero, root != null, canvas.ScaleFactor);
                WalkObject(canvas.Owner, canvas, 1f, true, UiClip.None, rootPlace, UiTurn.None, ref visitor, isRoot: true);
            }
        }
        finally
        {
            canvases.Clear();
            spareCanvasList = canvases;
        }
    }

    private static void WalkObject<TVisitor>(SceneObject obj, Canvas root, float alpha, bool blocks, UiClip clip, UiPlace parent, UiTurn turn, ref TVisitor visitor, bool isRoot = false) where TVisitor : struct, IVisitor
    {
        if (!obj.IsAlive || !obj.activeInHierarchy) return;
        // From now on a change of its pose counts as a drawn change (its rotation and scale turn what it draws).
        obj.Transform.drawnByUi = true;
        // One pass over the components (the lists themselves, not their read-only faces) finds the rect transform, the
        // groups and masks, and whether there is a graphic to hand out.
        var components = obj.components;
        RectTransform? own = null;
        bool masked = false, showGraphic = true, anyGraphic = false;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform rect:
                    if (own == null && rect.IsAlive) own = rect;
                    break;
                case Graphic:
                    anyGraphic = true;
                    break;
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
        var place = isRoot || own == null ? parent : parent.Of(own);
        // The root canvas's own transform places the canvas, not its elements.
        bool turns = !isRoot && own != null && UiTurn.HasOwn(obj.Transform);
        if ((turns || masked) && own != null)
        {
            var laidOut = ClipRectOf(place, root);
            if (turns) turn = turn.Within(obj.Transform, laidOut, own.Pivot);
            // A turned mask clips to the upright box around it.
            if (masked) clip = clip.Within(turn.Bounds(laidOut));
        }
        if (anyGraphic)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic g && g.IsAlive && g.Enabled)
                {
                    // A graphic is drawn where its own rect transform is; one without has it made, as its getter does.
                    var at = own != null ? place : parent.Of(g.RectTransform);
                    visitor.Visit(g, root, alpha, blocks, clip, showGraphic, at, turn);
                }
            }
        }
        var children = obj.Transform.children;
        for (int i = 0; i < children.Count; i++) WalkObject(children[i].Owner, root, alpha, blocks, clip, place, turn, ref visitor);
    }

    /// <summary>An element's laid-out rectangle in the units its canvas's clips and turns are kept in: screen pixels, or canvas units on a world-space canvas.</summary>
    internal static Rect ClipRectOf(in UiPlace place, Canvas root) =>
        root.RenderMode == CanvasRenderMode.WorldSpace ? place.CanvasRect : place.ScreenRect;
}

/// <summary>
/// Where an element of a walked canvas is: its rectangle in canvas units, placed in its parent's as its rect transform's
/// <see cref="RectTransform.CanvasRect"/> places it, and in screen pixels by the root canvas's scale factor, worked out once
/// per element of a walk rather than up the tree for each.
/// </summary>
internal readonly struct UiPlace(Rect canvasRect, bool known, float scaleFactor)
{
    /// <summary>The rectangle in canvas units.</summary>
    public Rect CanvasRect => canvasRect;

    /// <summary>The root canvas's screen pixels per canvas unit.</summary>
    public float ScaleFactor => scaleFactor;

    /// <summary>The rectangle in screen pixels, as <see cref="RectTransform.ScreenRect"/> gives it.</summary>
    public Rect ScreenRect => RectTransform.CanvasToScreen(canvasRect, scaleFactor);

    /// <summary>Where a child's rect transform is, placed in this rectangle; without a rectangle above, as its getter works it out.</summary>
    public UiPlace Of(RectTransform child) => new(known ? child.Place(canvasRect) : child.CanvasRect, true, scaleFactor);
}
