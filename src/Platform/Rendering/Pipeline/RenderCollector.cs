using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>
/// Collects the frame's cameras, drawn meshes and light into the render snapshot, in find order, from the engine's list of
/// objects holding render parts, without allocating. The mesh items of the last walk are taken again while nothing they
/// were built from has changed (see <see cref="KeptMeshItems"/>).
/// </summary>
internal static class RenderCollector
{
    public static void Collect(Engine engine, RenderFrame frame) => Collect(engine, frame, engine.KeptMeshItems);

    /// <summary>Collects the frame, taking the mesh items kept in <paramref name="kept"/> when they still hold (a new one walks the scenes).</summary>
    internal static void Collect(Engine engine, RenderFrame frame, KeptMeshItems kept)
    {
        frame.Clear();
        frame.ScreenWidth = engine.Screen.Width;
        frame.ScreenHeight = engine.Screen.Height;
        bool haveLight = false;
        var before = KeptMeshItems.Now();
        if (kept.TryAppend(before, frame.Items))
        {
            // The mesh items are the kept ones; cameras, lights and lines are read as they are now.
            var parts = kept.LiveParts;
            for (int i = 0; i < parts.Count; i++)
            {
                var part = parts[i];
                var obj = part.Owner;
                if (obj.IsAlive && obj.activeInHierarchy) CollectLivePart(part, frame, ref haveLight);
            }
        }
        else
        {
            kept.BeginWalk();
            var objects = engine.RenderObjects.InFindOrder(engine.Scenes);
            for (int i = 0; i < objects.Count; i++)
            {
                var obj = objects[i];
                // An object under an inactive or destroyed ancestor is itself inactive or destroyed.
                if (obj.IsAlive && obj.activeInHierarchy) CollectObject(obj, frame, kept, ref haveLight);
            }
            kept.EndWalk(before, KeptMeshItems.Now(), frame.Items);
        }
        // With every light switched off (or none in the scenes) the frame is lit by its ambient light only.
        if (!haveLight)
        {
            frame.LightIntensity = 0f;
            frame.LightShadows = LightShadows.None;
        }
        frame.Ambient = RenderSettings.DrawnAmbient is { } ambient ? ambient.ToVector4() : RenderFrame.HostAmbient;
        SortByDepth(frame.Cameras);
        CollectOutlines(frame);
    }

    /// <summary>Cameras by depth, ties in the order collected (a stack's overlays stay right after their base); the lists are short.</summary>
    private static void SortByDepth(List<CameraView> cameras)
    {
        var span = CollectionsMarshal.AsSpan(cameras);
        for (int i = 1; i < span.Length; i++)
        {
            var current = span[i];
            int j = i - 1;
            while (j >= 0 && span[j].Depth > current.Depth)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = current;
        }
    }

    /// <summary>The outline passes: none while no renderer is outlined, else one per enabled feature whose layer exists.</summary>
    private static void CollectOutlines(RenderFrame frame)
    {
        if (OutlineFeature.ActiveOutlinedCount < 1) return;
        // By index: a foreach over the read-only list would box its enumerator.
        var features = OutlineFeature.All;
        for (int i = 0; i < features.Count; i++)
        {
            var feature = features[i];
            int layer = feature.LayerIndex;
            if (!feature.Enabled || layer < 0 || !(feature.Thickness > 0f)) continue;
            frame.Outlines.Add(new OutlineDraw(layer, feature.Thickness, feature.Color.ToVector4()));
        }
    }

