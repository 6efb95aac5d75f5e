using System.Globalization;
using System.Text;

namespace Kobu_v2;

/// <summary>Diagnostic texts of the content menu: the paging manager's collectible name lists and the saved-space state.</summary>
public static class ContentMenuDiagnostics
{
    public const string DownloadedHeaderFormat = "=== Downloaded ({0}) ===";
    public const string ButtonAddedHeaderFormat = "=== Button Added ({0}) ===";
    public const string NumberedLineFormat = "{0}. {1}";

    /// <summary>Logs the menu's saved-space state; kept quiet.</summary>
    public static void LogSavedSpacesState(string? context)
    {
    }

    /// <summary>The paging manager's downloaded and button-added collectible names as one numbered text.</summary>
    public static string PrintCollectibleNameLists()
    {
        var (downloaded, added) = GetCollectibleNameLists();
        return PrintCollectibleNameLists(downloaded, added);
    }

    /// <summary>The two name lists under their headers, each name on a line numbered from 1.</summary>
    public static string PrintCollectibleNameLists(IReadOnlyList<string?>? downloaded, IReadOnlyList<string?>? buttonAdded)
    {
        var text = new StringBuilder();
        AppendNumbered(text, DownloadedHeaderFormat, downloaded);
        AppendNumbered(text, ButtonAddedHeaderFormat, buttonAdded);
        return text.ToString();
    }

    private static void AppendNumbered(StringBuilder text, string headerFormat, IReadOnlyList<string?>? names)
    {
        var count = names?.Count ?? 0;
        text.AppendLine(string.Format(CultureInfo.InvariantCulture, headerFormat, count));
        for (var i = 0; i < count; i++)
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, NumberedLineFormat, i + 1, names![i]));
    }

    // The content menu's paging manager holds both lists; without a menu both are empty.
    private static (IReadOnlyList<string?> Downloaded, IReadOnlyList<string?> ButtonAdded) GetCollectibleNameLists()
    {
        var paging = ContentMenu.Instance?.paginationManager;
        if (paging == null) return (Array.Empty<string?>(), Array.Empty<string?>());
        var (downloaded, added) = paging.GetCollectibleNameLists();
        return (downloaded, added);
    }
}
