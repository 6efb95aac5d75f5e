using System.Globalization;
using Kobu_v2;
using Platform;
using Platform.Physics;
using VehicleBehaviour;

namespace App.Tests;

/// <summary>
/// The App's AR scene headless on the embedded sample backend: the scripted user places the sample car, enters drive mode
/// from the vehicles sidebar, drives it with the on-screen sticks, taps its door and leaves drive mode, all with the mouse.
/// </summary>
public class ArDriveEndToEndTests
{
    private const double RunSeconds = 180;

    [Fact]
    public void The_sample_car_drives_off_its_spot_with_the_sticks_opens_its_door_on_a_tap_and_parks_on_exit()
    {
        using var run = AppRun.Open(new AppOptions { Script = DriveScript.ScriptName });
        var script = run.PlayScript<DriveScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure);

        var line = Assert.Single(Log.Entries.Select(e => e.Message), m => m.StartsWith(DriveScript.LogTag + "drove ", StringComparison.Ordinal));
        Assert.EndsWith("m from its spot, wheels steered, door trigger fired, kinematic after exit", line);
        var distance = float.Parse(System.Text.RegularExpressions.Regex.Match(line, @"drove '[^']*' ([0-9.]+) m").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(distance > DriveScript.MinDistance, line);

        var car = script.Car!;
        Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(car.GetComponent<WheelVehicle>()!.Enabled);
        var drive = JoystickDriveControls.Instance!;
        Assert.False(drive.IsDriving);
        Assert.False(drive.leftStickRoot!.ActiveSelf);
        Assert.False(drive.btnExitDrive!.Owner.ActiveSelf);
        Assert.True(SidebarVehicles.Instance!.Has(car.GetComponent<CarDrivable>()));
    }
}
