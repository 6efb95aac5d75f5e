using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Physics;

/// <summary>
/// A jukebox that plays the song a collectible of its tag brings into its trigger, queues the songs of later arrivals, drops
/// a queued song whose model leaves, and when the playing one's model leaves plays the next queued song or falls silent.
/// </summary>
public class JukeboxProximityAudio : Component, ITriggerHandler
{
    public const string QueuedLog = "Audio added to Jukebox queue: ";
    public const string RemovedLog = "song removed from queue...";
    public const string NextLog = "play the next song...";
    public const string PlayingLog = "playing: ";
    public const string QueueLengthLog = "new queue length: ";

    public string animParameter = string.Empty;
    public string tagName = string.Empty;
    public Animator? animator;
    public SceneObject? audioObject;
    public AudioSource? audioSource;
    public List<AudioClip> queue = new();

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        audioSource = audioObject?.GetComponent<AudioSource>();
    }

    /// <summary>The song a touching collectible of the jukebox's tag carries; none for any other collider.</summary>
    private AudioClip? SongOf(Collider other, out bool accepted)
    {
        accepted = animator != null && ProximityModels.On(other) != null && other.Owner.CompareTag(tagName);
        return accepted ? other.Owner.GetComponent<AudioSource>()?.Clip : null;
    }

    public void OnTriggerEntered(Collider other)
    {
        var clip = SongOf(other, out bool accepted);
        if (!accepted || audioSource == null) return;
        if (audioSource.Clip == null)
        {
            audioSource.Clip = clip;
            audioObject?.SetActive(true);
            animator!.SetBool(animParameter, true);
            return;
        }
        Log.Info(QueuedLog + clip, this);
        if (clip != null) queue.Add(clip);
    }

    public void OnTriggerExited(Collider other)
    {
        var clip = SongOf(other, out bool accepted);
        if (!accepted || audioSource == null) return;
        if (clip != null && queue.Contains(clip))
        {
            Log.Info(RemovedLog, this);
            queue.Remove(clip);
            return;
        }
        if (queue.Count == 0)
        {
            audioSource.Clip = null;
            animator!.SetBool(animParameter, false);
            audioObject?.SetActive(false);
            return;
        }
        audioObject?.SetActive(false);
        Log.Info(NextLog, this);
        audioSource.Clip = queue[0];
        Log.Info(PlayingLog + queue[0], this);
        audioObject?.SetActive(true);
        queue.RemoveAt(0);
        Log.Info(QueueLengthLog + queue.Count, this);
    }
}
