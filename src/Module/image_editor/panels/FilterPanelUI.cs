/*
 * Builds the filter buttons and writes the chosen filter and its strength into the editor's state.
 * Build makes one small thumbnail of the photo and renders each button's preview from it. Activate
 * then takes the state to edit and binds the shared slider to its strength. Picking a filter or
 * moving the slider changes that state in place and passes it to the change callback. Dispose
 * releases the textures the panel made.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace ImageEditor_v2;

/// <summary>
/// The Filters tab: 26 filter buttons, each with a small preview of the photo's centred square in that filter, and the
/// shared slider as the strength, which stays as it is from one filter to the next.
/// </summary>
public sealed class FilterPanelUI
{
    /// <summary>
    /// Both the thumbnail and the rendered previews have this size.
    /// </summary>
    public const int ThumbSize = 128;

    /// <summary>
    /// A name's position is the filter's index in the state and for the processor, so reordering
    /// the list would change what a stored index selects.
    /// </summary>
    public static readonly IReadOnlyList<string> FilterNames =
    [
        "None", "B & W", "1920 A.D.", "Greyed", "Dusty", "Litho", "Sepia", "Vintage", "Fade", "Chrome", "Noir", "Warm", "Cool",
        "Matte", "Vivid", "Sunset", "Moonlight", "Faded", "X-Process", "Cinematic", "Amber", "Emerald", "Blueprint", "Rose",
        "Stock I", "Stock II",
    ];

    private readonly List<Button> _filterButtons = new();
    /// <summary>
    /// Kept only so that Dispose can destroy them.
    /// </summary>
    private readonly List<RenderTarget> _previews = new();
    private SharedSlider _strengthSlider = null!;
    private Action<ImageEditorState> _onChanged = null!;
    /// <summary>
    /// A placeholder until Activate, so that the highlights have an index to read.
    /// </summary>
    private ImageEditorState _state = new();
    private ImageProcessor _processor = null!;
    private Texture2D? _sourceThumb;

    public IReadOnlyList<Button> FilterButtons => _filterButtons;

    public Texture2D? SourceThumb => _sourceThumb;

    public void Build(RectTransform container, SharedSlider slider, Action<ImageEditorState> onChanged, ImageProcessor processor, Texture source)
    {
        _strengthSlider = slider;
        _onChanged = onChanged;
        _processor = processor;
        // Must exist before the loop, since MakeFilterButton renders from it.
        _sourceThumb = CreateThumb(source, ThumbSize);
        var scroll = ImageEditorUI.MakeHScrollView(container.Transform, "FilterScroll");
        for (int i = 0; i < FilterNames.Count; i++)
        {
            // Gives each click handler its own index; the loop variable itself would have moved
            // past the end by the time of a click.
            int index = i;
            var button = MakeFilterButton(scroll.Content!, index);
            button.onClick.AddListener(() => SelectFilter(index));
            _filterButtons.Add(button);
        }
    }

    public void Activate(ImageEditorState state)
    {
        // Set before binding, as the slider's handler works on this field.
        _state = state;
        _strengthSlider.Bind(0f, 1f, _state.FilterStrength, Percent(_state.FilterStrength), v =>
        {
            _state.FilterStrength = v;
            _strengthSlider.Label.Content = Percent(v);
            _onChanged(_state);
        });
        RefreshButtonHighlights();
    }

    public void SelectFilter(int index)
    {
        // Out-of-range indices go to the nearest end: -1 becomes 0 and 30 becomes 25. The strength
        // is left alone.
        _state.FilterIndex = Math.Clamp(index, 0, FilterNames.Count - 1);
        RefreshButtonHighlights();
        _onChanged(_state);
    }

    public void RefreshButtonHighlights()
    {
        for (int i = 0; i < _filterButtons.Count; i++)
        {
            bool selected = i == _state.FilterIndex;
            var owner = _filterButtons[i].Owner;
            // Finds the parts by the names MakeFilterButton gives them, so both places must be
            // renamed together.
            owner.Transform.Find("Label")!.Owner.GetComponent<Text>()!.Color = selected ? ImageEditorUI.Accent : ImageEditorUI.TextDim;
            owner.Transform.Find("Border")!.Owner.GetComponent<Image>()!.Color = selected ? ImageEditorUI.Accent : ImageEditorUI.Clear;
        }
    }

    /// <summary>"n%": the strength × 100 rounded half to even.</summary>
    public static string Percent(float strength) =>
        ((int)MathF.Round(strength * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>A new RGB square of the photo's centred square, stretched to size × size.</summary>
    public static Texture2D CreateThumb(Texture source, int size)
    {
        // Picks the centred square as a scale and offset in fractions of the photo. At 200 × 100,
        // a is 2, so the scale is (0.5, 1) and the offset (0.25, 0): the middle half of the width.
        // At 100 × 200 the height is cut in the same way.
        float a = (float)source.Width / source.Height;
        var (scale, offset) = a >= 1f
            ? (new Vector2(1f / a, 1f), new Vector2((1f - 1f / a) / 2f, 0f))
            : (new Vector2(1f, a), new Vector2(0f, (1f - a) / 2f));
        var temp = RenderTargets.Borrow(size, size);
        Blitter.Blit(source, temp, scale, offset);
        // The borrowed target is active only for the read; the previous one is put back before the
        // borrowed one is returned.
        var previous = RenderTargets.Active;
        RenderTargets.Active = temp;
        var thumb = new Texture2D(size, size, TexelFormat.RGB24, false, false) { Name = "FilterThumb" };
        thumb.ReadFromActiveTarget(new Rect(0, 0, size, size), 0, 0);
        thumb.Apply();
        RenderTargets.Active = previous;
        RenderTargets.Return(temp);
        return thumb;
    }

    /// <summary>"Filter_" and the label: the filter's preview over its label, a border behind the preview that marks the chosen one.</summary>
    public Button MakeFilterButton(RectTransform container, int index)
    {
        var root = ImageEditorUI.MakeSized(container.Transform, "Filter_" + FilterNames[index], new Vector2(0.5f, 0.5f), new Vector2(72f, 72f));
        // The upper 76% of the 72 unit button, 54.72, used as the width too so that the preview is
        // square. The label takes the 24% below it.
        float side = 72f * (1f - 0.24f);
        // The border comes first, so that it lies behind the preview.
        var border = ImageEditorUI.MakeRect(root.Transform, "Border", new Vector2(0.5f, 0.24f), new Vector2(0.5f, 1f),
            new Vector2(-side / 2f - 2f, -2f), new Vector2(side / 2f + 2f, 2f));
        // Starts clear; RefreshButtonHighlights colours it for the chosen filter.
        ImageEditorUI.AddImage(border, ImageEditorUI.Clear, raycast: false);
        var preview = ImageEditorUI.MakeRect(root.Transform, "Preview", new Vector2(0.5f, 0.24f), new Vector2(0.5f, 1f),
            new Vector2(-side / 2f, 0f), new Vector2(side / 2f, 0f));
        var picture = preview.Owner.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        var rendered = _processor.ProcessFilterPreview(_sourceThumb!, index, ThumbSize);
        _previews.Add(rendered);
        picture.RenderTexture = rendered;
        var label = ImageEditorUI.MakeText(root.Transform, "Label", FilterNames[index], 13f, TextAlignment.Center, ImageEditorUI.TextDim);
        ImageEditorUI.Anchor(label.RectTransform, Vector2.Zero, new Vector2(1f, 0.24f));
        // A clear image over the whole button gives it a surface to be clicked on, as the border
        // and preview take no clicks.
        ImageEditorUI.AddImage(root, ImageEditorUI.Clear);
        return root.Owner.AddComponent<Button>();
    }

    /// <summary>Drops the thumbnail and the previews, which the panel owns for the editor's lifetime.</summary>
    public void Dispose()
    {
        // Destroys only what the panel created; the photo given to Build is left to its owner.
        foreach (var preview in _previews) EngineObject.Destroy(preview);
        _previews.Clear();
        EngineObject.Destroy(_sourceThumb);
        _sourceThumb = null;
    }
}
