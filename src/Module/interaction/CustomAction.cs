/// <summary>One callable half of an undoable step: the action and the object passed to it.</summary>
public sealed class CustomAction
{
    /// <summary>What runs, given <see cref="parameterObj"/>.</summary>
    public Action<object?>? action;

    /// <summary>The argument of <see cref="action"/>; none unless the creator sets it.</summary>
    public object? parameterObj;

    /// <summary>Runs the action with its argument, when there is an action.</summary>
    public void Run() => action?.Invoke(parameterObj);
}
