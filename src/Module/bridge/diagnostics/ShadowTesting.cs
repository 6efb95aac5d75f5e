using System.Collections;
using System.Globalization;
using Platform;
using Platform.UI;

/// <summary>A developer panel to try shadow settings: a dropdown of four shadow map sizes, a shadow-distance slider and an apply sequence that switches the quality level's pipeline.</summary>
public sealed class ShadowTesting : Component
{
    /// <summary>Metres of shadow distance per unit of the slider.</summary>
    public const float DistancePerSliderUnit = 250f;
    /// <summary>The dropdown choice the panel starts with (2048).</summary>
    public const int StartChoice = 2;
    public const string ChangingText = "CHANGING";
    public const string DoneText = "DONE";
    public const string CheckingValuesLog = "Checking values: ";

    public ShadowPipelineSettings? shadowSettings512;
    public ShadowPipelineSettings? shadowSettings1024;
    public ShadowPipelineSettings? shadowSettings2048;
    public ShadowPipelineSettings? shadowSettings4096;
    public ShadowPipelineSettings? selectedSettings;
    public Text? shadowDistText;
    public Dropdown? dropDown;
    public Slider? slider;
    public SceneObject? ChangingPanel;
    public Text? changingText;

    /// <summary>The four settings in dropdown order: 512, 1024, 2048, 4096.</summary>
    public ShadowPipelineSettings?[] Choices => new[] { shadowSettings512, shadowSettings1024, shadowSettings2048, shadowSettings4096 };

    protected override void OnStart()
    {
        if (selectedSettings != null && shadowDistText is { IsAlive: true })
            shadowDistText.Content = WholeNumber(selectedSettings.ShadowDistance);
        if (selectedSettings != null && slider is { IsAlive: true })
            slider.Value = selectedSettings.ShadowDistance / DistancePerSliderUnit;
        if (dropDown is { IsAlive: true }) dropDown.Value = StartChoice;
    }

    /// <summary>The slider moved: shows the distance it stands for.</summary>
    public void OnSliderValueChanged(float value)
    {
        if (shadowDistText is { IsAlive: true }) shadowDistText.Content = WholeNumber(value * DistancePerSliderUnit);
    }

    /// <summary>Starts the timed apply sequence.</summary>
    public void Apply() => StartRoutine(ApplySequence());

    private IEnumerator ApplySequence()
    {
        ShowPanel(true, ChangingText);
        yield return new WaitSeconds(1f);
        var chosen = dropDown is { IsAlive: true } ? Choices.ElementAtOrDefault(dropDown.Value) : null;
        if (chosen != null)
        {
            ActiveShadowPipeline.Current = chosen;
            selectedSettings = chosen;
        }
        yield return new WaitSeconds(2f);
        if (selectedSettings != null && slider is { IsAlive: true }) selectedSettings.ShadowDistance = slider.Value * DistancePerSliderUnit;
        ShowPanel(true, DoneText);
        yield return new WaitSeconds(1f);
        if (selectedSettings != null) ActiveShadowPipeline.Current = selectedSettings;
        yield return new WaitSeconds(1f);
        ShowPanel(false, null);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{CheckingValuesLog}{ActiveShadowPipeline.Current?.Name} : {selectedSettings?.Name} : {selectedSettings?.ShadowDistance}"), this);
    }

    private void ShowPanel(bool show, string? text)
    {
        if (ChangingPanel is { IsAlive: true }) ChangingPanel.SetActive(show);
        if (text != null && changingText is { IsAlive: true }) changingText.Content = text;
    }

    private static string WholeNumber(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
