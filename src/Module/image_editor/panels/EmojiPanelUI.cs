/*
 * Keeps a list of stickers whose position, scale and angle live in their scene objects; snapshots
 * and compositing read them back from there. Build comes first, because SpawnEmoji returns null
 * until the preview is known. HandleTouch is meant to run once per frame and turns touches into
 * selection, dragging, or pinching and twisting of the selected sticker. A finished gesture, a
 * sticker spawned with notify and a deletion each call the change callback, while restoring a
 * snapshot does not.
 */
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace ImageEditor_v2;

/// <summary>
/// The sticker layer over the preview: a picker of the "Icons" resource pictures, stickers dragged with one finger and
/// scaled and turned with two, snapshots of them for the history, and their compositing into the baked photo. The editor
/// offers no tab for it, so in the editor it stays empty and every hook into it changes nothing.
/// </summary>
public sealed class EmojiPanelUI
{
    public const float InitialSize = 150f;
    public const string IconsFolder = "Icons";
    public const string EmptyHintText = "No icons in Resources/Icons";

    /// <summary>One placed sticker.</summary>
    public sealed class EmojiOverlay
    {
        public RectTransform? RT;
        public Texture2D? Tex;
        public SceneObject? SelectionBorder;
        public SceneObject? DeleteButton;
    }

    /// <summary>
    /// Oldest first. HitTest walks it backwards so the newest sticker wins, and CompositeOnto walks
    /// it forwards so later stickers cover earlier ones.
    /// </summary>
    private readonly List<EmojiOverlay> _items = new();
    private RectTransform? _imageRT;
    private Canvas? _canvas;
    private EmojiOverlay? _selected;
    private Action _onChanged = () => { };
    /// <summary>
    /// True while a single finger that landed on a sticker is down; without it, movement is
    /// ignored.
    /// </summary>
    private bool _touchActive;
    /// <summary>
    /// Set once that finger has moved far enough, so that a mere tap moves nothing and reports no
    /// change.
    /// </summary>
    private bool _dragging;
    private bool _twoFingerWasActive;
    /// <summary>
    /// Finger distance of the previous two-finger frame; -1 means there is none yet.
    /// </summary>
    private float _prevPinchDist = -1f;
    /// <summary>
    /// NaN marks a missing angle, since every number, 0 included, is a possible one.
    /// </summary>
    private float _prevTwistAngle = float.NaN;

    public IReadOnlyList<EmojiOverlay> Items => _items;

    public EmojiOverlay? Selected => _selected;

    public void Build(RectTransform pickerContainer, RectTransform preview, Canvas? canvas, Action onChanged)
    {
        _imageRT = preview;
        _canvas = canvas;
        _onChanged = onChanged;
        var icons = Resources.LoadAll<Texture2D>(IconsFolder);
        // The preview is stored by now, so even without icons ApplySnapshot can still place
        // stickers.
        if (icons.Count == 0)
        {
            ImageEditorUI.MakeText(pickerContainer.Transform, "EmptyHint", EmptyHintText, 13f, TextAlignment.Center, ImageEditorUI.TextDim);
            return;
        }
        var scroll = ImageEditorUI.MakeHScrollView(pickerContainer.Transform, "EmojiScroll");
        foreach (var icon in icons)
        {
            var rt = ImageEditorUI.MakeSized(scroll.Content!.Transform, icon.Name, new Vector2(0.5f, 0.5f), new Vector2(62f, 62f));
            var picture = rt.Owner.AddComponent<RawImage>();
            picture.Texture = icon;
            var button = rt.Owner.AddComponent<Button>();
            button.TargetGraphic = picture;
            button.Colors = ColorBlock.Default with { Normal = Color.White, Pressed = new Color(1f, 1f, 1f, 0.5f) };
            button.onClick.AddListener(() => SpawnEmoji(icon, null, 1f, 0f, true));
        }
    }

    public void Activate()
    {
        // Each sticker shows its delete button, but only the selected one its border. Deactivate
        // keeps the selection, so coming back brings its border back.
        foreach (var item in _items) item.DeleteButton?.SetActive(true);
        _selected?.SelectionBorder?.SetActive(true);
    }

    public void Deactivate()
    {
        _selected?.SelectionBorder?.SetActive(false);
        foreach (var item in _items) item.DeleteButton?.SetActive(false);
    }

