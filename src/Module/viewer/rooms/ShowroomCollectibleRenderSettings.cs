/// <summary>Marks the collectible showroom's render settings; it has no behaviour.</summary>
public class ShowroomCollectibleRenderSettings : AutoRenderSettings
{
}
