/*
 * Supplies test doubles that override the virtual methods of the scene handlers, the undo manager
 * and the AR layer and note what was called. The three handler doubles turn each overridden call
 * into one line of text through CallText and append it to their own Calls list, so a test can
 * compare a whole call sequence as strings. The undo double keeps the action pairs themselves, and
 * the layer double keeps a count. The overrides don't call their base methods, so the real work
 * behind them doesn't run.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;

namespace Module.Tests.Viewer;

/// <summary>Writes handler calls as "Name(arg|arg|…)" with numbers in the invariant culture, rotations as Euler angles.</summary>
internal static class CallText
{
    /// <summary>
    /// A call without arguments gives "ResetScene()", and a null string gives "SetARMode(null)".
    /// Arguments are joined with a bar because vectors already use commas inside their brackets.
    /// </summary>
    public static string Of(string name, params object?[] args) => name + "(" + string.Join("|", args.Select(Format)) + ")";

    /// <summary>
    /// Adding zero to a float turns negative zero into plain zero, so "-0" doesn't appear for it;
    /// the format then keeps at most three decimals, so 1.5 stays "1.5" and 2 becomes "2". A
    /// rotation is written as "e" and its rounded Euler angles, for example "e(0,90,0)". Strings
    /// and whole numbers fall through to the last arm and are written as they are.
    /// </summary>
    private static string Format(object? value) => value switch
    {
        null => "null",
        float f => (f + 0f).ToString("0.###", CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        Vector3 v => "(" + Format(v.X) + "," + Format(v.Y) + "," + Format(v.Z) + ")",
        Quaternion q => "e" + Format(Round(Rotations.ToEuler(q))),
        SceneObject o => o.Name,
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Rounds before taking the remainder, so 359.999 becomes 360 and then 0. The other order would
    /// leave 360 for an angle that is practically zero. Negative angles keep their sign, so -90
    /// stays -90.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2) % 360f, MathF.Round(v.Y, 2) % 360f, MathF.Round(v.Z, 2) % 360f);
}

/// <summary>
/// Records the calls made on a showroom handler. Methods that aren't overridden here keep the base
/// behaviour and leave no entry, so a new virtual method needs an override before tests can see it.
/// </summary>
internal sealed class RecordingShowroomHandler : ShowroomSceneHandler
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Takes the name from nameof in the callers, so the recorded text follows a rename of the
    /// method while the expected strings in tests do not.
    /// </summary>
    private void Add(string name, params object?[] args) => Calls.Add(CallText.Of(name, args));

    public override void ReportARState() => Add(nameof(ReportARState));
    public override void SetARMode(string? mode) => Add(nameof(SetARMode), mode);
    public override void ToggleARMode() => Add(nameof(ToggleARMode));
    public override void ResetGroundPlane() => Add(nameof(ResetGroundPlane));
    public override void SetAROcclusionCommand(string? active) => Add(nameof(SetAROcclusionCommand), active);
    public override void ResetCamera() => Add(nameof(ResetCamera));
    public override void SetCameraRotation(string? value) => Add(nameof(SetCameraRotation), value);
    public override void ToggleCameraRotation() => Add(nameof(ToggleCameraRotation));
    public override void SetCameraPosition(string a, string b, string c, string d, string e, string f) => Add(nameof(SetCameraPosition), a, b, c, d, e, f);
    public override void ChangeBackground(string? background) => Add(nameof(ChangeBackground), background);
    public override void ClearSelection() => Add(nameof(ClearSelection));
    public override void ClearScene(bool clearSelection) => Add(nameof(ClearScene), clearSelection);
    public override void ResetScene() => Add(nameof(ResetScene));
    public override void DeleteModel(string? modelID) => Add(nameof(DeleteModel), modelID);
    public override void InitializeCollectibleShowroom(string? json) => Add(nameof(InitializeCollectibleShowroom), json);
    /// <summary>
    /// The key is written last, after the video address. Tests match the whole line, so changing
    /// the order of the arguments changes the expected text.
    /// </summary>
    public override void SetModelFromAssetBundle(string n, string p, string c, string t, string v, string k) => Add(nameof(SetModelFromAssetBundle), n, p, c, t, v, k);
    public override void SetModelFromAssetBundleWithCamera(string n, string p, string c, string t, float x, float y, float d, Vector3 focus, string v) =>
        Add(nameof(SetModelFromAssetBundleWithCamera), n, p, c, t, x, y, d, focus, v);
    /// <summary>
    /// Position and rotation come before the video address here, whereas the vault's method of the
    /// same name has the video address first.
    /// </summary>
    public override void SetModelFromAssetBundleAtPosition(string n, string p, string c, string t, Vector3 pos, Quaternion rot, string v, float s, string k) =>
        Add(nameof(SetModelFromAssetBundleAtPosition), n, p, c, t, pos, rot, v, s, k);
    public override void PlaceSelectedModel() => Add(nameof(PlaceSelectedModel));
    /// <summary>
    /// The model is written by its object name only, so two objects with equal names can't be told
    /// apart in the recorded text.
    /// </summary>
    public override void TryPlaceInScene(SceneObject m, Vector3 pos, Quaternion rot, string? v, string? k, float s, bool select) => Add(nameof(TryPlaceInScene), m, pos, rot, v, k, s, select);
    public override void TappedOnARPlane(Vector3 pos, Quaternion rot) => Add(nameof(TappedOnARPlane), pos, rot);
    public override void SetSceneCollectibles(string? json) => Add(nameof(SetSceneCollectibles), json);

    /// <summary>The recording stand-in skips the scene start-up (AR check and display switch), so only controller calls are seen.</summary>
    protected override void OnStart() { }
}

/// <summary>
/// Records the calls made on a comic handler in the same text form. Its TryPlaceInScene has neither
/// a video address nor a key, so its line has five arguments where the showroom's has seven.
/// </summary>
internal sealed class RecordingComicHandler : ComicSceneHandler
{
    public List<string> Calls { get; } = new();

    private void Add(string name, params object?[] args) => Calls.Add(CallText.Of(name, args));

    public override void ReportARState() => Add(nameof(ReportARState));
    public override void ResetGroundPlane() => Add(nameof(ResetGroundPlane));
    public override void ResetCamera() => Add(nameof(ResetCamera));
    public override void SetCameraRotation(string? value) => Add(nameof(SetCameraRotation), value);
    public override void ToggleCameraRotation() => Add(nameof(ToggleCameraRotation));
    public override void SetCameraPosition(string a, string b, string c, string d, string e, string f) => Add(nameof(SetCameraPosition), a, b, c, d, e, f);
    public override void ShowControls(string? message) => Add(nameof(ShowControls), message);
    public override void InitializeComicReader(string? json) => Add(nameof(InitializeComicReader), json);
    public override void ClearSelection() => Add(nameof(ClearSelection));
    public override void ClearScene(bool clearSelection) => Add(nameof(ClearScene), clearSelection);
    public override void ResetScene() => Add(nameof(ResetScene));
    public override void PlaceSelectedModel() => Add(nameof(PlaceSelectedModel));
    public override void TryPlaceInScene(SceneObject m, Vector3 pos, Quaternion rot, float s, bool select) => Add(nameof(TryPlaceInScene), m, pos, rot, s, select);
    public override void TappedOnARPlane(Vector3 pos, Quaternion rot) => Add(nameof(TappedOnARPlane), pos, rot);
}

/// <summary>
/// Records the calls made on a vault handler. Several commands here carry extra flags for notifying
/// and for coming from an undo, and these are recorded too, so a test can tell a user's action from
/// a replayed one.
/// </summary>
internal sealed class RecordingVaultHandler : VaultSceneHandler
{
    public List<string> Calls { get; } = new();

    /// <summary>Frames the personal-showroom routine ran.</summary>
    public int PersonalShowroomSteps { get; private set; }

    private void Add(string name, params object?[] args) => Calls.Add(CallText.Of(name, args));

    public override void ReportARState() => Add(nameof(ReportARState));
    public override void SetARMode(string? mode) => Add(nameof(SetARMode), mode);
    public override void ToggleARMode() => Add(nameof(ToggleARMode));
    public override void ResetARSession() => Add(nameof(ResetARSession));
    public override void ResetGroundPlane() => Add(nameof(ResetGroundPlane));
    public override void SetAllowEditing(bool allow) => Add(nameof(SetAllowEditing), allow);
    public override void ResetCamera() => Add(nameof(ResetCamera));
    public override void SetCameraRotation(string? value) => Add(nameof(SetCameraRotation), value);
    public override void ToggleCameraRotation() => Add(nameof(ToggleCameraRotation));
    public override void ClearSelection(bool notify) => Add(nameof(ClearSelection), notify);
    public override void ClearScene() => Add(nameof(ClearScene));
    public override void ResetScene() => Add(nameof(ResetScene));
    public override void DeleteModel(bool isFromUndo) => Add(nameof(DeleteModel), isFromUndo);
    public override void UpdateScene(string command) => Add(nameof(UpdateScene), command);

    /// <summary>
    /// As an iterator it does nothing when merely called: the entry is added on the first advance.
    /// A caller that gets the routine but never starts it therefore leaves no trace in Calls.
    /// </summary>
    public override IEnumerator InitializePersonalShowroom(string? json)
    {
        Add(nameof(InitializePersonalShowroom), json);
        for (var i = 0; i < 3; i++)
        {
            // Counted before each yield, so the value reaches 3 on the third advance and the
            // fourth one ends the routine. A routine stopped after two advances leaves 2, which
            // lets a test detect an early stop.
            PersonalShowroomSteps++;
            yield return null;
        }
    }

    public override void InitializeEmptyShowroom(string? json) => Add(nameof(InitializeEmptyShowroom), json);
    public override void SetModelFromAssetBundle(string n, string p, string c, string t, string v, string k, bool notify, bool fromUndo) =>
        Add(nameof(SetModelFromAssetBundle), n, p, c, t, v, k, notify, fromUndo);
    public override void SetModelFromAssetBundleAtPosition(string n, string p, string c, string t, string v, Vector3 pos, Quaternion rot, float s, string k, bool notify, bool fromUndo) =>
        Add(nameof(SetModelFromAssetBundleAtPosition), n, p, c, t, v, pos, rot, s, k, notify, fromUndo);
    public override void PlaceSelectedModel(bool notify, bool fromUndo) => Add(nameof(PlaceSelectedModel), notify, fromUndo);

    /// <summary>
    /// Returns null after recording, so the caller has to go on without a placed object.
    /// </summary>
    public override SceneObject? TryPlaceInScene(SceneObject m, Vector3 pos, Quaternion rot, string? v, float s, bool select, bool recalc, bool notify, bool fromUndo)
    {
        Add(nameof(TryPlaceInScene), m, pos, rot, v, s, select, recalc, notify, fromUndo);
        return null;
    }

    public override void TappedOnARPlane(Vector3 pos, Quaternion rot) => Add(nameof(TappedOnARPlane), pos, rot);
    public override void SetSceneCollectibles(string? json) => Add(nameof(SetSceneCollectibles), json);

    /// <summary>The recording stand-in skips the scene start-up (AR check and display switch), so only controller calls are seen.</summary>
    protected override void OnStart() { }
}

/// <summary>An undo manager that keeps the pairs it is handed.</summary>
internal sealed class RecordingUndoRedo : UndoRedo
{
    /// <summary>
    /// The actions are stored, not run, and the base history isn't filled. A test can inspect a
    /// pair or invoke either side of it itself.
    /// </summary>
    public List<(CustomAction Action, CustomAction Reverse, bool Transferrable)> Steps { get; } = new();

    public override void AddToHistory(CustomAction action, CustomAction reverseAction, bool isTransferrable) => Steps.Add((action, reverseAction, isTransferrable));
}

/// <summary>
/// Replaces just the back-button method; the rest of the layer behaves as in its base class.
/// </summary>
internal sealed class RecordingARLayer : CollectibleSceneContainerAR
{
    public int VideoStops { get; private set; }

    /// <summary>
    /// Counts the call without running the base stop, so layout, timer and flags stay as they were.
    /// </summary>
    public override void OnBackButtonClickedDuringVideoPlay() => VideoStops++;
}
