using System.Text;

namespace Platform;

/// <summary>One line of the engine log: level, the caller's text, optional context object and exception, and the UTC time it was written.</summary>
public sealed record LogEntry(LogLevel Level, string Message, object? Context, Exception? Exception, DateTime TimeUtc)
{
    /// <summary>The text the console sink writes: a level prefix for warnings and worse, the message, the context, and an exception's stack.</summary>
    public string ToConsoleText()
    {
        var text = new StringBuilder();
        switch (Level)
        {
            case LogLevel.Warning: text.Append("Warning: "); break;
            case LogLevel.Error: text.Append("Error: "); break;
            case LogLevel.Exception: text.Append("Exception: "); break;
        }

        text.Append(Message);
        // A context's name may come from outside (a host field, a bundle), so it cannot break the line either.
        if (Context is not null) text.Append(" (context: ").Append(LogText.Escape(SafeText(Context))).Append(')');
        if (Exception?.StackTrace is { } stack) text.Append(Environment.NewLine).Append(stack);
        return text.ToString();
    }

    public override string ToString() => $"{Level}: {Message}";

    /// <summary>The context's text form; a failing <c>ToString</c> (a destroyed object, say) must not break logging.</summary>
    internal static string SafeText(object value)
    {
        try
        {
            return value.ToString() ?? value.GetType().Name;
        }
        catch (Exception)
        {
            return value.GetType().Name;
        }
    }
}
