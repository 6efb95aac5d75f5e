using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The walkable showroom's full-screen loading screen, drawn as a hologram: a bar and a percentage that count up towards the
/// reported progress (never down), a line of messages that changes every 2 s and carries on where the last run stopped, a
/// portal past 22 % that lets the user leave early (the progress then goes on in a toast), a wait for the saved items still
/// being placed, and a short hide animation once everything is done.
/// </summary>
public sealed class LoadingScreenHologram : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string LastMessageIndexPrefKey = "LoadingScreenHologram.LastMessageIndex";
    public const string PercentageFormat = "{0}%";
    public const string PendingLoadFormat = "Placing {0} in it's place {1}%";
    public const string PortalToastFormat = "Room Loading in Progress... {0}%";

    /// <summary>The progress past which the portal shows.</summary>
    public const float PortalRevealProgress = 0.22f;

    /// <summary>Where the percentage moves once the portal shows.</summary>
    public static readonly Vector2 RevealedPercentagePosition = new(-32f, 183f);

    /// <summary>Seconds after the portal is used until the screen's object is switched off.</summary>
    public const float PortalHideSeconds = 3f;

    /// <summary>Seconds between the end of the fades and the light's pop-out, and between the last fade and the switch-off.</summary>
    public const float HidePauseSeconds = 0.5f;

    public static readonly IReadOnlyList<string> LoadingMessages =
    [
        "Ironing the wrinkles out of your avatar...",
        "Untangling holographic wires...",
        "Politely asking the bundles to hurry up...",
        "Polishing the showroom floors...",
        "Waking your avatar up from its nap...",
        "Summoning materials from the void...",
        "Charging the hologram beam...",
        "Reticulating splines (not really, just decorating)...",
        "Fetching your pixels one by one...",
        "Teaching your avatar how to stand up straight...",
        "Dusting off the display cases...",
        "Aligning the holographic projector...",
        "Scheduling a virtual coffee break...",
        "Assembling your digital wardrobe...",
        "Bribing the servers with virtual snacks...",
        "Warming up the teleporter...",
        "Counting virtual dust particles...",
        "Double-knotting your avatar's shoelaces...",
        "Inflating the hologram bubble...",
        "Almost there... probably...",
        "Steaming the creases out of your avatar's outfit...",
        "Detangling a bowl of glowing spaghetti wires...",
        "Gently nudging the bundles to pick up the pace...",
        "Buffing the showroom tiles to a mirror shine...",
        "Nudging your avatar out of dreamland...",
        "Plucking textures out of thin air...",
        "Juicing up the hologram projector...",
        "Pretending to reticulate splines (really just adding sparkle)...",
        "Rounding up your pixels like tiny digital sheep...",
        "Correcting your avatar's slouchy posture...",
        "Wiping the smudges off the display glass...",
        "Fine-tuning the hologram's aim...",
        "Booking the servers a quick espresso shot...",
        "Stitching together your virtual closet...",
        "Slipping the servers some digital donuts...",
        "Preheating the teleport pad...",
        "Tallying up specks of digital dust...",
        "Making sure your avatar's laces won't trip it up...",
        "Puffing up the hologram like a balloon...",
        "So close now... fingers crossed...",
    ];

    private static LoadingScreenHologram? instance;

    public Image? imgLoading;
    public Text? txtPercentage;

    /// <summary>Seconds of game time per 1 % step of the shown count.</summary>
    public float percentStepInterval = 0.02f;

    /// <summary>Seconds between reaching 100 % and the hide sequence.</summary>
    public float hideDelay = 1f;

    public Image? imgBG;
    public Image? imgPanel;
    public Image? imgRect;
    public Image? imgBeam;
    public Image? imgLightBeam;
    public Image? imgLightOnly;
    public float hideStepDuration = 0.25f;
    public float popOutDuration = 0.2f;
    public float popOutScale = 1.3f;

    public Text? txtMessage;
    public float messageInterval = 2f;

    /// <summary>Shown when the portal is revealed; the first is the portal's own object.</summary>
    public List<SceneObject> toEnable = new();

    public Image? portalImage;
    public Sprite? portalOnlySprite;

    private int displayedPercent;
    private int targetPercent;
    private float nextStepTime;
    private bool portalRevealed;
    private bool hideTriggered;
    private bool portalToastActive;
    private bool waitingForPendingLoad;
    private bool portalInterrupted;
    private int lastMessageIndex;

    /// <summary>The screen created last, or none when it is gone.</summary>
    public static LoadingScreenHologram? Instance => instance is { IsAlive: true } ? instance : null;

    /// <summary>The percentage shown now.</summary>
    public int DisplayedPercent => displayedPercent;

    /// <summary>The percentage the count climbs towards.</summary>
    public int TargetPercent => targetPercent;

    public bool PortalRevealed => portalRevealed;

    public bool HideTriggered => hideTriggered;

    public bool IsWaitingForPendingLoad => waitingForPendingLoad;

    public bool PortalInterrupted => portalInterrupted;

    /// <summary>Forgets the last screen.</summary>
    public static void ResetForTests() => instance = null;

    protected override void OnCreate()
    {
        instance = this;
        ApplyProgress(0f);
        lastMessageIndex = Preferences.GetInt(LastMessageIndexPrefKey, -1);
    }

    protected override void OnEnable()
    {
        if (txtMessage != null) StartRoutine(RunMessages());
    }

    /// <summary>Sets the percentage the count climbs to: the progress × 100 to the nearest whole number (halves to even), within 0..100.</summary>
    public void SetLoading(float progress) => targetPercent = Math.Clamp(WholePercent(progress), 0, 100);

    /// <summary>Starts the wait for the saved items still being placed; ignored once the portal was used.</summary>
    public void BeginPendingLoadWait()
    {
        if (portalInterrupted) return;
        waitingForPendingLoad = true;
    }

    /// <summary>While the wait is on, shows which item is being placed and how far the placing is.</summary>
    public void SetPendingLoadProgress(string? itemName, int percent)
    {
        if (!waitingForPendingLoad || txtMessage == null) return;
        txtMessage.Content = string.Format(CultureInfo.InvariantCulture, PendingLoadFormat, itemName, percent);
    }

    /// <summary>Ends the wait and hides the screen when the count is done.</summary>
    public void EndPendingLoadWait()
    {
        waitingForPendingLoad = false;
        TryTriggerHide();
    }

    /// <summary>The portal's button: leaves the loading screen now; the progress goes on in a toast and the screen goes after 3 s.</summary>
    public void OnPortalButtonClicked()
    {
        if (portalImage != null && portalOnlySprite != null) portalImage.Sprite = portalOnlySprite;
        if (GetComponent<Animator>() is { } animator) animator.Enabled = true;
        txtMessage?.Owner.SetActive(false);
        txtPercentage?.Owner.SetActive(false);
        portalInterrupted = true;
        portalToastActive = true;
        waitingForPendingLoad = false;
        if (toEnable.Count > 0) toEnable[0]?.SetActive(false);
        Toast.Instance?.ShowUntil(PortalToastText(), () => displayedPercent > 99);
        Invoke(nameof(HideThis), PortalHideSeconds);
    }

    /// <summary>Switches the screen's object off.</summary>
    public void HideThis() => Owner.SetActive(false);

    protected override void OnFrame()
    {
        if (displayedPercent < targetPercent && Time.TimeSinceStart >= nextStepTime)
        {
            displayedPercent++;
            nextStepTime = Time.TimeSinceStart + percentStepInterval;
            ApplyProgress(displayedPercent / 100f);
        }
        if (portalToastActive)
        {
            Toast.Instance?.UpdateMessage(PortalToastText());
            if (displayedPercent > 99) portalToastActive = false;
        }
        TryTriggerHide();
    }

    /// <summary>Shows a progress on the bar and the percentage; past 22 % the portal shows, once.</summary>
    public void ApplyProgress(float progress)
    {
        if (imgLoading != null) imgLoading.FillAmount = progress;
        if (txtPercentage != null) txtPercentage.Content = string.Format(CultureInfo.InvariantCulture, PercentageFormat, WholePercent(progress));
        if (progress <= PortalRevealProgress || portalRevealed) return;
        portalRevealed = true;
        if (txtPercentage?.Owner.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = RevealedPercentagePosition;
        foreach (var obj in toEnable) obj?.SetActive(true);
    }

    /// <summary>Starts the hide once the count is past 99 % and no saved items are awaited; only once.</summary>
    public void TryTriggerHide()
    {
        if (hideTriggered || displayedPercent <= 99 || waitingForPendingLoad) return;
        hideTriggered = true;
        StartRoutine(HideAfterDelay());
    }

    /// <summary>The next message: the one after the last shown (remembered across runs), wrapping after the last.</summary>
    public string NextMessage()
    {
        lastMessageIndex = ((lastMessageIndex + 1) % LoadingMessages.Count + LoadingMessages.Count) % LoadingMessages.Count;
        Preferences.SetInt(LastMessageIndexPrefKey, lastMessageIndex);
        Preferences.Save();
        return LoadingMessages[lastMessageIndex];
    }

    /// <summary>The hide: the portal and panel go, the frame and beams fade while the light comes up, the light pops out and the background fades.</summary>
    public IEnumerator C_HideSequence()
    {
        if (toEnable.Count > 0) toEnable[0]?.SetActive(false);
        imgPanel?.Owner.SetActive(false);
        imgLightOnly?.Owner.SetActive(true);
        yield return HologramFades.Together(
            HologramFades.Fade(imgRect, HologramFades.AlphaOf(imgRect), 0f, hideStepDuration),
            HologramFades.Fade(imgBeam, HologramFades.AlphaOf(imgBeam), 0f, hideStepDuration),
            HologramFades.Fade(imgLightBeam, HologramFades.AlphaOf(imgLightBeam), 0f, hideStepDuration),
            HologramFades.Fade(imgLightOnly, HologramFades.AlphaOf(imgLightOnly), 1f, hideStepDuration));
        yield return new WaitSeconds(HidePauseSeconds);
        yield return HologramFades.PopOut(imgLightOnly, popOutDuration, popOutScale);
        yield return HologramFades.Fade(imgBG, HologramFades.AlphaOf(imgBG), 0f, hideStepDuration);
        Invoke(nameof(HideThis), HidePauseSeconds);
    }

    private IEnumerator HideAfterDelay()
    {
        yield return new WaitSeconds(hideDelay);
        yield return C_HideSequence();
    }

    private IEnumerator RunMessages()
    {
        while (Owner.ActiveInHierarchy)
        {
            if (!waitingForPendingLoad && txtMessage != null) txtMessage.Content = NextMessage();
            yield return new WaitSeconds(messageInterval);
        }
    }

    /// <summary>The progress in percent to the nearest whole number (halves to even), taken from its single-precision hundredfold.</summary>
    private static int WholePercent(float progress) => (int)Math.Round((double)(float)(progress * 100f));

    private string PortalToastText() => string.Format(CultureInfo.InvariantCulture, PortalToastFormat, displayedPercent);
}
