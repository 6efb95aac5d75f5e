namespace Platform.Animation;

/// <summary>An event on an animation clip: at its time it calls the method of that name on the animator's object, with its argument and the firing clip's weight.</summary>
public sealed class AnimationEvent
{
    /// <summary>The name of the method to call.</summary>
    public string FunctionName { get; set; } = string.Empty;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    public int IntParameter { get; set; }

    public float FloatParameter { get; set; }

    public string StringParameter { get; set; } = string.Empty;

    public object? ObjectParameter { get; set; }

    /// <summary>The weight of the clip that fired the event (1 when it plays alone; lower while blended out).</summary>
    public float ClipWeight { get; set; } = 1f;

    /// <summary>The name of the clip that fired the event.</summary>
    public string ClipName { get; set; } = string.Empty;

    internal AnimationEvent FiredBy(AnimationClip clip, float weight) => new()
    {
        FunctionName = FunctionName,
        Time = Time,
        IntParameter = IntParameter,
        FloatParameter = FloatParameter,
        StringParameter = StringParameter,
        ObjectParameter = ObjectParameter,
        ClipWeight = weight,
        ClipName = clip.Name,
    };
}
