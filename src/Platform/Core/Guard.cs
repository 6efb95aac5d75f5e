namespace Platform;

/// <summary>Runs one callee of the frame loop so that its exception is logged and the frame goes on.</summary>
internal static class Guard
{
    public static void Run(Component c, Action<Component> hook, string what)
    {
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            Report(ex, c, what);
        }
    }

    public static void Run(Action action, string what, object? context = null)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(new CalleeException($"[Engine] {what} failed: {ex.Message}", ex), context);
        }
    }

    public static void Report(Exception ex, Component c, string what)
    {
        string objName = c.owner?.Name ?? "?";
        Log.Exception(new CalleeException($"[Engine] {c.GetType().Name} on '{objName}' threw in its {what} hook: {ex.Message}", ex), c);
    }
}

/// <summary>Wraps an exception thrown by a hook, routine or callback so the log names where it came from.</summary>
public sealed class CalleeException : Exception
{
    public CalleeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
