/*
 * Checks that NativeHeap.CapArenas returns true just on Linux, and false when the environment
 * variable already holds a value; the variable belongs to the whole process, so its earlier value
 * is restored in the finally block.
 */
using Platform.Native;

namespace Platform.Tests.Utilities;

[Collection("Statics")]
public class NativeHeapTests
{
    [Fact]
    public void The_arena_cap_is_set_on_this_system_unless_the_variable_already_sets_one()
    {
        var before = Environment.GetEnvironmentVariable(NativeHeap.ArenaVariable);
        try
        {
            Environment.SetEnvironmentVariable(NativeHeap.ArenaVariable, null);
            Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.CapArenas());

            Environment.SetEnvironmentVariable(NativeHeap.ArenaVariable, "4");
            Assert.False(NativeHeap.CapArenas());
        }
        finally
        {
            Environment.SetEnvironmentVariable(NativeHeap.ArenaVariable, before);
        }
    }
}
