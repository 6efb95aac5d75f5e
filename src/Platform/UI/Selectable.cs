namespace Platform.UI;

/// <summary>Base of the widgets a user presses: an interactable switch combined with the canvas groups above.</summary>
[Requires(typeof(RectTransform))]
public abstract class Selectable : Component
{
    [Serialized] private bool interactable = true;

    /// <summary>The widget's own switch; a pointer click does nothing while it is off.</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>Its own switch on, active and enabled, and no canvas group above it locked.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(Owner);

    public RectTransform RectTransform => Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();
}
