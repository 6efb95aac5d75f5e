using System.Collections;

namespace Kobu_v2;

/// <summary>Runs a routine with its nested routines step by step, so that a throw anywhere in it ends it and is handed on instead of escaping.</summary>
public static class GuardedRoutine
{
    /// <summary>The routine flattened; when it ends, <paramref name="ended"/> gets the exception it threw, or none.</summary>
    public static IEnumerator Run(IEnumerator routine, Action<Exception?> ended)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            object? current;
            try
            {
                if (!stack.Peek().MoveNext())
                {
                    stack.Pop();
                    continue;
                }
                current = stack.Peek().Current;
            }
            catch (Exception e)
            {
                ended(e);
                yield break;
            }
            if (current is IEnumerator nested) stack.Push(nested);
            else yield return current;
        }
        ended(null);
    }
}
