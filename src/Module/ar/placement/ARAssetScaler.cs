using System.Globalization;
using Platform;
using Platform.Input;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The AR scene's scale panel: one uniform factor from 0.2 to 3.0, set with its slider or, while the panel is shown, a
/// two-finger pinch, given absolutely to every item placed in AR. The AR menu's scale command opens it, its OK closes it.
/// </summary>
public class ARAssetScaler : Component
{
    public const float MinScale = 0.2f;
    public const float MaxScale = 3.0f;
    public const float InitialScale = 1.0f;
    public const string LabelFormat = "{0:F1}x";

    public SceneObject? scalePanel;
    public Slider? scaleSlider;
    public Text? scaleValueLabel;
    /// <summary>The options menu's list background, hidden when the panel opens (optional).</summary>
    public SceneObject? pnlOptionsListBG;

    private readonly List<SceneObject> _assets = new();
    private float _prevPinchDist = -1f;

    /// <summary>The registered items, destroyed ones included until the next registration or scaling.</summary>
    public IReadOnlyList<SceneObject> Assets => _assets;

    public bool IsPanelShown => scalePanel is { IsAlive: true, ActiveSelf: true };

    protected override void OnCreate()
    {
        if (scaleSlider != null)
        {
            scaleSlider.MinValue = MinScale;
            scaleSlider.MaxValue = MaxScale;
            scaleSlider.Value = InitialScale;
        }
        scalePanel?.SetActive(false);
        UpdateLabel(InitialScale);
    }

    protected override void OnEnable()
    {
        ARMenuEventBus.OnScaleAssets += OpenPanel;
        AREvents.onCollectibleLoaded += RegisterAsset;
        AREvents.onCollectiblePlaced += RegisterAsset;
        scaleSlider?.onValueChanged.AddListener(OnSliderChanged);
    }

    protected override void OnDisable()
    {
        ARMenuEventBus.OnScaleAssets -= OpenPanel;
        AREvents.onCollectibleLoaded -= RegisterAsset;
        AREvents.onCollectiblePlaced -= RegisterAsset;
        scaleSlider?.onValueChanged.RemoveListener(OnSliderChanged);
    }

    public void OpenPanel()
    {
        scalePanel?.SetActive(true);
        pnlOptionsListBG?.SetActive(false);
        AREvents.ARScaleModeOpened();
    }

    /// <summary>The panel's OK: hides the panel and reports the scale mode closed.</summary>
    public void OnOkClicked()
    {
        scalePanel?.SetActive(false);
        _prevPinchDist = -1f;
        AREvents.ARScaleModeClosed();
    }

    public void RegisterAsset(SceneObject? item, ILoadableCollectible? content) => RegisterAsset(item);

    public void RegisterAsset(SceneObject? item)
    {
        if (item == null) return;
        DropDestroyed();
        if (!_assets.Contains(item)) _assets.Add(item);
    }

    public void OnSliderChanged(float value)
    {
        ApplyScaleToAll(value);
        UpdateLabel(value);
    }

    /// <summary>Sets every registered item's local scale to the factor, replacing whatever scale it had.</summary>
    public void ApplyScaleToAll(float v)
    {
        DropDestroyed();
        foreach (var item in _assets) item.Transform.LocalScale = new System.Numerics.Vector3(v, v, v);
    }

    public void UpdateLabel(float v)
    {
        if (scaleValueLabel != null) scaleValueLabel.Content = string.Format(CultureInfo.InvariantCulture, LabelFormat, v);
    }

    protected override void OnFrame()
    {
        if (!IsPanelShown)
        {
            _prevPinchDist = -1f;
            return;
        }
        PinchStep();
    }

    /// <summary>One frame of the pinch: the factor follows the ratio of the two fingers' distance to the last one.</summary>
    public void PinchStep()
    {
        if (Input.TouchCount < 2)
        {
            _prevPinchDist = -1f;
            return;
        }
        float d = System.Numerics.Vector2.Distance(Input.GetTouch(0).Position, Input.GetTouch(1).Position);
        if (_prevPinchDist < 0f)
        {
            _prevPinchDist = d;
            return;
        }
        float prev = _prevPinchDist;
        if (MathF.Abs(d - prev) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(d), MathF.Abs(prev)), 8f * float.Epsilon)) return;
        if (scaleSlider == null) return;
        float value = Math.Clamp(d / prev * scaleSlider.Value, MinScale, MaxScale);
        _prevPinchDist = d;
        scaleSlider.Value = value;
    }

    private void DropDestroyed() => _assets.RemoveAll(a => a is not { IsAlive: true });
}
