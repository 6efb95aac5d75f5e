using System.Globalization;

namespace Platform;

/// <summary>
/// Moves a store file that did not read aside, to "&lt;file&gt;.corrupt-&lt;UTC ticks&gt;" beside it, so that what it held is kept
/// when the store starts again; of the copies moved aside over the runs only the newest is kept.
/// </summary>
public static class StoreFileAside
{
    /// <summary>Infix of the name a file is moved aside to, followed by the UTC ticks of the moment (and "-n" when that name is taken).</summary>
    public const string CorruptInfix = ".corrupt-";

    /// <summary>Moves the file aside and returns the path it now has.</summary>
    /// <exception cref="IOException">The file could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">The file could not be moved.</exception>
    public static string MoveAside(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var ticks = DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        var aside = path + CorruptInfix + ticks;
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}{CorruptInfix}{ticks}-{n.ToString(CultureInfo.InvariantCulture)}";
        File.Move(path, aside);
        return aside;
    }

    /// <summary>Of the copies of the file moved aside, deletes all but the newest (by the moment in its name); other files are not touched.</summary>
    /// <exception cref="IOException">The folder could not be listed or a copy not deleted.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder could not be listed or a copy not deleted.</exception>
    public static void DeleteOlderCopies(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder)) return;
        var prefix = Path.GetFileName(path) + CorruptInfix;
        var copies = new List<(long Ticks, long Number, string File)>();
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
        {
            var name = Path.GetFileName(file);
            var parts = name.StartsWith(prefix, StringComparison.Ordinal) ? name[prefix.Length..].Split('-') : [];
            if (parts.Length is < 1 or > 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)) continue;
            long number = 0;
            if (parts.Length == 2 && !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out number)) continue;
            copies.Add((ticks, number, file));
        }

        foreach (var copy in copies.OrderByDescending(c => c.Ticks).ThenByDescending(c => c.Number).Skip(1)) File.Delete(copy.File);
    }
}
