using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The shadows a renderer lays on a frame's shadow receivers, each a picture over the receiver's unit square whose alpha is the
/// shadow (see <see cref="ShadowMaskPainter"/>); both hosts draw the receiver as that picture in the receiver's shadow colour.
/// A mask is painted again only when its receiver, the light or one of the casters a camera sees has moved or changed.
/// </summary>
internal sealed class ShadowMasks
{
    /// <summary>Masks kept at most, for receivers and culling masks in use; the one used longest ago goes first.</summary>
    private const int MaximumKept = 8;

    /// <summary>Places the unit square (0..1 on x and y), over which a mask lies, on a receiver's own square (−0.5..0.5).</summary>
    public static readonly Matrix4x4 ReceiverSquare = Matrix4x4.CreateTranslation(-0.5f, -0.5f, 0f);

    private readonly ShadowMaskPainter painter = new();
    private readonly List<Entry> entries = new();
    private readonly List<CasterState> casters = new();
    private int uses;

    /// <summary>
    /// The shadow on the frame's receiver at <paramref name="receiver"/> (an item with a shadow colour) of the casters a camera
    /// with <paramref name="cullingMask"/> sees; none while the frame's light casts no shadows or none falls on the receiver.
    /// </summary>
    public PixelImage? For(RenderFrame frame, int receiver, int cullingMask)
    {
        if (!(frame.LightIntensity > 0f) || frame.LightShadows == LightShadows.None) return null;
        var scene = new SceneState(frame.Items[receiver].World, frame.LightDirection, frame.LightShadows);
        CollectCasters(frame, receiver, cullingMask);

        var entry = Find(receiver, cullingMask);
        entry.LastUse = ++uses;
        if (entry.Painted && entry.Scene == scene && entry.Casters.SequenceEqual(casters)) return entry.Shows ? entry.Image : null;
        entry.Scene = scene;
        entry.Casters.Clear();
        entry.Casters.AddRange(casters);
        entry.Painted = true;
        entry.Shows = painter.Paint(frame, receiver, cullingMask, ref entry.Image);
        return entry.Shows ? entry.Image : null;
    }

    /// <summary>What of each caster the camera sees the mask depends on, in frame order.</summary>
    private void CollectCasters(RenderFrame frame, int receiver, int cullingMask)
    {
        casters.Clear();
        var items = frame.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (i == receiver || !item.CastsShadow || item.ShadowReceiverColor.HasValue) continue;
            if ((uint)item.Layer > 31 || (cullingMask & (1 << item.Layer)) == 0) continue;
            casters.Add(new CasterState(item.World, item.Mesh?.InstanceId ?? 0, item.Mesh?.Version ?? 0, item.Shape));
        }
    }

    private Entry Find(int receiver, int cullingMask)
    {
        foreach (var kept in entries)
        {
            if (kept.Receiver == receiver && kept.CullingMask == cullingMask) return kept;
        }
        if (entries.Count >= MaximumKept) entries.Remove(entries.MinBy(e => e.LastUse)!);
        var entry = new Entry(receiver, cullingMask);
        entries.Add(entry);
        return entry;
    }

    private readonly record struct SceneState(Matrix4x4 ReceiverWorld, Vector3 LightDirection, LightShadows Shadows);

    /// <summary>A caster as the mask saw it: its placement, its mesh by id and version (none for a built-in shape) and its shape.</summary>
    private readonly record struct CasterState(Matrix4x4 World, int MeshId, int MeshVersion, PrimitiveShape Shape);

    private sealed class Entry
    {
        public Entry(int receiver, int cullingMask)
        {
            Receiver = receiver;
            CullingMask = cullingMask;
        }

        public int Receiver { get; }
        public int CullingMask { get; }
        public int LastUse;
        public bool Painted;
        /// <summary>Whether a shadow fell on the receiver when the mask was last painted.</summary>
        public bool Shows;
        public SceneState Scene;
        public readonly List<CasterState> Casters = new();
        public PixelImage? Image;
    }
}
