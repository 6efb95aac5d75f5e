namespace Platform.Rendering;

/// <summary>
/// Overrides that apply to one material slot of a renderer only (the sub-mesh of that index), beside the renderer-wide
/// block; a slot's own value wins over the renderer-wide one of the same name.
/// </summary>
public abstract partial class Renderer
{
    private Dictionary<int, MaterialPropertyBlock>? slotBlocks;

    /// <summary>Whether the material slot has overrides of its own.</summary>
    public bool HasPropertyBlockAt(int materialIndex) => slotBlocks != null && slotBlocks.ContainsKey(materialIndex);

    /// <summary>Copies the material slot's own overrides into the given block (emptying it first).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into, int materialIndex)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (slotBlocks != null && slotBlocks.TryGetValue(materialIndex, out var own)) into.CopyFrom(own);
    }

    /// <summary>Replaces the material slot's own overrides with a copy of the block; none or an empty block removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? from, int materialIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(materialIndex);
        MeshDrawChanges.Note();
        if (from is null || from.IsEmpty)
        {
            slotBlocks?.Remove(materialIndex);
            return;
        }
        slotBlocks ??= new Dictionary<int, MaterialPropertyBlock>();
        if (!slotBlocks.TryGetValue(materialIndex, out var own)) slotBlocks[materialIndex] = own = new MaterialPropertyBlock();
        own.Clear();
        own.CopyFrom(from);
    }

    /// <summary>The slot's colour override of the property, else the renderer-wide one, if set.</summary>
    internal bool TryGetOverrideColor(string name, int materialIndex, out Color color)
    {
        if (slotBlocks != null && slotBlocks.TryGetValue(materialIndex, out var own) && own.HasColor(name))
        {
            color = own.GetColor(name);
            return true;
        }
        return TryGetOverrideColor(name, out color);
    }

    /// <summary>The slot's texture override of the property, if set.</summary>
    internal bool TryGetOverrideTexture(string name, int materialIndex, out Texture? texture)
    {
        if (slotBlocks != null && slotBlocks.TryGetValue(materialIndex, out var own) && own.HasTexture(name))
        {
            texture = own.GetTexture(name);
            return true;
        }
        texture = null;
        return false;
    }
}
