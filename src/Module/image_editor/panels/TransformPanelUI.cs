using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace ImageEditor_v2;

/// <summary>
/// The Crop tab: the crop through four corner handles on an overlay over the preview and through six aspect presets, the
/// straighten angle on the shared slider, the left-right mirror and the clockwise quarter turn in the slider row, and a
/// reset of all of these. A preset animates the crop over 30 frames, which is shown frame by frame and reported as one
/// change when it ends.
/// </summary>
public sealed class TransformPanelUI
{
    public const int AspectFrames = 30;
    public const float MinCropSize = 0.05f;

    public static readonly IReadOnlyList<string> AspectLabels = ["Custom", "Square", "4:3", "3:2", "2:3", "16:9"];
    public static readonly IReadOnlyList<string> AspectIcons = ["□", "■", "▬", "▬", "▮", "▬"];
    /// <summary>Width ÷ height of each preset; 0 for the free one.</summary>
    public static readonly IReadOnlyList<float> AspectRatios = [0f, 1f, 4f / 3f, 3f / 2f, 2f / 3f, 16f / 9f];

    private readonly List<Button> _aspectBtns = new();
    private Action<ImageEditorState> _onChanged = null!;
    private Action<ImageEditorState> _onPreviewed = null!;
    private ImageEditorState _state = new();
    private SharedSlider _rotSlider = null!;
    private Component _runner = null!;
    private RoutineHandle? _cropAnim;
    private CropOverlay _cropOverlay = null!;
    private RectTransform _imageRT = null!;
    private Canvas? _canvas;
    private int _lockedAspect;

    public Button FlipButton { get; private set; } = null!;
    public Button RotateButton { get; private set; } = null!;
    public Button ResetButton { get; private set; } = null!;
    public IReadOnlyList<Button> AspectButtons => _aspectBtns;
    public CropOverlay Overlay => _cropOverlay;
    public int LockedAspect => _lockedAspect;
    public bool IsAnimating => _cropAnim is { IsFinished: false };

    /// <param name="onChanged">A change to record.</param>
    /// <param name="onPreviewed">A step of the preset's animation: shown, not recorded.</param>
    public void Build(RectTransform container, RectTransform preview, RectTransform sliderRow, SharedSlider slider,
        Action<ImageEditorState> onChanged, Action<ImageEditorState> onPreviewed, Sprite? flipIcon, Sprite? rotateIcon)
    {
        _onChanged = onChanged;
        _onPreviewed = onPreviewed;
        _rotSlider = slider;
        _imageRT = preview;
        _canvas = preview.Owner.GetComponentInParent<Canvas>(true);
        // The container's own rectangle runs the preset's animation: it lives as long as the editor's UI.
        _runner = container;

        FlipButton = ImageEditorUI.MakeButton(sliderRow.Transform, "FlipBtn", "↔", 44f, 36f, ImageEditorUI.BgItem, 22f);
        ImageEditorUI.PinAt(FlipButton.RectTransform, new Vector2(0f, 0.5f), new Vector2(28f, 0f));
        FlipButton.onClick.AddListener(() =>
        {
            _state.FlipH = !_state.FlipH;
            RefreshTransformButtons();
            _onChanged(_state);
        });
        ApplySpriteIcon(FlipButton, flipIcon, "↔");
        FlipButton.Owner.SetActive(false);

        RotateButton = ImageEditorUI.MakeButton(sliderRow.Transform, "RotateBtn", "↻", 44f, 36f, ImageEditorUI.BgItem, 22f);
        ImageEditorUI.PinAt(RotateButton.RectTransform, new Vector2(1f, 0.5f), new Vector2(-28f, 0f));
        RotateButton.onClick.AddListener(QuarterTurn);
        ApplySpriteIcon(RotateButton, rotateIcon, "↻");
        RotateButton.Owner.SetActive(false);

        var scroll = ImageEditorUI.MakeHScrollView(container.Transform, "TransformScroll");
        var content = scroll.Content!.Transform;
        ResetButton = ImageEditorUI.MakeToolButton(content, "↺", "Reset");
        ResetButton.onClick.AddListener(Reset);
        AddScrollSeparator(content);
        for (int i = 0; i < AspectLabels.Count; i++)
        {
            int index = i;
            var button = ImageEditorUI.MakeToolButton(content, AspectIcons[i], AspectLabels[i]);
            button.onClick.AddListener(() => SetAspect(index));
            _aspectBtns.Add(button);
        }
        _cropOverlay = new CropOverlay(preview, OnHandleDragged);
    }

    public void Activate(ImageEditorState state)
    {
        _state = state;
        FlipButton.Owner.SetActive(true);
        RotateButton.Owner.SetActive(true);
        _rotSlider.Bind(-45f, 45f, _state.Rotation, Degrees(_state.Rotation), v =>
        {
            _state.Rotation = v;
            _rotSlider.Label.Content = Degrees(v);
            _onChanged(_state);
        });
        RefreshTransformButtons();
        ShowOverlay(true);
        UpdateOverlay();
    }

    public void Deactivate()
    {
        FlipButton.Owner.SetActive(false);
        RotateButton.Owner.SetActive(false);
        ShowOverlay(false);
    }

    public void SetAspect(int index)
    {
        _lockedAspect = Math.Clamp(index, 0, AspectLabels.Count - 1);
        RefreshTransformButtons();
        if (_lockedAspect == 0) return;
        float r = AspectRatios[_lockedAspect];
        float width = MathF.Min(r, 1f), height = r >= 1f ? 1f / r : 1f;
        var target = new Rect((1f - width) / 2f, (1f - height) / 2f, width, height);
        if (_cropAnim != null) _runner.StopRoutine(_cropAnim);
        _cropAnim = _runner.StartRoutine(AnimateCropRect(target, AspectFrames));
    }

