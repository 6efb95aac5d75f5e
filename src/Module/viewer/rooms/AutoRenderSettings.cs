using Platform;

/// <summary>Marks a scene whose render settings are its own; it has no behaviour.</summary>
public class AutoRenderSettings : Component
{
}
