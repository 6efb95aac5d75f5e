/*
 * Evaluates a clip's curves at one time and writes the results to the objects below a root. Each
 * curve's path picks a transform and its component picks the route: active flags and material
 * values are written at once, in curve order, while transform channels are gathered in a
 * dictionary. The gathered vectors are written after the loop, with one assignment per transform
 * and vector. Channels without a curve keep the value they have at that moment.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Animation;

/// <summary>Applying a clip's curves to an object tree at a time.</summary>
public sealed partial class AnimationClip
{
    /// <summary>
    /// Sets every animated property below the root to its value at the time (wrapped into the clip's length when the clip
    /// loops). Curves whose object, component or property is missing are passed over.
    /// </summary>
    public void SampleAnimation(SceneObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (Curves.Count == 0 || !root.IsAlive) return;
        if (Loop && Length > 0f)
        {
            // The remainder keeps the sign of the time, so a negative one is shifted up: with
            // length 2, -0.5 becomes 1.5, and exactly 2 becomes 0.
            time %= Length;
            if (time < 0f) time += Length;
        }
        Dictionary<(Transform, string), (Vector3 Value, int Mask)>? vectors = null;
        foreach (var curve in Curves)
        {
            if (curve?.Curve is null) continue;
            var target = curve.Path.Length == 0 ? root.Transform : root.Transform.Find(curve.Path);
            if (target is null || !target.IsAlive) continue;
            float value = curve.Curve.Evaluate(time);
            switch (curve.Component)
            {
                case ClipCurve.TransformComponent:
                    if (SplitVector(curve.Property, out var vector, out int axis))
                    {
                        vectors ??= new();
                        var key = (target, vector);
                        // A miss leaves a zero vector and an empty mask, so the first curve of a
                        // vector needs no special case.
                        vectors.TryGetValue(key, out var pending);
                        pending.Value = WithAxis(pending.Value, axis, value);
                        pending.Mask |= 1 << axis;
                        vectors[key] = pending;
                    }
                    break;
                case ClipCurve.ObjectComponent:
                    // The comparison is strict, so exactly 0.5 deactivates the object.
                    if (curve.Property == ClipCurve.Active) target.Owner.SetActive(value > 0.5f);
                    break;
                default:
                    if (RendererOf(target.Owner, curve.Component) is { } renderer) ApplyMaterialValue(renderer, curve.Property, value);
                    break;
            }
        }
        if (vectors is null) return;
        foreach (var ((transform, vector), (value, mask)) in vectors)
        {
            var current = vector switch
            {
                ClipCurve.LocalPosition => transform.LocalPosition,
                ClipCurve.LocalEulerAngles => transform.LocalEulerAngles,
                _ => transform.LocalScale,
            };
            // Only axes with a curve are replaced: x and z give mask 1 | 4 = 5, so y keeps the
            // transform's current value.
            for (int axis = 0; axis < 3; axis++)
            {
                if ((mask & (1 << axis)) != 0) current = WithAxis(current, axis, Axis(value, axis));
            }
            switch (vector)
            {
                case ClipCurve.LocalPosition: transform.LocalPosition = current; break;
                case ClipCurve.LocalEulerAngles: transform.LocalEulerAngles = current; break;
                default: transform.LocalScale = current; break;
            }
        }
    }

    private static bool SplitVector(string property, out string vector, out int axis)
    {
        vector = string.Empty;
        axis = -1;
        int dot = property.LastIndexOf('.');
        // The dot must be second to last, leaving exactly one letter to name the axis.
        if (dot < 0 || dot != property.Length - 2) return false;
        vector = property[..dot];
        if (vector is not (ClipCurve.LocalPosition or ClipCurve.LocalEulerAngles or ClipCurve.LocalScale)) return false;
        axis = ChannelIndex(property[^1], "xyz");
        return axis >= 0;
    }

    /// <summary>
    /// The position in the channel string serves as the axis or colour index; a letter not in it,
    /// or in the wrong case, gives -1.
    /// </summary>
    private static int ChannelIndex(char c, string channels) => channels.IndexOf(c, StringComparison.Ordinal);

    private static Renderer? RendererOf(SceneObject obj, string component)
    {
        foreach (var renderer in obj.GetComponents<Renderer>())
        {
            // Compares the exact runtime type name, so naming a base class does not find a derived
            // renderer; the first match wins.
            if (component == ClipCurve.AnyRenderer || renderer.GetType().Name == component) return renderer;
        }
        return null;
    }

    /// <summary>Writes a float or one colour channel into the renderer's property block, starting a colour from the block or the shared material.</summary>
    private static void ApplyMaterialValue(Renderer renderer, string property, float value)
    {
        if (!property.StartsWith(ClipCurve.MaterialPrefix, StringComparison.Ordinal)) return;
        var name = property[ClipCurve.MaterialPrefix.Length..];
        if (name.Length == 0) return;
        var block = new MaterialPropertyBlock();
        // Loading the current block first keeps its other properties when it is written back, and
        // lets separate r and g curves of one colour build on each other.
        renderer.GetPropertyBlock(block);
        int dot = name.LastIndexOf('.');
        // In tint.g the dot is at 4 and the length is 6, giving channel 1; tint.q gives -1 and is
        // written as a float under its full name.
        int channel = dot > 0 && dot == name.Length - 2 ? ChannelIndex(name[^1], "rgba") : -1;
        if (channel < 0)
        {
            block.SetFloat(name, value);
        }
        else
        {
            var colorName = name[..dot];
            var color = block.HasColor(colorName) ? block.GetColor(colorName)
                : renderer.SharedMaterial is { IsAlive: true } shared ? shared.GetColor(colorName) : Color.White;
            switch (channel)
            {
                case 0: color.r = value; break;
                case 1: color.g = value; break;
                case 2: color.b = value; break;
                default: color.a = value; break;
            }
            block.SetColor(colorName, color);
        }
        renderer.SetPropertyBlock(block);
    }

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 WithAxis(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
