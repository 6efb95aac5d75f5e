using System.Collections;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Saves what is placed in the AR scene as a named AR space: the name prompt, the thumbnail without UI, the model list around
/// the arrangement's centre, the backend create or update with its thumbnail, the progress toast, and whether the current
/// arrangement has been saved (which decides whether leaving asks to save first).
/// </summary>
public class ARSpaceSaver : Component
{
    public const float SaveProgressFakeCap = 0.95f;
    public const float SaveProgressRampDuration = 4f;

    /// <summary>Progress per second of the simulated ramp: the cap reached in the ramp duration.</summary>
    public const float SaveProgressRampSpeed = SaveProgressFakeCap / SaveProgressRampDuration;

    public const string DefaultSpaceName = "AR Space";
    public const string SpaceSceneName = "AR";
    public const string ProgressMessageFormat = "Saving AR space... {0}%";
    public const string SavedMessage = "AR space saved!";
    public const string SavedLocallyMessage = "AR space saved locally.";
    public const string SpaceCreatedEvent = "arSpaceCreated";
    public const string SpaceIdProperty = "space_id";

    public ARPlacementAdjuster? adjuster;
    public SceneObject? nameInputPanel;
    public InputField? nameInputField;
    public Button? saveButton;
    public SceneObject? closeButton;
    public SceneObject? saveProgressButton;
    public Image? saveProgressFG;

    private Action? onSavePromptDone;
    private bool _exitAfterSave;
    private bool _hasSaved;
    private bool _isSaving;
    private string? _savedName;
    private int _savedIndex = -1;
    private string? _savedSpaceId;
    private float _saveProgress;
    private RoutineHandle? _progressAnimation;
    private RoutineHandle? _saveRoutine;

    /// <summary>The number of entries in the adjuster's placed items; 0 without an adjuster.</summary>
    public int PlacedItemCount => ResolveAdjuster()?.PlacedItems.Count ?? 0;

    public bool HasPlacedItems => PlacedItemCount >= 1 && !_hasSaved;

    /// <summary>True when items are placed and the arrangement has not been saved since the last placement.</summary>
    public bool ShouldPromptSaveBeforeExit => !_hasSaved && PlacedItemCount > 0;

    /// <summary>True when the current arrangement has been saved or restored.</summary>
    public bool HasSaved => _hasSaved;

    /// <summary>True while a save routine runs.</summary>
    public bool IsSaveRunning => _saveRoutine is { IsFinished: false };

    public bool IsSaving => _isSaving;

    public float SaveProgress => _saveProgress;

    public string? SavedName => _savedName;

    public int SavedIndex => _savedIndex;

    public string? SavedSpaceId => _savedSpaceId;

    protected override void OnEnable()
    {
        ARMenuEventBus.OnSaveARSpace += OnSaveARSpaceRequested;
        AREvents.onCollectiblePlaced += OnCollectiblePlaced;
    }

    protected override void OnDisable()
    {
        ARMenuEventBus.OnSaveARSpace -= OnSaveARSpaceRequested;
        AREvents.onCollectiblePlaced -= OnCollectiblePlaced;
    }

    private void OnSaveARSpaceRequested()
    {
        _exitAfterSave = false;
        ShowPrompt();
    }

    private void OnCollectiblePlaced(SceneObject item) => _hasSaved = false;

    /// <summary>The exit path's prompt: remembers the exit action and shows the name prompt.</summary>
    public void PromptSaveBeforeExit(Action? exitAction)
    {
        _exitAfterSave = true;
        onSavePromptDone = exitAction;
        ShowPrompt();
    }

    /// <summary>Tells the saver which stored space the scene shows: its name and its position in the user's list.</summary>
    public void InitFromExistingSpace(string? name, int index)
    {
        _savedName = name;
        _savedIndex = index;
        var spaces = UserInfoContainer.Instance?.userInfo?.arSpaces;
        _savedSpaceId = spaces != null && index >= 0 && index < spaces.Count ? spaces[index]?.id : null;
    }

