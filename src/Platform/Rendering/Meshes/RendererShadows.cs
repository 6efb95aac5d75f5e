namespace Platform.Rendering;

/// <summary>Whether a renderer casts shadows.</summary>
public enum ShadowCastingMode
{
    Off,
    On,
    TwoSided,
    ShadowsOnly,
}

/// <summary>A renderer's shadow casting and receiving.</summary>
public abstract partial class Renderer
{
    /// <summary>Whether the renderer casts shadows onto shadow receivers (on by default).</summary>
    public ShadowCastingMode ShadowCastingMode
    {
        get => shadowCastingMode;
        set => MeshDrawChanges.Set(ref shadowCastingMode, value);
    }

    private ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;

    /// <summary>Whether shadows fall on the renderer (on by default).</summary>
    public bool ReceiveShadows { get; set; } = true;
}
