using System.Diagnostics;
using Module.Tests.TestKit;

namespace Module.Tests.Viewer;

/// <summary>Steps the engine while a loopback exchange runs: until the condition holds, within a generous bound of real time.</summary>
internal static class LoopbackWait
{
    public static bool StepUntil(EngineFixture fx, Func<bool> condition, double seconds = 20) => fx.StepInRealTimeUntil(condition, seconds);
}