    /// <summary>
    /// Places a sticker at an offset from the preview's centre, null meaning the centre itself.
    /// With notify the sticker is selected and reported as a change; without it, as when a snapshot
    /// is restored, it stays unselected with its delete button hidden.
    /// </summary>
    public EmojiOverlay? SpawnEmoji(Texture2D? picture, Vector2? position, float scale, float rotation, bool notify)
    {
        if (_imageRT == null || picture == null) return null;
        var rt = ImageEditorUI.MakeSized(_imageRT.Transform, "EmojiSticker", new Vector2(0.5f, 0.5f), new Vector2(InitialSize, InitialSize), position ?? Vector2.Zero);
        rt.Transform.LocalScale = new Vector3(scale, scale, 1f);
        rt.Transform.LocalEulerAngles = new Vector3(0f, 0f, rotation);
        var border = ImageEditorUI.MakeSized(rt.Transform, "SelectionBorder", new Vector2(0.5f, 0.5f), new Vector2(162f, 162f));
        ImageEditorUI.AddImage(border, new Color(1f, 0.84f, 0.04f, 0.01f), raycast: false);
        border.Owner.SetActive(false);
        var image = ImageEditorUI.MakeSized(rt.Transform, "EmojiImage", new Vector2(0.5f, 0.5f), new Vector2(InitialSize, InitialSize));
        var raw = image.Owner.AddComponent<RawImage>();
        raw.Texture = picture;
        raw.RaycastTarget = false;
        var delete = ImageEditorUI.MakeSized(rt.Transform, "DeleteBtn", Vector2.One, new Vector2(24f, 24f));
        var disc = ImageEditorUI.AddImage(delete, Color.White);
        disc.Sprite = ImageEditorUI.MakeCircleSprite(24);
        ImageEditorUI.MakeText(delete.Transform, "X", "×", 16f, TextAlignment.Center, Color.White);
        var deleteButton = delete.Owner.AddComponent<Button>();
        var dark = new Color(0.12f, 0.12f, 0.14f, 0.95f);
        deleteButton.TargetGraphic = disc;
        deleteButton.Colors = ColorBlock.Default with { Normal = dark, Highlighted = dark, Pressed = new Color(0.85f, 0.15f, 0.15f, 1f) };
        delete.Owner.SetActive(notify);
        var item = new EmojiOverlay { RT = rt, Tex = picture, SelectionBorder = border.Owner, DeleteButton = delete.Owner };
        _items.Add(item);
        // Attached only now because the handler needs the finished item.
        deleteButton.onClick.AddListener(() => DeleteEmoji(item));
        if (notify)
        {
            SetSelected(item);
            _onChanged();
        }
        return item;
    }

    public void DeleteEmoji(EmojiOverlay item)
    {
        // The selection is dropped before the object is destroyed, so that no later touch works on
        // a deleted sticker.
        if (_selected == item) _selected = null;
        _items.Remove(item);
        if (item.RT != null) EngineObject.Destroy(item.RT.Owner);
        _onChanged();
    }

