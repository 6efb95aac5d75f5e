using Platform;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// What the solid displays' touch layers share beside their own gestures: the scene parts they look up at start-up, the
/// widget scheme's one-finger move and turn, the widget modes, the first-use tutorial screens and the confirmed delete.
/// </summary>
public abstract class SolidTouchLayer : SceneContainer
{
    /// <summary>Whether one-finger gestures may turn the camera, and move or turn the selection.</summary>
    [Serialized] public bool allowDragCamera = true;
    [Serialized] public bool allowDragModel;

    /// <summary>The walk sticks' objects; kept for the scene, not used.</summary>
    [Serialized] public List<SceneObject?> joysticks = new();

    /// <summary>The delete confirmation.</summary>
    [Serialized] public SceneObject? removeConfirmationDialog;

    /// <summary>One screen per <see cref="SceneContainer.TutorialScreen"/> value.</summary>
    [Serialized] public List<SceneObject?> tutorialScreens = new();

    /// <summary>While true, one-finger holds do nothing in the widget scheme.</summary>
    [Serialized] public bool useMoveWidget;

    /// <summary>Per tutorial screen, whether it was dismissed or shown in an earlier run.</summary>
    public bool[] tutorialShown = new bool[5];

    /// <summary>A tutorial screen is on display.</summary>
    public bool tutorialActive;

    /// <summary>The widget mode (<see cref="SceneContainer.WidgetMode"/>).</summary>
    public int widgetMode;

    /// <summary>The orbit camera on "NormalCamera", if that object exists.</summary>
    public CameraRotation? cameraRotation;

    /// <summary>The widget buttons are in use.</summary>
    public bool useWidgetButtons;

    public const string SceneRootSolidName = "SceneRootSolid";
    public const string SelectionMarkerSolidName = "SelectionMarkerSolid";
    public const string NormalCameraName = "NormalCamera";

    /// <summary>The layer's name in its start-up log line.</summary>
    protected abstract string LayerName { get; }

    /// <summary>The tutorial screens' calls are logged.</summary>
    protected abstract bool LogsTutorials { get; }

    /// <summary>Selects Movement, Rotation or Scale.</summary>
    public abstract void SetWidgetMode(int mode);

    /// <summary>Empties the container, shows the gizmo and goes back to Movement.</summary>
    public override void Reset()
    {
        base.Reset();
        if (gizmo is { IsAlive: true } g) g.SetActive(true);
        SetWidgetMode((int)WidgetMode.Movement);
    }

    /// <summary>Reads which tutorial screens were shown in earlier runs.</summary>
    public virtual void LoadTutorialState() => SolidLayerTutorials.Load(tutorialShown, LogsTutorials);

    /// <summary>Shows a tutorial screen the first time it applies.</summary>
    public virtual void ShowTutorial(TutorialScreen screen)
    {
        if (SolidLayerTutorials.Show(tutorialScreens, tutorialShown, (int)screen, LogsTutorials)) tutorialActive = true;
    }

    /// <summary>Dismisses a tutorial screen and counts it as done.</summary>
    public virtual void ClearTutorial(TutorialScreen screen)
    {
        SolidLayerTutorials.Clear(tutorialScreens, tutorialShown, (int)screen, LogsTutorials);
        tutorialActive = false;
    }

    /// <summary>The delete dialog's answers: yes deletes the selection as one undo step; either answer closes the dialog.</summary>
    public virtual void ConfirmRemoveSelection(bool remove)
    {
        if (remove && GoCurrent is { IsAlive: true } selected) VaultDeleteStep.Run(selected);
        if (removeConfirmationDialog is { IsAlive: true } dialog) dialog.SetActive(false);
    }

    /// <summary>
    /// Looks up the root, the marker, the orbit camera and the gizmo, starts in Movement with nothing selected, and shows the
    /// navigation tutorial the first time.
    /// </summary>
    protected override void OnStart()
    {
        base.OnStart();
        if (SceneRoot is not { IsAlive: true } && SceneObject.Find(SceneRootSolidName) is { } root) SceneRoot = root.Transform;
        SelectionMarker = SceneObject.Find(SelectionMarkerSolidName, true) ?? SelectionMarker;
        cameraRotation = SceneObject.Find(NormalCameraName, true)?.GetComponent<CameraRotation>();
        gizmo = TouchLayerCalls.FindGizmo(LayerName, gizmo);

        KeepRootPoseAndHideMarker();
        useWidgetButtons = widgetButtons.Exists(b => b is { IsAlive: true });
        SetWidgetMode((int)WidgetMode.Movement);
        ClearSelection();
        LoadTutorialState();
        ShowTutorial(TutorialScreen.Navigate);
    }

    /// <summary>The widget modes' colours (the chosen one in the highlight), the gizmo, and the mode's tutorial while something is selected.</summary>
    protected void ApplyWidgetMode(int mode)
    {
        TouchLayerCalls.ColourWidgetButtons(widgetButtons, mode, highlightColor);
        TouchLayerCalls.ApplyWidgetModeToGizmo(gizmo, mode);
        if (GoCurrent is { IsAlive: true } && !tutorialActive) ShowTutorial((TutorialScreen)(mode + 2));
    }

    /// <summary>The widget scheme's one-finger hold: moves or turns the selection, or turns the camera, as the mode and the press decide.</summary>
    protected void HoldInWidgetScheme(SceneObject? current, System.Numerics.Vector2 travel)
    {
        switch (TouchGestureMath.ActionFor(useWidgetButtons, widgetMode, current != null, widgetDrag))
        {
            case TouchGestureMath.WidgetAction.Move:
                if (allowDragModel && current != null && Camera.Main is { IsAlive: true } camera)
                {
                    current.Transform.Position = SolidTouchMoves.Lifted(dragObjStart, camera.Transform, travel, ViewerScreen.Dpi);
                    SceneChanged = true;
                }
                break;
            case TouchGestureMath.WidgetAction.Turn:
                SolidTouchMoves.Turn(current, allowDragModel, allowDragCamera, cameraRotation, startRotation, dragYawStart, dragPitchStart, travel, ViewerScreen.Dpi);
                SceneChanged = true;
                break;
        }
    }

    protected void ShowButtons(IEnumerable<Image> buttons, bool shown)
    {
        foreach (var button in buttons)
        {
            if (button is { IsAlive: true }) button.Owner.SetActive(shown);
        }
    }
}
