using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The sheet on which the user picks a bay's display set: a card per outer layout, a row per inner layout of the selected card.</summary>
public class BayPanel : Component
{
    public event Action? BackClicked;
    public event Action? OnCloseClicked;
    public event Action<BayData>? OnOuterBayChanged;
    public event Action<BayInternalSetData>? OnInnerBayChanged;

    private readonly List<BayData> bays = new();
    private int selectedBayIndex = -1;
    private int selectedInternalBayIndex = -1;

    public IReadOnlyList<BayData> Bays => bays;
    public int SelectedBayIndex => selectedBayIndex;
    public int SelectedInternalBayIndex => selectedInternalBayIndex;

    public void OpenWithData(IReadOnlyList<BayData?> cards, int index) => SetDisplaySets(cards, index);

    public void SetDisplaySets(IReadOnlyList<BayData?> cards, int index)
    {
        bays.Clear();
        bays.AddRange(cards.Where(c => c != null)!);
    }

    public void SetSelectedDisplaySet(int index)
    {
        if (index < 0 || index >= bays.Count) return;
        selectedBayIndex = index;
        var card = bays[index];
        if (card.internalSets.Count > 0) card.selectedInternalSetIndex = Bay.Clamp(card.selectedInternalSetIndex, card.internalSets.Count);
        selectedInternalBayIndex = card.selectedInternalSetIndex;
        Refresh();
        OnOuterBayChanged?.Invoke(card);
        if (card.internalSets.Count > 0) OnInnerBayChanged?.Invoke(card.internalSets[selectedInternalBayIndex]);
    }

    public void SetSelectedInternalSet(int index)
    {
        var card = GetSelectedDisplaySet();
        if (card == null || card.internalSets.Count == 0 || index < 0 || index >= card.internalSets.Count) return;
        selectedInternalBayIndex = index;
        card.selectedInternalSetIndex = index;
        Refresh();
        OnInnerBayChanged?.Invoke(card.internalSets[index]);
    }

    public BayData? GetSelectedDisplaySet() => selectedBayIndex >= 0 && selectedBayIndex < bays.Count ? bays[selectedBayIndex] : null;

    public void Refresh()
    {
    }

    public void ClosePanel()
    {
        OnCloseClicked?.Invoke();
        ShowroomEvents.BayMenuClosed();
    }

    public void GoBack() => BackClicked?.Invoke();

    public void SetPanelVisible(bool visible)
    {
    }
}
