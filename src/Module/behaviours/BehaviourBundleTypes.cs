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
        BundleTypeRegistry.Register<EngineSoundManager>();
        BundleTypeRegistry.Register<Suspension>();
        BundleTypeRegistry.Register<TrailEmitter>();
        BundleTypeRegistry.Register<SimpleVehicleController>();
        BundleTypeRegistry.Register<SimpleVehicleDrivable>();
        BundleTypeRegistry.Register<SimpleVehicleWheelTurner>();
        BundleTypeRegistry.Register<SimpleVehicleAnimatorSignal>();
        BundleTypeRegistry.Register<TankVehicleController>();
        BundleTypeRegistry.Register<TankVehicleDrivable>();
        BundleTypeRegistry.Register<TankVehicleWheelRoller>();
        BundleTypeRegistry.Register<TankVehicleEvents>();
        BundleTypeRegistry.Register<BlimpVehicleController>();
        BundleTypeRegistry.Register<BlimpDrivable>();
        BundleTypeRegistry.Register<BlimpVehicleAnimatorSignal>();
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
        foreach (var method in new[] { nameof(TankVehicleEvents.OnTapRailLeft), nameof(TankVehicleEvents.OnTapRailRight), nameof(TankVehicleEvents.OnTapGunLeft),
                     nameof(TankVehicleEvents.OnTapGunRight), nameof(TankVehicleEvents.OnTapGunTopLeft), nameof(TankVehicleEvents.OnTapGunTopRight), nameof(TankVehicleEvents.OnTapGunMain) })
            StoredEventCalls.Allow<TankVehicleEvents>(method);
        StoredEventCalls.Allow<BlimpVehicleController>(nameof(BlimpVehicleController.ToggleManualBurner));
        StoredEventCalls.Allow<BlimpVehicleController>(nameof(BlimpVehicleController.FireLaser));
        StoredEventCalls.Allow<VehicleAnimatorSignal>(nameof(VehicleAnimatorSignal.AddAdditionalAnimator));
        StoredEventCalls.Allow<VehicleAnimatorSignal>(nameof(VehicleAnimatorSignal.RemoveAdditionalAnimator));
        StoredEventCalls.Allow<VehicleAnimatorSignal>(nameof(VehicleAnimatorSignal.ClearAdditionalAnimators));
        StoredEventCalls.Allow<WheelVehicle>(nameof(WheelVehicle.ResetPos));
        StoredEventCalls.Allow<WheelVehicle>(nameof(WheelVehicle.ToggleHandBrake));
    }
}
