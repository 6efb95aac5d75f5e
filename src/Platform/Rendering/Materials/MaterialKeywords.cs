namespace Platform.Rendering;

/// <summary>The shader keywords a material switches on, such as "_EMISSION", under which the lit shader adds the emission colour.</summary>
public sealed partial class Material
{
    /// <summary>The keyword under which the lit shader draws "_EmissionColor" (and "_EmissionMap").</summary>
    public const string EmissionKeyword = "_EMISSION";

    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    /// <summary>The keywords switched on, in no particular order.</summary>
    public IReadOnlyCollection<string> ShaderKeywords => keywords;

    public void EnableKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        if (keywords.Add(keyword)) Changed();
    }

    public void DisableKeyword(string keyword)
    {
        if (keyword != null && keywords.Remove(keyword)) Changed();
    }

    public bool IsKeywordEnabled(string keyword) => keyword != null && keywords.Contains(keyword);

    private void CopyKeywordsFrom(Material source)
    {
        keywords.Clear();
        keywords.UnionWith(source.keywords);
        Changed();
    }
}
