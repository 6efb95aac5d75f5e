using System.Diagnostics;
using Platform;
using Platform.Hosting;

namespace App.Tests;

/// <summary>What the end-to-end tests of the scripted runs share: playing a run to its end and reading the module's replies step by step.</summary>
internal static class ScriptedRuns
{
    /// <summary>
    /// Finds the script the options started, keeps the run going when it ends, and steps the host until the script reaches
    /// <paramref name="done"/> or fails; the test fails when that takes more than <paramref name="seconds"/>.
    /// </summary>
    public static TScript PlayToEnd<TScript, TPhase>(HeadlessHost host, string objectName, TPhase done, double seconds)
        where TScript : ScriptedRun<TPhase> where TPhase : struct, Enum
    {
        var script = SceneObject.Find(objectName, true)!.GetComponent<TScript>()!;
        script.quitWhenDone = false;
        var watch = Stopwatch.StartNew();
        while (!EqualityComparer<TPhase>.Default.Equals(script.Phase, done) && script.Failure == null)
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, $"the scripted run did not end within {seconds} s, at {script.Phase}");
            host.Step();
            Thread.Sleep(1);
        }
        return script;
    }

    /// <summary>
    /// Steps frames in real time (the backend answers on other threads) until the check holds; the test fails when that takes
    /// more than <paramref name="seconds"/>.
    /// </summary>
    public static void StepUntil(HeadlessHost host, double seconds, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, $"the scripted run did not end within {seconds} s");
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Clicks the middle of a UI element with the mouse, as a user would, and lets two frames take it.</summary>
    public static void Click(HeadlessHost host, Platform.Input.HeadlessInput input, SceneObject target)
    {
        var rect = target.GetComponent<Platform.UI.RectTransform>()!.ScreenRect;
        input.MoveMouse(rect.Center);
        input.ClickMouseButton(0);
        host.Step(2);
    }

    /// <summary>The frames the module sent from the start of one step to the start of the next (or the end).</summary>
    public static (string Command, string Message)[] Between<TPhase>(HostScriptedRun<TPhase> script, TPhase step, TPhase? next)
        where TPhase : struct, Enum
    {
        int start = script.StepStarts[step];
        int end = next is { } n ? script.StepStarts[n] : script.Replies.Count;
        return script.Replies.Skip(start).Take(end - start).ToArray();
    }

    /// <summary>Whether the frames hold the expected ones in this order (a null message matches any).</summary>
    public static bool InOrder(IReadOnlyList<(string Command, string Message)> frames, params (string Command, string? Message)[] expected)
    {
        int next = 0;
        foreach (var frame in frames)
        {
            if (next < expected.Length && frame.Command == expected[next].Command && (expected[next].Message is null || frame.Message == expected[next].Message)) next++;
        }
        return next == expected.Length;
    }
}
