/*
 * Lets a developer turn and dim a light in the running scene through a dropdown, four sliders and
 * four labels. On start it settles the list of lights, reads their angles into a cache, prepares
 * the controls and selects the first light. After that, a dropdown change loads the sliders from
 * the chosen light, while a slider change goes the other way, to the light and the labels. The
 * cache runs parallel to the list, so one selected index serves both.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>A developer overlay: pick one of the scene's lights from a dropdown and set its local X, Y and Z angles and its intensity with sliders.</summary>
public class ARLightAngleController : Component
{
    public const string RealtimeLightingName = "Realtime Lighting";
    public const string NoneOption = "-----";
    public const string EmptySlotFormat = "Light {0}";
    public const string ShadowsSuffix = " (shadows)";

    /// <summary>
    /// Four empty slots count as nothing assigned and lead to a search on start; a single assigned
    /// light keeps the array as it is, gaps included.
    /// </summary>
    public Light?[] _lights = new Light?[4];
    public Dropdown? _lightDropdown;
    public Slider? _sliderX;
    public Slider? _sliderY;
    public Slider? _sliderZ;
    public Slider? _sliderIntensity;
    public Text? _labelX;
    public Text? _labelY;
    public Text? _labelZ;
    public Text? _labelIntensity;
    public SceneObject? _panel;
    public float _intensityMin;
    public float _intensityMax = 8f;

    private int _selectedIndex;
    private bool _updating;
    /// <summary>
    /// Angles as first read or last set by the sliders. Euler angles read back from a rotation can
    /// come out as a different triple for the same orientation, which would make the sliders jump.
    /// </summary>
    private Vector3[] _cachedAngles = Array.Empty<Vector3>();
    private bool bound;

    public int SelectedIndex => _selectedIndex;

    public IReadOnlyList<Light?> Lights => _lights;

    protected override void OnStart()
    {
        if (!_lights.Any(l => l != null)) _lights = FindLights();
        CacheAngles();
        if (_lightDropdown != null)
        {
            var options = new List<string>();
            // Options follow slot order, so an option's number is the light's index: with four
            // slots, 0 to 3 are lights and 4 is the dashes. An empty slot keeps its entry, such as
            // Light 2, to hold that match.
            for (int i = 0; i < _lights.Length; i++)
            {
                var light = _lights[i];
                options.Add(light == null
                    ? string.Format(CultureInfo.InvariantCulture, EmptySlotFormat, i)
                    : light.Owner.Name + (light.Shadows != LightShadows.None ? ShadowsSuffix : string.Empty));
            }
            options.Add(NoneOption);
            _lightDropdown.SetOptions(options);
            _lightDropdown.onValueChanged.AddListener(OnDropdownChanged);
        }
        // Ranges are set before the listeners are added, so a value changed by a new range can't
        // reach the handlers and turn a light.
        SetRange(_sliderX, 0f, 360f, true);
        SetRange(_sliderY, 0f, 360f, true);
        SetRange(_sliderZ, 0f, 360f, true);
        SetRange(_sliderIntensity, MathF.Max(0f, _intensityMin), MathF.Max(0f, _intensityMax), false);
        _sliderX?.onValueChanged.AddListener(OnAngleChanged);
        _sliderY?.onValueChanged.AddListener(OnAngleChanged);
        _sliderZ?.onValueChanged.AddListener(OnAngleChanged);
        _sliderIntensity?.onValueChanged.AddListener(OnIntensityChanged);
        bound = true;
        Select(0);
    }

    protected override void OnDestroyed()
    {
        if (!bound) return;
        _lightDropdown?.onValueChanged.RemoveListener(OnDropdownChanged);
        _sliderX?.onValueChanged.RemoveListener(OnAngleChanged);
        _sliderY?.onValueChanged.RemoveListener(OnAngleChanged);
        _sliderZ?.onValueChanged.RemoveListener(OnAngleChanged);
        _sliderIntensity?.onValueChanged.RemoveListener(OnIntensityChanged);
    }

    /// <summary>Shows or hides the overlay's panel.</summary>
    public void TogglePanel(bool status) => _panel?.SetActive(status);

    /// <summary>Selects a light and shows its angles and intensity without turning it.</summary>
    public void Select(int index)
    {
        // An index outside the list moves to its nearest end, so 7 with four lights selects 3. An
        // empty list gives 0, for which Current is null and the controls show zeros.
        _selectedIndex = _lights.Length == 0 ? 0 : Math.Clamp(index, 0, _lights.Length - 1);
        // The list is public and may be replaced; after a change of length the cache is read again
        // so that the index fits it.
        if (_cachedAngles.Length != _lights.Length) CacheAngles();
        var light = Current;
        var angles = light != null ? _cachedAngles[_selectedIndex] : Vector3.Zero;
        _updating = true;
        try
        {
            _sliderX?.SetValueWithoutNotify(angles.X);
            _sliderY?.SetValueWithoutNotify(angles.Y);
            _sliderZ?.SetValueWithoutNotify(angles.Z);
            _sliderIntensity?.SetValueWithoutNotify(light?.Intensity ?? 0f);
        }
        finally
        {
            _updating = false;
        }
        UpdateLabels(angles, light?.Intensity ?? 0f);
    }

    /// <summary>
    /// Null for an empty list, an empty slot or a destroyed light, so callers need only one check.
    /// </summary>
    private Light? Current => _selectedIndex < _lights.Length && _lights[_selectedIndex] is { IsAlive: true } l ? l : null;

    private void OnDropdownChanged(int option)
    {
        // The dashes lie one past the last light and are ignored: the earlier light stays selected
        // and the sliders still drive it.
        if (option < _lights.Length) Select(option);
    }

    private void OnAngleChanged(float _)
    {
        if (_updating) return;
        var light = Current;
        if (light == null) return;
        var angles = new Vector3(_sliderX?.Value ?? 0f, _sliderY?.Value ?? 0f, _sliderZ?.Value ?? 0f);
        light.Transform.LocalEulerAngles = angles;
        _cachedAngles[_selectedIndex] = angles;
        // Must follow the write of the angles, so that the lock receives the new rotation.
        light.GetComponent<ARShadowLightLock>()?.SetLockedRotation(light.Transform.Rotation);
        UpdateLabels(angles, light.Intensity);
    }

    private void OnIntensityChanged(float value)
    {
        if (_updating) return;
        var light = Current;
        if (light == null) return;
        light.Intensity = value;
        var own = light.Transform.LocalEulerAngles;
        UpdateLabels(new Vector3(_sliderX?.Value ?? own.X, _sliderY?.Value ?? own.Y, _sliderZ?.Value ?? own.Z), light.Intensity);
    }

    private void UpdateLabels(Vector3 angles, float intensity)
    {
        if (_labelX != null) _labelX.Content = string.Format(CultureInfo.InvariantCulture, "X: {0:F0}°", angles.X);
        if (_labelY != null) _labelY.Content = string.Format(CultureInfo.InvariantCulture, "Y: {0:F0}°", angles.Y);
        if (_labelZ != null) _labelZ.Content = string.Format(CultureInfo.InvariantCulture, "Z: {0:F0}°", angles.Z);
        if (_labelIntensity != null) _labelIntensity.Content = string.Format(CultureInfo.InvariantCulture, "I: {0:F2}", intensity);
    }

    private void CacheAngles() =>
        _cachedAngles = _lights.Select(l => l is { IsAlive: true } light ? light.Transform.LocalEulerAngles : Vector3.Zero).ToArray();

    private static Light?[] FindLights()
    {
        // A rig found by name supplies lights of every kind beneath it, even if that is none. Only
        // without a rig is the scene searched, and then just for directional lights.
        var rig = Engine.Current?.Finder.FindByName(RealtimeLightingName, true);
        if (rig != null) return rig.GetComponentsInChildren<Light>(true).Cast<Light?>().ToArray();
        var all = Engine.Current?.Finder.FindAll<Light>(true) ?? new List<Light>();
        return all.Where(l => l.Kind == LightKind.Directional).Cast<Light?>().ToArray();
    }

    private static void SetRange(Slider? slider, float min, float max, bool whole)
    {
        if (slider == null) return;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
    }
}
