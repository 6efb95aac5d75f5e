using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Turns the player's slider into a scrubber: a label with the slider's time as "mm:ss", playback paused while the slider is
/// pressed or dragged, a seek on every drag step and on release. Playback stays paused after scrubbing.
/// </summary>
public sealed class UIVideoSeekSlider : Component
{
    public UIVideoPlayer? videoPlayerUI;
    public Text? textTimeElapsed;
    public Slider? slider;

    private string? cachedTextUpdate;

    protected override void OnCreate()
    {
        slider ??= GetComponent<Slider>();
        if (slider == null) return;
        slider.onPointerDown.AddListener(OnPointerDown);
        slider.onBeginDrag.AddListener(OnBeginDrag);
        slider.onDrag.AddListener(OnDrag);
        slider.onPointerUp.AddListener(OnPointerUp);
    }

    protected override void OnEnable() => ShowText(TimeUtils.ZeroTime);

    protected override void OnFrame()
    {
        if (slider != null) ShowText(TimeUtils.GetStringifiedMinuteSecondTime((int)slider.Value));
    }

    public void OnPointerDown()
    {
        videoPlayerUI?.SetDragging(true);
        videoPlayerUI?.Pause();
    }

    public void OnBeginDrag() => videoPlayerUI?.Pause();

    public void OnDrag()
    {
        videoPlayerUI?.SetDragging(true);
        if (slider != null) videoPlayerUI?.Seek(slider.Value);
    }

    public void OnPointerUp()
    {
        videoPlayerUI?.SetDragging(false);
        if (slider != null) videoPlayerUI?.Seek(slider.Value);
    }

    private void ShowText(string text)
    {
        if (text == cachedTextUpdate) return;
        cachedTextUpdate = text;
        if (textTimeElapsed != null) textTimeElapsed.Content = text;
    }
}
