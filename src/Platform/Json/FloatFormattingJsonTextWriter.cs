/*
 * Replaces the base writer's float and double output with JsonNumberFormat texts, so 5f is written
 * as 5.0; the nullable overloads write null or forward to the plain ones.
 */
using Newtonsoft.Json;

namespace Platform.Json;

/// <summary>A JSON text writer whose floating-point numbers follow <see cref="JsonNumberFormat"/>.</summary>
internal sealed class FloatFormattingJsonTextWriter : JsonTextWriter
{
    public FloatFormattingJsonTextWriter(TextWriter writer)
        : base(writer)
    {
    }

    public override void WriteValue(float value)
    {
        // WriteRawValue adds no quotes yet still handles separators and indentation; NonFinite
        // returns a string, so NaN comes out quoted.
        if (float.IsFinite(value)) WriteRawValue(JsonNumberFormat.Single(value));
        else WriteValue(JsonNumberFormat.NonFinite(value));
    }

    public override void WriteValue(float? value)
    {
        if (value is null) WriteNull();
        else WriteValue(value.Value);
    }

    public override void WriteValue(double value)
    {
        if (double.IsFinite(value)) WriteRawValue(JsonNumberFormat.Double(value));
        else WriteValue(JsonNumberFormat.NonFinite(value));
    }

    public override void WriteValue(double? value)
    {
        if (value is null) WriteNull();
        else WriteValue(value.Value);
    }
}
