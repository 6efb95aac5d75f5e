namespace Scenarios;

/// <summary>The one wording of a step that ran out of time or frames, shared by the scripted runs and the tests that step a run.</summary>
public static class StepTimeout
{
    /// <summary>"timed out after {budget} while {step}", with the detail in brackets when there is one.</summary>
    public static string Text(string step, string budget, string? detail = null) =>
        $"timed out after {budget} while {step}" + (detail is null ? string.Empty : $" ({detail})");

    /// <summary>A budget of seconds as the time-out names it ("60 s").</summary>
    public static string Seconds(double seconds) => $"{seconds:F0} s";

    /// <summary>A budget of frames as the time-out names it ("600 frames").</summary>
    public static string Frames(int frames) => $"{frames} frames";
}
