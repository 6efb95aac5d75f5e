using Platform;

namespace Kobu_v2.Logging;

/// <summary>A thin pass-through to the engine's console at each level; writes its argument unchanged.</summary>
public static class ARLog
{
    public static void Log(object? message, object? context = null) => Platform.Log.Info(TextOf(message), context);

    public static void LogWarning(object? message, object? context = null) => Platform.Log.Warning(TextOf(message), context);

    public static void LogError(object? message, object? context = null) => Platform.Log.Error(TextOf(message), context);

    public static void LogException(Exception exception, object? context = null) => Platform.Log.Exception(exception, context);

    private static string TextOf(object? message) => message?.ToString() ?? "Null";
}
