/*
 * Lets a user pick a template and a name, then creates a showroom and loads its scene. Whether
 * modularView is set decides the path: the view reports its choice through callbacks, or this
 * class runs its own carousel. There OnCreate finds the slots, OnStart records their resting
 * places, Open fills them through Refresh, and a release ends in SwipeTo or ReturnToOrigin. Both
 * paths share templates and currentIndex, which must match what is on screen because validation
 * and creation read them. Creation goes through ShowroomPersistence, then the change notification,
 * then the scene load.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The screen where a new showroom is made from a room template: pick a template, name the showroom, create it. Creating
/// adds a local showroom to the user's list and cache and switches to it. With <see cref="modularView"/> set it drives the
/// creation view; otherwise it shows its own three-slot carousel, swiped left and right, with page dots and a name field.
/// </summary>
public sealed class ShowroomTemplateSelection : ASingleton<ShowroomTemplateSelection>
{
    public const string LogTag = "[ShowroomTemplateSelection] ";
    public const string SwitchingError = "Please wait for the current room to finish switching.";
    public const string UnavailableError = "This room is unavailable. Choose another room.";
    public const string NotReadyError = "Your spaces are not ready. Please try again.";
    public const string EmptyNameError = "Please enter a showroom name.";
    public const string DuplicateNameError = "A showroom with this name already exists.";
    public const string NotInBuildError = "This room is unavailable in this build.";
    public const string CreateFailedError = "Could not create the showroom. Please try again.";
    public const string CreateOrOpenFailedError = "Could not create or open the showroom. Please try again.";
    public const string UnavailablePrefix = "Unavailable \u2014 preview only. ";

    /// <summary>
    /// A fraction of the screen's width despite its name: 0.2 is 20%.
    /// </summary>
    public float screenPercentThreshold = 0.2f;
    public ShowroomTemplateContent? centreContent;
    public RectTransform? dotContainer;
    public SwipeProperties swipe = new();
    public InputField? inputName;
    public Button? btnClose;
    public Button? btnCreate;
    public ShowroomCreationView? modularView;
    public SceneObject? pnlRoot;
    public RectTransform? initialDot;
    public readonly List<RectTransform> dots = new();
    public ShowroomSlot? slotLeft;
    public ShowroomSlot? slotCentre;
    public ShowroomSlot? slotRight;
    public List<ShowroomTemplate> templates = new();
    public int currentIndex;

    /// <summary>The creation started last from the modular view; none before the first.</summary>
    public Task? LastCreation { get; private set; }

    /// <summary>
    /// minScreenPercent is also a fraction of the width; the two times are in seconds.
    /// </summary>
    public sealed class SwipeProperties
    {
        public float minScreenPercent = 0.08f;
        public float timeThreshold = 0.25f;
        public float swipeDuration = 0.3f;
    }

    /// <summary>One slot of the carousel: its rectangle, picture, title and description, and where it rests.</summary>
    public sealed class ShowroomSlot
    {
        public RectTransform? rectT;
        public RawImage? rImg;
        public Text? title;
        public Text? description;
        public Vector2 originPosition;

        /// <summary>
        /// Expects the picture on the first child and finds the texts by object name; a missing
        /// part stays null and SetContent skips it. originPosition is left for OnStart, once the
        /// side slots are placed.
        /// </summary>
        public static ShowroomSlot From(RectTransform rect) => new()
        {
            rectT = rect,
            rImg = rect.Transform.ChildCount > 0 ? rect.Transform.GetChild(0).Owner.GetComponent<RawImage>() : null,
            title = rect.Owner.GetComponentsInChildren<Text>(true).FirstOrDefault(t => t.Owner.Name == "TxtTitle"),
            description = rect.Owner.GetComponentsInChildren<Text>(true).FirstOrDefault(t => t.Owner.Name == "TxtDescription"),
        };

        /// <summary>Shows the template, greyed with the preview-only prefix when unavailable; none empties the slot.</summary>
        public void SetContent(ShowroomTemplate? template)
        {
            if (rImg != null)
            {
                rImg.Texture = template?.thumbnail;
                rImg.Color = template == null ? new Color(0f, 0f, 0f, 0f) : template.IsAvailable ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f);
            }
            if (title != null) title.Content = template?.friendlyName ?? string.Empty;
            if (description != null) description.Content = template == null ? string.Empty : (template.IsAvailable ? string.Empty : UnavailablePrefix) + template.description;
        }
    }

    private bool IsModular => modularView != null;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.IsMarkedForDestroy) return;
        if (modularView != null)
        {
            modularView.Initialize(i => currentIndex = i, OnCreateClicked, Close, ValidateName);
            return;
        }
        pnlRoot = Transform.ChildCount > 0 ? Transform.GetChild(0).Owner : null;
        pnlRoot?.SetActive(false);
        if (centreContent != null)
        {
            centreContent.Initialize(this);
            var centre = centreContent.Owner.GetComponent<RectTransform>()!;
            slotCentre = ShowroomSlot.From(centre);
            var row = centre.Transform.Parent;
            // The side slots are taken by position, first and third child, so the order in the row
            // matters; with fewer than three children they stay null.
            if (row != null && row.ChildCount >= 3)
            {
                slotLeft = ShowroomSlot.From(row.GetChild(0).Owner.GetComponent<RectTransform>()!);
                slotRight = ShowroomSlot.From(row.GetChild(2).Owner.GetComponent<RectTransform>()!);
            }
        }
        btnClose?.onClick.AddListener(Close);
        btnCreate?.onClick.AddListener(OnCreateClicked);
    }

    protected override void OnStart()
    {
        if (IsModular) return;
        // Side slots are placed before the resting positions are read, since MoveSlots later
        // shifts every slot from those positions.
        PositionSideImages();
        foreach (var slot in Slots()) slot.originPosition = slot.rectT!.AnchoredPosition;
        // RebuildDots does nothing until this dot is known, because it is the one the others are
        // cloned from.
        initialDot = dotContainer != null && dotContainer.Transform.ChildCount > 0 ? dotContainer.Transform.GetChild(0).Owner.GetComponent<RectTransform>() : null;
    }

    /// <summary>Shows the screen at the first template.</summary>
    public void Open()
    {
        currentIndex = 0;
        if (modularView != null)
        {
            // Loaded before Show, because Show selects index 0 and so triggers ValidateName, which
            // reads this list.
            templates = AvailableTemplates();
            modularView.Show(templates);
            return;
        }
        Refresh();
        pnlRoot?.SetActive(true);
    }

    public void Close()
    {
        if (modularView != null)
        {
            modularView.Hide();
            return;
        }
        inputName?.SetContentWithoutNotify(string.Empty);
        pnlRoot?.SetActive(false);
    }

    /// <summary>True when the chosen template exists and is not available.</summary>
    public bool SelectionUnavailable => templates != null && currentIndex >= 0 && currentIndex < templates.Count && !templates[currentIndex].IsAvailable;

    /// <summary>The modular form's check of a name: the first rule that applies gives the message; none means the name can be used.</summary>
    public string? ValidateName(string? value)
    {
        // Order matters, as one message is returned. The room checks come before the name checks,
        // so an unavailable room is reported even with a blank name.
        if (ShowroomRuntimeSelection.IsTransitioning) return SwitchingError;
        if (SelectionUnavailable) return UnavailableError;
        // A missing list means the user's data is not there; an empty list passes.
        if (UserInfoContainer.Instance?.userInfo?.showrooms is not { } showrooms) return NotReadyError;
        var name = value?.Trim();
        if (string.IsNullOrEmpty(name)) return EmptyNameError;
        // Both sides are trimmed and case is ignored, so " loft " clashes with a saved "Loft".
        if (showrooms.Any(s => string.Equals(s?.friendlyName?.Trim(), name, StringComparison.OrdinalIgnoreCase))) return DuplicateNameError;
        return SceneManager.CanBeLoaded(CurrentSceneName()) ? null : NotInBuildError;
    }

    public void OnCreateClicked()
    {
        if (modularView != null)
        {
            LastCreation = CreateFromModularView();
            return;
        }
        CreateFromCarousel();
    }

    /// <summary>
    /// Has its own checks instead of calling ValidateName, so a rule added to one does not reach
    /// the other.
    /// </summary>
    private void CreateFromCarousel()
    {
        var name = (inputName?.Content ?? string.Empty).Trim();
        if (SelectionUnavailable)
        {
            Toast.Instance?.Show(UnavailableError);
            return;
        }
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Warning(LogTag + "Create failed: empty name.");
            Toast.Instance?.Show(EmptyNameError);
            return;
        }
        var showrooms = UserInfoContainer.Instance?.userInfo?.showrooms;
        if (showrooms == null) return;
        if (showrooms.Any(s => string.Equals(s?.friendlyName, name, StringComparison.OrdinalIgnoreCase)))
        {
            Log.Warning(LogTag + "Duplicate name '" + name + "'.");
            Toast.Instance?.Show(DuplicateNameError);
            return;
        }
        var scene = CurrentSceneName();
        // Having no template is logged but does not stop creation; the wrapper scene is used.
        if (!HasCurrentTemplate)
        {
            Log.Warning(LogTag + "No showroom template available -- falling back to " + string.Format(CultureInfo.InvariantCulture,
                "'{0}'. templateCount={1} currentIndex={2} ", scene, templates?.Count ?? -1, currentIndex) + "(check ShowroomTemplateContainer.showroomTemplates).");
        }
        // UpdateSlots has put the current template's picture here; it is null when there is no
        // template.
        var thumbnail = slotCentre?.rImg?.Texture;
        var summary = ShowroomPersistence.Create(showrooms, name, scene, thumbnail);
        if (summary == null)
        {
            Toast.Instance?.Show(CreateFailedError);
            return;
        }
        UserInfoContainer.Instance?.NotifyShowroomsChanged();
        Log.Info(LogTag + "Showroom created: '" + name + "' -> Scene '" + scene + "'.");
        Close();
        ShowroomRuntimeSelection.LoadScene(summary);
    }

    /// <summary>Creates the showroom from the view's name and template and switches to it; the view is busy meanwhile and shows a failure in its validation line.</summary>
    public async Task CreateFromModularView()
    {
        var view = modularView!;
        // Checked again at the tap, because a room switch may have started or the list of
        // showrooms changed since the last keystroke.
        var error = ValidateName(view.EnteredName);
        if (error != null)
        {
            view.ShowError(error);
            return;
        }
        // From here on the view refuses another create, a close or a new selection.
        view.SetBusy(true);
        string? failure = null;
        try
        {
            var container = UserInfoContainer.Instance;
            var template = HasCurrentTemplate ? templates![currentIndex] : null;
            var name = view.EnteredName.Trim();
            var scene = template?.sceneName ?? ShowroomSceneResolver.DefaultWrapperSceneName;
            var summary = ShowroomPersistence.Create(container?.userInfo?.showrooms, name, scene, template?.thumbnail);
            if (summary == null)
            {
                failure = CreateFailedError;
            }
            else
            {
                container?.NotifyShowroomsChanged();
                Log.Info(LogTag + "Showroom created: '" + name + "' -> Scene '" + scene + "'.");
                // The sheet stays up, busy, until the load has finished; the carousel path closes
                // first and then loads.
                await ShowroomRuntimeSelection.LoadSceneAsync(summary);
                Close();
            }
        }
        catch (Exception e)
        {
            // The exception can come from creating or from the load after it, so the message
            // covers both.
            Log.Exception(e);
            failure = CreateOrOpenFailedError;
        }
        // The view may have been destroyed during the scene switch, and its controls must not be
        // touched then.
        if (!view.IsAlive) return;
        // Must come before ShowError: SetBusy validates the name again and would overwrite the
        // failure text.
        view.SetBusy(false);
        if (failure != null) view.ShowError(failure);
    }

    private bool HasCurrentTemplate => templates != null && currentIndex >= 0 && currentIndex < templates.Count;

    /// <summary>The chosen template's scene, or the wrapper scene without one.</summary>
    private string CurrentSceneName() => HasCurrentTemplate ? templates![currentIndex].sceneName : ShowroomSceneResolver.DefaultWrapperSceneName;

    private static List<ShowroomTemplate> AvailableTemplates() => ShowroomTemplateContainer.Instance?.GetTemplates() ?? new List<ShowroomTemplate>();

    /// <summary>Reads the templates again and shows the carousel at the chosen one (kept within the list).</summary>
    public void Refresh()
    {
        templates = AvailableTemplates();
        // The inner Max keeps the upper bound at 0 for an empty list; Math.Clamp throws when the
        // maximum is below the minimum.
        currentIndex = Math.Clamp(currentIndex, 0, Math.Max(templates.Count - 1, 0));
        RebuildDots();
        UpdateSlots();
        ResetLayout();
    }

    private void RebuildDots()
    {
        if (dotContainer == null || initialDot == null) return;
        // Iterates over a copy, as destroying dots may change the child list during the loop. The
        // initial dot is spared because it is the pattern for the rest.
        foreach (var child in dotContainer.Transform.Children.ToArray())
        {
            if (!ReferenceEquals(child.Owner, initialDot.Owner)) Destroy(child.Owner);
        }
        dots.Clear();
        dots.Add(initialDot);
        // Starts at 1 because the initial dot stands for template 0, so dot i belongs to template
        // i; an empty list still leaves one dot.
        for (int i = 1; i < templates.Count; i++)
        {
            var dot = Instantiate(initialDot, dotContainer.Transform);
            dot.Owner.SetActive(true);
            dots.Add(dot);
        }
        UpdateActiveDot(currentIndex);
    }

    /// <summary>Marks the dot of the index (kept within the dots) as the current one.</summary>
    public void UpdateActiveDot(int index)
    {
        // Changes the selection too, and bounds it by the dots, not the templates, so the dots
        // must be rebuilt first: with three dots, 5 becomes 2.
        currentIndex = Math.Clamp(index, 0, Math.Max(dots.Count - 1, 0));
        for (int i = 0; i < dots.Count; i++)
        {
            if (dots[i].Transform.ChildCount > 0) dots[i].Transform.GetChild(0).Owner.SetActive(i == currentIndex);
        }
    }

    private void UpdateSlots()
    {
        if (btnCreate != null) btnCreate.Interactable = !SelectionUnavailable;
        bool any = templates.Count > 0;
        slotCentre?.SetContent(any ? templates[currentIndex] : null);
        slotLeft?.SetContent(any && currentIndex > 0 ? templates[currentIndex - 1] : null);
        slotRight?.SetContent(any && currentIndex < templates.Count - 1 ? templates[currentIndex + 1] : null);
    }

    private void ResetLayout()
    {
        if (slotCentre?.rectT != null) slotCentre.rectT.AnchoredPosition = slotCentre.originPosition;
        PositionSideImages();
    }

    private void PositionSideImages()
    {
        float w = Screen.Width;
        // With a screen 1000 wide and slots 600 wide the sides rest at -800 and 800, so slots
        // anchored at the centre just clear the screen's edges.
        if (slotLeft?.rectT is { } left) left.AnchoredPosition = new Vector2(-left.Rect.Width / 2f - w / 2f, 0f);
        if (slotRight?.rectT is { } right) right.AnchoredPosition = new Vector2(w / 2f + right.Rect.Width / 2f, 0f);
    }

    /// <summary>Every slot shifted from where it rests by the horizontal offset.</summary>
    public void MoveSlots(float offset)
    {
        // Measured from the resting position, not the current one, so repeated drag events do not
        // add up.
        foreach (var slot in Slots()) slot.rectT!.AnchoredPosition = slot.originPosition + new Vector2(offset, 0f);
    }

    /// <summary>
    /// A release after a drag: a long enough drag, or a quick one over a shorter distance, slides to the next or previous
    /// template when there is one; anything else slides back.
    /// </summary>
    public void HandleRelease(float dx, float elapsed)
    {
        float w = Screen.Width;
        // On a width of 1000, 200 pixels count at any speed and 80 pixels within 0.25 seconds; 100
        // pixels in half a second slide back.
        bool isSwipe = MathF.Abs(dx) >= screenPercentThreshold * w || (MathF.Abs(dx) >= swipe.minScreenPercent * w && elapsed <= swipe.timeThreshold);
        // Dragging right goes to the previous template, left to the next; at either end of the
        // list the slots slide back.
        if (isSwipe && dx > 0f && currentIndex > 0) StartRoutine(SwipeTo(-1));
        else if (isSwipe && dx < 0f && currentIndex < templates.Count - 1) StartRoutine(SwipeTo(1));
        else StartRoutine(ReturnToOrigin());
    }

    /// <summary>
    /// step is 1 for the next template and -1 for the previous one. Expects the centre slot and the
    /// incoming side slot to exist.
    /// </summary>
    private IEnumerator SwipeTo(int step)
    {
        var centre = slotCentre!.rectT!;
        var incoming = (step > 0 ? slotRight : slotLeft)!.rectT!;
        float w = Screen.Width;
        var centreTarget = new Vector2(step > 0 ? -w / 2f - centre.Rect.Width / 2f : w / 2f + centre.Rect.Width / 2f, 0f);
        yield return Slide(centre, centreTarget, incoming, slotCentre.originPosition);
        // Nothing yields from here on, so no frame falls between the rectangles jumping back to
        // their places and the new content being set; the centre slot takes over the picture that
        // just slid in.
        currentIndex += step;
        ResetLayout();
        UpdateSlots();
        UpdateActiveDot(currentIndex);
    }

    private IEnumerator Slide(RectTransform a, Vector2 aTarget, RectTransform b, Vector2 bTarget)
    {
        Vector2 aStart = a.AnchoredPosition, bStart = b.AnchoredPosition;
        for (float t = 0f; t < swipe.swipeDuration;)
        {
            // Time is added before the position is set, so the last pass reaches k = 1 and lands
            // on the target: with frames of 0.125 seconds, 0.375 / 0.3 is clamped to 1. A duration
            // of 0 skips the loop and its division.
            t += Time.DeltaTime;
            float k = Math.Clamp(t / swipe.swipeDuration, 0f, 1f);
            a.AnchoredPosition = aStart + (aTarget - aStart) * k;
            b.AnchoredPosition = bStart + (bTarget - bStart) * k;
            yield return null;
        }
    }

    private IEnumerator ReturnToOrigin()
    {
        float from = slotCentre?.rectT?.AnchoredPosition.X ?? 0f;
        float origin = slotCentre?.originPosition.X ?? 0f;
        for (float t = 0f; t < swipe.swipeDuration;)
        {
            t += Time.DeltaTime;
            float k = Math.Clamp(t / swipe.swipeDuration, 0f, 1f);
            // The offset shrinks to zero: a centre slot left 60 to the right stands at 30 when k
            // is 0.5.
            MoveSlots((from - origin) * (1f - k));
            yield return null;
        }
        ResetLayout();
    }

    /// <summary>
    /// Leaves out missing slots, which is why callers use rectT without a null check.
    /// </summary>
    private IEnumerable<ShowroomSlot> Slots() =>
        new[] { slotLeft, slotCentre, slotRight }.Where(s => s?.rectT != null)!;
}
