using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Lays out the main menu's two list pages: a back button, a horizontal row of cards in a scroll view, the favourite, add
/// and go buttons along the bottom, and on the spaces page the filter switches All / AR / Showrooms under the title. The
/// card is a picture in a masked frame (its width setting its height), the name, the type label and a favourite mark.
/// </summary>
public static class SavedSpacesPages
{
    public const string CardTemplateName = "UIMMSceneButton";
    public const string ListObjectName = "ScrSpaces";
    public const string FavouriteButtonName = "BtnFavourite";
    public const string AddButtonName = "BtnAdd";
    public const string GoButtonName = "BtnGo";
    public const string FilterAllName = "TglAll";
    public const string FilterARName = "TglAR";
    public const string FilterShowroomsName = "TglShowrooms";

    public static readonly Vector2 CardSize = new(240f, 250f);
    public const float PictureHeight = 150f;
    private const float CardSpacing = 24f;

    private static readonly Color CardColor = new(0.12f, 0.15f, 0.22f, 1f);
    private static readonly Color FrameColor = new(0.2f, 0.24f, 0.32f, 1f);
    private static readonly Color FavouriteColor = new(1f, 0.78f, 0.2f, 1f);
    private static readonly Color ToggleColor = new(0.16f, 0.2f, 0.3f, 1f);

    /// <summary>The spaces page: the list page with its three filter switches.</summary>
    public static UIMMScenesAR BuildSpacesPage(UIMMScenesAR page)
    {
        BuildListPage(page, listTop: -262f);
        var group = page.Owner.AddComponent<ToggleGroup>();
        page.toggleFilterAll = Filter(page.Transform, group, FilterAllName, "All", -310f, on: true);
        page.toggleFilterAR = Filter(page.Transform, group, FilterARName, "AR", 0f, on: false);
        page.toggleFilterShowrooms = Filter(page.Transform, group, FilterShowroomsName, "Showrooms", 310f, on: false);
        return page;
    }

    /// <summary>The showrooms page: the list page alone.</summary>
    public static UIMMScenesShowrooms BuildShowroomsPage(UIMMScenesShowrooms page)
    {
        BuildListPage(page, listTop: -170f);
        return page;
    }

    private static void BuildListPage(UIMMScenes page, float listTop)
    {
        var parent = page.Transform;
        page.btnBack = MainMenuBuilder.BackButton(parent);
        page.pnlContent = CardRow(parent, listTop);
        page.btnFavourite = BottomButton(parent, FavouriteButtonName, "Favourite", -320f);
        page.btnAdd = BottomButton(parent, AddButtonName, "Add", 0f);
        page.btnGo = BottomButton(parent, GoButtonName, "Go", 320f);
        page.pfbButton = BuildCardTemplate();
    }

    /// <summary>The scroll view of cards, one row across the page; gives the row the cards go in.</summary>
    public static RectTransform CardRow(Transform parent, float top)
    {
        var rect = new SceneObject(ListObjectName, parent).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-60f, CardSize.Y + 6f);
        rect.AnchoredPosition = new Vector2(0f, top);
        var (_, content) = ShowroomUiKit.ScrollRow(rect, CardSize, CardSpacing);
        return content;
    }

    private static Button BottomButton(Transform parent, string name, string label, float x) =>
        ViewerSceneKit.AddButton(parent, name, label, new Vector2(0.5f, 0f), new Vector2(x, 20f), new Vector2(290f, 90f), MainMenuBuilder.ButtonColor);

    private static Toggle Filter(Transform parent, ToggleGroup group, string name, string label, float x, bool on)
    {
        var box = ShowroomUiKit.Panel(parent, name, new Vector2(0.5f, 1f), new Vector2(x, -160f), new Vector2(290f, 90f), ToggleColor);
        var mark = ShowroomUiKit.Panel(box.Transform, "Checkmark", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(290f, 10f), MainMenuBuilder.ButtonColor);
        mark.RaycastTarget = false;
        ShowroomUiKit.Label(box.Transform, "Txt" + name, label, 44f, ShowroomUiKit.Centre, Vector2.Zero, new Vector2(270f, 80f));
        var toggle = box.Owner.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(on);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>The card: its picture in a masked frame (the card's first child), the name, the type label and, unless left out, the favourite mark.</summary>
    public static UIMMSceneButton BuildCardTemplate(bool withFavourite = true)
    {
        var card = SceneObject.NewTemplate(CardTemplateName);
        var rect = card.AddComponent<RectTransform>();
        rect.SizeDelta = CardSize;
        var background = card.AddComponent<Image>();
        background.Color = CardColor;
        var button = card.AddComponent<Button>();
        button.TargetGraphic = background;

        var frame = ShowroomUiKit.Panel(card.Transform, "ImgMask", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(CardSize.X - 20f, PictureHeight), FrameColor);
        frame.RaycastTarget = false;
        frame.Owner.AddComponent<Mask>();
        var picture = new SceneObject("RImgThumbnail", frame.Transform);
        ShowroomUiKit.Place(picture.AddComponent<RectTransform>(), ShowroomUiKit.Centre, Vector2.Zero, new Vector2(CardSize.X - 20f, PictureHeight));
        var image = picture.AddComponent<RawImage>();
        image.Color = Color.White;
        image.RaycastTarget = false;

        var view = card.AddComponent<UIMMSceneButton>();
        view.rImgThumbnail = image;
        view.button = button;
        view.title = ShowroomUiKit.Label(card.Transform, "TxtTitle", string.Empty, 30f, new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(CardSize.X - 20f, 48f));
        view.type = ShowroomUiKit.Label(card.Transform, "TxtType", string.Empty, 26f, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(CardSize.X - 20f, 38f));
        view.type.Color = new Color(0.65f, 0.72f, 0.85f, 1f);
        view.title.BestFit = true;
        if (!withFavourite) return view;
        var favourite = ShowroomUiKit.Panel(card.Transform, "ImgFavourite", new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(36f, 36f), FavouriteColor);
        favourite.RaycastTarget = false;
        view.imgFavourite = favourite;
        return view;
    }
}
