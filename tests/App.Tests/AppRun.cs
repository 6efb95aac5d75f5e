using Platform;

namespace App.Tests;

/// <summary>The App's opening for an end-to-end test: the kit's scenario with the module put into it as the App does, with the options given.</summary>
internal static class AppRun
{
    public static Scenario Open(AppOptions options) =>
        Scenario.Open((engine, backend, standIn) => ModuleHost.Prepare(engine, options with { Headless = true }, backend, standIn), options.Endpoint, options.Token,
            AppScripts.Find(options.Script)?.Gallery ?? default);

    /// <summary>The last log lines, for a failure message.</summary>
    public static string LastLog => EngineFixture.LastLogLines();
}
