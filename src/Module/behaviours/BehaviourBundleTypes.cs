using Kobu_v2;
using Platform;
using Platform.Bundles;
using VehicleBehaviour;

/// <summary>
/// Lets bundles carry the behaviour and vehicle components of collectible models, and lets their stored event lists
/// (tap events, drive enter and exit) call the public operations those components offer for it; nothing else.
/// </summary>
public static class BehaviourBundleTypes
{
    public static void Register()
    {
        BundleTypeRegistry.Register<AudioRangeScaler>();
        BundleTypeRegistry.Register<HoverController>();
        BundleTypeRegistry.Register<CarDrivable>();
        BundleTypeRegistry.Register<WheelVehicle>();
        BundleTypeRegistry.Register<TapAnimTrigger>();
        BundleTypeRegistry.Register<TapAnimParts>();
        BundleTypeRegistry.Register<TapAnimTriggerParts>();
        BundleTypeRegistry.Register<TapEventSet>();
        BundleTypeRegistry.Register<TapSound>();
        BundleTypeRegistry.Register<TapSoundGroup>();

        StoredEventCalls.Allow<TapAnimTrigger>(nameof(TapAnimTrigger.Interact));
        StoredEventCalls.Allow<TapSound>(nameof(TapSound.PlaySound));
        StoredEventCalls.Allow<TapSound>(nameof(TapSound.StopSound));
        StoredEventCalls.Allow<TapSound>(nameof(TapSound.PauseSound));
        StoredEventCalls.Allow<HoverController>(nameof(HoverController.StartHover));
        StoredEventCalls.Allow<JoystickDriveControls>(nameof(JoystickDriveControls.PlayAction));
        StoredEventCalls.Allow<JoystickDriveControls>(nameof(JoystickDriveControls.StartAction));
        StoredEventCalls.Allow<JoystickDriveControls>(nameof(JoystickDriveControls.StopAction));
        StoredEventCalls.Allow<WheelVehicle>(nameof(WheelVehicle.ResetPos));
        StoredEventCalls.Allow<WheelVehicle>(nameof(WheelVehicle.ToggleHandBrake));
    }
}
