namespace Platform.UI;

/// <summary>
/// Base of the widgets a user presses: an interactable switch combined with the canvas groups above, and a colour tint of
/// its target graphic for the state it is in (disabled, pressed while a pointer holds it, selected while it has the
/// keyboard focus, highlighted under the mouse, else normal; the first that holds).
/// </summary>
[Requires(typeof(RectTransform))]
public abstract class Selectable : Component
{
    [Serialized] private bool interactable = true;
    [Serialized] private Graphic? targetGraphic;
    [Serialized] private ColorBlock colors = ColorBlock.Default;
    private int heldPointers;
    private bool hovered;

    /// <summary>The widget's own switch; a pointer click does nothing while it is off.</summary>
    public bool Interactable
    {
        get => interactable;
        set => DrawnChanges.Set(ref interactable, value);
    }

    /// <summary>Its own switch on, active and enabled, and no canvas group above it locked.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(Owner);

    public RectTransform RectTransform => Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    /// <summary>The graphic the state colours tint: the one set, or else the graphic on the widget's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic is { IsAlive: true } ? targetGraphic : Owner.GetComponent<Graphic>();
        set
        {
            if (targetGraphic is { } previous && ReferenceEquals(previous.TintedBy, this)) previous.TintedBy = null;
            targetGraphic = value;
            DrawnChanges.Note();
            Bind();
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set => DrawnChanges.Set(ref colors, value);
    }

    /// <summary>Whether a pointer that went down on the widget is still held.</summary>
    public bool IsPressed => heldPointers > 0;

    /// <summary>Whether the mouse rests over the widget (the UI service follows it once it has moved).</summary>
    public bool IsHovered
    {
        get => hovered;
        internal set => DrawnChanges.Set(ref hovered, value);
    }

    /// <summary>Whether the widget holds the keyboard focus; only a text field takes it.</summary>
    protected virtual bool HasFocus => false;

    /// <summary>The tint of the state the widget is in, multiplier applied.</summary>
    public Color CurrentTint
    {
        get
        {
            var state = !IsInteractable() ? colors.Disabled
                : IsPressed ? colors.Pressed
                : HasFocus ? colors.Selected
                : IsHovered ? colors.Highlighted
                : colors.Normal;
            return state * colors.ColorMultiplier;
        }
    }

    protected internal override void OnCreate() => Bind();

    /// <summary>Whether a graphic is this widget's target: the one set, or else one on the widget's own object.</summary>
    internal bool Tints(Graphic graphic) =>
        targetGraphic is { IsAlive: true } set ? ReferenceEquals(set, graphic) : ReferenceEquals(graphic.Owner, Owner);

    internal void PointerHeld()
    {
        heldPointers++;
        DrawnChanges.Note();
    }

    internal void PointerReleased()
    {
        heldPointers = Math.Max(0, heldPointers - 1);
        DrawnChanges.Note();
    }

    /// <summary>Tells the target graphic it is tinted by this widget.</summary>
    internal void Bind()
    {
        if (TargetGraphic is { } graphic) graphic.TintedBy = this;
    }
}
