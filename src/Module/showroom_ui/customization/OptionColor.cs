using System.Globalization;
using Platform;

namespace Kobu_v2;

/// <summary>A colour tile: the swatch tinted with the colour and labelled "RGBA(r, g, b, a)" with three decimals; "None" for the none option.</summary>
public sealed class OptionColor : ARoomCustomizationOption<RoomColorSet>
{
    public const string NoneLabel = "None";

    public static string Label(Color color) =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0}, {1}, {2}, {3})", color.r.ToString("F3", CultureInfo.InvariantCulture),
            color.g.ToString("F3", CultureInfo.InvariantCulture), color.b.ToString("F3", CultureInfo.InvariantCulture), color.a.ToString("F3", CultureInfo.InvariantCulture));

    protected override void OnSetValue()
    {
        if (value is { isNone: false } record)
        {
            if (textLabel != null) textLabel.Content = Label(record.color);
            if (rawImage != null)
            {
                rawImage.Texture = null;
                rawImage.Color = record.color;
            }
            Rename();
            return;
        }
        if (textLabel != null) textLabel.Content = NoneLabel;
        if (rawImage != null)
        {
            rawImage.Texture = null;
            rawImage.Color = Color.White;
        }
    }
}
