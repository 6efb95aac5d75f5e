using System.Globalization;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The photo mode's light: the five light values, their read-outs, the light history and the panel's handlers.</summary>
public sealed partial class ARPhotoCompositor
{
    /// <summary>One entry of the light history.</summary>
    public readonly record struct LightSnapshot(float Yaw, float Elevation, float Intensity, float Hue, float Saturation);

    public const int ToolYaw = 0;
    public const int ToolElevation = 1;
    public const int ToolIntensity = 2;
    public const int ToolHue = 3;
    public const int ToolTint = 4;
    public const int ToolCount = 5;

    public static readonly IReadOnlyList<float> ToolMin = new[] { 0f, 0f, 0.1f, 0f, 0f };
    public static readonly IReadOnlyList<float> ToolMax = new[] { 360f, 180f, 2f, 1f, 1f };
    public static readonly IReadOnlyList<string> ToolIcons = new[] { "↔", "↕", "★", "●", "◑" };
    public static readonly IReadOnlyList<string> ToolLabels = new[] { "Y Angle", "X Angle", "Intensity", "Hue", "Tint" };

    public static readonly Color ThemeBg = new(0.09f, 0.09f, 0.11f, 0.97f);
    public static readonly Color ThemeTrack = new(0.22f, 0.22f, 0.26f, 1f);
    public static readonly Color ThemeAccent = new(1f, 0.84f, 0.04f, 1f);
    public static readonly Color ThemeDimText = new(0.55f, 0.55f, 0.58f, 1f);
    public static readonly Color ThemeSep = new(0.22f, 0.22f, 0.25f, 1f);
    public static readonly Color ThemeBtnDark = new(0.2f, 0.2f, 0.23f, 1f);

    public float _yaw = 45f;
    public float _elevation = 45f;
    public float _intensity = 1f;
    public float _hue;
    public float _saturation;

    public readonly List<LightSnapshot> _lightUndo = new();
    public int _lightUndoIndex = -1;
    public bool _lightPendingPush;
    public Button? _lightUndoBtn;
    public Button? _lightRedoBtn;

    public Slider? _cSlider;
    public Text? _cValueLabel;
    public RectTransform? _cSliderFill;
    public RawImage? _cHueGrad;
    public int _cActiveTool;
    public Text?[] _cTabIcons = new Text?[ToolCount];
    public Text?[] _cTabLabels = new Text?[ToolCount];
    public Texture2D? _hueTexture;

    /// <summary>The light values as one history entry.</summary>
    public LightSnapshot CurrentLight => new(_yaw, _elevation, _intensity, _hue, _saturation);

    /// <summary>
    /// Builds the light panel under the canvas (a new "ARCompositorCanvas" when none is given), wires "Cancel" and "Done",
    /// selects the first tool and starts the history with the light as it is; the panel's canvas.
    /// </summary>
    public Canvas BuildControlsCanvas(Canvas? canvas, Action onMerge, Action onCancel)
    {
        _hueTexture ??= PhotoModeLightPanel.HueTexture();
        var panel = PhotoModeLightPanel.Build(canvas, _hueTexture, onMerge, onCancel, OnLightUndo, OnLightRedo, SetCompositeTool);
        _cSlider = panel.Slider;
        _cValueLabel = panel.ValueLabel;
        _cSliderFill = panel.SliderFill;
        _cHueGrad = panel.HueGradient;
        _cTabIcons = panel.TabIcons;
        _cTabLabels = panel.TabLabels;
        _lightUndoBtn = panel.UndoButton;
        _lightRedoBtn = panel.RedoButton;
        _cSlider.onValueChanged.AddListener(OnCompositeSliderChanged);
        SetCompositeTool(0);
        _lightUndo.Clear();
        _lightUndoIndex = -1;
        _lightPendingPush = false;
        PushLightSnapshot();
        return panel.Canvas;
    }

    /// <summary>Makes a tool the slider's: tabs recoloured, the slider given its range and value without a change, fill or hue gradient shown, read-out refreshed.</summary>
    public void SetCompositeTool(int index)
    {
        _cActiveTool = Math.Clamp(index, 0, ToolCount - 1);
        for (int i = 0; i < ToolCount; i++)
        {
            var colour = i == _cActiveTool ? ThemeAccent : ThemeDimText;
            if (_cTabIcons.ElementAtOrDefault(i) is { IsAlive: true } icon) icon.Color = colour;
            if (_cTabLabels.ElementAtOrDefault(i) is { IsAlive: true } label) label.Color = colour;
        }
        if (_cSlider is { IsAlive: true } slider)
        {
            slider.SetRangeWithoutNotify(ToolMin[_cActiveTool], ToolMax[_cActiveTool]);
            slider.SetValueWithoutNotify(ToolValue(_cActiveTool));
        }
        bool hue = _cActiveTool == ToolHue;
        if (_cSliderFill is { IsAlive: true } fill) fill.Owner.SetActive(!hue);
        if (_cHueGrad is { IsAlive: true } gradient) gradient.Owner.SetActive(hue);
        RefreshValueLabel();
    }

