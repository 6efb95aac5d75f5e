using Platform.Bundles;

namespace Kobu_v2;

/// <summary>
/// The bundle acquisitions in flight, one shared task per cache key, and the dependency acquisitions each of them waits on,
/// used to refuse a wait that would close a cycle.
/// </summary>
internal sealed class PendingBundleAcquisitions
{
    private readonly Dictionary<string, Task<Bundle?>> tasks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<string>> waits = new(StringComparer.Ordinal);

    public bool TryGet(string cacheKey, out Task<Bundle?> task) => tasks.TryGetValue(cacheKey, out task!);

    public bool IsPending(string cacheKey) => tasks.ContainsKey(cacheKey);

    public void Start(string cacheKey, Task<Bundle?> task) => tasks[cacheKey] = task;

    public void Finish(string cacheKey) => tasks.Remove(cacheKey);

    /// <summary>Notes that the acquisition in flight under the key waits on the dependency's acquisition.</summary>
    public void AddWait(string cacheKey, string dependencyKey)
    {
        if (!waits.TryGetValue(cacheKey, out var keys))
        {
            keys = new HashSet<string>(StringComparer.Ordinal);
            waits[cacheKey] = keys;
        }
        keys.Add(dependencyKey);
    }

    public void ForgetWaits(string cacheKey) => waits.Remove(cacheKey);

    /// <summary>True when the acquisition in flight under the key waits, directly or through other acquisitions in flight, on a key of the chain.</summary>
    public bool WaitsOnChain(string cacheKey, IReadOnlyCollection<string> chain)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { cacheKey };
        var open = new Stack<string>();
        open.Push(cacheKey);
        while (open.Count > 0)
        {
            if (!waits.TryGetValue(open.Pop(), out var keys)) continue;
            foreach (var next in keys)
            {
                if (chain.Contains(next, StringComparer.Ordinal)) return true;
                if (seen.Add(next) && tasks.ContainsKey(next)) open.Push(next);
            }
        }
        return false;
    }

    public void Clear()
    {
        tasks.Clear();
        waits.Clear();
    }
}
