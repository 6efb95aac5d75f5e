using System.Text;

namespace Kobu_v2;

/// <summary>The nodes gathered by cursor paging over many pages of one connection, with the raw pages and the first error.</summary>
public sealed class GraphQLCollection<T>
{
    public List<T> Nodes { get; } = new();

    /// <summary>Each page's response, pretty-printed, one after the other.</summary>
    public StringBuilder Raw { get; } = new();

    public int Pages { get; set; }

    public int TotalNodes { get; set; }

    public string? Error { get; set; }

    public bool IsSuccess => string.IsNullOrEmpty(Error);
}
