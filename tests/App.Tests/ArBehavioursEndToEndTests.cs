using System.Text.RegularExpressions;
using Platform;
using Platform.Audio;
using Platform.Rendering;
using SampleBackend.Content;

namespace App.Tests;

/// <summary>
/// The App's AR scene headless on the embedded sample backend with the local time pinned: the scripted user places the siren
/// car, the clock, the dice and the jukebox, stands a music figure beside the jukebox, and taps the door, the lamp and the die.
/// </summary>
public class ArBehavioursEndToEndTests
{
    private const double RunSeconds = 240;

    [Fact]
    public void The_placed_models_come_alive_the_door_opens_the_lamp_lights_the_die_rolls_the_clock_shows_the_time_and_the_jukebox_plays()
    {
        using var run = AppRun.Open(new AppOptions { Script = BehavioursScript.ScriptName });
        var script = run.PlayScript<BehavioursScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);

        var line = Assert.Single(Log.Entries.Select(e => e.Message), m => m.StartsWith(BehavioursScript.LogTag + "door open", StringComparison.Ordinal));
        var match = Regex.Match(line, @"^\[BehavioursScript\] door open, head lamp lit, dice show ([1-6]), clock 15:30:45, jukebox playing '([^']+)'$");
        Assert.True(match.Success, line);
        Assert.Equal(TypeBehaviourRoles.SongName, match.Groups[2].Value);

        var car = script.Car!;
        Assert.True(car.GetComponentInChildren<SirenCar_DoorOpen>()!.isLeftOpen);
        // The door has swung well away from its closed pose.
        var door = car.FindInChild(BehaviourShapes.LeftDoorName)!;
        Assert.True(Math.Abs(door.Transform.LocalEulerAngles.Y - 75f) < 5f, $"the door stands at {door.Transform.LocalEulerAngles}");
        var lamp = car.GetComponentInChildren<LightsOnOff>()!;
        Assert.Equal(new Color(2f, 2f, 2f, 0f), lamp.headLightMaterial!.GetColor(Shader.EmissionColorProperty));

        var dice = script.Dice!.GetComponentInChildren<DiceRoller>()!;
        Assert.Equal(int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), dice.Face);
        Assert.Equal(DiceRoller.D6_OFFSETS[dice.Face - 1], dice.numberMat!.GetTextureOffset(DiceRoller.BaseMapProperty));
        Assert.Contains(dice.animator!.TriggerLog, t => t == DiceRoller.RollTrigger);

        // The placed figure's collider raised the jukebox trigger's enter event; walking it away raises its exit, and the song stops.
        var jukebox = script.Jukebox!.GetComponentInChildren<JukeboxProximityAudio>()!;
        Assert.True(jukebox.audioSource!.IsPlaying);
        Assert.True(jukebox.animator!.GetBool(TypeBehaviourRoles.PlayingParameter));
        Assert.Contains(AudioSystem.Plays, p => p.Clip.Name == TypeBehaviourRoles.SongName && p.SourceName == TypeBehaviourRoles.SpeakerName);
        script.Figure!.Transform.Position += new System.Numerics.Vector3(-0.9f, 0f, -0.6f);
        Assert.True(run.StepUntil(() => jukebox.audioSource.Clip == null, 60), "the jukebox kept its song after the figure walked away");
        Assert.False(jukebox.animator.GetBool(TypeBehaviourRoles.PlayingParameter));
        Assert.False(jukebox.audioObject!.ActiveSelf);
    }
}
