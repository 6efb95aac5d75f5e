using System.Numerics;

namespace Platform.Rendering;

/// <summary>Collects the frame's cameras, drawn meshes and light into the render snapshot, in find order, from the engine's list of objects holding render parts, without allocating.</summary>
internal static class RenderCollector
{
    public static void Collect(Engine engine, RenderFrame frame)
    {
        frame.Clear();
        frame.ScreenWidth = engine.Screen.Width;
        frame.ScreenHeight = engine.Screen.Height;
        bool haveLight = false;
        var objects = engine.RenderObjects.InFindOrder(engine.Scenes);
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            // An object under an inactive or destroyed ancestor is itself inactive or destroyed.
            if (obj.IsAlive && obj.activeInHierarchy) CollectObject(obj, frame, ref haveLight);
        }
        // With every light switched off (or none in the scenes) the frame is lit by its ambient light only.
        if (!haveLight) frame.LightIntensity = 0f;
        frame.Cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        CollectOutlines(frame);
    }

    /// <summary>The outline passes: none while no renderer is outlined, else one per enabled feature whose layer exists.</summary>
    private static void CollectOutlines(RenderFrame frame)
    {
        if (OutlineFeature.ActiveOutlinedCount < 1) return;
        foreach (var feature in OutlineFeature.All)
        {
            int layer = feature.LayerIndex;
            if (!feature.Enabled || layer < 0 || !(feature.Thickness > 0f)) continue;
            frame.Outlines.Add(new OutlineDraw(layer, feature.Thickness, feature.Color.ToVector4()));
        }
    }

    private static void CollectObject(SceneObject obj, RenderFrame frame, ref bool haveLight)
    {
        MeshFilter? filter = null;
        MeshRenderer? renderer = null;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshFilter f:
                    filter = f;
                    break;
                case MeshRenderer r:
                    renderer = r;
                    break;
                case Camera cam when cam.Enabled:
                    frame.Cameras.Add(cam.ToView());
                    break;
                // The first enabled directional light on an active object lights the frame; switched-off ones are passed over.
                case Light light when light.Enabled && !haveLight && light.Kind == LightKind.Directional:
                    haveLight = true;
                    frame.LightDirection = Vector3.Normalize(light.Transform.Forward);
                    frame.LightColor = light.Color.ToVector4();
                    frame.LightIntensity = light.Intensity;
                    break;
            }
        }
        if (renderer != null && renderer.Enabled && filter?.Mesh is { IsAlive: true } mesh && (mesh.Shape.HasValue || mesh.IndexCount > 0))
        {
            // A destroyed material or texture (an unloaded bundle's) draws as plain white.
            var mat = renderer.SharedMaterial is { IsAlive: true } m ? m : null;
            var texture = mat?.MainTexture is { IsAlive: true } t ? t.Image : null;
            frame.Items.Add(new DrawItem
            {
                World = obj.Transform.WorldMatrix,
                Shape = mesh.Shape ?? PrimitiveShape.Cube,
                Mesh = mesh.Shape.HasValue ? null : mesh,
                Color = ColorOf(renderer, mat).ToVector4(),
                Texture = texture,
                Layer = obj.Layer,
            });
        }
    }

    /// <summary>The renderer's property-block colour for its material's main colour when one is set, else the material's colour.</summary>
    private static Color ColorOf(Renderer renderer, Material? mat)
    {
        if (mat == null) return renderer.TryGetOverrideColor("_Color", out var plain) ? plain : Color.White;
        string main = mat.Shader.StartsWith(Shader.PipelinePrefix, StringComparison.Ordinal) ? "_BaseColor" : "_Color";
        return renderer.TryGetOverrideColor(main, out var c) ? c : mat.Color;
    }
}
