using System.Collections;
using System.Numerics;
using Platform.Input;

namespace Scenarios;

/// <summary>
/// The scripted user's fingers and mouse on the headless input, as routines of frames: a scripted run yields them from its
/// own routine, a test plays them with <see cref="EngineFixture.Play"/>, which steps one frame for each yield.
/// </summary>
public static class Gestures
{
    /// <summary>Lets the scene run on for a number of frames.</summary>
    public static IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++) yield return null;
    }

    /// <summary>A finger down at a screen point for <paramref name="heldFrames"/> frames, up, and <paramref name="afterFrames"/> frames more.</summary>
    public static IEnumerator Tap(HeadlessInput input, Vector2 at, int heldFrames = 2, int afterFrames = 1)
    {
        int finger = input.PressFinger(at);
        for (int i = 0; i < heldFrames; i++) yield return null;
        input.ReleaseFinger(finger);
        for (int i = 0; i < afterFrames; i++) yield return null;
    }

    /// <summary>A finger pressed at a screen point, a frame, moved by <paramref name="by"/> in even steps over <paramref name="frames"/> frames, a frame, then lifted and a frame more.</summary>
    public static IEnumerator Drag(HeadlessInput input, Vector2 from, Vector2 by, int frames)
    {
        int finger = input.PressFinger(from);
        yield return null;
        for (int i = 1; i <= frames; i++)
        {
            input.MoveFinger(finger, from + by * (i / (float)frames));
            yield return null;
        }
        yield return null;
        input.ReleaseFinger(finger);
        yield return null;
    }

    /// <summary>
    /// Two fingers pressed at <paramref name="a"/> and <paramref name="b"/>, a frame, moved in even steps over
    /// <paramref name="frames"/> frames by <paramref name="aBy"/> and <paramref name="bBy"/>, then lifted and a frame more.
    /// </summary>
    public static IEnumerator Pinch(HeadlessInput input, Vector2 a, Vector2 b, Vector2 aBy, Vector2 bBy, int frames)
    {
        int first = input.PressFinger(a);
        int second = input.PressFinger(b);
        yield return null;
        for (int i = 1; i <= frames; i++)
        {
            float t = i / (float)frames;
            input.MoveFinger(first, a + aBy * t);
            input.MoveFinger(second, b + bBy * t);
            yield return null;
        }
        input.ReleaseFinger(first);
        input.ReleaseFinger(second);
        yield return null;
    }

    /// <summary>Two fingers side by side around a point, <paramref name="before"/> pixels apart, moved in one frame to <paramref name="after"/> apart and lifted.</summary>
    public static IEnumerator Spread(HeadlessInput input, Vector2 around, float before, float after)
    {
        var half = new Vector2((after - before) / 2f, 0f);
        var start = new Vector2(before / 2f, 0f);
        return Pinch(input, around - start, around + start, -half, half, frames: 1);
    }

    /// <summary>The mouse moved to a screen point and its left button clicked there, taken by the next frame.</summary>
    public static void Click(HeadlessInput input, Vector2 at)
    {
        input.MoveMouse(at);
        input.ClickMouseButton(0);
    }
}
