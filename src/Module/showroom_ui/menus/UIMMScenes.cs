namespace Kobu_v2;

/// <summary>The base of the main menu's pages that list saved spaces: the AR spaces and the showrooms.</summary>
public abstract class UIMMScenes : AUIMMMenu
{
    // Stands in for the saved-space lists: until they exist these pages only show and hide.
}
