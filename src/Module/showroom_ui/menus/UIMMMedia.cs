namespace Kobu_v2;

/// <summary>The main menu's media page. It opens and closes as a plain page.</summary>
public class UIMMMedia : AUIMMMenu
{
    // Stands in for the page's own content and buttons: until they exist it is a plain page that only shows and hides.
}
