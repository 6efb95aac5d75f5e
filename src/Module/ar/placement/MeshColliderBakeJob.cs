using Platform;
using Platform.Physics;

namespace Kobu_v2;

/// <summary>Bakes non-convex collision meshes by mesh id on a worker thread; the main thread polls <see cref="IsDone"/> once per frame.</summary>
public sealed class MeshColliderBakeJob
{
    private const string LogTag = "[MeshColliderBakeJob] ";

    private volatile bool done;

    /// <summary>Set once every mesh was baked or failed; a failing bake still ends the wait.</summary>
    public bool IsDone => done;

    private MeshColliderBakeJob()
    {
    }

    /// <summary>Starts baking the meshes, in list order, on a worker.</summary>
    public static MeshColliderBakeJob Start(IReadOnlyList<int> meshIds)
    {
        var job = new MeshColliderBakeJob();
        var ids = meshIds.ToArray();
        Task.Run(() =>
        {
            try
            {
                foreach (var id in ids) Physics.BakeMesh(id, false);
            }
            catch (Exception e)
            {
                Log.Warning(LogTag + "Baking collision meshes failed: " + e.Message);
            }
            finally
            {
                job.done = true;
            }
        });
        return job;
    }
}
