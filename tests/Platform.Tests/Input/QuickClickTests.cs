using System.Numerics;
using Platform.Input;
using Platform.Tests.Core;
using Platform.Tests.UI;
using Platform.UI;

namespace Platform.Tests.Input;

/// <summary>A press and release that both fall between two samples, as a quick or scripted click on the desktop does.</summary>
public class QuickClickTests
{
    /// <summary>A device source whose next samples are given one by one: the mouse at a point, buttons held and clicks since the last sample.</summary>
    private sealed class SampleScript : IInputSource
    {
        private readonly RawInputSample sample = new();
        private readonly Queue<(bool Held, int Clicks)> queued = new();

        public Vector2 Mouse;

        public void Then(bool held, int clicks) => queued.Enqueue((held, clicks));

        public RawInputSample NextSample()
        {
            sample.Clear();
            sample.MousePosition = Mouse;
            if (queued.TryDequeue(out var next))
            {
                sample.MouseButtons[0] = next.Held;
                sample.MouseButtonClicks[0] = next.Clicks;
            }
            return sample;
        }
    }

    /// <summary>Notes every frame's touch 0 phase and mouse button 0 edges.</summary>
    private sealed class PointerLog : Component
    {
        public readonly List<string> Frames = new();

        protected internal override void OnFrame()
        {
            string touch = Platform.Input.Input.TouchCount > 0 ? Platform.Input.Input.GetTouch(0).Phase.ToString() : "-";
            string mouse = Platform.Input.Input.GetMouseButtonDown(0) ? "down" : Platform.Input.Input.GetMouseButtonUp(0) ? "up" : "-";
            Frames.Add($"{touch}/{mouse}");
        }
    }

    [Theory]
    [InlineData(InputMode.Touch, "Began/down,Ended/up,-/-")]
    [InlineData(InputMode.Mouse, "-/down,-/up,-/-")]
    public void A_click_within_one_frame_clicks_the_button_and_is_a_tap_for_the_touch_model(InputMode mode, string expected)
    {
        using var fx = new EngineFixture();
        var script = new SampleScript { Mouse = new Vector2(150f, 150f) };
        Platform.Input.Input.Source = script;
        Platform.Input.Input.Mode = mode;
        int clicks = 0;
        PointerLog? log = null;
        UiRig.Boot(fx, () =>
        {
            var button = UiRig.Button("Btn", UiRig.Canvas("Cnv").Transform, 100f, 100f, 100f, 100f);
            button.onClick.AddListener(() => clicks++);
            log = new SceneObject("Log").AddComponent<PointerLog>();
        });
        log!.Frames.Clear();

        script.Then(held: false, clicks: 1);
        fx.Host.Step(3);

        Assert.Equal(1, clicks);
        Assert.Equal(expected, string.Join(",", log.Frames));
    }

    /// <summary>
    /// Each sample is "H" (button held) or "." (up) followed by the clicks reported since the previous sample;
    /// the expected text gives the held state of each frame.
    /// </summary>
    [Theory]
    [InlineData("H0 .0 .0", "H..")]
    [InlineData(".1 .0 .0", "H..")]
    [InlineData("H0 .1 .0 .0", "H.H.")]
    [InlineData(".2 .0 .0 .0 .0", "H.H..")]
    [InlineData("H1 H0 H0", "H.H")]
    [InlineData(".1 H0 H0", "H.H")]
    public void Clicks_between_samples_are_played_out_one_press_and_release_at_a_time(string samples, string expectedHeld)
    {
        var script = new SampleScript();
        var state = new InputState { Mode = InputMode.Mouse };
        var held = new System.Text.StringBuilder();
        int downs = 0, ups = 0;
        foreach (var s in samples.Split(' '))
        {
            script.Then(s[0] == 'H', s[1] - '0');
            state.BeginFrame(script.NextSample());
            held.Append(state.GetMouseButton(0) ? 'H' : '.');
            downs += state.GetMouseButtonDown(0) ? 1 : 0;
            ups += state.GetMouseButtonUp(0) ? 1 : 0;
        }

        Assert.Equal(expectedHeld, held.ToString());
        Assert.Equal(expectedHeld.Split('.', StringSplitOptions.RemoveEmptyEntries).Length, downs);
        Assert.Equal(expectedHeld.Replace("H.", "|").Count(c => c == '|'), ups);
    }
}
