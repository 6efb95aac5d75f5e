/*
 * Builds a small panel in the bottom-right corner of its own canvas when the component is created.
 * Both buttons end in Nudge, which passes a signed step to the shadow spawner and then rewrites
 * the label from the spawner's ShadowY. The accumulated offset lives in the spawner, so no height
 * is stored here. The canvas is a separate object kept across scene loads, which is why this
 * component holds on to it and destroys it at its own end.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>A developer overlay that nudges the contact-shadow receiver's height up or down by a centimetre and shows the floor height.</summary>
public class ARShadowQuadHeightController : Component
{
    public const string CanvasName = "ShadowHeightDebugCanvas";
    public const int SortOrder = 999;
    public const float Step = 0.01f;
    public const string Title = "Shadow Quad Height";
    public const string UpText = "▲  Up";
    public const string DownText = "▼  Down";
    public const string HeightFormat = "Y: {0:F4}";
    /// <summary>
    /// The height fits the rows placed in BuildCanvas: measured from the top, the title takes 4 to
    /// 40, Up 44 to 98, Down 104 to 158 and the label 163 to 193. A change to ButtonHeight or to a
    /// row's offset has to be matched here.
    /// </summary>
    public static readonly Vector2 PanelSize = new(260f, 201f);
    public const float Margin = 12f;
    public const float ButtonHeight = 54f;
    /// <summary>The buttons show 0.7 × their colour while pressed.</summary>
    public static readonly ColorBlock PressedColors = ColorBlock.Default with { Pressed = Color.White * 0.7f };

    public ARShadowSpawner? _spawner;
    private Text? _heightLabel;

    public SceneObject? CanvasObject { get; private set; }

    public string HeightText => _heightLabel?.Content ?? string.Empty;

    protected override void OnCreate()
    {
        // A spawner assigned beforehand wins; the search runs only when the field is empty.
        if (_spawner == null) _spawner = FindFirst<ARShadowSpawner>(true);
        BuildCanvas();
    }

    protected override void OnDestroyed()
    {
        // The canvas survives scene loads, so it would outlive this component if it were not
        // destroyed here.
        if (CanvasObject != null && CanvasObject.IsAlive) Destroy(CanvasObject);
    }

    public void Up() => Nudge(Step);

    public void Down() => Nudge(-Step);

    private void Nudge(float delta)
    {
        _spawner?.AdjustShadowY(delta);
        RefreshLabel();
    }

    private void RefreshLabel()
    {
        // The invariant culture keeps a decimal point on every device; without a spawner the label
        // reads "Y: 0.0000".
        if (_heightLabel != null) _heightLabel.Content = string.Format(CultureInfo.InvariantCulture, HeightFormat, _spawner?.ShadowY ?? 0f);
    }

    private void BuildCanvas()
    {
        var canvas = ARDevUi.Canvas(CanvasName, SortOrder, 0.5f);
        CanvasObject = canvas.Owner;
        KeepAcrossLoads(CanvasObject);
        var panel = ARDevUi.Rect("Panel", CanvasObject.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), PanelSize, new Vector2(-Margin, Margin));
        ARDevUi.Panel(panel, new Color(0f, 0f, 0f, 0.7f));
        var title = ARDevUi.Rect("Title", panel.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, 36f), new Vector2(0f, -4f));
        ARDevUi.Label(title, Title, 20f, Color.White, TextAlignment.Center, bold: true);
        // With the anchors stretched across the panel, -24 is taken off its width: 260 - 24 = 236,
        // leaving 12 on each side.
        var width = new Vector2(-24f, ButtonHeight);
        var up = ARDevUi.Rect("BtnUp", panel.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), width, new Vector2(0f, -44f));
        ARDevUi.Button(up, new Color(0.2f, 0.45f, 0.3f, 1f), Up).Colors = PressedColors;
        ARDevUi.Label(ARDevUi.Fill("Lbl", up.Transform), UpText, 18f, Color.White, TextAlignment.Center);
        var down = ARDevUi.Rect("BtnDown", panel.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), width, new Vector2(0f, -104f));
        ARDevUi.Button(down, new Color(0.45f, 0.2f, 0.2f, 1f), Down).Colors = PressedColors;
        ARDevUi.Label(ARDevUi.Fill("Lbl", down.Transform), DownText, 18f, Color.White, TextAlignment.Center);
        var label = ARDevUi.Rect("TxtHeight", panel.Transform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(0f, 8f));
        _heightLabel = ARDevUi.Label(label, string.Empty, 13f, Color.White, TextAlignment.Center);
        RefreshLabel();
    }
}
