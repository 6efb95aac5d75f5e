using System.Numerics;
using Platform;

/// <summary>What the command controllers use of the scene's first-generation save manager.</summary>
internal static class SaveSceneManagerSeam
{
    /// <summary>Saves the first-generation objects of the active scene.</summary>
    public static void Save()
    {
        // Does nothing: stands in for SaveSceneManager.Instance.Save().
    }

    /// <summary>Rebuilds the saved objects of the active scene from its save.</summary>
    public static void Load()
    {
        // Does nothing: stands in for SaveSceneManager.Instance.Load().
    }

    /// <summary>The saved objects of kind Temporary, in list order.</summary>
    public static IReadOnlyList<RestorableObject> TemporaryObjects() =>
        // Stands in for reading the Temporary entries of SaveSceneManager.Instance.SaveableObjects.
        Array.Empty<RestorableObject>();

    /// <summary>The model template named name from the bundle file at path, or nothing when it cannot be loaded.</summary>
    public static SceneObject? LoadAssetFromFile(string? path, string? name, string? collectibleId, string? collectibleTypeId, string encryptionKey) =>
        // Stands in for SaveSceneManager.Instance.LoadAssetFromFile.
        null;

    /// <summary>Removes every saved object of kind Temporary from the list and destroys its placeholder object.</summary>
    public static void RemoveTemporaryObjects()
    {
        // Stands in for calling DestroySaveable on each Temporary entry of SaveSceneManager.Instance.SaveableObjects.
    }
}

/// <summary>One restorable first-generation object as the scene-restore command reads it.</summary>
internal sealed record RestorableObject(
    string? path,
    string? collectibleName,
    string? collectibleId,
    string? collectibleTypeId,
    string? videoURL,
    string? encryptionKey,
    Vector3 position,
    Quaternion rotation,
    float scale);
