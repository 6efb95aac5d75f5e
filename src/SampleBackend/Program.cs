/*
 * Runs the backend as a console program: bad arguments or a failed start end it with an error
 * code, otherwise it serves until Ctrl+C or process exit.
 */
using SampleBackend;

// Standalone run: dotnet run --project src/SampleBackend -- --port P --token T --key K [--cache DIR]
if (!CommandLine.TryParse(args, out var options, out string? error))
{
    Console.Error.WriteLine("[SampleBackend] " + error);
    return CommandLine.UsageExitCode;
}

SampleBackendServer server;
try
{
    server = await SampleBackendServer.StartAsync(options);
}
catch (IOException ex)
{
    Console.Error.WriteLine("[SampleBackend] Could not start: " + ex.Message);
    return 1;
}
await using var running = server;
Console.WriteLine("Sample backend listening on " + server.Endpoint);

var stop = new TaskCompletionSource();
// Cancelling the default action keeps the process alive long enough for the wait to end and the
// server to be disposed.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
await stop.Task;
return 0;
