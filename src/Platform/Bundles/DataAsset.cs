namespace Platform.Bundles;

/// <summary>
/// Base of a named record stored in a bundle, such as a model's metadata or a behaviour's settings. Its public and
/// [Serialized] fields are stored; a bundle names its class, which resolves only when registered with
/// <see cref="BundleTypeRegistry.RegisterDataAsset(Type)"/>.
/// </summary>
public abstract class DataAsset : EngineObject
{
}
