using System.Globalization;
using Platform;
using Platform.UI;

namespace ImageEditor_v2;

/// <summary>
/// The Adjust tab: nine tone tools and a reset in a horizontal strip. The selected tool owns the shared slider; moving it
/// writes the tool's value into the state and reports the change.
/// </summary>
public sealed class AdjustPanelUI
{
    /// <summary>One tone tool: its label and symbol, the slider's range, how the slider reads and writes the state, and its label format (none: <see cref="FormatValue"/>).</summary>
    public sealed record Tool(string Label, string Symbol, float Min, float Max, Func<ImageEditorState, float> Get,
        Action<ImageEditorState, float> Set, Func<float, string>? Format = null);

    public static readonly IReadOnlyList<Tool> Tools =
    [
        new("Brightness", "◉", -1f, 1f, s => s.Brightness, (s, v) => s.Brightness = v),
        new("Contrast", "◑", -1f, 1f, s => s.Contrast, (s, v) => s.Contrast = v),
        new("Saturation", "◎", -1f, 1f, s => s.Saturation, (s, v) => s.Saturation = v),
        new("Gamma", "γ", 1f, 300f, s => s.Gamma * 100f, (s, v) => s.Gamma = v / 100f, FormatWhole),
        new("Whites", "▽", -1f, 1f, s => s.Whites, (s, v) => s.Whites = v),
        new("Blacks", "△", -1f, 1f, s => s.Blacks, (s, v) => s.Blacks = v),
        new("Temperature", "⊙", -1f, 1f, s => s.Temperature, (s, v) => s.Temperature = v),
        new("Clarity", "◈", 0f, 1f, s => s.Clarity, (s, v) => s.Clarity = v),
        new("Sharpness", "⊕", 0f, 1f, s => s.Sharpness, (s, v) => s.Sharpness = v),
    ];

    private readonly List<Button> _toolButtons = new();
    private SharedSlider _slider = null!;
    private Action<ImageEditorState> _onChanged = null!;
    private ImageEditorState _state = new();
    private int _selectedTool;

    public int SelectedTool => _selectedTool;

    public IReadOnlyList<Button> ToolButtons => _toolButtons;

    public Button? ResetButton { get; private set; }

    public void Build(RectTransform container, SharedSlider slider, Action<ImageEditorState> onChanged)
    {
        _slider = slider;
        _onChanged = onChanged;
        var scroll = ImageEditorUI.MakeHScrollView(container.Transform, "AdjustScroll");
        var content = scroll.Content!.Transform;
        for (int i = 0; i < Tools.Count; i++)
        {
            int index = i;
            var button = ImageEditorUI.MakeToolButton(content, Tools[i].Symbol, Tools[i].Label);
            button.onClick.AddListener(() => SelectTool(index));
            _toolButtons.Add(button);
        }
        ResetButton = ImageEditorUI.MakeToolButton(content, "↺", "Reset");
        ResetButton.onClick.AddListener(OnReset);
    }

    public void Activate(ImageEditorState state)
    {
        _state = state;
        SelectTool(_selectedTool);
    }

    public void SelectTool(int index)
    {
        _selectedTool = Math.Clamp(index, 0, Tools.Count - 1);
        for (int i = 0; i < _toolButtons.Count; i++)
            ImageEditorUI.ColorTexts(_toolButtons[i].Owner, i == _selectedTool ? ImageEditorUI.Accent : ImageEditorUI.TextPrimary);
        var tool = Tools[_selectedTool];
        float value = tool.Get(_state);
        _slider.Bind(tool.Min, tool.Max, value, Label(tool, value), v =>
        {
            tool.Set(_state, v);
            _slider.Label.Content = Label(tool, v);
            _onChanged(_state);
        });
    }

    public void OnReset()
    {
        _state.ResetAdjust();
        SelectTool(_selectedTool);
        _onChanged(_state);
    }

    /// <summary>The value × 100 rounded half to even, "+" before it when the value is not below 0.</summary>
    public static string FormatValue(float value)
    {
        int n = (int)MathF.Round(value * 100f, MidpointRounding.ToEven);
        return value >= 0f ? "+" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
    }

    private static string FormatWhole(float value) => ((int)MathF.Round(value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    private static string Label(Tool tool, float value) => (tool.Format ?? FormatValue)(value);
}
