using System.Collections;
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Video;

namespace Kobu_v2;

/// <summary>
/// A gallery frame's video outside edit mode: it plays when the viewer comes near and pauses when the viewer walks away
/// (with hysteresis), a tap on the frame plays or pauses it, and two indicators show whether it is stopped or playing.
/// </summary>
public sealed class GalleryFrameVideoTapToggle : Component
{
    public const float BlinkIntervalSeconds = 1f;
    public const int StopChildIndex = 0;
    public const int PlayingChildIndex = 1;
    public const float ProximityEnterDistance = 2.0f;
    public const float ProximityExitDistance = 2.5f;

    public VideoPlayer? videoPlayer;
    public Transform? geoPictureTransform;
    public SceneObject? stopIndicator;
    public SceneObject? playingIndicator;

    private bool isEditMode = true;
    private bool? lastKnownIsPlaying;
    private bool? wasNear;
    private RoutineHandle? blinkRoutine;
    private NavigationControlManager? navigation;

    public bool IsEditMode => isEditMode;

    /// <summary>Takes the frame's player and picture, finds the indicators, forgets the last states, registers for proximity and shows the state.</summary>
    public void Configure(VideoPlayer? player, Transform? picture)
    {
        videoPlayer = player;
        geoPictureTransform = picture;
        stopIndicator = picture != null && picture.ChildCount > StopChildIndex ? picture.GetChild(StopChildIndex).Owner : null;
        playingIndicator = picture != null && picture.ChildCount > PlayingChildIndex ? picture.GetChild(PlayingChildIndex).Owner : null;
        lastKnownIsPlaying = null;
        wasNear = null;
        GalleryFrameProximityManager.GetOrCreate().Register(this);
        RefreshIndicators();
    }

    protected override void OnEnable()
    {
        AREditModeState.OnModeChanged += OnEditModeChanged;
        navigation = NavigationControlManager.Instance;
        navigation?.RegisterNavigationModeEnteredListener(OnNavigationModeEntered, true);
    }

    protected override void OnDisable()
    {
        AREditModeState.OnModeChanged -= OnEditModeChanged;
        if (navigation is { IsAlive: true }) navigation.RegisterNavigationModeEnteredListener(OnNavigationModeEntered, false);
        navigation = null;
        GalleryFrameProximityManager.Instance?.Unregister(this);
        StopBlink();
    }

    private void OnEditModeChanged(bool editMode) => isEditMode = editMode;

    private void OnNavigationModeEntered(bool isNavigationMode) => isEditMode = !isNavigationMode;

    protected override void OnFrame()
    {
        if (videoPlayer != null && videoPlayer.IsAlive && videoPlayer.IsPlaying != lastKnownIsPlaying) RefreshIndicators();
        if (Input.GetMouseButtonDown(0) && TappedOnFrame()) OnTap();
    }

    private bool TappedOnFrame()
    {
        var camera = Camera.Main;
        if (camera == null || !Physics.Raycast(camera.ScreenPointToRay(Input.MousePosition), out var hit)) return false;
        return hit.Collider.Owner.GetComponentInParent<GalleryFrameVideoTapToggle>() == this;
    }

    /// <summary>A tap on the frame: ignored in edit mode, without a player or over UI; pauses a playing video, else plays it exclusively.</summary>
    public void OnTap()
    {
        if (isEditMode || videoPlayer == null || !videoPlayer.IsAlive || UIUtils.IsPointerOverUI()) return;
        if (videoPlayer.IsPlaying) videoPlayer.Pause();
        else GeoPictureVideoApplier.PlayExclusive(videoPlayer);
    }

    /// <summary>Near at 2.0 or closer, far again beyond 2.5; the player changes on transitions only, never in edit mode.</summary>
    public void UpdateProximity(Vector3 cameraPosition)
    {
        if (isEditMode || videoPlayer == null || !videoPlayer.IsAlive) return;
        var from = geoPictureTransform != null && geoPictureTransform.IsAlive ? geoPictureTransform.Position : Transform.Position;
        float threshold = wasNear == true ? ProximityExitDistance : ProximityEnterDistance;
        bool near = Vector3.Distance(from, cameraPosition) <= threshold;
        if (wasNear == near) return;
        wasNear = near;
        if (near) GeoPictureVideoApplier.PlayExclusive(videoPlayer);
        else if (videoPlayer.IsPlaying) videoPlayer.Pause();
    }

    private void RefreshIndicators()
    {
        bool playing = videoPlayer != null && videoPlayer.IsAlive && videoPlayer.IsPlaying;
        lastKnownIsPlaying = playing;
        if (stopIndicator != null && stopIndicator.IsAlive) stopIndicator.SetActive(!playing);
        if (!playing)
        {
            StopBlink();
            if (playingIndicator != null && playingIndicator.IsAlive) playingIndicator.SetActive(false);
        }
        else if (blinkRoutine == null && playingIndicator != null) blinkRoutine = StartRoutine(Blink());
    }

    private IEnumerator Blink()
    {
        while (true)
        {
            if (playingIndicator != null && playingIndicator.IsAlive) playingIndicator.SetActive(!playingIndicator.ActiveSelf);
            yield return new WaitSeconds(BlinkIntervalSeconds);
        }
    }

    private void StopBlink()
    {
        if (blinkRoutine != null) StopRoutine(blinkRoutine);
        blinkRoutine = null;
    }
}
