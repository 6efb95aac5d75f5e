using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// An option tile of the room customization page: its swatch or thumbnail, button, label and the selected and preview
/// marks, drawn from its option record by the subclass; a tap raises the tile's click listeners with the tile.
/// </summary>
public abstract class ARoomCustomizationOption<T> : Component where T : ARoomOptionItem
{
    public RawImage? rawImage;
    public Button? button;
    public Text? textLabel;
    public SceneObject? activeIndicator;
    public SceneObject? previewIndicator;

    protected T? value;
    private readonly List<Action<ARoomCustomizationOption<T>>> onClickAction = new();
    private bool hooked;

    public T? Value => value;
    public bool IsActive => activeIndicator is { IsAlive: true, ActiveSelf: true };
    public bool IsOnPreview => previewIndicator is { IsAlive: true, ActiveSelf: true };

    /// <summary>Keeps the record and draws the tile from it.</summary>
    public void Set(T? record)
    {
        value = record;
        OnSetValue();
    }

    /// <summary>Draws the tile from <see cref="Value"/>.</summary>
    protected abstract void OnSetValue();

    public void SetActive(bool active) => activeIndicator?.SetActive(active);

    public void SetOnPreview(bool preview) => previewIndicator?.SetActive(preview);

    public void RegisterClickListener(Action<ARoomCustomizationOption<T>>? listener, bool isRegister)
    {
        if (listener == null) return;
        if (isRegister) onClickAction.Add(listener);
        else onClickAction.Remove(listener);
    }

    protected override void OnStart()
    {
        if (hooked || button == null) return;
        hooked = true;
        button.onClick.AddListener(RaiseClick);
    }

    /// <summary>What a tap does: every click listener hears the tile.</summary>
    public void RaiseClick()
    {
        foreach (var listener in onClickAction.ToArray()) listener(this);
    }

    /// <summary>Names the tile's object after its type and label.</summary>
    protected void Rename() => Owner.Name = GetType().Name + (textLabel?.Content ?? string.Empty);
}
