using Platform;

namespace Kobu_v2;

/// <summary>Base of the module's one-per-run or one-per-scene components: the first instance created registers, later duplicates destroy their object, and <see cref="Instance"/> finds the instance.</summary>
/// <typeparam name="T">The derived component type itself.</typeparam>
public abstract class ASingleton<T> : Component where T : ASingleton<T>
{
    protected static T? s_instance;

    /// <summary>Whether the registered instance's object survives the loading of other scenes (set in template or scene data, or by a derived class before the base creation step).</summary>
    public bool persistsThroughScenes;

    private static readonly StaticState.Handle StaticReset = SingletonInstances.OnReset(ResetInstance);

    /// <summary>The registered instance; while none is registered, the first active one in the loaded scenes, looked up anew on every access.</summary>
    public static T? Instance
    {
        get
        {
            if (s_instance == null || !s_instance.IsAlive) s_instance = FindFirst<T>();
            return s_instance;
        }
    }

    /// <summary>Creation step: registers this instance, or destroys this duplicate's object.</summary>
    protected override void OnCreate() => InitSingleton();

    /// <summary>Registers this instance when none is registered (keeping its object across loads when asked); destroys the whole object of a duplicate at the end of the frame.</summary>
    protected void InitSingleton()
    {
        if (s_instance == null || !s_instance.IsAlive)
        {
            s_instance = (T)this;
            if (persistsThroughScenes) KeepAcrossLoads(Owner);
            return;
        }
        if (!ReferenceEquals(s_instance, this)) Destroy(Owner);
    }

    /// <summary>Destruction step: clears the registration when this is the registered instance.</summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    private static void ResetInstance() => s_instance = null;
}
