using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>A photo or video card's widgets: thumbnail, title, date and size, the edited badge, the action strip and its buttons, the selection highlight and the play icon.</summary>
public sealed class ARAlbumPhotoCardBindings : Component
{
    public RawImage? thumbnail;
    public Text? titleText;
    public Text? dateText;
    public Text? sizeText;
    public SceneObject? editedBadge;
    public RectTransform? actionWrap;
    public Button? cardTapButton;
    public Button? editButton;
    public Button? shareButton;
    public Button? deleteButton;
    public Image? selectionHighlight;
    public Image? playIcon;
}

/// <summary>What the panel keeps per card: its rectangle, its action strip and the strip's slide, and its thumbnail load with the load's version.</summary>
public sealed class PhotoCardRuntimeState
{
    public RectTransform? cardRect;
    public RectTransform? actionWrapRect;
    public CanvasGroup? actionWrapCanvas;
    public System.Numerics.Vector2 actionShownPos;
    public RoutineHandle? actionAnim;
    public RoutineHandle? thumbLoadRoutine;
    public int thumbLoadVersion;
    public bool actionVisible;
}
