using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// The collectible showroom's stage in solid display: a disc whose top is turned with fine concentric grooves (a normal
/// map, so they catch the light as it falls), a softly lit rim round its edge (an emissive ring), and under it a round
/// floor that fades into the background. None of it takes taps or has a collider.
/// </summary>
public static class ShowroomStage
{
    public const string TopObjectName = "StageTop";
    public const string RimObjectName = "StageRim";
    public const string FloorObjectName = "Floor";

    /// <summary>How high the disc's body stands under its top, and the gap that keeps the body's own top face below the top's.</summary>
    public const float BodyHeight = 0.1f;
    public const float TopGap = 0.004f;

    /// <summary>The grooves: their spacing and depth in stage units, and the share of each spacing the groove takes.</summary>
    public const float GrooveSpacing = 0.25f;
    public const float GrooveDepth = 0.02f;
    public const float GrooveShare = 0.35f;
    public const int GrooveMapTexels = 512;
    public const int TopSegments = 96;

    /// <summary>The rim's tube radius; it runs round the top's edge.</summary>
    public const float RimTube = 0.035f;

    /// <summary>The soft floor: how far it reaches, how opaque it is at its centre, and the share of its radius over which it stays so before it fades.</summary>
    public const int FloorTexels = 64;
    public const float FloorOpacity = 1f;
    public const float FloorSolidShare = 0.3f;

    public static readonly Color RimColor = new(0.1f, 0.12f, 0.15f, 1f);
    /// <summary>The rim's light: a cool blue-white, strong enough to read as lit on every background.</summary>
    public static readonly Color RimEmission = new(0.35f, 0.75f, 1f, 1f);

    /// <summary>The stage "name" under the parent, its top face at the parent's height; the rim and the floor beside it.</summary>
    public static SceneObject Add(string name, Transform parent, float diameter, Color color, float floorDiameter, Color floorColor)
    {
        var body = ViewerSceneKit.AddStageDisc(name, parent, diameter, color);
        body.Transform.LocalPosition = new Vector3(0f, -BodyHeight * 0.5f - TopGap, 0f);

        var top = new SceneObject(TopObjectName, parent) { Layer = Kobu_v2.KobuLayers.IgnoreTap };
        top.AddComponent<MeshFilter>().Mesh = TopMesh(TopObjectName, diameter);
        var turned = new Material { Name = TopObjectName, Color = color };
        turned.SetTexture(Shader.NormalMapProperty, GrooveMap(TopObjectName + " Grooves", diameter));
        top.AddComponent<MeshRenderer>().SharedMaterial = turned;

        var rim = new SceneObject(RimObjectName, parent) { Layer = Kobu_v2.KobuLayers.IgnoreTap };
        rim.Transform.LocalPosition = new Vector3(0f, -TopGap, 0f);
        rim.AddComponent<MeshFilter>().Mesh = GizmoHandleMeshes.Ring(RimObjectName, 1, diameter * 0.5f, RimTube, 96, 8);
        var lit = new Material { Name = RimObjectName, Color = RimColor };
        lit.SetColor(Shader.EmissionColorProperty, RimEmission);
        lit.EnableKeyword(Material.EmissionKeyword);
        rim.AddComponent<MeshRenderer>().SharedMaterial = lit;

        AddSoftFloor(FloorObjectName, parent, floorDiameter, floorColor);
        return body;
    }

    /// <summary>
    /// A round floor under the stage, lying just below it: the colour in the middle, fading smoothly to nothing at its rim, so
    /// that the stage stands on ground that melts into the background. It belongs to the backdrop: a transparent surface drawn
    /// first among its layer's objects, which casts no shadow and hides nothing drawn after it, a model reaching below the
    /// stage included.
    /// </summary>
    public static SceneObject AddSoftFloor(string name, Transform parent, float diameter, Color color)
    {
        var floor = SceneObject.CreatePrimitive(PrimitiveShape.Quad, name, parent);
        floor.Layer = Kobu_v2.KobuLayers.IgnoreTap;
        // The quad faces −z; a quarter turn about x lays it face up, under the stage's underside.
        floor.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        floor.Transform.LocalScale = new Vector3(diameter, diameter, 1f);
        floor.Transform.LocalPosition = new Vector3(0f, -BodyHeight - TopGap - 0.02f, 0f);
        floor.Transform.SetAsFirstSibling();
        var ground = new Material { Name = name, Color = color, MainTexture = FloorPicture(name) };
        ground.SetFloat(Shader.SurfaceTypeProperty, 1f);
        var renderer = floor.GetComponent<MeshRenderer>()!;
        renderer.Material = ground;
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        foreach (var collider in floor.GetComponents<Collider>()) collider.Enabled = false;
        return floor;
    }

