using System.Numerics;

namespace Platform.Input;

/// <summary>The program-wide input of the current frame: touches, mouse and keyboard, sampled once per frame from the host's input source.</summary>
public static class Input
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static InputState state = new();
    private static IInputSource source = new HeadlessInput();
    private static readonly Action SampleOncePerFrame = SampleForCurrentFrame;
    private static Engine? sampledEngine;
    private static int sampledFrame = -1;

    /// <summary>This frame's worked-out input.</summary>
    public static InputState State => state;

    /// <summary>Where the device state comes from: the desktop window, or a scripted source in headless runs.</summary>
    public static IInputSource Source
    {
        get => source;
        set => source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The scripted source when the run is headless; null when a window feeds the input.</summary>
    public static HeadlessInput? Headless => source as HeadlessInput;

    /// <summary>The input phase of a frame: asks the source for the device state and works out this frame's input from it.</summary>
    public static void SampleFrame() => state.BeginFrame(source.NextSample());

    /// <summary>Makes the engine sample the input in its input phase; attaching twice still samples once per frame.</summary>
    public static void AttachTo(Engine engine)
    {
        engine.RemovePhaseHandler(FramePhase.Input, SampleOncePerFrame);
        engine.AddPhaseHandler(FramePhase.Input, SampleOncePerFrame);
    }

    private static void SampleForCurrentFrame()
    {
        var engine = Engine.Current;
        int frame = engine?.Clock.FrameCount ?? -1;
        if (engine != null && ReferenceEquals(engine, sampledEngine) && frame == sampledFrame) return;
        sampledEngine = engine;
        sampledFrame = frame;
        SampleFrame();
        InputActionMap.UpdateEnabled();
    }

    /// <summary>Works out this frame's input from a sample the caller took.</summary>
    public static void BeginFrame(RawInputSample sample) => state.BeginFrame(sample);

    public static InputMode Mode
    {
        get => state.Mode;
        set => state.Mode = value;
    }

    public static bool MouseEmulation
    {
        get => state.MouseEmulation;
        set => state.MouseEmulation = value;
    }

    public static int TouchCount => state.TouchCount;
    public static IReadOnlyList<Touch> Touches => state.Touches;
    public static bool TouchSupported => state.TouchSupported;
    public static Touch GetTouch(int index) => state.GetTouch(index);

    public static Vector2 MousePosition => state.MousePosition;
    public static Vector2 MouseDelta => state.MouseDelta;
    public static Vector2 MouseScrollDelta => state.MouseScrollDelta;
    public static bool GetMouseButton(int button) => state.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => state.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => state.GetMouseButtonUp(button);
    public static bool PrimaryPointerDown => state.PrimaryPointerDown;

    public static bool GetKey(Key key) => state.GetKey(key);
    public static bool GetKeyDown(Key key) => state.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => state.GetKeyUp(key);
    public static bool AnyKey => state.AnyKey;
    public static bool AnyKeyDown => state.AnyKeyDown;
    public static string InputString => state.InputString;

    /// <summary>Back to a fresh touch-mode state fed by a new scripted source.</summary>
    public static void ResetForTests()
    {
        state = new InputState();
        source = new HeadlessInput();
        sampledEngine = null;
        sampledFrame = -1;
    }
}
