using Platform.Rendering;

namespace Kobu_v2;

/// <summary>The AR comics sidebar's buttons for placed comic books, reached through the sidebar's singleton.</summary>
/// <remarks>
/// The sidebar itself is not in the scene yet, so its singleton is always absent: <see cref="Has"/> answers false and the
/// other calls do nothing. Stands in for the sidebar's button list (add, remove, replace a book's picture).
/// </remarks>
public static class SidebarComics
{
    /// <summary>Whether the sidebar is in the scene; false while it stands in.</summary>
    public static bool Exists => false;

    /// <summary>Whether the sidebar has a button for the book.</summary>
    public static bool Has(ComicBookFlip? book) => false;

    /// <summary>Adds a button for the book with the picture (none for no picture).</summary>
    public static void Add(ComicBookFlip? book, Texture2D? picture)
    {
    }

    /// <summary>Removes the book's button and refreshes the sidebar's visibility.</summary>
    public static void Remove(ComicBookFlip? book)
    {
    }

    /// <summary>Replaces the picture of the book's button when it has one.</summary>
    public static void RefreshSidebarImage(ComicBookFlip? book, Texture2D? picture)
    {
    }
}
