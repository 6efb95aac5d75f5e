/*
 * Logs the engine's hook calls on a component as "label:hook" lines in a list the test supplies,
 * so the order of hooks can be compared across several components.
 */
using Platform;

namespace Platform.Tests.Core;

/// <summary>A component that writes each hook it receives into a shared journal as "name:hook".</summary>
public class Recorder : Component
{
    /// <summary>
    /// Stays null until a test sets it, and Note then drops the hook without failing.
    /// </summary>
    public List<string>? Journal;
    public string Label = "";
    public int Frames;
    public Action<Recorder>? OnCreateAction;
    public Action<Recorder>? OnFrameAction;

    private void Note(string hook) => Journal?.Add($"{Label}:{hook}");

    protected internal override void OnCreate()
    {
        Note("create");
        OnCreateAction?.Invoke(this);
    }

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnFrame()
    {
        // Frames are counted rather than noted, so no "frame" line appears in the journal between
        // "start" and "late".
        Frames++;
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnLateFrame() => Note("late");

    protected internal override void OnDisable() => Note("disable");

    protected internal override void OnDestroyed() => Note("destroy");
}
