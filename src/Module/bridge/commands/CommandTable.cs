/// <summary>What a controller does with a command name it is given.</summary>
public enum CommandOutcome
{
    /// <summary>Outside the controller's table: logged as unknown (or however the controller reports it) and otherwise ignored.</summary>
    NotAccepted,

    /// <summary>In the table: the controller acts on it.</summary>
    Runs,

    /// <summary>In the table and does nothing in this scene; any call it makes lands on an operation that does nothing here.</summary>
    NoEffect,
}

/// <summary>A controller's command table, as its base dispatches commands through it and as tests read it.</summary>
public interface ICommandTable
{
    /// <summary>The names in the table, in the order they were declared.</summary>
    IReadOnlyList<string> Names { get; }

    /// <summary>What the table does with a command name (exact, case-sensitive).</summary>
    CommandOutcome OutcomeOf(string? command);

    /// <summary>Runs one command on the controller; false when the command is outside the table and not accepted.</summary>
    bool Run(OrvelController controller, string? command, string? message);
}

/// <summary>
/// A table from command name to handler for controllers of type <typeparamref name="T"/>, declared once per controller
/// class: each entry either runs a handler or is accepted with no effect; what happens before each command and to a command
/// outside the table is the controller's own. Names compare exactly (ordinal, case-sensitive).
/// </summary>
public sealed class CommandTable<T> : ICommandTable where T : OrvelController
{
    private readonly Dictionary<string, (CommandOutcome Outcome, Action<T, string?>? Run)> entries = new(StringComparer.Ordinal);
    private readonly List<string> names = new();
    private Action<T, string?>? beforeEach;
    private Action<T, string?, string?>? otherwise;
    private bool acceptsAnyOther;

    public IReadOnlyList<string> Names => names;

    /// <summary>Adds a command the controller acts on; the handler gets the controller and the message text.</summary>
    /// <exception cref="ArgumentException">The command is already in the table.</exception>
    public CommandTable<T> On(string command, Action<T, string?> run) => Add(command, CommandOutcome.Runs, run);

    /// <summary>Adds a command the controller acts on without reading the message.</summary>
    public CommandTable<T> On(string command, Action<T> run) => Add(command, CommandOutcome.Runs, (c, _) => run(c));

    /// <summary>Adds commands that are accepted and do nothing.</summary>
    public CommandTable<T> NoEffect(params string[] commands)
    {
        foreach (var command in commands) Add(command, CommandOutcome.NoEffect, null);
        return this;
    }

    /// <summary>Adds a command accepted without effect whose call lands on an operation that does nothing in this scene.</summary>
    public CommandTable<T> NoEffect(string command, Action<T, string?> run) => Add(command, CommandOutcome.NoEffect, run);

    /// <summary>Runs before every command that reaches the table, in it or not, with the command name.</summary>
    public CommandTable<T> BeforeEach(Action<T, string?> run)
    {
        beforeEach = run;
        return this;
    }

    /// <summary>Runs for a command outside the table, with the command name and the message text.</summary>
    public CommandTable<T> Otherwise(Action<T, string?, string?> run)
    {
        otherwise = run;
        return this;
    }

    /// <summary>Accepts every command outside the table silently, with no effect.</summary>
    public CommandTable<T> AcceptingAnyOther()
    {
        acceptsAnyOther = true;
        return this;
    }

    public CommandOutcome OutcomeOf(string? command) =>
        command is not null && entries.TryGetValue(command, out var entry) ? entry.Outcome
        : acceptsAnyOther ? CommandOutcome.NoEffect : CommandOutcome.NotAccepted;

    public bool Run(OrvelController controller, string? command, string? message)
    {
        var self = (T)controller;
        beforeEach?.Invoke(self, command);
        if (command is not null && entries.TryGetValue(command, out var entry))
        {
            entry.Run?.Invoke(self, message);
            return true;
        }

        if (acceptsAnyOther) return true;
        otherwise?.Invoke(self, command, message);
        return false;
    }

    private CommandTable<T> Add(string command, CommandOutcome outcome, Action<T, string?>? run)
    {
        entries.Add(command, (outcome, run));
        names.Add(command);
        return this;
    }
}
