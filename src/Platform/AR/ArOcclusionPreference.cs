namespace Platform.AR;

/// <summary>Which occlusion source wins when both could run.</summary>
public enum ArOcclusionPreference
{
    None,
    PreferEnvironment,
    PreferHuman,
}