    /// <summary>
    /// The prompt's save button: with text in the input, hides the panel and starts saving under the trimmed name. While a
    /// save runs it only hides the panel, so one arrangement is never saved twice at once.
    /// </summary>
    public void OnConfirmName()
    {
        var text = nameInputField?.Content ?? string.Empty;
        if (text.Length == 0) return;
        HidePrompt();
        if (IsSaveRunning) return;
        _saveRoutine = StartRoutine(SaveRoutine(text.Trim()));
    }

    /// <summary>The prompt's skip button: hides the panel and, when the exit path opened it, runs the exit action.</summary>
    public void OnSkipSave()
    {
        HidePrompt();
        if (_exitAfterSave) onSavePromptDone?.Invoke();
    }

    /// <summary>The prompt's close button: hides the panel; the user stays in AR mode.</summary>
    public void CloseInputPanel() => HidePrompt();

    public void OnSpaceNameModified(string text)
    {
    }

    public void MarkRestored() => _hasSaved = true;

    /// <summary>The arrangement changed since its last save or restore (an item put in without a placement): leaving asks to save again.</summary>
    public void MarkUnsaved() => _hasSaved = false;

    public void StopSaveProgress()
    {
        _isSaving = false;
        StopAnimation();
    }

    private void ShowPrompt()
    {
        if (nameInputField != null) nameInputField.Content = string.IsNullOrWhiteSpace(_savedName) ? string.Empty : _savedName!;
        if (nameInputPanel != null && nameInputPanel.IsAlive) nameInputPanel.SetActive(true);
    }

    private void HidePrompt()
    {
        if (nameInputPanel != null && nameInputPanel.IsAlive) nameInputPanel.SetActive(false);
    }

    private ARPlacementAdjuster? ResolveAdjuster()
    {
        if (adjuster == null || !adjuster.IsAlive) adjuster = ARPlacementAdjuster.Instance ?? FindFirst<ARPlacementAdjuster>(includeInactive: true);
        return adjuster;
    }

    // ---- Progress ----

    /// <summary>The nearest whole percentage of a progress in 0..1, halves to the even neighbour.</summary>
    public static int Percentage(float progress) => (int)Math.Round(Math.Clamp(progress, 0f, 1f) * 100.0, MidpointRounding.ToEven);

    public static string ProgressMessage(float progress) => string.Format(System.Globalization.CultureInfo.InvariantCulture, ProgressMessageFormat, Percentage(progress));

    /// <summary>Shows a save progress in the toast and the fill bar; only while saving and with a toast.</summary>
    public void SetSaveProgress(float value)
    {
        var toast = Toast.Instance;
        if (!_isSaving || toast == null) return;
        _saveProgress = Math.Clamp(value, 0f, 1f);
        var message = ProgressMessage(_saveProgress);
        if (_saveProgress <= 0f) toast.ShowUntil(message, () => !_isSaving);
        else toast.UpdateMessage(message);
        if (saveProgressFG != null) saveProgressFG.FillAmount = _saveProgress;
    }

    private void BeginSaveProgress()
    {
        _isSaving = false;
        StopAnimation();
        _isSaving = true;
        _saveProgress = 0f;
        SetSaveProgress(0f);
        _progressAnimation = StartRoutine(C_AnimateSaveProgress());
    }

    private IEnumerator C_AnimateSaveProgress()
    {
        while (_isSaving && _saveProgress < SaveProgressFakeCap)
        {
            yield return null;
            if (!_isSaving) yield break;
            SetSaveProgress(MathF.Min(SaveProgressFakeCap, _saveProgress + Time.UnscaledDeltaTime * SaveProgressRampSpeed));
        }
    }

    private void CompleteSaveProgress()
    {
        _saveProgress = 1f;
        SetSaveProgress(1f);
        _isSaving = false;
        StopAnimation();
    }

