using System.Globalization;
using Platform;

/// <summary>The shared console logger of the viewer scenes, editing tools and host controllers: stamps lines with the real time since start-up and splits long texts.</summary>
public static class Logger
{
    /// <summary>The most characters of one piece that <see cref="LogLong"/> writes per line.</summary>
    public const int LongChunkSize = 2000;

    /// <summary>What <see cref="LogLong"/> writes in place of an absent text.</summary>
    public const string NullText = " <null>";

    private const string StampPrefix = " <:Time:> ";
    private const string StampSeparator = " :: ";

    /// <summary>An information line: the stamped text.</summary>
    public static void Log(string? text) => Platform.Log.Info(Stamp(text));

    /// <summary>An information line: the object's text form, without a stamp.</summary>
    public static void Log(object? message) => Platform.Log.Info(TextOf(message));

    /// <summary>An error line: the stamped text.</summary>
    public static void LogError(string? text) => Platform.Log.Error(Stamp(text));

    /// <summary>An error line: the formatted text (invariant culture), without a stamp.</summary>
    public static void LogErrorFormat(string format, params object?[] args) =>
        Platform.Log.Error(string.Format(CultureInfo.InvariantCulture, format, args));

    /// <summary>A warning line: the text, without a stamp.</summary>
    public static void LogWarning(string? text) => Platform.Log.Warning(text ?? string.Empty);

    /// <summary>A warning line: the object's text form with its context object, without a stamp.</summary>
    public static void LogWarning(object? message, object? context) => Platform.Log.Warning(TextOf(message), context);

    /// <summary>
    /// Stamped information lines of a long text: one line of label + text when it fits in <see cref="LongChunkSize"/> characters,
    /// otherwise one line per piece, label + " [i/n] " + piece.
    /// </summary>
    public static void LogLong(string? label, string? text)
    {
        text ??= NullText;
        if (text.Length <= LongChunkSize)
        {
            Log(label + text);
            return;
        }

        int pieces = (text.Length + LongChunkSize - 1) / LongChunkSize;
        for (int i = 0; i < pieces; i++)
        {
            int start = i * LongChunkSize;
            var piece = text.Substring(start, Math.Min(LongChunkSize, text.Length - start));
            Log(string.Create(CultureInfo.InvariantCulture, $"{label} [{i + 1}/{pieces}] {piece}"));
        }
    }

    /// <summary>The stamped line of a text, with the stamp taken now.</summary>
    private static string Stamp(string? text) =>
        StampPrefix + Time.RealtimeSinceStartup.ToString(CultureInfo.InvariantCulture) + StampSeparator + text;

    private static string TextOf(object? message) => message?.ToString() ?? "Null";
}
