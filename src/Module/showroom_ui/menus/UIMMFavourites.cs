namespace Kobu_v2;

/// <summary>The main menu's favourites page. It opens and closes as a plain page.</summary>
public class UIMMFavourites : AUIMMMenu
{
    // Stands in for the page's own content and buttons: until they exist it is a plain page that only shows and hides.
}
