/*
 * Shows a crop rectangle on the preview and passes corner drags on to its owner. The constructor
 * creates the masks, borders and handles once, hidden. Update then only moves and resizes them,
 * finding masks and borders by name and handles by index. The crop itself is not stored here: a
 * drag goes out through the callback, and the owner calls Update with the new crop.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace ImageEditor_v2;

/// <summary>
/// "CropOverlay" over the preview, turning with it: black masks outside the crop, white border lines along it, and the four
/// L-shaped corner handles (TL, TR, BL, BR) 10 units inside its corners.
/// </summary>
public sealed class CropOverlay
{
    public static readonly IReadOnlyList<string> HandleNames = ["TL", "TR", "BL", "BR"];
    public const float HandleInset = 10f;
    public const float HandleSize = 34f;

    private readonly RectTransform _imageRT;

    public CropOverlay(RectTransform preview, Action<int, Vector2> onHandleDragged)
    {
        _imageRT = preview;
        Root = ImageEditorUI.MakeStretch(preview.Transform, "CropOverlay");
        foreach (var name in new[] { "MaskTop", "MaskBottom", "MaskLeft", "MaskRight" }) CreatePiece(name, new Color(0f, 0f, 0f, 1f));
        foreach (var name in new[] { "BorderTop", "BorderBottom", "BorderLeft", "BorderRight" }) CreatePiece(name, Color.White);
        Handles = new RectTransform[4];
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one variable for the whole loop, so without this copy each callback
            // would report corner 4.
            int index = i;
            Handles[i] = CreateCornerHandle(i);
            var handle = Handles[i].Owner.AddComponent<CropHandle>();
            handle.DragCallback = delta => onHandleDragged(index, delta);
            handle.EndCallback = () => { };
        }
        Root.Owner.SetActive(false);
    }

    public RectTransform Root { get; }

    /// <summary>The corner handles in the order TL, TR, BL, BR.</summary>
    public RectTransform[] Handles { get; }

    public void Show(bool visible) => Root.Owner.SetActive(visible);

    /// <summary>Places the masks, the borders and the handles for a crop (fractions of the preview).</summary>
    public void Update(Rect crop)
    {
        // Fractions times the preview's size, measured from its bottom left. On a 400 × 200
        // preview, a crop of x 0.1, y 0.2, width 0.5, height 0.6 gives a top mask 40 high from y
        // 160 and a right mask 160 wide from x 240. The side masks span only the crop's height, so
        // they meet the full-width ones without overlapping.
        var size = _imageRT.Size;
        float pw = size.X, ph = size.Y, x = crop.X, y = crop.Y, w = crop.Width, h = crop.Height;
        Place("MaskTop", 0f, (y + h) * ph, pw, ph - (y + h) * ph);
        Place("MaskBottom", 0f, 0f, pw, y * ph);
        Place("MaskLeft", 0f, y * ph, x * pw, h * ph);
        Place("MaskRight", (x + w) * pw, y * ph, pw - (x + w) * pw, h * ph);
        Place("BorderTop", x * pw, (y + h) * ph, w * pw, 2f);
        Place("BorderBottom", x * pw, y * ph, w * pw, 2f);
        Place("BorderLeft", x * pw, y * ph, 2f, h * ph);
        Place("BorderRight", (x + w) * pw, y * ph, 2f, h * ph);
        PlaceHandle(Handles[0], x * pw + HandleInset, (y + h) * ph - HandleInset);
        PlaceHandle(Handles[1], (x + w) * pw - HandleInset, (y + h) * ph - HandleInset);
        PlaceHandle(Handles[2], x * pw + HandleInset, y * ph + HandleInset);
        PlaceHandle(Handles[3], (x + w) * pw - HandleInset, y * ph + HandleInset);
    }

    private void CreatePiece(string name, Color color)
    {
        var rt = new SceneObject(name, Root.Transform).AddComponent<RectTransform>();
        // Anchors and pivot at the bottom left let Place use plain bottom-left coordinates and
        // sizes.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        ImageEditorUI.AddImage(rt, color, raycast: false);
    }

    private RectTransform CreateCornerHandle(int index)
    {
        var rt = new SceneObject("Handle_" + HandleNames[index], Root.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        // The centred pivot makes PlaceHandle's point the handle's middle; with half of 34 being
        // 17, the handle reaches 7 units past the crop's edges.
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(HandleSize, HandleSize);
        ImageEditorUI.AddImage(rt, ImageEditorUI.Clear);
        // Used as anchor and pivot alike, the corner makes both bars start there and grow inward,
        // which forms the L.
        var corner = index switch { 0 => new Vector2(0f, 1f), 1 => Vector2.One, 2 => Vector2.Zero, _ => new Vector2(1f, 0f) };
        foreach (var (bar, barSize) in new[] { ("H", new Vector2(22f, 3f)), ("V", new Vector2(3f, 22f)) })
        {
            var piece = new SceneObject(bar, rt.Transform).AddComponent<RectTransform>();
            piece.AnchorMin = piece.AnchorMax = piece.Pivot = corner;
            piece.SizeDelta = barSize;
            ImageEditorUI.AddImage(piece, Color.White, raycast: false);
        }
        return rt;
    }

    private void Place(string name, float x, float y, float width, float height)
    {
        // The names must match those given in the constructor, or Find has no piece to return.
        var rt = Root.Transform.Find(name)!.Owner.GetComponent<RectTransform>()!;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(width, height);
    }

    private static void PlaceHandle(RectTransform handle, float x, float y) => handle.AnchoredPosition = new Vector2(x, y);
}
