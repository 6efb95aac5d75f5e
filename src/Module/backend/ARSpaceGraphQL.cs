using System.Collections;

namespace Kobu_v2;

/// <summary>The backend service of saved AR spaces; here only the load the user data container runs, a seam until the service exists.</summary>
public static class ARSpaceGraphQL
{
    /// <summary>Loads the saved AR spaces into the list and calls back with (success, error) (a seam: reports success with nothing loaded).</summary>
    public static IEnumerator LoadSpacesInto(List<UserInfo.SceneData>? target, Action<bool, string>? onCompleted)
    {
        onCompleted?.Invoke(target != null, target != null ? string.Empty : "AR space target list is null.");
        yield break;
    }
}
