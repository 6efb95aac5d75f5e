using Platform;

namespace Kobu_v2;

/// <summary>Turns a saved showroom scene name into a loadable wrapper scene of the build; room scenes from bundles are never loaded by name.</summary>
public static class ShowroomSceneResolver
{
    public const string DefaultWrapperSceneName = "DefaultShowroom";
    public const string InnerSceneSuffix = "_scn";
    public const string ShowroomWord = "Showroom";

    /// <summary>A scene name ending in "_scn" (ignoring case): an inner room scene from a bundle.</summary>
    public static bool IsBundledInnerScene(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.EndsWith(InnerSceneSuffix, StringComparison.OrdinalIgnoreCase);

    /// <summary>Not blank, not an inner room scene and loadable as a scene of the build.</summary>
    public static bool IsLoadableWrapperScene(string? name) =>
        !string.IsNullOrWhiteSpace(name) && !IsBundledInnerScene(name) && (Engine.Current?.Scenes.CanBeLoaded(name) ?? false);

    /// <summary>"DefaultShowroom" when loadable, else the first build scene that is a loadable wrapper named with "Showroom"; none otherwise.</summary>
    public static string? FindLoadableWrapperSceneName()
    {
        if (IsLoadableWrapperScene(DefaultWrapperSceneName)) return DefaultWrapperSceneName;
        var scenes = Engine.Current?.Scenes;
        if (scenes == null) return null;
        for (var i = 0; i < scenes.BuildCount; i++)
        {
            var path = scenes.PathByBuildIndex(i);
            if (path == null) continue;
            var name = Path.GetFileNameWithoutExtension(path);
            if (IsLoadableWrapperScene(name) && name.Contains(ShowroomWord, StringComparison.OrdinalIgnoreCase)) return name;
        }
        return null;
    }

    /// <summary>The name when it is a loadable wrapper scene, else the first loadable wrapper scene, else the name unchanged.</summary>
    public static string? NormalizeSceneNameForSave(string? sceneName) =>
        IsLoadableWrapperScene(sceneName) ? sceneName : FindLoadableWrapperSceneName() ?? sceneName;

    /// <summary>The scene to load for the summary's showroom: its scene name normalised, the remap logged when the name changed.</summary>
    public static string? ResolveLoadSceneName(UserInfo.SceneData? summary)
    {
        var requested = summary?.sceneName;
        var resolved = NormalizeSceneNameForSave(requested);
        if (!string.Equals(requested, resolved, StringComparison.Ordinal))
        {
            Log.Info("[ShowroomSceneResolver] Remapped showroom scene load. requested=" + (requested ?? "<null>") + " resolved=" + (resolved ?? "<null>"));
        }
        return resolved;
    }
}
