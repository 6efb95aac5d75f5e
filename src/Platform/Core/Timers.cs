namespace Platform;

/// <summary>Calls due after a delay in scaled time, run in the routine phase.</summary>
internal sealed class Timers
{
    private readonly Engine engine;
    private readonly List<(double Due, Action Action)> pending = new();

    public Timers(Engine engine)
    {
        this.engine = engine;
    }

    public void After(float seconds, Action action) => pending.Add((engine.Clock.Time + seconds, action));

    public void RunDue()
    {
        if (pending.Count == 0) return;
        double now = engine.Clock.Time;
        for (int i = 0; i < pending.Count;)
        {
            if (pending[i].Due <= now + 1e-6)
            {
                var action = pending[i].Action;
                pending.RemoveAt(i);
                Guard.Run(action, "delayed call");
            }
            else
            {
                i++;
            }
        }
    }
}
