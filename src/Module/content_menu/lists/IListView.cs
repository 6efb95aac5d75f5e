using Platform;

namespace Pardo.UI;

/// <summary>What the pooled and the recycling list views share: how many items they show, and generating, clearing and walking their views.</summary>
public interface IListView<T> where T : Component
{
    int ItemCount { get; }

    bool IsValid();

    void GenerateList(int count, Action<int, T> onGenerated, bool destroyExistingList = true);

    void ClearList(int leftActive = 0);

    void ForEach(Action<int, T> onForeach);

    void HideUnusedList();
}
