using Newtonsoft.Json;
using Platform.Json;

namespace OrvelJSONPersonalShowroom;

/// <summary>The JSON settings of the personal-showroom document, the same host-record settings as the collectible showroom's.</summary>
public static class Converter
{
    /// <summary>A fresh copy of the host-record settings on every read.</summary>
    public static JsonSerializerSettings Settings => JsonSettings.HostRecord();
}
