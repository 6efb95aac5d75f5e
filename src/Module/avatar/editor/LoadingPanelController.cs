using System.Collections;
using System.Globalization;
using Platform;
using Platform.UI;

namespace Kobu_v2.AvatarCustomization;

/// <summary>
/// The avatar editor's loading panel: shown while any of its users still loads (a counted show and hide), with a status
/// line "label... n%" whose fake progress creeps up to a cap and shows 100 % for a moment of real time before it closes.
/// </summary>
public sealed class LoadingPanelController : Component
{
    public const string StatusFormat = "{0}... {1}%";

    public Text? statusText;
    public float fakeProgressSpeed = 0.35f;
    public float fakeProgressCap = 0.9f;
    public float completeHoldSeconds = 0.25f;
    public int activeCount;
    public string currentLabel = "Loading";
    public float displayedProgress;

    private RoutineHandle? fakeProgressRoutine;
    private RoutineHandle? hideRoutine;

    /// <summary>One more user: the bar starts again at 0 under the newest label.</summary>
    public void Show(string label)
    {
        activeCount++;
        currentLabel = label;
        StopRoutine(hideRoutine);
        hideRoutine = null;
        Owner.SetActive(true);
        displayedProgress = 0f;
        SetProgressText(displayedProgress);
        if (fakeProgressRoutine is not { IsFinished: false }) fakeProgressRoutine = StartRoutine(FakeProgress());
    }

    /// <summary>One user fewer; the last one shows 100 % for the hold time of real time and then closes the panel.</summary>
    public void Hide()
    {
        activeCount = Math.Max(0, activeCount - 1);
        if (activeCount > 0) return;
        StopRoutine(fakeProgressRoutine);
        fakeProgressRoutine = null;
        StopRoutine(hideRoutine);
        hideRoutine = IsActiveAndEnabled ? StartRoutine(Complete()) : null;
        if (hideRoutine == null)
        {
            displayedProgress = 1f;
            SetProgressText(displayedProgress);
        }
    }

    /// <summary>Real progress from a load: never below what shows already.</summary>
    public void SetProgress(float progress01)
    {
        displayedProgress = Math.Max(displayedProgress, Math.Clamp(progress01, 0f, 1f));
        SetProgressText(displayedProgress);
    }

    public void SetProgressText(float progress01)
    {
        if (statusText == null) return;
        int percent = (int)Math.Round(Math.Clamp(progress01, 0f, 1f) * 100.0, MidpointRounding.ToEven);
        statusText.Content = string.Format(CultureInfo.InvariantCulture, StatusFormat, currentLabel, percent);
    }

    private IEnumerator FakeProgress()
    {
        while (true)
        {
            if (displayedProgress < fakeProgressCap)
            {
                displayedProgress = Math.Min(fakeProgressCap, displayedProgress + fakeProgressSpeed * Time.UnscaledDeltaTime);
                SetProgressText(displayedProgress);
            }
            yield return null;
        }
    }

    private IEnumerator Complete()
    {
        displayedProgress = 1f;
        SetProgressText(displayedProgress);
        yield return new WaitRealSeconds(completeHoldSeconds);
        hideRoutine = null;
        if (activeCount == 0) Owner.SetActive(false);
    }
}
