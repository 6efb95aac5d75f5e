using Newtonsoft.Json;
using Platform.Json;

namespace OrvelJSON;

/// <summary>The JSON settings of the host's showroom documents.</summary>
public static class Converter
{
    /// <summary>A fresh copy of the host-record settings on every read, so no caller's change leaks into another's.</summary>
    public static JsonSerializerSettings Settings => JsonSettings.HostRecord();
}