    public EmojiOverlay? HitTest(Vector2 screenPoint)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            if (_items[i].RT is { } rt && rt.ContainsScreenPoint(screenPoint)) return _items[i];
        return null;
    }

    public void SetSelected(EmojiOverlay? item)
    {
        // Hides the marks of the previous sticker only if it is a different one; null just clears
        // the selection. This reports no change.
        if (_selected != null && _selected != item)
        {
            _selected.SelectionBorder?.SetActive(false);
            _selected.DeleteButton?.SetActive(false);
        }
        _selected = item;
        item?.SelectionBorder?.SetActive(true);
        item?.DeleteButton?.SetActive(true);
    }

    /// <summary>The touches of this frame, while the sticker tab is active.</summary>
    public void HandleTouch()
    {
        int count = Input.TouchCount;
        if (count == 0)
        {
            // Must come before the flags are cleared: it reports a pinch that ended with all
            // fingers lifting at once.
            EndTwoFinger();
            _touchActive = _dragging = false;
            ResetTwoFinger();
            return;
        }
        if (count >= 2)
        {
            if (_selected != null)
            {
                // Remembers that a gesture is under way, so that EndTwoFinger reports it once,
                // when fewer than two fingers remain, and not on each frame.
                _twoFingerWasActive = true;
                HandleTwoFinger();
            }
            else ResetTwoFinger();
            return;
        }
        EndTwoFinger();
        // Forgets the old distance and angle; otherwise the next pinch would be compared with them
        // and the sticker would jump.
        ResetTwoFinger();
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                // The area is the preview's parent, so a sticker reaching beyond the preview can
                // still be grabbed there.
                if (_imageRT?.ParentRect is not { } area || !area.ContainsScreenPoint(touch.Position)) return;
                var hit = HitTest(touch.Position);
                // A touch on a visible delete button neither selects nor drags the sticker; it is
                // left to the button's own click.
                if (hit != null && !(hit.DeleteButton is { ActiveSelf: true } d && d.GetComponent<RectTransform>()!.ContainsScreenPoint(touch.Position)))
                {
                    SetSelected(hit);
                    _touchActive = true;
                    _dragging = false;
                    return;
                }
                if (hit == null) SetSelected(null);
                _touchActive = false;
                break;
            case TouchPhase.Moved:
                if (!_touchActive || _selected?.RT == null) return;
                // The squared length of one frame's movement must exceed 4, that is 2 pixels: (1,
                // 1) gives 2 and is ignored, (2, 1) gives 5 and starts the drag. After that even
                // the smallest movement counts.
                if (!_dragging && touch.DeltaPosition.LengthSquared() > 4f) _dragging = true;
                if (!_dragging) return;
                // Turns screen pixels into canvas units: at a scale factor of 2, a 10 pixel
                // movement shifts the sticker by 5. A missing canvas or a factor of 0 counts as 1.
                float scale = _canvas is { ScaleFactor: > 0f } c ? c.ScaleFactor : 1f;
                _selected.RT.AnchoredPosition += touch.DeltaPosition / scale;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (_dragging) _onChanged();
                _touchActive = _dragging = false;
                break;
        }
    }

    public void HandleTwoFinger()
    {
        if (_selected?.RT == null) return;
        var p0 = Input.GetTouch(0).Position;
        var p1 = Input.GetTouch(1).Position;
        float d = Vector2.Distance(p0, p1);
        var t = _selected.RT.Transform;
        // The first frame only stores the distance. A previous distance of 0 is skipped too, which
        // avoids dividing by it.
        if (_prevPinchDist > 0f)
        {
            // Scales by the ratio of distances: from 100 to 120 pixels, a scale of 1 becomes 1.2.
            // The limits keep a sticker between 22.5 and 900 units wide.
            float s = Math.Clamp(d / _prevPinchDist * t.LocalScale.X, 0.15f, 6f);
            t.LocalScale = new Vector3(s, s, 1f);
        }
        _prevPinchDist = d;
        float a = MathF.Atan2(p1.Y - p0.Y, p1.X - p0.X) * 180f / MathF.PI;
        if (!float.IsNaN(_prevTwistAngle))
        {
            // Takes the shorter way round where Atan2 jumps from 180 to -180. From 179 to -179 the
            // difference is -358; adding 540 gives 182, and 182 - 180 is a turn of 2 degrees.
            float delta = ((a - _prevTwistAngle) % 360f + 540f) % 360f - 180f;
            t.LocalEulerAngles = new Vector3(0f, 0f, t.LocalEulerAngles.Z + delta);
        }
        _prevTwistAngle = a;
    }

    public void ResetTwoFinger()
    {
        _prevPinchDist = -1f;
        _prevTwistAngle = float.NaN;
    }

    public void ResetState()
    {
        // Runs first so that a two-finger gesture cut short is still reported.
        EndTwoFinger();
        _touchActive = _dragging = false;
        ResetTwoFinger();
    }

    /// <summary>
    /// X alone serves as the scale because X and Y are always set alike. A sticker without a scene
    /// object yields the centre, scale 1 and angle 0.
    /// </summary>
    public EmojiSnapshot[] GetSnapshot() => _items.Select(i => new EmojiSnapshot
    {
        Tex = i.Tex,
        Position = i.RT?.AnchoredPosition ?? Vector2.Zero,
        Scale = i.RT?.Transform.LocalScale.X ?? 1f,
        Rotation = i.RT?.Transform.LocalEulerAngles.Z ?? 0f,
    }).ToArray();

    public void ApplySnapshot(IEnumerable<EmojiSnapshot?>? snapshots)
    {
        // Replaces all stickers, so null or an empty list just clears them, and entries without a
        // texture are skipped. The sequence must not be a lazy query over Items, which this call
        // empties.
        Cleanup();
        foreach (var s in snapshots ?? Array.Empty<EmojiSnapshot?>())
            if (s?.Tex != null) SpawnEmoji(s.Tex, s.Position, s.Scale, s.Rotation, false);
    }

    /// <summary>Stamps the stickers into the baked photo through the crop; without stickers the photo comes back untouched.</summary>
    public Texture2D CompositeOnto(Texture2D baked, ImageEditorState state)
    {
        // Draws straight into the pixels of the photo passed in and returns that same texture.
        var crop = state.CropRect;
        if (_items.Count == 0 || _imageRT == null || crop.Width <= 0f || crop.Height <= 0f) return baked;
        var size = _imageRT.Size;
        if (!(size.X > 0f) || !(size.Y > 0f)) return baked;
        float dw = size.X, dh = size.Y;
        int w = baked.Width, h = baked.Height;
        var dst = baked.Image.Rgba;
        foreach (var item in _items)
        {
            if (item.RT == null || item.Tex == null) continue;
            var pos = item.RT.AnchoredPosition;
            // From an offset off the preview's centre to a pixel of the cropped photo. On a 400
            // wide preview, x -100 is the fraction 0.25; in a crop from 0 to 0.5 that is halfway,
            // so pixel 500 of 1000.
            float px = ((pos.X / dw + 0.5f) - crop.X) / crop.Width * w, py = ((pos.Y / dh + 0.5f) - crop.Y) / crop.Height * h;
            float s = InitialSize * item.RT.Transform.LocalScale.X;
            // Half the sticker's width and height in photo pixels. With the same numbers, a 150
            // unit sticker gives 150 / 400 / 0.5 × 1000 × 0.5 = 375.
            float hx = s / dw / crop.Width * w * 0.5f, hy = s / dh / crop.Height * h * 0.5f;
            // Half the diagonal, so the square searched below holds the sticker at any angle.
            float r = MathF.Sqrt(hx * hx + hy * hy), theta = item.RT.Transform.LocalEulerAngles.Z * MathF.PI / 180f;
            float cos = MathF.Cos(theta), sin = MathF.Sin(theta);
            var readable = EnsureReadable(item.Tex);
            var sticker = readable.Image;
            for (int i = Math.Max(0, (int)MathF.Floor(py - r)); i <= Math.Min(h - 1, (int)MathF.Ceiling(py + r)); i++)
            for (int j = Math.Max(0, (int)MathF.Floor(px - r)); j <= Math.Min(w - 1, (int)MathF.Ceiling(px + r)); j++)
            {
                // Turns the photo pixel back by the sticker's angle to find its place in the
                // picture, 0 to 1 on each axis. Going from photo to sticker leaves no holes in a
                // turned or enlarged one.
                float u = (cos * (j - px) + sin * (i - py)) / (2f * hx) + 0.5f, v = (cos * (i - py) - sin * (j - px)) / (2f * hy) + 0.5f;
                if (u < 0f || u > 1f || v < 0f || v > 1f) continue;
                int sx = Math.Clamp((int)MathF.Round(u * (sticker.Width - 1), MidpointRounding.ToEven), 0, sticker.Width - 1);
                int sy = Math.Clamp((int)MathF.Round(v * (sticker.Height - 1), MidpointRounding.ToEven), 0, sticker.Height - 1);
                int si = (sy * sticker.Width + sx) * 4, di = (i * w + j) * 4;
                float a = sticker.Rgba[si + 3] / 255f;
                if (a <= 0f) continue;
                // Blends by the sticker's alpha and drops the fraction: colour 200 with alpha 128
                // over 100 gives 150.
                for (int ch = 0; ch < 3; ch++) dst[di + ch] = (byte)(a * sticker.Rgba[si + ch] + (1f - a) * dst[di + ch]);
                dst[di + 3] = 255;
            }
            // Only a temporary copy may be destroyed; the sticker's own texture is still in use.
            if (!ReferenceEquals(readable, item.Tex)) EngineObject.Destroy(readable);
        }
        baked.Apply();
        return baked;
    }

    /// <summary>The texture itself when its pixels can be read; else a readable copy made through a render target, which the caller destroys.</summary>
    public static Texture2D EnsureReadable(Texture2D texture)
    {
        if (texture.IsReadable) return texture;
        var rt = new RenderTarget(texture.Width, texture.Height);
        Blitter.Blit(texture, rt);
        // ReadFromActiveTarget reads whichever target is active, so the new one is made active for
        // the read and the previous one put back before it is destroyed.
        var previous = RenderTargets.Active;
        RenderTargets.Active = rt;
        var copy = new Texture2D(texture.Width, texture.Height) { Name = texture.Name };
        copy.ReadFromActiveTarget(new Rect(0, 0, texture.Width, texture.Height), 0, 0);
        copy.Apply();
        RenderTargets.Active = previous;
        EngineObject.Destroy(rt);
        return copy;
    }

    public void Cleanup()
    {
        // Removes the scene objects but not the textures, and reports no change.
        foreach (var item in _items)
            if (item.RT != null) EngineObject.Destroy(item.RT.Owner);
        _items.Clear();
        _selected = null;
    }

    private void EndTwoFinger()
    {
        if (!_twoFingerWasActive) return;
        // Cleared before the callback, so that a callback leading back here does not report the
        // gesture twice.
        _twoFingerWasActive = false;
        _onChanged();
    }
}