    private static void CollectObject(SceneObject obj, RenderFrame frame, KeptMeshItems kept, ref bool haveLight)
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
                case SkinnedMeshRenderer skinned when skinned.Enabled:
                    kept.Watch(skinned, skinned.SharedMesh);
                    skinned.Transform.drawnAsMesh = true;
                    SkinnedMeshParts.Collect(skinned, frame);
                    break;
                case LineRenderer or Camera or Light:
                    kept.AddLivePart(comps[i]);
                    CollectLivePart(comps[i], frame, ref haveLight);
                    break;
            }
        }
        if (renderer == null || !renderer.Enabled) return;
        if (filter != null) kept.Watch(filter, filter.Mesh);
        if (filter?.Mesh is { IsAlive: true } mesh && (mesh.Shape.HasValue || mesh.IndexCount > 0))
        {
            // A destroyed material or texture (an unloaded bundle's) draws as plain white.
            var mat = renderer.SharedMaterial is { IsAlive: true } m ? m : null;
            var facts = mat == null ? null : MaterialDrawFacts.Of(mat);
            var texture = mat?.MainTexture is { IsAlive: true } t ? t.Image : null;
            var ownMesh = mesh.Shape.HasValue ? null : mesh;
            // Its pose is drawn: from now on a change of it, or of an ancestor's, is counted.
            obj.Transform.drawnAsMesh = true;
            // Written in place: the item is large, and a copy into the list would move it a second time.
            int index = frame.Items.Count;
            CollectionsMarshal.SetCount(frame.Items, index + 1);
            ref var item = ref CollectionsMarshal.AsSpan(frame.Items)[index];
            item = default;
            item.World = obj.Transform.WorldMatrix;
            item.Shape = mesh.Shape ?? PrimitiveShape.Cube;
            item.Mesh = ownMesh;
            item.Color = ColorOf(renderer, mat, facts).ToVector4();
            item.Texture = texture;
            item.TextureTiling = TilingOf(facts, texture);
            item.NormalMap = NormalMapOf(facts, ownMesh);
            item.NormalScale = facts?.NormalScale ?? 1f;
            item.Emission = EmissionOf(renderer, facts);
            item.EmissionMap = ImageOf(facts?.EmissionMap);
            item.KeepsDepth = facts?.KeepsDepth ?? false;
            item.Layer = obj.Layer;
            item.CastsShadow = renderer.ShadowCastingMode != ShadowCastingMode.Off;
            item.ShadowReceiverColor = facts?.ShadowReceiverColor;
            item.Source = renderer;
        }
    }

    /// <summary>What a line, camera or light on an active object adds to the frame, read as it is now.</summary>
    private static void CollectLivePart(Component part, RenderFrame frame, ref bool haveLight)
    {
        switch (part)
        {
            case LineRenderer line when line.Enabled:
                CollectLine(line, frame);
                break;
            // An overlay camera draws only inside its base camera's stack, right after the base.
            case Camera cam when cam.Enabled && cam.RenderType == CameraRenderType.Base:
                var view = cam.ToView();
                frame.Cameras.Add(view);
                cam.AddStackViews(frame, view);
                break;
            // The first enabled directional light on an active object lights the frame; switched-off ones are passed over.
            case Light light when light.Enabled && !haveLight && light.Kind == LightKind.Directional:
                haveLight = true;
                frame.LightDirection = Vector3.Normalize(light.Transform.Forward);
                frame.LightColor = light.EffectiveColor.ToVector4();
                frame.LightIntensity = light.Intensity;
                frame.LightShadows = light.Shadows;
                break;
        }
    }

    /// <summary>A line renderer's strip, its points placed in the world.</summary>
    private static void CollectLine(LineRenderer line, RenderFrame frame)
    {
        var points = line.Positions;
        if (points.Length < 2) return;
        int start = frame.LinePoints.Count;
        if (line.UseWorldSpace)
        {
            foreach (var p in points) frame.LinePoints.Add(p);
        }
        else
        {
            var world = line.Transform.WorldMatrix;
            foreach (var p in points) frame.LinePoints.Add(Vector3.Transform(p, world));
        }
        var mat = line.SharedMaterial is { IsAlive: true } m ? m : null;
        frame.Lines.Add(new LineItem
        {
            Start = start,
            Count = points.Length,
            Loop = line.Loop,
            StartWidth = line.StartWidth * line.WidthMultiplier,
            EndWidth = line.EndWidth * line.WidthMultiplier,
            StartColor = line.StartColor.ToVector4(),
            EndColor = line.EndColor.ToVector4(),
            Color = ColorOf(line, mat, mat == null ? null : MaterialDrawFacts.Of(mat)).ToVector4(),
            Texture = mat?.MainTexture is { IsAlive: true } t ? t.Image : null,
            Layer = line.Owner.Layer,
            Source = line,
        });
    }

    /// <summary>A live texture's pixels; none without one.</summary>
    private static PixelImage? ImageOf(Texture? texture) => texture is { IsAlive: true } t ? t.Image : null;

    /// <summary>The material's normal map, when the mesh is one of its own with a tangent for each vertex to lay it along.</summary>
    private static PixelImage? NormalMapOf(MaterialDrawFacts? facts, Mesh? mesh) =>
        mesh != null && mesh.Tangents.Length == mesh.Vertices.Length && mesh.Normals.Length == mesh.Vertices.Length && mesh.Uv.Length == mesh.Vertices.Length
            ? ImageOf(facts?.NormalMap)
            : null;

    /// <summary>The emission colour of the renderer's property block, else of the material, while the material has emission switched on; black otherwise.</summary>
    private static Vector3 EmissionOf(Renderer renderer, MaterialDrawFacts? facts)
    {
        if (facts == null || !facts.EmissionOn) return Vector3.Zero;
        var c = renderer.TryGetOverrideColor(Shader.EmissionColorProperty, 0, out var set) ? set
            : facts.EmissionColor;
        return new Vector3(c.r, c.g, c.b);
    }

    /// <summary>The main texture's scale and offset when the material moves it off the mesh's own coordinates, else none.</summary>
    private static Vector4? TilingOf(MaterialDrawFacts? facts, PixelImage? texture)
    {
        if (facts == null || texture == null) return null;
        var scale = facts.MainTextureScale;
        var offset = facts.MainTextureOffset;
        if (scale == Vector2.One && offset == Vector2.Zero) return null;
        return new Vector4(scale.X, scale.Y, offset.X, offset.Y);
    }

    /// <summary>The property-block colour for the drawn material's main colour (the first slot's own block, else the renderer-wide one) when one is set, else the material's colour.</summary>
    private static Color ColorOf(Renderer renderer, Material? mat, MaterialDrawFacts? facts)
    {
        if (mat == null || facts == null) return renderer.TryGetOverrideColor("_Color", 0, out var plain) ? plain : Color.White;
        return renderer.TryGetOverrideColor(facts.MainColorName, 0, out var c) ? c : mat.Color;
    }
}
