using System.Collections;

namespace Kobu_v2;

/// <summary>The lazy sync of the signed-in user's owned collection; this part holds what the user data container calls, seams until the sync exists.</summary>
public static partial class CurrentUserRuntimeSync
{
    /// <summary>One whole sync of the owned collection into the data (a seam: ends at once until the sync exists).</summary>
    public static IEnumerator SyncInto(UserInfoData data)
    {
        yield break;
    }

    /// <summary>Forgets the items a search hydrated (a seam until the hydration registries exist).</summary>
    public static void ClearSearchHydratedCollectibles()
    {
    }
}
