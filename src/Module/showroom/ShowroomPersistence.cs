namespace Kobu_v2;

/// <summary>The device cache of showrooms ("showrooms.json"); here only the load the user data container calls, a seam until the cache exists.</summary>
public static class ShowroomPersistence
{
    /// <summary>Fills the list from the cache file when it exists and reads (a seam: leaves the list as it is, as for a missing file).</summary>
    public static void Load(List<UserInfo.SceneData>? target)
    {
    }
}