    private void StopAnimation()
    {
        _progressAnimation?.Stop();
        _progressAnimation = null;
    }

    // ---- Saving ----

    private IEnumerator SaveRoutine(string name)
    {
        SetActive(closeButton, false);
        SetActive(saveProgressButton, true);
        BeginSaveProgress();

        Texture2D? thumbnail = null;
        yield return ARSpaceThumbnailCapture.Capture(t => thumbnail = t);
        SetSaveProgress(0.15f);

        var models = ARSpaceModelList.Build(ResolveAdjuster()?.PlacedItems ?? new List<SceneObject>());
        _savedName = string.IsNullOrWhiteSpace(name) ? DefaultSpaceName : name;

        var spaces = UserInfoContainer.Instance?.userInfo?.arSpaces;
        var (index, id) = ResolveTarget(spaces);
        bool exists = !string.IsNullOrWhiteSpace(id);
        var record = new UserInfo.SceneData
        {
            id = exists ? id : null,
            friendlyName = _savedName,
            sceneName = SpaceSceneName,
            modelData = models,
            thumbnail = thumbnail,
        };
        SetSaveProgress(0.15f);

        if (exists)
        {
            yield return ARSpaceGraphQL.UploadSpaceThumbnail(id, thumbnail, (ok, url, _) =>
            {
                if (ok && !string.IsNullOrWhiteSpace(url)) record.thumbnailUrl = url;
            });
        }

        SetSaveProgress(0.2f);
        bool succeeded = false;
        string? message = null;
        var saved = record;
        yield return ARSpaceGraphQL.SaveSpace(spaces, record, index, (ok, result, error) =>
        {
            succeeded = ok;
            message = error;
            if (result != null) saved = result;
        });
        SetSaveProgress(0.3f);

        if (!exists && !string.IsNullOrWhiteSpace(saved.id))
        {
            ARController_RNConnection.Instance?.SendARAnalytics(SpaceCreatedEvent, new JObject { [SpaceIdProperty] = saved.id });
            SetSaveProgress(0.4f);
            yield return ARSpaceGraphQL.UploadSpaceThumbnail(saved.id, thumbnail, (ok, url, _) =>
            {
                if (!ok || string.IsNullOrWhiteSpace(url)) return;
                saved.thumbnailUrl = url;
                record.thumbnailUrl = url;
                ARSpacePersistence.Save(spaces);
            });
        }

        SetSaveProgress(0.8f);
        int position = spaces?.IndexOf(saved) ?? -1;
        _savedIndex = position;
        if (!string.IsNullOrWhiteSpace(saved.id)) _savedSpaceId = saved.id;
        // Only a save that was given a space list has kept the arrangement (on the backend or on the device).
        if (spaces != null) _hasSaved = true;

        CompleteSaveProgress();
        Toast.Instance?.Show(succeeded ? SavedMessage : string.IsNullOrEmpty(message) ? SavedLocallyMessage : message!);

        SetActive(closeButton, true);
        SetActive(saveProgressButton, false);
        yield return null;

        if (_exitAfterSave)
        {
            _exitAfterSave = false;
            onSavePromptDone?.Invoke();
        }
    }

    /// <summary>The list position and backend id the save goes to: the remembered entry, or the entry with the remembered id.</summary>
    private (int Index, string? Id) ResolveTarget(List<UserInfo.SceneData>? spaces)
    {
        int index = _savedIndex;
        string? id = _savedSpaceId;
        if (spaces == null) return (index, id);
        if (_savedIndex >= 0 && _savedIndex < spaces.Count) id = spaces[_savedIndex]?.id;
        else if (!string.IsNullOrWhiteSpace(_savedSpaceId)) index = spaces.FindIndex(s => s != null && string.Equals(s.id, _savedSpaceId, StringComparison.Ordinal));
        return (index, id);
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj != null && obj.IsAlive) obj.SetActive(active);
    }
}