    /// <summary>The slider moved: the active tool's value takes it, the light follows, and the change waits to be recorded when the finger lifts.</summary>
    public void OnCompositeSliderChanged(float value)
    {
        SetToolValue(_cActiveTool, value);
        ApplyLighting();
        RefreshValueLabel();
        _lightPendingPush = true;
    }

    /// <summary>Puts the light values on the main light: pitch the elevation, yaw the yaw; the intensity; the hue and tint at full value.</summary>
    public void ApplyLighting()
    {
        if (_directionalLight is not { IsAlive: true } light) return;
        light.Transform.Rotation = Rotations.Euler(_elevation, _yaw, 0f);
        light.Intensity = _intensity;
        var colour = Color.HSVToRGB(_hue, _saturation, 1f);
        light.Color = new Color(colour.r, colour.g, colour.b, 1f);
    }

    public void OnLightUndo()
    {
        if (_lightUndoIndex <= 0) return;
        _lightUndoIndex--;
        RestoreLightSnapshot(_lightUndo[_lightUndoIndex]);
    }

    public void OnLightRedo()
    {
        if (_lightUndoIndex >= _lightUndo.Count - 1) return;
        _lightUndoIndex++;
        RestoreLightSnapshot(_lightUndo[_lightUndoIndex]);
    }

    /// <summary>Takes a history entry's values, applies the light and shows the active tool's value on the slider (without a change) and in the read-out.</summary>
    public void RestoreLightSnapshot(LightSnapshot snap)
    {
        (_yaw, _elevation, _intensity, _hue, _saturation) = (snap.Yaw, snap.Elevation, snap.Intensity, snap.Hue, snap.Saturation);
        ApplyLighting();
        if (_cSlider is { IsAlive: true } slider) slider.SetValueWithoutNotify(ToolValue(_cActiveTool));
        RefreshValueLabel();
        RefreshUndoButtons();
    }

    /// <summary>Records the light as the newest history entry: entries after the current one are dropped.</summary>
    public void PushLightSnapshot()
    {
        int keep = _lightUndoIndex + 1;
        if (keep < _lightUndo.Count) _lightUndo.RemoveRange(keep, _lightUndo.Count - keep);
        _lightUndo.Add(CurrentLight);
        _lightUndoIndex = _lightUndo.Count - 1;
        RefreshUndoButtons();
    }

    /// <summary>A slider change is recorded once no finger touches and the primary mouse button is up: one entry per drag.</summary>
    private void RecordPendingLightChange()
    {
        if (!_lightPendingPush || Input.TouchCount > 0 || Input.GetMouseButton(0)) return;
        _lightPendingPush = false;
        PushLightSnapshot();
    }

    /// <summary>The read-out of a tool's value: whole degrees (halves to even), "0.00×" for the intensity, the hue in degrees, the tint in two decimals.</summary>
    public static string ReadOut(int tool, float value) => tool switch
    {
        ToolYaw or ToolElevation => Whole(value) + "°",
        ToolIntensity => TwoDecimals(value) + "×",
        ToolHue => Whole(value * 360f) + "°",
        _ => TwoDecimals(value),
    };

    private static string Whole(float value) => Math.Round(value, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);

    private static string TwoDecimals(float value) => Math.Round((decimal)value, 2, MidpointRounding.ToEven).ToString("0.00", CultureInfo.InvariantCulture);

    private float ToolValue(int tool) => tool switch
    {
        ToolYaw => _yaw,
        ToolElevation => _elevation,
        ToolIntensity => _intensity,
        ToolHue => _hue,
        _ => _saturation,
    };

    private void SetToolValue(int tool, float value)
    {
        value = Math.Clamp(value, ToolMin[tool], ToolMax[tool]);
        switch (tool)
        {
            case ToolYaw: _yaw = value; break;
            case ToolElevation: _elevation = value; break;
            case ToolIntensity: _intensity = value; break;
            case ToolHue: _hue = value; break;
            default: _saturation = value; break;
        }
    }

    private void RefreshValueLabel()
    {
        if (_cValueLabel is { IsAlive: true } label) label.Content = ReadOut(_cActiveTool, ToolValue(_cActiveTool));
    }

    private void RefreshUndoButtons()
    {
        if (_lightUndoBtn is { IsAlive: true } undo) undo.Interactable = _lightUndoIndex > 0;
        if (_lightRedoBtn is { IsAlive: true } redo) redo.Interactable = _lightUndoIndex < _lightUndo.Count - 1;
    }

    /// <summary>The light as it is now: yaw; pitch in −180..180 held to 0..180; intensity; hue and saturation of its colour.</summary>
    private void ReadLight(Light light)
    {
        var euler = Rotations.ToEuler(light.Transform.Rotation);
        _yaw = euler.Y;
        float pitch = euler.X > 180f ? euler.X - 360f : euler.X;
        _elevation = Math.Clamp(pitch, 0f, 180f);
        _intensity = light.Intensity;
        Color.RGBToHSV(light.Color, out _hue, out _saturation, out _);
    }
}
