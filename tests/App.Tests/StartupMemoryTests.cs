/*
 * Replays a count of requests in flight, one per frame, through a single StartupMemory watcher and
 * checks in which frames it gives memory back.
 */
namespace App.Tests;

public class StartupMemoryTests
{
    /// <summary>
    /// In the last row the count falls to 0 at frames 1, 5, 7 and 9, but 1 and 5 alone are
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, new int[0])]
    [InlineData(new[] { 0, 3, 2, 1, 1 }, new int[0])]
    [InlineData(new[] { 0, 0, 2, 1, 0, 0, 4, 0, 0 }, new[] { 4, 7 })]
    [InlineData(new[] { 1, 0 }, new[] { 1 })]
    [InlineData(new[] { 1, 0, 0, 2, 2, 0, 1, 0, 3, 0 }, new[] { 1, 5 })]
    public void The_memory_is_given_back_in_the_first_frame_without_a_request_after_each_of_the_first_two_bursts(int[] inFlightByFrame, int[] expectedFrames)
    {
        // Both delegates capture this variable, so the loop moves the watcher's input and stamps
        // each give-back with its frame.
        int frame = 0;
        var givenBack = new List<int>();
        var check = StartupMemory.Watcher(() => inFlightByFrame[frame], () => givenBack.Add(frame));

        for (frame = 0; frame < inFlightByFrame.Length; frame++) check();

        Assert.Equal(expectedFrames, givenBack);
    }
}
