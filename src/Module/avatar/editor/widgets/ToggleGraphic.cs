using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2.AvatarCustomization;

/// <summary>A colour a graphic takes while its toggle is on, and the one while off.</summary>
[Serializable]
public sealed class GraphicSetModifier
{
    public Graphic? graphic;
    public Color activeColor = Color.White;
    public Color innactiveColor = Color.White;
}

/// <summary>An object shown while the toggle is on, or while it is off with <see cref="reverse"/>.</summary>
[Serializable]
public sealed class ActiveSetModifier
{
    public SceneObject? obj;
    public bool reverse;
}

/// <summary>The uniform scale a transform takes while the toggle is on, and the one while off.</summary>
[Serializable]
public sealed class ScaleSetModifier
{
    public Transform? obj;
    public float activeScale = 1f;
    public float innactiveScale = 1f;
}

/// <summary>Turns a toggle's state into the look of other parts: colours, shown objects, scales, and a label written while on.</summary>
public sealed class ToggleGraphic : Component
{
    public Toggle? toggle;
    public bool refresh;
    public string? textActive;
    public Text? setText;
    public List<GraphicSetModifier> graphics = new();
    public List<ActiveSetModifier> active = new();
    public List<ScaleSetModifier> scales = new();

    public Toggle? Toggle => toggle ??= GetComponent<Toggle>();

    protected override void OnStart() => Toggle?.onValueChanged.AddListener(OnToggleValueChange);

    /// <summary>Applies the toggle's current state; for code that set the toggle without notifying.</summary>
    public void Refresh()
    {
        if (Toggle is { } observed) OnToggleValueChange(observed.IsOn);
    }

    public void OnToggleValueChange(bool isOn)
    {
        foreach (var g in graphics)
        {
            if (g.graphic != null) g.graphic.Color = isOn ? g.activeColor : g.innactiveColor;
        }
        foreach (var a in active) a.obj?.SetActive(isOn != a.reverse);
        foreach (var s in scales)
        {
            if (s.obj != null) s.obj.LocalScale = new Vector3(isOn ? s.activeScale : s.innactiveScale);
        }
        if (isOn && setText != null) setText.Content = textActive ?? string.Empty;
    }
}
