namespace Kobu_v2;

/// <summary>What opens the content menu and receives the picked item: a showroom surface or the AR add-item flow.</summary>
public interface IContentMenuInteractible
{
    /// <summary>The user confirmed the item with the primary button; the opener places or restores it and closes the menu itself.</summary>
    void OnContentMenuExecute(IContentItem? item);

    /// <summary>Removes the opener's latest placed object; the menu never calls it.</summary>
    void OnContentMenuDeleteLatest();

    /// <summary>A full close after a reported placement: the opener goes on editing the placed object.</summary>
    void OnContentMenuOpen();

    /// <summary>A full close with nothing placed: the opener leaves its menu state.</summary>
    void OnContentMenuClose();
}
