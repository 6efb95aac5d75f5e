using Platform;
using Platform.Rendering;

/// <summary>A leftover: makes a lit material at start and logs it; the material is not used.</summary>
public sealed class MaterialLoader : Component
{
    public Material? mat;

    protected override void OnStart()
    {
        Log.Info($"[{nameof(MaterialLoader)}] Start in scene {SceneManager.ActiveScene?.Name}");
        mat = new Material { Shader = Shader.PipelineLit, Name = "MaterialLoader-Lit" };
        Log.Info($"[{nameof(MaterialLoader)}] Created material {mat.Name}");
    }
}
