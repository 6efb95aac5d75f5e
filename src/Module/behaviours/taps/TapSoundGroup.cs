using Kobu_v2;
using Platform;
using Platform.Audio;
using Platform.Physics;

/// <summary>
/// A tap on one collider silences every sound group in the scene and plays this one's own sound, or its group sound while
/// every model its list names is placed (a list naming a model twice is never complete).
/// </summary>
public class TapSoundGroup : Component, IInteractivePlaceableInteractHandler
{
    public AudioSource? soundSource;
    public AudioSource? groupSoundSource;
    public Collider? triggerCollider;
    public List<string> idList = new();
    public bool playGroupSound;

    protected override void OnCreate() => playGroupSound = false;

    public void OnInteract(InteractionContext context)
    {
        if (triggerCollider == null || !ReferenceEquals(context?.Hit.Collider, triggerCollider)) return;
        CheckSoundSource();
        StopSound();
        var play = playGroupSound ? groupSoundSource : soundSource;
        if (play is { IsAlive: true, IsPlaying: false }) play.Play();
    }

    /// <summary>Whether every listed model is placed in the loaded scenes; an empty list keeps the last answer.</summary>
    public void CheckSoundSource()
    {
        if (idList.Count == 0) return;
        var placed = FindAll<OrvelAsset>()
            .Where(a => a.IsActiveAndEnabled && idList.Contains(a.modelId))
            .Select(a => a.modelId)
            .Distinct(StringComparer.Ordinal)
            .Count();
        playGroupSound = placed == idList.Count;
    }

    /// <summary>Stops both sounds of every active group in the loaded scenes, this one included.</summary>
    public void StopSound()
    {
        foreach (var group in FindAll<TapSoundGroup>())
        {
            if (!group.IsActiveAndEnabled) continue;
            if (group.soundSource is { IsAlive: true } a) a.Stop();
            if (group.groupSoundSource is { IsAlive: true } b) b.Stop();
        }
    }
}
