namespace Platform.Input;

/// <summary>Where a host's device state comes from; the frame's input phase asks it for one sample.</summary>
public interface IInputSource
{
    /// <summary>The device state now; the returned sample may be reused by the source on the next call.</summary>
    RawInputSample NextSample();
}
