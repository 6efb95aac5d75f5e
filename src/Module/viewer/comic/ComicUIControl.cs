using Kobu_v2;
using Platform;
using Platform.UI;

/// <summary>
/// The panel of comic reading controls: a pitch slider, a rotary knob and a book-change toggle, one shown at a time. It turns the
/// control's value into a comic pitch for the comic scene and for AR mode's placement adjuster.
/// </summary>
public class ComicUIControl : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The scene's controls, or none until created.</summary>
    public static ComicUIControl? Instance { get; private set; }

    [Serialized] public Slider? sliderControl;

    /// <summary>AR mode's placement adjuster, or none.</summary>
    [Serialized] public ARPlacementAdjuster? arPlacementAdjuster;

    /// <summary>The control panels.</summary>
    [Serialized] public List<SceneObject> all = new();

    [Serialized] public RotaryKnob? rotaryKnob;
    [Serialized] public ToggleComicBookChange? toggleComicBookChange;

    /// <summary>The panel in use; the slider counts as selected when this is the panel's own object.</summary>
    public SceneObject? selectedObj;

    protected override void OnCreate() => Instance = this;

    /// <summary>Selects the first panel, hides all of them and shows the selected one at pitch 0.</summary>
    protected override void OnStart()
    {
        if (all.Count > 0) selectedObj = all[0];
        HideAllControls();
        ShowControl(0f);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void HideAllControls()
    {
        foreach (var panel in all)
        {
            if (panel != null && panel.IsAlive) panel.SetActive(false);
        }
    }

    /// <summary>Shows the selected panel set to the comic's pitch in degrees; without a selected panel nothing happens.</summary>
    public void ShowControl(float angle)
    {
        if (selectedObj == null || !selectedObj.IsAlive) return;
        selectedObj.SetActive(true);
        if (ReferenceEquals(selectedObj, Owner))
        {
            if (sliderControl != null) sliderControl.Value = -angle;
        }
        else if (rotaryKnob != null && ReferenceEquals(selectedObj, rotaryKnob.Owner))
        {
            rotaryKnob.AdjustKnobAtSelection(angle);
        }
        else if (toggleComicBookChange != null && ReferenceEquals(selectedObj, toggleComicBookChange.Owner))
        {
            toggleComicBookChange.AdjustKnobAtSelection(angle);
        }
    }

    /// <summary>Sets the slider to the opposite of the angle.</summary>
    public void AdjustKnobAtSelection(float angle)
    {
        if (sliderControl != null) sliderControl.Value = -angle;
    }

    /// <summary>The slider's change: its value becomes the comic pitch of the comic scene and of the placement adjuster.</summary>
    public void OnValueChanged()
    {
        if (sliderControl == null) return;
        float pitch = sliderControl.Value;
        if (ComicSceneHandler.Instance is { IsAlive: true } comic) comic.SetComicPitch(pitch);
        if (arPlacementAdjuster != null && arPlacementAdjuster.IsAlive) arPlacementAdjuster.SetComicPitch(pitch);
    }

    public static void ResetForTests() => Instance = null;
}
