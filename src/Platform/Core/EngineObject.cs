namespace Platform;

/// <summary>Base of every platform object (scene objects, components, assets): a run-unique id, a name and a liveness test.</summary>
public abstract class EngineObject
{
    private static int lastInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref lastInstanceId);
    }

    /// <summary>Unique, non-zero and never reused within a run.</summary>
    public int InstanceId { get; }

    /// <summary>False from the end of the frame in which the object was destroyed.</summary>
    public bool IsAlive { get; internal set; } = true;

    public virtual string Name { get; set; } = string.Empty;

    /// <summary>Throws the "missing object" error when the object has been destroyed.</summary>
    protected internal void EnsureAlive()
    {
        if (!IsAlive) throw new MissingObjectException(GetType().Name, Name);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Raised when a destroyed platform object is used as if it were alive.</summary>
public sealed class MissingObjectException : InvalidOperationException
{
    public MissingObjectException(string type, string name)
        : base($"The object of type '{type}' named '{name}' has been destroyed but you are still trying to access it.")
    {
    }
}
