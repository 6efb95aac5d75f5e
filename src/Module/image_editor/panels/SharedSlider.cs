using Platform.UI;

namespace ImageEditor_v2;

/// <summary>
/// The one slider ("MainSlider") and value label ("ValueLabel") every panel shares. Binding it to a tool detaches the
/// previous handler first, then sets the range, the value and the label, and attaches the new handler; binding writes no
/// state and records nothing, and only a user's movement of the slider reaches the bound handler.
/// </summary>
public sealed class SharedSlider
{
    private Action<float>? handler;

    public SharedSlider(Slider slider, Text label)
    {
        Slider = slider;
        Label = label;
        slider.onValueChanged.AddListener(OnMoved);
    }

    public Slider Slider { get; }

    public Text Label { get; }

    /// <summary>The handler now bound; none before the first binding.</summary>
    public Action<float>? Handler => handler;

    public void Bind(float min, float max, float value, string label, Action<float> onMoved)
    {
        handler = null;
        Slider.MinValue = min;
        Slider.MaxValue = max;
        Slider.SetValueWithoutNotify(value);
        Label.Content = label;
        handler = onMoved;
    }

    /// <summary>Shows a value and its label without telling the bound handler.</summary>
    public void Show(float value, string label)
    {
        Slider.SetValueWithoutNotify(value);
        Label.Content = label;
    }

    private void OnMoved(float value) => handler?.Invoke(value);
}
