/*
 * Checks the static ArSession state as a session starts, stops, checks availability and installs.
 * Tests choose the simulated device's answers through the ArRig settings, then step frames, since
 * checks and installs finish after a configured number of them. Operations are watched through
 * IsDone and Outcome, or awaited from a routine.
 */
using Platform.AR;

namespace Platform.Tests.AR;

public class ArSessionTests
{
    [Fact]
    public void Session_tracks_two_frames_after_it_starts_and_falls_back_to_ready_when_stopped()
    {
        var states = new List<ArSessionState>();
        // The session is left off so that the handler is attached before the first change of
        // state.
        using var rig = new ArRig(startSession: false);
        ArSession.StateChanged += states.Add;
        Assert.Equal(ArSessionState.None, ArSession.State);

        rig.SessionObject.SetActive(true);
        // Activation alone passes through Ready to SessionInitializing, before any frame; both
        // appear in the recorded list below.
        Assert.Equal(ArSessionState.SessionInitializing, ArSession.State);
        rig.Step();
        Assert.Equal(ArSessionState.SessionInitializing, ArSession.State);
        rig.Step();
        Assert.Equal(ArSessionState.SessionTracking, ArSession.State);

        rig.SessionObject.SetActive(false);
        Assert.False(rig.Session.IsRunning);
        Assert.Equal(
            new[] { ArSessionState.Ready, ArSessionState.SessionInitializing, ArSessionState.SessionTracking, ArSessionState.Ready },
            states);
    }

    [Theory]
    [InlineData(ArAvailability.Supported, ArSessionState.Ready)]
    [InlineData(ArAvailability.Unsupported, ArSessionState.Unsupported)]
    [InlineData(ArAvailability.NeedsInstall, ArSessionState.NeedsInstall)]
    public void Availability_check_finishes_after_the_configured_frames(ArAvailability availability, ArSessionState expected)
    {
        using var rig = new ArRig(s => { s.Availability = availability; s.OperationFrames = 2; }, startSession: false);
        var op = ArSession.CheckAvailability();
        // With OperationFrames at 2 the check is still open after one step and done after the
        // second.
        Assert.False(op.IsDone);
        Assert.Equal(ArSessionState.CheckingAvailability, ArSession.State);
        rig.Step();
        Assert.False(op.IsDone);
        rig.Step();
        Assert.True(op.IsDone);
        Assert.Equal(expected, op.Outcome);
        Assert.Equal(expected, ArSession.State);
    }

    [Theory]
    [InlineData(true, ArSessionState.SessionTracking)]
    [InlineData(false, ArSessionState.NeedsInstall)]
    public void Running_session_waits_for_the_install_and_tracks_only_when_it_succeeds(bool succeeds, ArSessionState final)
    {
        using var rig = new ArRig(s => { s.Availability = ArAvailability.NeedsInstall; s.InstallSucceeds = succeeds; });
        rig.Step(3);
        // The session is running but waits here however often it is stepped, and so finds no
        // planes.
        Assert.Equal(ArSessionState.NeedsInstall, ArSession.State);
        Assert.Empty(rig.Planes.Planes);

        var install = ArSession.Install();
        Assert.Equal(ArSessionState.Installing, ArSession.State);
        // Four frames cover the install and, when it succeeds, the start of tracking. A failed
        // install leads back to NeedsInstall.
        rig.Step(4);
        Assert.True(install.IsDone);
        Assert.Equal(final, ArSession.State);
    }

    [Fact]
    public void Install_on_an_unsupported_device_changes_nothing_and_is_done_at_once()
    {
        using var rig = new ArRig(s => s.Availability = ArAvailability.Unsupported);
        var install = ArSession.Install();
        // There is nothing to wait for, so the operation is done before any step.
        Assert.True(install.IsDone);
        Assert.Equal(ArSessionState.Unsupported, install.Outcome);
        rig.Step(3);
        Assert.Equal(ArSessionState.Unsupported, ArSession.State);
    }

    [Fact]
    public void Operation_can_be_awaited_as_a_routine_yield()
    {
        using var rig = new ArRig(s => s.OperationFrames = 3, startSession: false);
        bool done = false;
        // The detector only hosts the routine. Two frames are too few for a three-frame check; the
        // next three cover its end and the routine's resumption.
        rig.Planes.StartRoutine(Wait());
        rig.Step(2);
        Assert.False(done);
        rig.Step(3);
        Assert.True(done);

        IEnumerator<object?> Wait()
        {
            yield return ArSession.CheckAvailability();
            done = true;
        }
    }
}
