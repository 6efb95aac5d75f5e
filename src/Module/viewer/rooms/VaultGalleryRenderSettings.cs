/// <summary>Marks the vault gallery's render settings; it has no behaviour.</summary>
public class VaultGalleryRenderSettings : AutoRenderSettings
{
}
