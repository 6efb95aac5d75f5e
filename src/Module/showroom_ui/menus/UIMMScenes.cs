using System.Globalization;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The base of the main menu's pages that list saved places as cards: the list is rebuilt from the user's data each time
/// the page opens, a tap selects a card, the go button goes to the selection, the favourite button flips its mark and the
/// add button starts a new showroom.
/// </summary>
public abstract class UIMMScenes : AUIMMMenu
{
    public const string ARTypeLabel = "AR";
    public const string ShowroomTypeLabel = "Showroom";

    public UIMMSceneButton? pfbButton;
    public Button? btnFavourite;
    public Button? btnAdd;
    public Button? btnGo;
    public Button? btnBack;
    public RectTransform? pnlContent;
    public UIMMSceneButton? selectedSceneButton;

    /// <summary>The live cards by the summary they show (by identity).</summary>
    public readonly Dictionary<UserInfo.SceneData, UIMMSceneButton> sceneButtonsByData = new(ReferenceEqualityComparer.Instance);

    /// <summary>The summaries the page lists.</summary>
    public virtual List<UserInfo.SceneData> GetSceneList => new();

    public virtual string SceneTypeLabel => ARTypeLabel;

    public virtual string GetSceneTypeLabel(UserInfo.SceneData? summary) => SceneTypeLabel;

    /// <summary>Whether a tap on a card goes there at once rather than only selecting it.</summary>
    public virtual bool NavigatesImmediatelyOnSelect => false;

    public abstract void OnBtnAddClicked();

    public virtual void FetchAndPopulate() => Populate();

    public virtual void OnSceneListChanged()
    {
    }

    /// <summary>Loads the selected summary's scene alone; a scene the build cannot load is not loaded.</summary>
    public virtual void GoToSpace()
    {
        var scene = SelectedSummary?.sceneName;
        if (string.IsNullOrWhiteSpace(scene)) return;
        if (!SceneManager.CanBeLoaded(scene))
        {
            Log.Warning("[UIMMScenes] Scene '" + scene + "' cannot be loaded.");
            return;
        }
        SceneManager.LoadScene(scene, LoadSceneMode.Single);
    }

    /// <summary>The summary of the selected card; it stays when the list is rebuilt.</summary>
    public UserInfo.SceneData? SelectedSummary => selectedSceneButton?.currentSceneData;

    protected static UserInfoData? UserData => UserInfoContainer.Instance is { IsAlive: true } container ? container.userInfo : null;

    protected override void OnCreate()
    {
        var manager = MainMenuManager.Instance;
        btnGo?.onClick.AddListener(GoToSpace);
        btnAdd?.onClick.AddListener(OnBtnAddClicked);
        btnFavourite?.onClick.AddListener(SetFavourite);
        if (manager != null) btnBack?.onClick.AddListener(manager.GoBack);
    }

    public override void Open()
    {
        Owner.SetActive(true);
        pnlContent ??= GetComponentInChildren<ScrollRect>(includeInactive: true)?.Content;
        FetchAndPopulate();
        btnGo?.Owner.SetActive(false);
    }

    public override void Close() => Owner.SetActive(false);

    /// <summary>Rebuilds the cards from <see cref="GetSceneList"/>, in its order; the selection is kept.</summary>
    public void Populate()
    {
        if (pnlContent != null)
        {
            foreach (var child in pnlContent.Transform.Children.ToArray()) EngineObject.Destroy(child.Owner);
        }
        sceneButtonsByData.Clear();
        if (pfbButton == null || pnlContent == null) return;
        foreach (var summary in GetSceneList)
        {
            if (summary == null) continue;
            var card = EngineObject.Instantiate(pfbButton, pnlContent.Transform);
            card.Owner.SetActive(true);
            card.Initialize(this, summary);
            sceneButtonsByData[summary] = card;
        }
    }

    /// <summary>Makes the card the selection and shows the go button.</summary>
    public void HighlightCollectible(UIMMSceneButton card)
    {
        if (selectedSceneButton is { IsAlive: true } previous) previous.Deselect();
        selectedSceneButton = card;
        if (btnGo == null) return;
        btnGo.Interactable = true;
        btnGo.Owner.SetActive(true);
    }

    /// <summary>Flips the favourite mark of the selected card, then hands the change on.</summary>
    public void SetFavourite()
    {
        selectedSceneButton?.ToggleFavourite();
        OnSceneListChanged();
    }

    public void GoToSelectedSpace() => GoToSpace();

    /// <summary>Keeps a fetched thumbnail on its summary and shows it on the summary's live card, if any.</summary>
    public void ApplyThumbnail(UserInfo.SceneData? summary, Texture2D? texture)
    {
        if (summary == null || texture == null) return;
        summary.thumbnail = texture;
        bool applied = sceneButtonsByData.TryGetValue(summary, out var card) && card.IsAlive;
        if (applied) card!.SetThumbnail(texture);
        Log.Info("[UIMMScenes] ApplyThumbnail. id=" + (summary.id ?? "<null>")
            + " name=" + (string.IsNullOrEmpty(summary.friendlyName) ? "<empty>" : summary.friendlyName)
            + " scene=" + (string.IsNullOrEmpty(summary.sceneName) ? "<empty>" : summary.sceneName) + " "
            + string.Format(CultureInfo.InvariantCulture, "size={0}x{1} ", texture.Width, texture.Height)
            + string.Format(CultureInfo.InvariantCulture, "appliedToLiveButton={0}", applied));
    }

    /// <summary>The completion text of a listing: the error, or "&lt;null&gt;" for none.</summary>
    protected static string CompletionLog(string prefix, bool success, string? error) =>
        string.Format(CultureInfo.InvariantCulture, prefix + " completed. success={0} error={1}", success, error ?? "<null>");
}
