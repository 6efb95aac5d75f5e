using System.Collections;

namespace Kobu_v2;

/// <summary>The backend service of showrooms; here only the load the user data container runs, a seam until the service exists.</summary>
public static class TolvaneShowroomGraphQL
{
    /// <summary>Loads the user's showrooms into the list and calls back with (success, error) (a seam: reports success with nothing loaded).</summary>
    public static IEnumerator LoadShowroomsInto(List<UserInfo.SceneData>? target, Action<bool, string>? onCompleted, bool backendOnly)
    {
        onCompleted?.Invoke(target != null, string.Empty);
        yield break;
    }
}
