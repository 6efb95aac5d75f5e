using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Platform.Animation;
using Platform.Audio;
using Platform.Rendering;

namespace Platform;

/// <summary>
/// Releases the textures, meshes and clips nothing reaches any more. An asset is in use when it can be reached from a
/// static field of the platform, the module or the program (which reaches the running engine, its scenes with every
/// object and component, the loaded bundles and the resource registry), following fields of every kind, collections and
/// the targets of delegates, but not destroyed objects nor those waiting for this frame's destroy pass, nor fields marked
/// <see cref="NotHoldingAttribute"/>. A reference held only by a local variable does not count.
/// </summary>
/// <remarks>
/// The sweep runs at the end of the frame in which it is asked for; what it finds is destroyed in that frame's destroy
/// pass and the operation is done in the next frame. Should the walk fail (a collection changed by another thread while
/// it was read), nothing is released.
/// </remarks>
public static class UnusedAssets
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags StaticFields = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly object Gate = new();
    private static readonly List<WeakReference<EngineObject>> Tracked = new();
    private static int compactAt = 1024;
    private static readonly List<(Engine Engine, AsyncOperation Operation)> Waiting = new();
    private static readonly List<(Engine Engine, AsyncOperation Operation)> Swept = new();
    private static readonly ConditionalWeakTable<Engine, object> AttachedEngines = new();
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Assembly, FieldInfo[]> StaticRoots = new();
    private static readonly ConcurrentDictionary<Type, bool> ForeignMayHold = new();
    private static readonly ConcurrentDictionary<Type, bool> StructMayHold = new();
    private static readonly ConcurrentDictionary<Assembly, bool> BuiltOnPlatform = new();
    private static int warming;
    private static volatile OwnSet? ownCache;

    /// <summary>The assemblies a walk starts from, and how many assemblies were loaded when they were found.</summary>
    private sealed record OwnSet(int Loaded, HashSet<Assembly> Own);
    private static readonly Action SweepHandler = SweepAtEndOfFrame;
    private static readonly Action FinishHandler = FinishSwept;

    /// <summary>How many assets the last sweep released.</summary>
    public static int LastReleasedCount { get; private set; }

    /// <summary>Starts a sweep in the running engine; without one the operation is done at once and releases nothing.</summary>
    public static AsyncOperation Unload()
    {
        var operation = new AsyncOperation();
        var engine = Engine.Current;
        if (engine is null)
        {
            operation.Finish();
            return operation;
        }
        lock (Gate)
        {
            if (!AttachedEngines.TryGetValue(engine, out _))
            {
                AttachedEngines.Add(engine, new object());
                engine.AddPhaseHandler(FramePhase.EndOfFrame, SweepHandler);
                engine.AddPhaseHandler(FramePhase.Inbound, FinishHandler);
            }
            Waiting.Add((engine, operation));
        }
        return operation;
    }

    /// <summary>Notes a new texture, mesh or clip as a candidate for later sweeps.</summary>
    internal static void TrackIfAsset(EngineObject created)
    {
        if (created is not (Texture or Mesh or AudioClip or AnimationClip)) return;
        lock (Gate)
        {
            Tracked.Add(new WeakReference<EngineObject>(created));
            if (Tracked.Count < compactAt) return;
            Tracked.RemoveAll(w => !w.TryGetTarget(out var o) || !o.IsAlive);
            compactAt = Math.Max(1024, Tracked.Count * 2);
        }
    }

    /// <summary>Forgets the candidates and the sweeps asked for.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            Tracked.Clear();
            compactAt = 1024;
            Waiting.Clear();
            Swept.Clear();
            AttachedEngines.Clear();
        }
        LastReleasedCount = 0;
    }

    private static void SweepAtEndOfFrame()
    {
        var engine = Engine.Current;
        List<(Engine, AsyncOperation)> due;
        lock (Gate)
        {
            due = Waiting.FindAll(w => ReferenceEquals(w.Engine, engine));
            if (due.Count == 0) return;
            Waiting.RemoveAll(w => ReferenceEquals(w.Engine, engine));
        }
        var unused = FindUnused();
        foreach (var asset in unused) EngineObject.Destroy(asset);
        LastReleasedCount = unused.Count;
        if (unused.Count > 0) Log.Info($"[UnusedAssets] Released {unused.Count} unused assets.");
        lock (Gate) Swept.AddRange(due);
    }

    private static void FinishSwept()
    {
        var engine = Engine.Current;
        List<(Engine Engine, AsyncOperation Operation)> done;
        lock (Gate)
        {
            done = Swept.FindAll(w => ReferenceEquals(w.Engine, engine));
            if (done.Count == 0) return;
            Swept.RemoveAll(w => ReferenceEquals(w.Engine, engine));
        }
        foreach (var (_, operation) in done) operation.Finish();
    }

    /// <summary>The live candidates no static field reaches; none when the walk fails.</summary>
    internal static List<EngineObject> FindUnused()
    {
        List<EngineObject> candidates = new();
        lock (Gate)
        {
            foreach (var weak in Tracked)
            {
                if (weak.TryGetTarget(out var asset) && asset.IsAlive && !asset.markedForDestroy) candidates.Add(asset);
            }
        }
        if (candidates.Count == 0) return candidates;
        HashSet<object> reached;
        try
        {
            reached = Walk();
        }
        catch (Exception ex) when (ex is InvalidOperationException or TargetInvocationException or TypeInitializationException)
        {
            Log.Warning($"[UnusedAssets] The reference walk failed ({ex.Message}); nothing is released.");
            return new List<EngineObject>();
        }
        candidates.RemoveAll(reached.Contains);
        return candidates;
    }

    private static HashSet<object> Walk()
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var todo = new Stack<object>();
        var own = OwnAssemblies();
        foreach (var assembly in own)
        {
            foreach (var field in StaticRoots.GetOrAdd(assembly, RootFieldsOf)) Push(field.GetValue(null), seen, todo);
        }
        while (todo.Count > 0) Visit(todo.Pop(), own, seen, todo);
        return seen;
    }

    /// <summary>
    /// Readies the sweeps to come on a worker thread, so that one in a frame only follows references: a walk that releases
    /// nothing, through the objects as they are now, so that what a walk meets (the static fields of the platform and of the
    /// assemblies built on it that may hold a reference, the instance fields of the types of the objects it reaches, class
    /// initialisers, field readers, the enumerators of collections) is read, compiled and run once before a frame needs it.
    /// The instance fields of a type no object reached are read by the walk that meets one: reading them for every type of
    /// those assemblies up front resolved the field types of thousands of types a run never makes and kept their tables,
    /// some megabytes for the whole run.
    /// That walk reads what the frames may be changing meanwhile: a collection changed under it or a field read stale only
    /// ends it early or leaves something unreadied, and what it reached is thrown away. Asked again while it runs, it walks
    /// once more afterwards.
    /// </summary>
    public static void WarmInBackground()
    {
        while (true)
        {
            int state = Volatile.Read(ref warming);
            if (state == 0)
            {
                if (Interlocked.CompareExchange(ref warming, 1, 0) != 0) continue;
                _ = Task.Run(Warm);
                return;
            }
            // Running: ask for one more walk after this one.
            if (Interlocked.CompareExchange(ref warming, 2, state) == state) return;
        }
    }

    /// <summary>Whether a walk of <see cref="WarmInBackground"/> is running or asked for.</summary>
    internal static bool IsWarming => Volatile.Read(ref warming) != 0;

    private static void Warm()
    {
        do
        {
            try
            {
                Walk();
            }
            catch (Exception)
            {
                // A walk beside the frames may meet anything half-changed; what it did not ready, the sweep does.
            }
        }
        while (Interlocked.Decrement(ref warming) > 0);
    }

    /// <summary>The static fields of an assembly's types that may hold a reference: where the walk starts.</summary>
    private static FieldInfo[] RootFieldsOf(Assembly assembly)
    {
        var roots = new List<FieldInfo>();
        foreach (var type in TypesOf(assembly))
        {
            if (type.IsGenericTypeDefinition || type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(StaticFields))
            {
                if (!field.IsLiteral && MayHoldReferences(field.FieldType)) roots.Add(field);
            }
        }
        return roots.ToArray();
    }

    private static void Push(object? value, HashSet<object> seen, Stack<object> todo)
    {
        if (value is null || value is string || value is Type || value is MemberInfo || value is Assembly) return;
        if (value is EngineObject e && (!e.IsAlive || e.markedForDestroy)) return;
        if (seen.Add(value)) todo.Push(value);
    }

    private static void Visit(object value, HashSet<Assembly> own, HashSet<object> seen, Stack<object> todo)
    {
        switch (value)
        {
            case Delegate d:
                foreach (var single in d.GetInvocationList()) Push(single.Target, seen, todo);
                return;
            case Array array:
                if (!MayHoldReferences(array.GetType().GetElementType()!)) return;
                foreach (var item in array) Push(item, seen, todo);
                return;
        }
        var type = value.GetType();
        if (!own.Contains(type.Assembly))
        {
            if (!ForeignMayHold.GetOrAdd(type, ArgumentsMayHoldReferences)) return;
            if (value is IDictionary dictionary)
            {
                foreach (DictionaryEntry entry in dictionary)
                {
                    Push(entry.Key, seen, todo);
                    Push(entry.Value, seen, todo);
                }
            }
            else if (value is IEnumerable items && type.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true)
            {
                foreach (var item in items) Push(item, seen, todo);
            }
            else if (type.IsValueType && type.IsGenericType)
            {
                // Pairs and tuples inside collections.
                foreach (var field in FieldsOf(type)) Push(field.GetValue(value), seen, todo);
            }
            return;
        }
        foreach (var field in FieldsOf(type)) Push(field.GetValue(value), seen, todo);
    }

    /// <summary>Whether the instance fields of the type have been read, by a walk that met one of its objects.</summary>
    internal static bool HasReadFieldsOf(Type type) => FieldCache.TryGetValue(type, out _);

    /// <summary>The instance fields of a type and its bases that may hold a reference.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetValue(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var level = t; level is not null && level != typeof(object) && level != typeof(ValueType); level = level.BaseType)
        {
            foreach (var field in level.GetFields(InstanceFields))
            {
                if (MayHoldReferences(field.FieldType) && !field.IsDefined(typeof(NotHoldingAttribute), false)) fields.Add(field);
            }
        }
        return fields.ToArray();
    });

    /// <summary>Whether a generic type of another library may hold a reference through what it is made of: not when none of its type arguments may.</summary>
    private static bool ArgumentsMayHoldReferences(Type type) => !type.IsGenericType || type.GetGenericArguments().Any(MayHoldReferences);

    /// <summary>
    /// Whether a value of the type may hold a reference to an object: not a string, nor a struct made of numbers only (a
    /// half-float or a colour, say), whose array the walk would otherwise box element by element.
    /// </summary>
    internal static bool MayHoldReferences(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string)) return false;
        return !type.IsValueType || StructMayHold.GetOrAdd(type, StructFieldsMayHoldReferences);
    }

    /// <summary>Whether a struct has a field, at any depth of the structs it is made of, that may hold a reference.</summary>
    private static bool StructFieldsMayHoldReferences(Type type)
    {
        if (type.ContainsGenericParameters) return true;
        foreach (var field in type.GetFields(InstanceFields))
        {
            if (MayHoldReferences(field.FieldType)) return true;
        }
        return false;
    }

    private static readonly string PlatformName = typeof(UnusedAssets).Assembly.GetName().Name!;

    /// <summary>This platform and every loaded assembly built on it; read again only when an assembly has loaded since.</summary>
    private static HashSet<Assembly> OwnAssemblies()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        if (ownCache is { } cached && cached.Loaded == loaded.Length) return cached.Own;
        var own = new HashSet<Assembly> { typeof(UnusedAssets).Assembly };
        foreach (var assembly in loaded)
        {
            if (!assembly.IsDynamic && BuiltOnPlatform.GetOrAdd(assembly, static a => a.GetReferencedAssemblies().Any(r => r.Name == PlatformName))) own.Add(assembly);
        }
        ownCache = new OwnSet(loaded.Length, own);
        return own;
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
