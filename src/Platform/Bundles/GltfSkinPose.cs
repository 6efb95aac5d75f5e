using System.Numerics;
using SharpGLTF.Schema2;

namespace Platform.Bundles;

/// <summary>
/// Where a skinned mesh's vertices rest. glTF places a skinned mesh by its skin alone: each vertex is moved by the world
/// matrices of the joints it is bound to, each after that joint's inverse bind matrix, blended by the vertex's weights; the
/// transform of the node that holds the mesh, and of its parents, does not move it. The rest pose is worked out in glTF's own
/// axes and given in the space of a chosen object, so that the mesh can be drawn under that object like any other.
/// </summary>
internal sealed class GltfSkinPose
{
    private readonly Matrix4x4[] joints;

    private GltfSkinPose(Matrix4x4[] joints) => this.joints = joints;

    /// <summary>
    /// The pose of the node's skin seen from a space whose world matrix (in glTF's axes) is given; null when that matrix
    /// cannot be undone (a scale of zero somewhere above), for then nothing drawn under it can show the mesh.
    /// </summary>
    public static GltfSkinPose? Of(Skin skin, Matrix4x4 spaceWorld)
    {
        if (!Matrix4x4.Invert(spaceWorld, out var toSpace)) return null;
        var joints = new Matrix4x4[skin.JointsCount];
        for (int j = 0; j < joints.Length; j++)
        {
            var (joint, inverseBind) = skin.GetJoint(j);
            // Row vectors: the bind space first, then the joint's world, then back into the chosen space.
            joints[j] = inverseBind * WorldOf(joint) * toSpace;
        }
        return new GltfSkinPose(joints);
    }

    /// <summary>The node's world matrix in glTF's axes, also under a parent scaled to nothing (which the reader refuses to compose).</summary>
    public static Matrix4x4 WorldOf(Node node)
    {
        var world = node.LocalMatrix;
        for (var parent = node.VisualParent; parent != null; parent = parent.VisualParent) world *= parent.LocalMatrix;
        return world;
    }

    /// <summary>
    /// The primitive's positions and normals in their rest pose. A vertex without weight is left where the chosen space
    /// puts it; one bound to a joint the skin does not have is refused.
    /// </summary>
    public (IList<Vector3> Positions, IList<Vector3>? Normals) Apply(MeshPrimitive primitive, IList<Vector3> positions, IList<Vector3>? normals)
    {
        var blends = new Matrix4x4[positions.Count];
        var weightSums = new float[positions.Count];
        for (int set = 0; ; set++)
        {
            var jointSet = primitive.GetVertexAccessor($"JOINTS_{set}");
            var weightSet = primitive.GetVertexAccessor($"WEIGHTS_{set}");
            if (jointSet == null || weightSet == null) break;
            var indices = jointSet.AsVector4Array();
            var weights = weightSet.AsVector4Array();
            if (indices.Count != positions.Count || weights.Count != positions.Count)
                throw new ArgumentException($"its joint set {set} has {indices.Count} joints and {weights.Count} weights for {positions.Count} vertices");
            for (int v = 0; v < positions.Count; v++)
            {
                var index = indices[v];
                var weight = weights[v];
                Add(ref blends[v], ref weightSums[v], index.X, weight.X, v);
                Add(ref blends[v], ref weightSums[v], index.Y, weight.Y, v);
                Add(ref blends[v], ref weightSums[v], index.Z, weight.Z, v);
                Add(ref blends[v], ref weightSums[v], index.W, weight.W, v);
            }
        }

        var posed = new Vector3[positions.Count];
        var posedNormals = normals is { } n && n.Count == positions.Count ? new Vector3[n.Count] : null;
        for (int v = 0; v < positions.Count; v++)
        {
            var m = weightSums[v] > 0f ? blends[v] * (1f / weightSums[v]) : Matrix4x4.Identity;
            posed[v] = Vector3.Transform(positions[v], m);
            if (posedNormals == null) continue;
            // Normals follow the inverse transpose, which keeps them square to a surface scaled unevenly.
            var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
            var normal = Vector3.TransformNormal(normals![v], normalMatrix);
            posedNormals[v] = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : normals[v];
        }
        return (posed, posedNormals ?? normals);
    }

    private void Add(ref Matrix4x4 blend, ref float weightSum, float jointIndex, float weight, int vertex)
    {
        if (weight == 0f) return;
        int joint = (int)jointIndex;
        if (joint < 0 || joint >= joints.Length)
            throw new ArgumentException($"vertex {vertex} is bound to joint {joint}, but its skin has {joints.Length} joints");
        blend += joints[joint] * weight;
        weightSum += weight;
    }
}
