using Platform;
using Platform.Physics;
using Platform.Rendering;

/// <summary>Whether the comic book is being read and whether the AR edit mode is on: the page-turn objects, the book's own collider and its layer follow them.</summary>
public sealed class ComicReadingMode
{
    public const string DefaultLayerName = "Default";

    private readonly ComicBookFlip book;

    public ComicReadingMode(ComicBookFlip book) => this.book = book;

    /// <summary>The book is being read: its pages turn on taps.</summary>
    public bool Active { get; private set; }

    /// <summary>The AR edit mode is on, as the book last heard; a book starts in it.</summary>
    public bool InEditMode { get; private set; } = true;

    /// <summary>Enters or leaves reading mode: the page-turn objects, the book's own collider and, where the layer exists, the "ComicBook" layer.</summary>
    public void SetActiveForReading(bool active)
    {
        Active = active;
        if (book.selfCollider != null) book.selfCollider.Enabled = InEditMode || active;
        int layer = LayerMask.NameToLayer(ComicBookFlip.ComicBookLayerName);
        if (layer >= 0)
        {
            int target = active ? layer : Math.Max(0, LayerMask.NameToLayer(DefaultLayerName));
            SetLayerRecursively(book.Owner, target);
            if (book.m_child != null && !ReferenceEquals(book.m_child, book.Owner)) SetLayerRecursively(book.m_child, target);
            foreach (var r in book.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Owner.Layer = target;
            foreach (var r in book.bookRenders)
            {
                if (r is { IsAlive: true }) r.Owner.Layer = target;
            }
        }
        book.leftCollider?.SetActive(active);
        book.rightCollider?.SetActive(active);
    }

    /// <summary>The book's reaction to the AR edit mode: its own collider, the mode flag and, out of edit mode, its sidebar entry.</summary>
    public void OnEditModeChanged(bool editMode)
    {
        if (book.selfCollider != null) book.selfCollider.Enabled = editMode || Active;
        InEditMode = editMode;
        if (!editMode && book.comicBookStyle == ComicBookStyle.fullBook) book.RefreshSidebarEntry();
    }

    private static void SetLayerRecursively(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        for (int i = 0; i < obj.Transform.ChildCount; i++) SetLayerRecursively(obj.Transform.GetChild(i).Owner, layer);
    }
}