    /// <summary>The top: a flat disc facing up, its texture laid flat across it (u along x, v along z), with tangents for its normal map.</summary>
    public static Mesh TopMesh(string name, float diameter)
    {
        float radius = diameter * 0.5f;
        var vertices = new Vector3[TopSegments + 2];
        var uv = new Vector2[vertices.Length];
        vertices[0] = Vector3.Zero;
        uv[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i <= TopSegments; i++)
        {
            float a = MathF.Tau * i / TopSegments;
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a));
            vertices[i + 1] = new Vector3(p.X * radius, 0f, p.Y * radius);
            uv[i + 1] = p * 0.5f + new Vector2(0.5f);
        }
        var triangles = new int[TopSegments * 3];
        for (int i = 0; i < TopSegments; i++)
        {
            // Clockwise seen from above: the centre, then the later corner, then the earlier one.
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 2;
            triangles[i * 3 + 2] = i + 1;
        }
        var mesh = new Mesh { Name = name, Vertices = vertices, Uv = uv, Triangles = triangles };
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray();
        mesh.RecalculateTangents();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The grooves as a normal map over the disc's square of texture: round the centre every <see cref="GrooveSpacing"/>, a
    /// rounded dip of <see cref="GrooveDepth"/> whose two walls lean out and in.
    /// </summary>
    public static Texture2D GrooveMap(string name, float diameter)
    {
        var map = new Texture2D(GrooveMapTexels, GrooveMapTexels) { Name = name };
        float perTexel = diameter / GrooveMapTexels;
        float width = GrooveSpacing * GrooveShare;
        for (int y = 0; y < GrooveMapTexels; y++)
        {
            for (int x = 0; x < GrooveMapTexels; x++)
            {
                float px = (x + 0.5f) * perTexel - diameter * 0.5f, py = (y + 0.5f) * perTexel - diameter * 0.5f;
                float r = MathF.Sqrt(px * px + py * py);
                float s = r % GrooveSpacing;
                // The dip's height is −depth·sin(π s / width) inside the groove; its slope along the radius tilts the normal.
                float slope = s < width && r > 0f ? -GrooveDepth * MathF.PI / width * MathF.Cos(MathF.PI * s / width) : 0f;
                var n = Vector3.Normalize(new Vector3(r > 0f ? -slope * px / r : 0f, r > 0f ? -slope * py / r : 0f, 1f));
                map.SetPixel(x, y, new Color(n.X * 0.5f + 0.5f, n.Y * 0.5f + 0.5f, n.Z * 0.5f + 0.5f, 1f));
            }
        }
        map.Apply();
        return map;
    }

    /// <summary>White, its opacity held in the middle and falling off smoothly to zero at the rim of the inscribed circle.</summary>
    private static Texture2D FloorPicture(string name)
    {
        var picture = new Texture2D(FloorTexels, FloorTexels) { Name = name };
        float centre = (FloorTexels - 1) * 0.5f;
        for (int y = 0; y < FloorTexels; y++)
        {
            for (int x = 0; x < FloorTexels; x++)
            {
                float r = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / centre;
                float t = Math.Clamp((r - FloorSolidShare) / (1f - FloorSolidShare), 0f, 1f);
                float fade = 1f - t * t * (3f - 2f * t);
                picture.SetPixel(x, y, new Color(1f, 1f, 1f, FloorOpacity * fade));
            }
        }
        picture.Apply();
        return picture;
    }
}
