using Platform.Rendering;

/// <summary>Draws the <see cref="Outline"/> effect: the outline shader's sheet gets "_Thickness" and "_Color", and the picture goes through its pass 0.</summary>
public sealed class OutlineRenderer
{
    public const string ShaderName = Shader.OutlineShader;
    public const int Pass = 0;

    /// <summary>The property sheet of the outline shader, as last filled.</summary>
    public MaterialPropertyBlock Sheet { get; } = new();

    /// <summary>Asks the camera for its depth-and-normals texture, the outline's edge source.</summary>
    public void Init(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.DepthNormalsRequested = true;
    }

    /// <summary>Fills the sheet and hands the settings to the window's outline pass of the given feature; nothing while the effect is inactive.</summary>
    public void Render(Outline settings, OutlineFeature target)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(target);
        if (!settings.IsActive || Shader.Find(ShaderName) is null) return;
        Sheet.SetFloat(OutlineFeature.ThicknessProperty, settings.thickness);
        Sheet.SetColor(OutlineFeature.ColorProperty, settings.color);
        target.Thickness = Sheet.GetFloat(OutlineFeature.ThicknessProperty);
        target.Color = Sheet.GetColor(OutlineFeature.ColorProperty);
    }
}
