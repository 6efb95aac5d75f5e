using System.Collections;
using Platform;

namespace Kobu_v2;

/// <summary>
/// The main menu's showrooms page: the user's showrooms as the backend lists them, as cards; a tap selects one and the go
/// button opens it through the showroom switch. A favourite of a synced showroom goes to the backend and is undone with a
/// toast when that fails.
/// </summary>
public class UIMMScenesShowrooms : UIMMScenes
{
    public const string FavouriteFailedLog = "[UIMMScenesShowrooms] SetFavourite failed, reverting. id=";

    public override List<UserInfo.SceneData> GetSceneList => UserData?.showrooms ?? new List<UserInfo.SceneData>();

    public override string SceneTypeLabel => ShowroomTypeLabel;

    public override void Open()
    {
        base.Open();
        if (btnGo != null) btnGo.Interactable = false;
    }

    public override void Close() => Owner.SetActive(false);

    public override void OnBtnAddClicked() => ShowroomTemplateSelection.Instance?.Open();

    public override void FetchAndPopulate() => StartRoutine(FetchAndPopulateRoutine());

    private IEnumerator FetchAndPopulateRoutine()
    {
        var showrooms = UserData?.showrooms;
        yield return TolvaneShowroomGraphQL.LoadShowroomsInto(showrooms,
            (success, error) => Log.Info(CompletionLog("[UIMMScenesShowrooms] LoadShowroomsInto", success, error)), backendOnly: true);
        Populate();
        ShowroomThumbnailLoader.DownloadMissingThumbnails(this, showrooms, ApplyThumbnail);
    }

    public override void GoToSpace() => ShowroomRuntimeSelection.LoadScene(SelectedSummary);

    /// <summary>
    /// After a favourite flip: a synced showroom's flag goes to the backend, then to the cache with the list's change raised,
    /// or back to what it was with a toast on failure; a showroom of this device alone goes to the cache at once.
    /// </summary>
    public override void OnSceneListChanged()
    {
        var summary = SelectedSummary;
        if (summary != null && TolvaneShowroomGraphQL.IsSyncedId(summary.id))
        {
            StartRoutine(TolvaneShowroomGraphQL.SetFavourite(summary.id, summary.isFavourite, (success, message) => OnFavouriteAnswered(summary, success, message)));
            return;
        }
        SaveAndRaise();
    }

    private void OnFavouriteAnswered(UserInfo.SceneData summary, bool success, string? message)
    {
        if (success)
        {
            SaveAndRaise();
            return;
        }
        Log.Warning(FavouriteFailedLog + summary.id + " message=" + (message ?? "<null>"));
        summary.isFavourite = !summary.isFavourite;
        if (sceneButtonsByData.TryGetValue(summary, out var card) && card.IsAlive) card.SetFavouriteIcon();
        Toast.Instance?.Show(string.IsNullOrWhiteSpace(message) ? TolvaneShowroomGraphQL.FavouriteFallback : message);
    }

    private static void SaveAndRaise()
    {
        ShowroomPersistence.Save(UserData?.showrooms);
        UserInfoContainer.Instance?.NotifyShowroomsChanged();
    }
}
