using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Platform.Tests.Repository;

/// <summary>One seam the sources name: where it is, what it does now and what it stands in for.</summary>
internal sealed record StandIn(string File, int Line, string Member, string Now, string StandsInFor);

/// <summary>
/// Collects the comments of the sources that name a seam ("stands in for", "a stand-in", "a seam until…") and writes them
/// as the table of docs/stand-ins.md.
/// </summary>
internal static partial class StandInComments
{
    public const string DocumentPath = "docs/stand-ins.md";

    /// <summary>Phrases where the words name the program's own stand-ins for the outside world, or mean something else.</summary>
    private static readonly string[] NotASeam =
    {
        "stand-in host", "host stand-in", "built-in stand-in", "stand-in engine", "stand-in showroom surfaces", "can stand in for", "a stand-in rebuilt", "seamless",
    };

    [GeneratedRegex(@"\bstand(?:s|ing)? in for\b|\bstand-ins?\b|\bstand in\b|\bseams?\b", RegexOptions.IgnoreCase)]
    private static partial Regex Marker();

    /// <summary>What the seam stands in for, in the order the phrasings are tried.</summary>
    [GeneratedRegex(@"\b(?:stand(?:s|ing)? in for |stand-ins? for |seams? (?:of|for) |seams? (?=until ))(?!it\b)(?<what>[^.:;()]+)", RegexOptions.IgnoreCase)]
    private static partial Regex Object();

    /// <summary>The subject of "… stand in" or "… is a stand-in", when the seam names no object.</summary>
    [GeneratedRegex(@"(?:^|[.:;]\s+|,\s+while\s+)(?<what>(?:(?!,\s+while\s)[^.:;])+?)\s+(?:stand in(?! for)|(?:is|are) (?:a )?stand-ins?|(?:is|are) (?:a )?seams?)\b", RegexOptions.IgnoreCase)]
    private static partial Regex Subject();

    /// <summary>A clause naming what the seam stands in for, taken out of what the code does now.</summary>
    [GeneratedRegex(@"[,;:(]?\s*\b(?:(?:a |as )?stand-ins? for (?!it\b)[^.:;()]+|(?:it |they |that |which |the flag |(?:a )?seams? )?stand(?:s|ing)? in for (?!it\b)[^.:;()]+|(?:(?:is |are )?a )?seams? until [^.:;()]+)\)?", RegexOptions.IgnoreCase)]
    private static partial Regex Clause();

