using System.Collections;
using System.Globalization;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The main menu's spaces page: the saved showrooms, then the saved AR spaces, as cards with a filter All / AR / Showroom.
/// Opening it fetches the AR spaces again; a tap goes at once, a showroom through the showroom switch and an AR space into
/// its scene with the space pending for restore.
/// </summary>
public class UIMMScenesAR : UIMMScenes
{
    public enum SpaceFilter
    {
        All = 0,
        AR = 1,
        Showroom = 2,
    }

    public Toggle? toggleFilterAll;
    public Toggle? toggleFilterAR;
    public Toggle? toggleFilterShowrooms;
    public readonly List<UserInfo.SceneData> combinedScenes = new();
    public SpaceFilter currentFilter;

    private UserInfoContainer? subscribed;

    public override List<UserInfo.SceneData> GetSceneList => combinedScenes;

    public override bool NavigatesImmediatelyOnSelect => true;

    public override string GetSceneTypeLabel(UserInfo.SceneData? summary) => IsShowroomScene(summary) ? ShowroomTypeLabel : ARTypeLabel;

    /// <summary>Whether the summary is one of the user's showrooms: the very record, or one with its non-blank id.</summary>
    public static bool IsShowroomScene(UserInfo.SceneData? summary)
    {
        if (summary == null || UserData?.showrooms is not { } showrooms) return false;
        foreach (var showroom in showrooms)
        {
            if (ReferenceEquals(showroom, summary)) return true;
        }
        if (string.IsNullOrWhiteSpace(summary.id)) return false;
        return showrooms.Any(s => s != null && !string.IsNullOrWhiteSpace(s.id) && string.Equals(s.id, summary.id, StringComparison.Ordinal));
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        WireFilter(toggleFilterAll, SpaceFilter.All);
        WireFilter(toggleFilterAR, SpaceFilter.AR);
        WireFilter(toggleFilterShowrooms, SpaceFilter.Showroom);
    }

    protected override void OnStart()
    {
        subscribed = UserInfoContainer.Instance;
        if (subscribed == null) return;
        subscribed.ARSpacesChanged += RefreshIfOpen;
        subscribed.ShowroomsChanged += RefreshIfOpen;
    }

    protected override void OnDestroyed()
    {
        if (subscribed == null) return;
        subscribed.ARSpacesChanged -= RefreshIfOpen;
        subscribed.ShowroomsChanged -= RefreshIfOpen;
        subscribed = null;
    }

    public override void Open()
    {
        Log.Info("[UIMMScenesAR] Open started. " + Counts());
        currentFilter = SpaceFilter.All;
        UpdateFilterToggles();
        base.Open();
    }

    public override void Close() => Owner.SetActive(false);

    public override void OnBtnAddClicked() => ShowroomTemplateSelection.Instance?.Open();

    public override void FetchAndPopulate() => StartRoutine(FetchAndPopulateRoutine());

    private IEnumerator FetchAndPopulateRoutine()
    {
        Log.Info("[UIMMScenesAR] Querying GraphQL for AR saved spaces.");
        yield return ARSpaceGraphQL.LoadSpacesInto(UserData?.arSpaces,
            (success, error) => Log.Info(CompletionLog("[UIMMScenesAR] LoadSpacesInto", success, error)));
        ShowCombined();
    }

    /// <summary>On a change of either list while the page shows: the cards are rebuilt from the lists as they are (no fetch).</summary>
    public void RefreshIfOpen()
    {
        if (!IsAlive || !Owner.ActiveInHierarchy) return;
        Log.Info("[UIMMScenesAR] Scenes changed while open. " + Counts());
        ShowCombined();
    }

    private void ShowCombined()
    {
        RebuildCombinedScenes();
        Populate();
        ApplySceneButtonFilter();
        ARSpaceThumbnailLoader.DownloadMissingThumbnails(this, UserData?.arSpaces, ApplyThumbnail);
    }

    /// <summary>The showrooms, then the AR spaces, each in its list's order.</summary>
    public void RebuildCombinedScenes()
    {
        combinedScenes.Clear();
        if (UserData is not { } data) return;
        if (data.showrooms != null) combinedScenes.AddRange(data.showrooms);
        if (data.arSpaces != null) combinedScenes.AddRange(data.arSpaces);
    }

    public void SelectFilter(SpaceFilter filter)
    {
        currentFilter = filter;
        UpdateFilterToggles();
        ApplySceneButtonFilter();
    }

    /// <summary>Shows the cards the filter lets through and hides the others.</summary>
    public void ApplySceneButtonFilter()
    {
        foreach (var (summary, card) in sceneButtonsByData)
        {
            if (!card.IsAlive) continue;
            var label = GetSceneTypeLabel(summary);
            card.Owner.SetActive(currentFilter switch
            {
                SpaceFilter.All => true,
                SpaceFilter.AR => label == ARTypeLabel,
                SpaceFilter.Showroom => label == ShowroomTypeLabel,
                _ => false,
            });
        }
    }

    public void UpdateFilterToggles()
    {
        toggleFilterAll?.SetIsOnWithoutNotify(currentFilter == SpaceFilter.All);
        toggleFilterAR?.SetIsOnWithoutNotify(currentFilter == SpaceFilter.AR);
        toggleFilterShowrooms?.SetIsOnWithoutNotify(currentFilter == SpaceFilter.Showroom);
    }

    /// <summary>
    /// A showroom goes through the showroom switch with no AR space pending; an AR space is made pending and its scene loaded
    /// alone, "AR" when the scene it names cannot be loaded.
    /// </summary>
    public override void GoToSpace()
    {
        var summary = SelectedSummary;
        if (summary == null) return;
        if (IsShowroomScene(summary))
        {
            ARSpaceManager.PendingLoad = null;
            ShowroomRuntimeSelection.LoadScene(summary);
            return;
        }
        ARSpaceManager.RestoreInItsScene(summary);
    }

    /// <summary>After a favourite flip: a showroom's flag goes to the showroom cache and the list's change is raised; an AR space's stays in memory.</summary>
    public override void OnSceneListChanged()
    {
        if (!IsShowroomScene(SelectedSummary)) return;
        ShowroomPersistence.Save(UserData?.showrooms);
        UserInfoContainer.Instance?.NotifyShowroomsChanged();
    }

    private void WireFilter(Toggle? toggle, SpaceFilter filter) =>
        toggle?.onValueChanged.AddListener(on =>
        {
            if (!on) return;
            currentFilter = filter;
            UpdateFilterToggles();
            ApplySceneButtonFilter();
        });

    private static string Counts() =>
        string.Format(CultureInfo.InvariantCulture, "arCount={0} ", UserData?.arSpaces?.Count ?? -1)
        + string.Format(CultureInfo.InvariantCulture, "showroomCount={0}", UserData?.showrooms?.Count ?? -1);
}
