namespace Kobu_v2;

/// <summary>The persistent module holding the room templates new showrooms are made from.</summary>
public sealed class ShowroomTemplateContainer : ASingleton<ShowroomTemplateContainer>
{
    /// <summary>The templates as set on the module; entries may be missing or repeat a scene.</summary>
    public List<ShowroomTemplate?>? showroomTemplates = new();

    /// <summary>The usable templates in list order: the first of each scene name (compared exactly), none missing or without a scene.</summary>
    public List<ShowroomTemplate> GetTemplates()
    {
        var result = new List<ShowroomTemplate>();
        if (showroomTemplates == null) return result;
        var scenes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var template in showroomTemplates)
        {
            if (template == null || string.IsNullOrWhiteSpace(template.sceneName) || !scenes.Add(template.sceneName)) continue;
            result.Add(template);
        }
        return result;
    }

    /// <summary>The first template naming exactly this scene; none when nothing matches.</summary>
    public ShowroomTemplate? GetShowroomTemplate(string? sceneName) =>
        showroomTemplates?.FirstOrDefault(t => t != null && string.Equals(t.sceneName, sceneName, StringComparison.Ordinal));
}
