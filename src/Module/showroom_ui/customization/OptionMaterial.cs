using Platform;

namespace Kobu_v2;

/// <summary>A material tile: the material's thumbnail and its name with each word capitalised; "None" for the none option or a nameless material.</summary>
public sealed class OptionMaterial : ARoomCustomizationOption<RoomMaterialSet>
{
    protected override void OnSetValue()
    {
        if (rawImage != null) rawImage.Color = Color.White;
        if (value is { isNone: false } record)
        {
            if (rawImage != null) rawImage.Texture = record.icon;
            if (textLabel != null) textLabel.Content = string.IsNullOrWhiteSpace(record.Name) ? OptionColor.NoneLabel : record.Name.CapitalizeWords();
            Rename();
            return;
        }
        if (textLabel != null) textLabel.Content = OptionColor.NoneLabel;
        if (rawImage != null) rawImage.Texture = null;
    }
}
