namespace Platform.Bundles;

/// <summary>A component that finishes setting itself up once a bundle has filled its stored fields.</summary>
internal interface IFieldsLoaded
{
    void OnFieldsLoaded();
}
