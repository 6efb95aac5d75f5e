using System.Collections;
using Platform;

namespace Kobu_v2;

/// <summary>The persistent object on which backend routines run for callers that await a task; created on first use.</summary>
public sealed class GraphQLAsyncRunner : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string ObjectName = "GraphQLAsyncRunner";
    public const string StoppedError = "[GraphQLAsyncRunner] The routine was stopped before it ended.";

    private static GraphQLAsyncRunner? s_instance;

    /// <summary>The runner; a new object "GraphQLAsyncRunner", kept across scene loads, when there is no live one.</summary>
    public static GraphQLAsyncRunner Instance
    {
        get
        {
            if (s_instance is not null && s_instance.IsAlive) return s_instance;
            var owner = new SceneObject(ObjectName);
            KeepAcrossLoads(owner);
            s_instance = owner.AddComponent<GraphQLAsyncRunner>();
            return s_instance;
        }
    }

    /// <summary>Runs <paramref name="routine"/> to its end on the runner, then completes the task with <paramref name="getResult"/>'s value (the empty value without a getter).</summary>
    /// <remarks>
    /// The task's continuations never run inside the completing call. A routine that throws or is stopped (its object destroyed)
    /// fails the task instead of leaving it pending.
    /// </remarks>
    public static Task<T?> Run<T>(IEnumerator routine, Func<T?>? getResult)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var source = new TaskCompletionSource<T?>(TaskCreationOptions.RunContinuationsAsynchronously);
        Instance.StartRoutine(RunCall(routine, getResult, source));
        return source.Task;
    }

    /// <summary>Forgets the instance between tests.</summary>
    public static void ResetForTests() => s_instance = null;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    private static IEnumerator RunCall<T>(IEnumerator routine, Func<T?>? getResult, TaskCompletionSource<T?> source)
    {
        try
        {
            yield return routine;
            yield return null;
            Complete(getResult, source);
        }
        finally
        {
            // A routine stops early when its object goes with a scene; whoever awaits still sees the failure, but nobody
            // awaiting is expected then, so the failure counts as observed rather than reported later by the finalizer.
            if (source.TrySetException(new InvalidOperationException(StoppedError))) _ = source.Task.Exception;
        }
    }

    private static void Complete<T>(Func<T?>? getResult, TaskCompletionSource<T?> source)
    {
        try
        {
            source.TrySetResult(getResult is null ? default : getResult());
        }
        catch (Exception ex)
        {
            source.TrySetException(ex);
        }
    }
}
