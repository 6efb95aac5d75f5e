using Kobu;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The outline of the placement adjuster's selection: each selected item's renderers go onto the outline layer when it is
/// selected and back when it leaves the selection; the selection pivot is sized from the same renderers.
/// </summary>
public sealed class ARSelectionOutline
{
    private readonly Dictionary<SceneObject, List<Renderer>> _itemRenderers = new();

    /// <summary>The outlined renderers of each selected item.</summary>
    public IReadOnlyDictionary<SceneObject, List<Renderer>> RenderersByItem => _itemRenderers;

    /// <summary>Outlines one item.</summary>
    public void Add(SceneObject item)
    {
        var renderers = OutlineLayerUtil.CollectOutlineRenderers(item);
        _itemRenderers[item] = renderers;
        OutlineLayerUtil.Apply(renderers);
    }

    /// <summary>Outlines the items together, in one pass over all their renderers.</summary>
    public void AddAll(IReadOnlyList<SceneObject> items)
    {
        var all = new List<Renderer?>();
        foreach (var item in items)
        {
            var renderers = OutlineLayerUtil.CollectOutlineRenderers(item);
            _itemRenderers[item] = renderers;
            all.AddRange(renderers);
        }
        OutlineLayerUtil.Apply(all);
    }

    /// <summary>Takes the outline off one item.</summary>
    public void Forget(SceneObject item)
    {
        if (_itemRenderers.Remove(item, out var renderers)) OutlineLayerUtil.Revert(renderers);
    }

    /// <summary>Takes the outline off every item.</summary>
    public void Clear()
    {
        foreach (var renderers in _itemRenderers.Values) OutlineLayerUtil.Revert(renderers);
        _itemRenderers.Clear();
    }
}