    /// <summary>Eases the crop toward the target, shown each frame; the end is one recorded change.</summary>
    public IEnumerator AnimateCropRect(Rect target, int frames)
    {
        var start = _state.CropRect;
        for (int f = 1; f <= frames; f++)
        {
            float s = (float)f / frames;
            float e = Math.Clamp(s * s * (3f - 2f * s), 0f, 1f);
            _state.CropRect = new Rect(start.X + (target.X - start.X) * e, start.Y + (target.Y - start.Y) * e,
                start.Width + (target.Width - start.Width) * e, start.Height + (target.Height - start.Height) * e);
            UpdateOverlay();
            _onPreviewed(_state);
            yield return null;
        }
        _state.CropRect = target;
        UpdateOverlay();
        _cropAnim = null;
        _onChanged(_state);
    }

    /// <summary>
    /// A corner dragged by a movement in screen pixels: its two edges follow the finger, the crop kept inside the photo and at
    /// least 0.05 wide and high. The movement is taken along the preview's own edges, so a turned preview's edge follows too.
    /// </summary>
    public void OnHandleDragged(int corner, Vector2 movement)
    {
        var size = _imageRT.Size;
        if (!(size.X > 0f) || !(size.Y > 0f)) return;
        var turn = _imageRT.ScreenTurn;
        if (turn.Degenerate) return;
        movement = turn.ToLaidOut(movement) - turn.ToLaidOut(Vector2.Zero);
        float scale = _canvas?.RootCanvas.ScaleFactor is > 0f and var f ? f : 1f;
        float dx = movement.X / scale / size.X, dy = movement.Y / scale / size.Y;
        var crop = _state.CropRect;
        float left = crop.X, right = crop.X + crop.Width, bottom = crop.Y, top = crop.Y + crop.Height;
        bool leftEdge = corner is 0 or 2, topEdge = corner is 0 or 1;
        if (leftEdge) left = Math.Clamp(left + dx, 0f, right - MinCropSize);
        else right = Math.Clamp(right + dx, left + MinCropSize, 1f);
        if (topEdge) top = Math.Clamp(top + dy, bottom + MinCropSize, 1f);
        else bottom = Math.Clamp(bottom + dy, 0f, top - MinCropSize);
        if (_lockedAspect > 0) top = bottom + MathF.Min((right - left) / AspectRatios[_lockedAspect], 1f - bottom);
        _state.CropRect = new Rect(left, bottom, right - left, top - bottom);
        UpdateOverlay();
        _onChanged(_state);
    }

    public void UpdateOverlay() => _cropOverlay.Update(_state.CropRect);

    public void ShowOverlay(bool visible) => _cropOverlay.Show(visible);

    public void RefreshTransformButtons()
    {
        for (int i = 0; i < _aspectBtns.Count; i++) SetToolActive(_aspectBtns[i], i == _lockedAspect);
        SetToolActive(FlipButton, _state.FlipH);
    }

    /// <summary>Colours the button's texts and the images below its own object accent when active, dim otherwise.</summary>
    public static void SetToolActive(Button button, bool active)
    {
        var color = active ? ImageEditorUI.Accent : ImageEditorUI.TextDim;
        ImageEditorUI.ColorTexts(button.Owner, color);
        foreach (var image in button.Owner.GetComponentsInChildren<Image>(true))
            if (image.Owner != button.Owner) image.Color = color;
    }

    /// <summary>A sprite icon in place of the button's text, or the fallback text without one.</summary>
    public static void ApplySpriteIcon(Button button, Sprite? sprite, string fallback)
    {
        var label = button.Owner.GetComponentInChildren<Text>(true);
        if (sprite == null)
        {
            if (label != null) label.Content = fallback;
            return;
        }
        if (label != null) label.Content = string.Empty;
        var icon = ImageEditorUI.MakeSized(button.Owner.Transform, "SpriteIcon", new Vector2(0.5f, 0.5f), new Vector2(28f, 28f));
        var image = ImageEditorUI.AddImage(icon, ImageEditorUI.TextDim, raycast: false);
        image.Sprite = sprite;
        image.PreserveAspect = true;
    }

    /// <summary>Crop to the whole photo, one more clockwise quarter turn and the preset freed.</summary>
    public void QuarterTurn()
    {
        StopAnimation();
        _state.CropRect = new Rect(0f, 0f, 1f, 1f);
        _state.SnapRotation = (_state.SnapRotation + 90) % 360;
        _lockedAspect = 0;
        RefreshTransformButtons();
        UpdateOverlay();
        _onChanged(_state);
    }

    public void Reset()
    {
        StopAnimation();
        _state.ResetTransform();
        _lockedAspect = 0;
        RefreshTransformButtons();
        UpdateOverlay();
        _rotSlider.Show(0f, Degrees(0f));
        _onChanged(_state);
    }

    /// <summary>Does nothing: the controller records changes by its own rule.</summary>
    public void PushUndo()
    {
    }

    /// <summary>The angle with one decimal and a degree sign.</summary>
    public static string Degrees(float angle) => angle.ToString("0.0", CultureInfo.InvariantCulture) + "°";

    private void StopAnimation()
    {
        if (_cropAnim == null) return;
        _runner.StopRoutine(_cropAnim);
        _cropAnim = null;
    }

    private static void AddScrollSeparator(Transform parent)
    {
        var sep = ImageEditorUI.MakeSized(parent, "Sep", new Vector2(0.5f, 0.5f), new Vector2(1f, 36f));
        ImageEditorUI.AddImage(sep, ImageEditorUI.Separator, raycast: false);
    }
}
