using Pardo.UI;
using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>
/// The category strip's pooled tabs. Tabs not in use are parked under a hidden sibling of the holder, "~CategoryTabPool",
/// so that the strip's snapping scroll view, which counts the holder's children, counts only the tabs shown.
/// </summary>
public sealed class CategoryItemListView : ListView<CategoryItemView>
{
    public const string PoolObjectName = "~CategoryTabPool";

    public Transform? reserveHolder;

    public override CategoryItemView GetFromPool(int index)
    {
        var view = base.GetFromPool(index);
        if (contentHolder != null && view.Transform.Parent != contentHolder) view.Transform.SetParent(contentHolder, false);
        return view;
    }

    public override void ReserveItem(int index, CategoryItemView item)
    {
        base.ReserveItem(index, item);
        if (item is { IsAlive: true } && ReserveHolder() is { } pool) item.Transform.SetParent(pool, false);
    }

    private Transform? ReserveHolder()
    {
        if (reserveHolder is { IsAlive: true }) return reserveHolder;
        if (contentHolder == null) return null;
        var pool = new SceneObject(PoolObjectName, contentHolder.Parent);
        pool.SetActive(false);
        reserveHolder = pool.Transform;
        return reserveHolder;
    }
}

/// <summary>The sub-category strip's pooled tabs.</summary>
public sealed class SubCategoryItemListView : ListView<SubCategoryItemView>
{
}

/// <summary>The item grid's pooled tiles.</summary>
public sealed class ContentItemListView : ListView<ContentItemView>
{
}
