using System.Collections;
using System.Globalization;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The sheet on which the user picks a bay's display set: a card per outer layout (the selected one marked) and, for the
/// selected card, a row per inner layout (the selected one ticked), with a title, a count badge and a large preview. Cards
/// and rows are cloned from the two authored templates on every refresh. Choices go out through events the open bay listens to.
/// </summary>
public class BayPanel : Component
{
    public const string Subtitle = "Display Set";
    public const string TitlePrefix = "Choose a Set within ";
    public const string NoSetsTitle = "No sets";
    public const string CardSuffix = " Card";
    public const string RowSuffix = " Row";
    public const string IncompleteCardError = "DisplaySetsPanel: cloned display-set card is missing assigned child references. Check Display Set Card Template.";
    public const string IncompleteRowError = "DisplaySetsPanel: cloned internal-set row is missing assigned child references. Check Internal Set Row Template.";

    public ScrollRect? displaySetScrollRect;
    public ScrollRect? internalSetScrollRect;

    /// <summary>Shown and hidden as the panel; the panel's own object when unset.</summary>
    public RectTransform? sheetRoot;

    public Image? previewImage;
    public Button? backButton;
    public Button? closeButton;
    public Text? subtitleLabel;
    public RectTransform? displaySetContentRoot;
    public BayCardTemplate? displaySetCardTemplate;
    public Text? internalTitleLabel;
    public Text? internalCountBadgeLabel;
    public RectTransform? internalListContentRoot;
    public InternalSetRowTemplate? internalSetRowTemplate;
    public SceneObject? internalEmptyStateRoot;
    public Button? showMoreButton;
    public Text? showMoreLabel;

    public event Action? BackClicked;
    public event Action? OnCloseClicked;
    public event Action<BayData>? OnOuterBayChanged;
    public event Action<BayInternalSetData>? OnInnerBayChanged;

    private readonly List<BayData> bays = new();
    private readonly List<SceneObject> bayItems = new();
    private readonly List<SceneObject> internalBayItems = new();
    private int selectedBayIndex = -1;
    private int selectedInternalBayIndex = -1;
    private bool referencesValidated;
    private bool referencesValid;

    public IReadOnlyList<BayData> Bays => bays;
    public IReadOnlyList<SceneObject> BayItems => bayItems;
    public IReadOnlyList<SceneObject> InternalBayItems => internalBayItems;
    public int SelectedBayIndex => selectedBayIndex;
    public int SelectedInternalBayIndex => selectedInternalBayIndex;

    /// <summary>Whether the sheet is showing.</summary>
    public bool IsVisible => SheetObject.ActiveInHierarchy;

    private SceneObject SheetObject => sheetRoot != null ? sheetRoot.Owner : Owner;

    protected override void OnCreate()
    {
        BindStaticButtons();
        HideTemplates();
        SetPanelVisible(false);
    }

    protected override void OnDestroyed()
    {
        backButton?.onClick.RemoveListener(GoBack);
        closeButton?.onClick.RemoveListener(ClosePanel);
        showMoreButton?.onClick.RemoveAllListeners();
    }

    /// <summary>Shows the cards with one selected, then centres the strip and the list on the selection once laid out.</summary>
    public void OpenWithData(IReadOnlyList<BayData?> cards, int index)
    {
        SetDisplaySets(cards, index);
        StartRoutine(CentreAfterLayout());
    }

    /// <summary>Takes the non-empty cards and selects the clamped index with that card's row; shows the sheet only with cards.</summary>
    public void SetDisplaySets(IReadOnlyList<BayData?> cards, int index)
    {
        bays.Clear();
        bays.AddRange(cards.Where(c => c != null)!);
        if (bays.Count == 0)
        {
            selectedBayIndex = selectedInternalBayIndex = -1;
        }
        else
        {
            selectedBayIndex = Bay.Clamp(index, bays.Count);
            selectedInternalBayIndex = bays[selectedBayIndex].selectedInternalSetIndex;
        }
        SetPanelVisible(bays.Count > 0);
        Refresh();
    }

    /// <summary>A card click: selects the card and its clamped row, redraws, and reports the card then (with inner layouts) the row.</summary>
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

    /// <summary>A row click: selects the row on the card, redraws and reports it.</summary>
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

    public void Refresh() => RefreshView();

    /// <summary>The close button: the open bay ends its visit, the sheet hides and the showroom hears the bay menu closed.</summary>
    public void ClosePanel()
    {
        OnCloseClicked?.Invoke();
        SetPanelVisible(false);
        ShowroomEvents.BayMenuClosed();
    }

    /// <summary>The back button: announced, then the visit ends as with the close button, so the view and the controls come back.</summary>
    public void GoBack()
    {
        BackClicked?.Invoke();
        ClosePanel();
    }

    public void SetPanelVisible(bool visible) => SheetObject.SetActive(visible);

