using Platform;

namespace Pardo.UI;

/// <summary>A pooled list: shows the first n views of a pool instantiated from one template under a content holder, reusing them on the next generation and hiding the rest.</summary>
public class ListView<T> : IListView<T> where T : Component
{
    /// <summary>The view template.</summary>
    public T? listItemTemplates;

    /// <summary>The parent of the views.</summary>
    public Transform? contentHolder;

    /// <summary>Number of views in use, from the start of the pool.</summary>
    public int activeItemList;

    /// <summary>The pool in creation order; may be pre-filled with views that already exist under the content holder.</summary>
    public List<T> listItem;

    public ListView()
    {
        listItem = new List<T>();
    }

    /// <summary>A new read-only list of the views in use.</summary>
    public IReadOnlyList<T> ListItem => listItem.Take(Math.Min(activeItemList, listItem.Count)).ToList().AsReadOnly();

    public virtual int ItemCount => activeItemList;

    public Transform? ContentHolder => contentHolder;

    public void Setup(T template, Transform holder)
    {
        listItemTemplates = template;
        contentHolder = holder;
    }

    public virtual bool IsValid() => IsSet(listItemTemplates) && IsSet(contentHolder);

    /// <summary>Calls the action with every view in use, in order.</summary>
    public virtual void ForEach(Action<int, T> onForeach)
    {
        ArgumentNullException.ThrowIfNull(onForeach);
        for (var i = 0; i < activeItemList && i < listItem.Count; i++) onForeach(i, listItem[i]);
    }

    /// <summary>Deactivates every pool view past the ones in use.</summary>
    public virtual void HideUnusedList()
    {
        for (var i = activeItemList; i < listItem.Count; i++)
        {
            if (IsSet(listItem[i])) listItem[i].Owner.SetActive(false);
        }
    }

    /// <summary>With <paramref name="destroyExistingList"/> the list starts over (keeping the first <paramref name="count"/> views active); then the count is appended.</summary>
    public virtual void GenerateList(int count, Action<int, T> onGenerated, bool destroyExistingList = true)
    {
        if (destroyExistingList) ClearList(count);
        Generate(count, onGenerated);
    }

    /// <summary>Binds the next <paramref name="count"/> views after the ones in use.</summary>
    public void Generate(int count, Action<int, T> onGenerated)
    {
        if (count < 1) return;
        ArgumentNullException.ThrowIfNull(onGenerated);
        var end = activeItemList + count;
        for (var i = activeItemList; i < end; i++) onGenerated(i, GetFromPool(i));
        activeItemList = end;
    }

    /// <summary>The pool's view at the index, activated; past the pool's end a new view appended to it.</summary>
    public virtual T GetFromPool(int index)
    {
        if (index < listItem.Count)
        {
            var view = listItem[index];
            view.Owner.SetActive(true);
            return view;
        }
        var created = CreateView(index);
        listItem.Add(created);
        return created;
    }

    /// <summary>A new view from the template under the content holder.</summary>
    public virtual T CreateView(int index)
    {
        if (listItemTemplates == null) throw new InvalidOperationException("[ListView] No view template is set.");
        return EngineObject.Instantiate(listItemTemplates, contentHolder);
    }

    /// <summary>Releases the views in use from index <paramref name="leftActive"/> on; the count drops to 0 while the first views stay active.</summary>
    public virtual void ClearList(int leftActive = 0)
    {
        for (var i = Math.Max(0, leftActive); i < listItem.Count && i < activeItemList; i++) ReserveItem(i, listItem[i]);
        activeItemList = 0;
    }

    /// <summary>Puts a released view aside: deactivates it.</summary>
    public virtual void ReserveItem(int index, T item)
    {
        if (IsSet(item)) item.Owner.SetActive(false);
    }

    private static bool IsSet(EngineObject? part) => part != null && part.IsAlive;
}