    [GeneratedRegex(@"^\s*(?:\[[^\]]*\]\s*)*(?:(?:public|private|protected|internal|static|readonly|sealed|abstract|override|virtual|partial|const|unsafe|extern|new|async|required|file)\s+)*(?<kind>class|struct|interface|enum|record(?: struct| class)?)\s+(?<name>\w+)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"(?<name>\w+)\s*(?:<[^>()]*>)?\s*\(")]
    private static partial Regex MethodName();

    [GeneratedRegex(@"(?<name>\w+)\s*(?:=>|\{|=|;)")]
    private static partial Regex FieldOrPropertyName();

    [GeneratedRegex(@"<see(?:also)? (?:cref|langword|href)=""(?<ref>[^""]+)""\s*/>|<(?:paramref|typeparamref) name=""(?<ref>[^""]+)""\s*/>")]
    private static partial Regex XmlReference();

    [GeneratedRegex(@"</?[a-z]+(?: [^>]*)?/?>")]
    private static partial Regex XmlTag();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Blanks();

    private static readonly HashSet<string> NotAMemberName = new(StringComparer.Ordinal)
    {
        "if", "for", "foreach", "while", "switch", "using", "lock", "catch", "return", "new", "nameof", "typeof", "sizeof", "default", "base", "this", "get", "set", "init", "add", "remove",
    };

    /// <summary>Every seam comment under src/, by file and line.</summary>
    public static IReadOnlyList<StandIn> Collect(string repositoryRoot)
    {
        var found = new List<StandIn>();
        foreach (var path in RepositoryRoot.SourceFiles(Path.Combine(repositoryRoot, "src")))
        {
            var relative = Path.GetRelativePath(repositoryRoot, path).Replace(Path.DirectorySeparatorChar, '/');
            found.AddRange(InFile(relative, File.ReadAllLines(path)));
        }
        return found;
    }

    /// <summary>The document: a short preface and one table row per seam.</summary>
    public static string Document(IReadOnlyList<StandIn> standIns)
    {
        var text = new StringBuilder();
        text.Append("# Stand-ins\n\n");
        text.Append("The seams left in the code: what each one does now and what it stands in for, taken from its comment. The\n");
        text.Append("list is generated; regenerate it with `bash scripts/stand-ins.sh` after changing a seam's comment.\n\n");
        text.Append($"{standIns.Count} stand-ins.\n\n");
        text.Append("| File | Member | What it does now | What it stands in for |\n");
        text.Append("| --- | --- | --- | --- |\n");
        foreach (var s in standIns)
        {
            text.Append($"| `{s.File}` | `{Cell(s.Member)}` | {Cell(s.Now)} | {Cell(s.StandsInFor)} |\n");
        }
        return text.ToString();
    }

    /// <summary>The seams named in one file's comments.</summary>
    public static IEnumerable<StandIn> InFile(string file, string[] lines)
    {
        int i = 0;
        while (i < lines.Length)
        {
            if (!IsComment(lines[i]))
            {
                i++;
                continue;
            }
            int start = i;
            bool documentation = lines[i].TrimStart().StartsWith("///", StringComparison.Ordinal);
            var block = new StringBuilder();
            while (i < lines.Length && IsComment(lines[i]))
            {
                block.Append(' ').Append(CommentText(lines[i]));
                i++;
            }
            var text = Plain(block.ToString());
            if (!NamesASeam(text)) continue;
            var member = documentation || (i < lines.Length && Declared(lines[i]) != null)
                ? DeclaredBelow(lines, i, start)
                : Enclosing(lines, start);
            yield return new StandIn(file, start + 1, member, Now(text), StandsInFor(text));
        }
    }

    private static bool IsComment(string line)
    {
        var trimmed = line.TrimStart();
        return trimmed.StartsWith("//", StringComparison.Ordinal) && !trimmed.StartsWith("////", StringComparison.Ordinal);
    }

    private static string CommentText(string line) => line.TrimStart().TrimStart('/').Trim();

    /// <summary>The comment as prose: references by their names, markup and doubled blanks gone.</summary>
    private static string Plain(string comment)
    {
        var text = XmlReference().Replace(comment, m => ShortName(m.Groups["ref"].Value));
        text = XmlTag().Replace(text, " ");
        return Blanks().Replace(WebUtility.HtmlDecode(text), " ").Trim();
    }

    private static string ShortName(string reference)
    {
        var name = reference.Contains(':') ? reference[(reference.IndexOf(':') + 1)..] : reference;
        return name.Split('(')[0].Split('.').Last();
    }

    private static bool NamesASeam(string text)
    {
        var rest = text;
        foreach (var phrase in NotASeam) rest = Regex.Replace(rest, Regex.Escape(phrase), " ", RegexOptions.IgnoreCase);
        return Marker().IsMatch(rest);
    }

    /// <summary>Every object or subject the comment names as stood in for, in the order it names them.</summary>
    private static string StandsInFor(string text)
    {
        var named = Object().Matches(text).Concat(Subject().Matches(text))
            .OrderBy(m => m.Index)
            .Select(m => Sentence(m.Groups["what"].Value))
            .Distinct()
            .ToArray();
        return named.Length == 0 ? "—" : string.Join("; ", named);
    }

    private static string Now(string text)
    {
        var now = Clause().Replace(text, string.Empty);
        now = Blanks().Replace(now, " ").Trim().Trim(',', ';', ':', ' ');
        now = Regex.Replace(now, @"\s+([.,;:])", "$1");
        now = Regex.Replace(now, @"([.;:])\s*[.;:]+", "$1");
        now = Regex.Replace(now, @"(\w)\(", "$1 (");
        now = Regex.Replace(now, @"\. ([a-z])", m => ". " + char.ToUpperInvariant(m.Groups[1].Value[0]));
        return now.Length == 0 || now == "." ? "—" : Sentence(now);
    }

    private static string Sentence(string text)
    {
        var trimmed = text.Trim().TrimEnd(',', ';', ':', ' ');
        return trimmed.Length == 0 ? "—" : char.ToUpperInvariant(trimmed[0]) + trimmed[1..];
    }

    /// <summary>The member declared after a comment block (attributes and blank lines skipped), with its type's name.</summary>
    private static string DeclaredBelow(string[] lines, int below, int commentStart)
    {
        for (int i = below; i < lines.Length; i++)
        {
            var trimmed = lines[i].Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith('[')) continue;
            return Qualified(lines, i, Declared(lines[i]) ?? "—");
        }
        return Enclosing(lines, commentStart);
    }

    /// <summary>The member a comment inside a body belongs to: the nearest declaration above it that is less indented.</summary>
    private static string Enclosing(string[] lines, int at)
    {
        int indent = Indent(lines[at]);
        for (int i = at - 1; i >= 0; i--)
        {
            if (lines[i].Trim().Length == 0 || Indent(lines[i]) >= indent || IsComment(lines[i])) continue;
            if (Declared(lines[i]) is { } name) return Qualified(lines, i, name);
        }
        return "—";
    }

    /// <summary>A member's name after its type's ("Type.Member"); a type's name alone.</summary>
    private static string Qualified(string[] lines, int at, string name)
    {
        if (TypeDeclaration().IsMatch(lines[at])) return name;
        int indent = Indent(lines[at]);
        for (int i = at - 1; i >= 0; i--)
        {
            if (Indent(lines[i]) >= indent) continue;
            var type = TypeDeclaration().Match(lines[i]);
            if (type.Success) return type.Groups["name"].Value + "." + name;
        }
        return name;
    }

    /// <summary>The name a line declares (a type, method, property or field); none for a statement.</summary>
    private static string? Declared(string line)
    {
        var type = TypeDeclaration().Match(line);
        if (type.Success) return type.Groups["name"].Value;
        var trimmed = line.Trim();
        if (!Regex.IsMatch(trimmed, @"^(?:\[[^\]]*\]\s*)*(?:public|private|protected|internal|static|readonly|override|virtual|abstract|const|event|async|sealed|new|partial|required|implicit|explicit)\b")) return null;
        // The declaration's head ends where its body or value begins.
        var head = Regex.Split(trimmed, @"=>|\s=\s|\{|;")[0];
        var names = head.Contains('(') ? MethodName().Matches(head) : FieldOrPropertyName().Matches(head + ";");
        return names.Select(m => m.Groups["name"].Value).FirstOrDefault(n => !NotAMemberName.Contains(n));
    }

    private static int Indent(string line) => line.Length - line.TrimStart().Length;

    private static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal);
}
