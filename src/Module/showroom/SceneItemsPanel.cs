using Platform;

namespace Kobu_v2;

/// <summary>The placed-items panel of a showroom; here only the binding its catalog makes at start.</summary>
public class SceneItemsPanel : Component
{
    /// <summary>The catalog the panel was bound to, or none.</summary>
    public SceneItemCatalog? Catalog { get; private set; }

    /// <summary>Keeps the catalog: a stand-in for the panel's tabs, grouping, sorting and search over the catalog's entries.</summary>
    public virtual void Initialize(SceneItemCatalog catalog) => Catalog = catalog;
}
