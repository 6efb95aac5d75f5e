namespace App.Tests;

public class StartupMemoryTests
{
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, -1)]
    [InlineData(new[] { 0, 3, 2, 1, 1 }, -1)]
    [InlineData(new[] { 0, 0, 2, 1, 0, 0, 4, 0, 0 }, 4)]
    [InlineData(new[] { 1, 0 }, 1)]
    public void The_memory_is_given_back_once_in_the_first_frame_without_a_request_after_some(int[] inFlightByFrame, int expectedFrame)
    {
        int frame = 0;
        var givenBack = new List<int>();
        var check = StartupMemory.Watcher(() => inFlightByFrame[frame], () => givenBack.Add(frame));

        for (frame = 0; frame < inFlightByFrame.Length; frame++) check();

        Assert.Equal(expectedFrame < 0 ? [] : new[] { expectedFrame }, givenBack);
    }
}