    private void RefreshView()
    {
        if (!referencesValidated)
        {
            referencesValid = BayPanelReferenceCheck.Run(this);
            referencesValidated = true;
        }
        if (!referencesValid) return;
        BindStaticButtons();
        HideTemplates();
        var selected = GetSelectedDisplaySet();
        DisplaySetUiGraphics.ApplyTexture(previewImage, selected?.thumbnail);
        subtitleLabel!.Content = Subtitle;
        BuildCards();
        BuildRows(selected);
        Canvas.ForceUpdateCanvases();
        foreach (var rect in new[] { displaySetContentRoot, internalListContentRoot, sheetRoot })
        {
            if (rect != null) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    private void BindStaticButtons()
    {
        if (backButton != null)
        {
            MakeHitArea(backButton, null);
            backButton.onClick.RemoveListener(GoBack);
            backButton.onClick.AddListener(GoBack);
        }
        if (closeButton != null)
        {
            MakeHitArea(closeButton, null);
            closeButton.onClick.RemoveListener(ClosePanel);
            closeButton.onClick.AddListener(ClosePanel);
        }
        if (showMoreButton != null)
        {
            showMoreButton.onClick.RemoveAllListeners();
            showMoreButton.Owner.SetActive(false);
        }
        if (showMoreLabel != null) showMoreLabel.Content = string.Empty;
    }

    private void HideTemplates()
    {
        displaySetCardTemplate?.root?.SetActive(false);
        internalSetRowTemplate?.root?.SetActive(false);
    }

    private void BuildCards()
    {
        ClearItems(bayItems, displaySetContentRoot, displaySetCardTemplate?.root);
        var template = displaySetCardTemplate!;
        for (int i = 0; i < bays.Count; i++)
        {
            var card = bays[i];
            var clone = Instantiate(template.root!, displaySetContentRoot!.Transform);
            clone.Name = card.name + CardSuffix;
            clone.SetActive(true);
            var parts = template.ResolveIn(clone);
            if (parts == null)
            {
                Log.Error(IncompleteCardError, this);
                DestroyItem(clone);
                return;
            }
            MakeHitArea(parts.button, parts.backgroundImage);
            DisplaySetUiGraphics.ApplyTexture(parts.thumbnail, card.thumbnail);
            parts.label!.Content = card.name ?? string.Empty;
            bool selected = i == selectedBayIndex;
            parts.borderImage!.Owner.SetActive(selected);
            parts.selectedBadge!.SetActive(selected);
            int index = i;
            parts.button!.onClick.RemoveAllListeners();
            parts.button.onClick.AddListener(() => SetSelectedDisplaySet(index));
            bayItems.Add(clone);
        }
    }

    private void BuildRows(BayData? card)
    {
        ClearItems(internalBayItems, internalListContentRoot, internalSetRowTemplate?.root);
        internalEmptyStateRoot?.SetActive(false);
        if (card == null || card.internalSets.Count == 0)
        {
            internalListContentRoot?.Owner.SetActive(false);
            internalEmptyStateRoot?.SetActive(true);
            UpdateHeader(card);
            return;
        }
        internalListContentRoot!.Owner.SetActive(true);
        var template = internalSetRowTemplate!;
        for (int j = 0; j < card.internalSets.Count; j++)
        {
            var row = card.internalSets[j];
            var clone = Instantiate(template.root!, internalListContentRoot.Transform);
            clone.Name = row.name + RowSuffix;
            clone.SetActive(true);
            var parts = template.ResolveIn(clone);
            if (parts == null)
            {
                Log.Error(IncompleteRowError, this);
                DestroyItem(clone);
                return;
            }
            MakeHitArea(parts.button, parts.selectionImage);
            DisplaySetUiGraphics.ApplyTexture(parts.thumbnail, row.thumbnail);
            parts.titleLabel!.Content = row.name ?? string.Empty;
            parts.descriptionLabel!.Content = row.description ?? string.Empty;
            bool selected = j == selectedInternalBayIndex;
            parts.selectionImage!.Enabled = selected;
            parts.selectionCheck!.Owner.SetActive(selected);
            int index = j;
            parts.button!.onClick.RemoveAllListeners();
            parts.button.onClick.AddListener(() => SetSelectedInternalSet(index));
            internalBayItems.Add(clone);
        }
        UpdateHeader(card);
    }

    private void UpdateHeader(BayData? card)
    {
        if (internalTitleLabel != null) internalTitleLabel.Content = card != null ? TitlePrefix + card.name : NoSetsTitle;
        int count = card?.internalSets.Count ?? 0;
        if (internalCountBadgeLabel != null) internalCountBadgeLabel.Content = count == 1 ? "1 set" : count.ToString(CultureInfo.InvariantCulture) + " sets";
    }

    /// <summary>Removes the items of the last refresh and whatever else lies under the content root, keeping the template.</summary>
    private static void ClearItems(List<SceneObject> items, RectTransform? contentRoot, SceneObject? template)
    {
        for (int i = items.Count - 1; i >= 0; i--) DestroyItem(items[i]);
        items.Clear();
        if (contentRoot == null) return;
        var children = contentRoot.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].Owner;
            if (!ReferenceEquals(child, template)) DestroyItem(child);
        }
    }

    /// <summary>Destroyed at the end of the frame; switched off now so that the layout of this frame leaves it out.</summary>
    private static void DestroyItem(SceneObject? item)
    {
        if (item == null || !item.IsAlive) return;
        item.SetActive(false);
        Destroy(item);
    }

    /// <summary>The button's own target graphic, or the fallback, takes the button's taps.</summary>
    private static void MakeHitArea(Button? button, Graphic? fallback)
    {
        if (button == null) return;
        var graphic = button.TargetGraphic ?? fallback;
        if (graphic == null) return;
        graphic.RaycastTarget = true;
        button.TargetGraphic = graphic;
    }

    private IEnumerator CentreAfterLayout()
    {
        yield return null;
        Canvas.ForceUpdateCanvases();
        yield return null;
        if (selectedBayIndex >= 0 && selectedBayIndex < bayItems.Count && displaySetScrollRect != null)
            ScrollCentring.CentreOn(displaySetScrollRect, bayItems[selectedBayIndex]);
        if (selectedInternalBayIndex >= 0 && selectedInternalBayIndex < internalBayItems.Count && internalSetScrollRect != null)
            ScrollCentring.CentreOn(internalSetScrollRect, internalBayItems[selectedInternalBayIndex]);
    }
}
