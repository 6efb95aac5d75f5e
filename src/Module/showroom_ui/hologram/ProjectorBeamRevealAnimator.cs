using Platform;
using Platform.Rendering;

/// <summary>
/// Reveals the projector beam: plays the beam material's float "_Reveal" from 0 to 1 along a curve over its duration,
/// written through a property block of the renderer so that the shared material stays as it is.
/// </summary>
public sealed class ProjectorBeamRevealAnimator : Component
{
    public const string RevealProperty = Kobu_v2.KobuShaders.RevealProperty;

    /// <summary>The renderer whose material has "_Reveal"; when unset, the renderer on the same object.</summary>
    public Renderer? targetRenderer;
    public float revealDuration = 1.25f;
    public bool playOnEnable = true;
    public Curve revealCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);

    private MaterialPropertyBlock? propertyBlock;
    private float elapsed;
    private bool playing;

    public bool IsPlaying => playing;

    protected override void OnCreate()
    {
        propertyBlock = new MaterialPropertyBlock();
        if (targetRenderer == null) targetRenderer = Owner.GetComponent<Renderer>();
    }

    protected override void OnEnable()
    {
        if (playOnEnable) PlayReveal();
    }

    /// <summary>Restarts the reveal from 0.</summary>
    public void PlayReveal()
    {
        elapsed = 0f;
        playing = true;
        SetReveal(0f);
    }

    public void HideImmediately()
    {
        playing = false;
        SetReveal(0f);
    }

    public void ShowImmediately()
    {
        playing = false;
        SetReveal(1f);
    }

    protected override void OnFrame()
    {
        if (!playing || targetRenderer is not { IsAlive: true }) return;
        elapsed += Time.DeltaTime;
        float t = Math.Clamp(elapsed / Math.Max(0.01f, revealDuration), 0f, 1f);
        SetReveal(revealCurve.Evaluate(t));
        if (t >= 1f) playing = false;
    }

    /// <summary>Writes the reveal, held to 0..1, into the renderer's property block; nothing without a renderer.</summary>
    public void SetReveal(float value)
    {
        if (targetRenderer is not { IsAlive: true }) return;
        propertyBlock ??= new MaterialPropertyBlock();
        targetRenderer.GetPropertyBlock(propertyBlock);
        propertyBlock.SetFloat(RevealProperty, Math.Clamp(value, 0f, 1f));
        targetRenderer.SetPropertyBlock(propertyBlock);
    }
}
