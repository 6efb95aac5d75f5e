/*
 * Checks how WindowMultisampling.Wanted decides from named variables; each test passes a lookup
 * built by Variables, so no case has to set a variable in the process itself.
 */
using Platform.Desktop;

namespace App.Tests;

/// <summary>The window asks for multisampling on a graphics card and not when Mesa is told to draw in software.</summary>
public class WindowMultisamplingTests
{
    /// <summary>
    /// A name that is not listed gives null, because FirstOrDefault falls back to a default tuple;
    /// Variables() therefore acts as an empty environment.
    /// </summary>
    private static Func<string, string?> Variables(params (string Name, string Value)[] set) =>
        name => set.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void Multisampling_is_asked_for_when_nothing_asks_for_software_GL()
    {
        Assert.True(WindowMultisampling.Wanted(Variables()));
        // Being set is not enough to count: "0" and "false" leave multisampling on.
        Assert.True(WindowMultisampling.Wanted(Variables((WindowMultisampling.SoftwareVariable, "0"))));
        Assert.True(WindowMultisampling.Wanted(Variables((WindowMultisampling.SoftwareVariable, "false"))));
        Assert.True(WindowMultisampling.Wanted(Variables((WindowMultisampling.DriverVariable, "zink"))));
    }

    /// <summary>
    /// " YES " pins that case and surrounding spaces don't matter.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("true")]
    [InlineData(" YES ")]
    [InlineData("y")]
    public void Software_GL_draws_without_multisampling(string value) =>
        Assert.False(WindowMultisampling.Wanted(Variables((WindowMultisampling.SoftwareVariable, value))));

    [Theory]
    [InlineData("llvmpipe")]
    [InlineData("softpipe")]
    [InlineData("LLVMpipe")]
    public void A_software_Gallium_driver_draws_without_multisampling(string driver) =>
        Assert.False(WindowMultisampling.Wanted(Variables((WindowMultisampling.DriverVariable, driver))));
}
