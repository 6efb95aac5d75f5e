/*
 * Looks up a card's widgets once and keeps the references, so later text and strip changes need no
 * new search of the card. Of is the way in: it takes either the bindings path or the name-lookup
 * path, and the private constructor only stores the result. Any widget may be null on either path,
 * so SetTexts and HideStrip skip what is missing, and users of the properties must check too.
 */
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// A card's widgets for binding: its <see cref="ARAlbumPhotoCardBindings"/>, or without them the first raw image, the
/// labels named like "name"/"title", "date" and "size", the object named like "edited", the buttons named "edit", "share"
/// and "delete" (else the first three buttons) and the card's own button.
/// </summary>
public readonly struct CardWidgets
{
    private readonly Text? title;
    /// <summary>
    /// Filled by the name lookup only; with bindings it stays null and the title label alone shows
    /// the title.
    /// </summary>
    private readonly Text? name;
    private readonly Text? date;
    private readonly Text? size;

    private CardWidgets(ARAlbumPhotoCardBindings? bindings, RawImage? thumbnail, Text? title, Text? name, Text? date, Text? size,
        SceneObject? editedBadge, RectTransform? strip, Button? tap, Button? edit, Button? share, Button? delete)
    {
        Bindings = bindings;
        Thumbnail = thumbnail;
        this.title = title;
        this.name = name;
        this.date = date;
        this.size = size;
        EditedBadge = editedBadge;
        Strip = strip;
        Tap = tap;
        Edit = edit;
        Share = share;
        Delete = delete;
    }

    public ARAlbumPhotoCardBindings? Bindings { get; }

    public RawImage? Thumbnail { get; }

    public SceneObject? EditedBadge { get; }

    public RectTransform? Strip { get; }

    public Button? Tap { get; }

    public Button? Edit { get; }

    public Button? Share { get; }

    public Button? Delete { get; }

    public static CardWidgets Of(SceneObject card)
    {
        // Bindings win as a whole: only a null thumbnail falls back to a search, while any other
        // unset field stays null even if a matching child exists.
        if (card.GetComponent<ARAlbumPhotoCardBindings>() is { } b)
            return new CardWidgets(b, b.thumbnail ?? card.GetComponentInChildren<RawImage>(true), b.titleText, null, b.dateText, b.sizeText,
                b.editedBadge, b.actionWrap, b.cardTapButton, b.editButton, b.shareButton, b.deleteButton);
        // Strip is null on this path, and Tap is looked for on the card object itself, not on its
        // children.
        return new CardWidgets(null, card.GetComponentInChildren<RawImage>(true),
            AlbumNameLookup.FindTextByNameContains(card, "title"), AlbumNameLookup.FindTextByNameContains(card, "name"),
            AlbumNameLookup.FindTextByNameContains(card, "date"), AlbumNameLookup.FindTextByNameContains(card, "size"),
            AlbumNameLookup.FindChildByNameContains(card, "edited"), null, card.GetComponent<Button>(),
            AlbumNameLookup.FindButton(card, "edit", 0), AlbumNameLookup.FindButton(card, "share", 1), AlbumNameLookup.FindButton(card, "delete", 2));
    }

    public void SetTexts(string titleText, string dateText, string sizeText)
    {
        // Title and name labels both take titleText, so a card that has both shows the same text
        // twice.
        if (title != null) title.Content = titleText;
        if (name != null) name.Content = titleText;
        if (date != null) date.Content = dateText;
        if (size != null) size.Content = sizeText;
    }

    /// <summary>
    /// Does nothing for a card without a strip, which includes every card resolved by name.
    /// </summary>
    public void HideStrip() => Strip?.Owner.SetActive(false);
}
