/*
 * Register works in two passes over the model components. The first hands each component class to
 * BundleTypeRegistry, which lets bundles carry it; the second hands StoredEventCalls a class
 * together with one method name at a time, which lets stored event lists and animation events call
 * that method. Registering a class allows none of its methods, so a class that runs only from its
 * own callbacks appears in the first pass alone. AllowEach is a shorthand for the second pass and
 * ends in the same Allow call. No state is kept here: the entries live in those two classes.
 */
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
    /// <summary>
    /// Nothing in this class calls Register, so neither table has these entries until a caller runs
    /// it. It keeps no record of having run, and a second call would repeat each Register and
    /// Allow.
    /// </summary>
    public static void Register()
    {
        // AudioRangeScaler rescales its sounds from OnCreate and OnFrame. Its public ApplyScale
        // has no Allow entry below, so being public is not enough to make a method callable from
        // stored events.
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
        BundleTypeRegistry.Register<SpringChain>();
        // DoorOpen, like GateDoors below, takes its taps through OnInteract of the interact
        // handler interface rather than through a stored call, which is why neither has an Allow
        // entry.
        BundleTypeRegistry.Register<DoorOpen>();
        BundleTypeRegistry.Register<SirenCar_DoorOpen>();
        BundleTypeRegistry.Register<HoverCar_DoorOpen>();
        BundleTypeRegistry.Register<OffroadCar_DoorOpen>();
        BundleTypeRegistry.Register<ScannerCar_DoorOpen>();
        BundleTypeRegistry.Register<FiveDoorCarDoorOpen>();
        BundleTypeRegistry.Register<GateDoors>();
        BundleTypeRegistry.Register<TapToOpen>();
        BundleTypeRegistry.Register<VaultDoorController>();
        BundleTypeRegistry.Register<VaultDoorOpen>();
        BundleTypeRegistry.Register<LightsOnOff>();
        BundleTypeRegistry.Register<SirenCar_LightsOnOff>();
        BundleTypeRegistry.Register<BrakeLightCar_LightsOnOff>();
        BundleTypeRegistry.Register<OffroadCar_LightsOnOff>();
        BundleTypeRegistry.Register<ScannerCar_LightsOnOff>();
        BundleTypeRegistry.Register<SteerWheel>();
        BundleTypeRegistry.Register<SirenCar_SteerWheel>();
        BundleTypeRegistry.Register<OffroadCar_SteerWheel>();
        BundleTypeRegistry.Register<CarSteering>();
        BundleTypeRegistry.Register<LightScaling>();
        BundleTypeRegistry.Register<ParticleSystemGravityScaler>();
        BundleTypeRegistry.Register<ParticleScalerHierarchy>();
        BundleTypeRegistry.Register<RaycastCollisionScaler>();
        BundleTypeRegistry.Register<TiledBeam>();
        BundleTypeRegistry.Register<TiledParticleBeam>();
        BundleTypeRegistry.Register<CommonAnimationEvents>();
        BundleTypeRegistry.Register<FXEvents>();
        // The namespace is written out because no using line imports it; the Allow entry for this
        // class below does the same.
        BundleTypeRegistry.Register<Brennix.Scripts.AnimationSoundHandler>();
        BundleTypeRegistry.Register<TurnOnEffects>();
        BundleTypeRegistry.Register<HeroFigureAnimated>();
        BundleTypeRegistry.Register<AcrobatFigureEvents>();
        BundleTypeRegistry.Register<SnapGestureFigure>();
        BundleTypeRegistry.Register<EnergyBladeStates>();
        BundleTypeRegistry.Register<PlayRandomSound>();
        BundleTypeRegistry.Register<VehicleSounds>();
        BundleTypeRegistry.Register<TrapOnOff>();
        BundleTypeRegistry.Register<TrappedFigureAnim>();
        BundleTypeRegistry.Register<JukeboxProximityAudio>();
        BundleTypeRegistry.Register<ProximityAnimate>();
        BundleTypeRegistry.Register<ProximityPosition>();
        BundleTypeRegistry.Register<VideoPlayerScript>();
        BundleTypeRegistry.Register<VideoPause>();
        BundleTypeRegistry.Register<ClockMovement>();
        BundleTypeRegistry.Register<DiceRoller>();
        BundleTypeRegistry.Register<LiquidWobble>();
        BundleTypeRegistry.Register<LocalVerticalBillboard>();
        BundleTypeRegistry.Register<LookAtCamera>();
        BundleTypeRegistry.Register<RootMotionTransferHandler>();
        // VehicleAnimatorHelper looks for a WheelVehicle on its own object when created and skips
        // its frame work without one, so a model that uses it also depends on the WheelVehicle
        // registration above.
        BundleTypeRegistry.Register<VehicleAnimatorHelper>();
        BundleTypeRegistry.Register<HoverCarController>();
        // HoverboardAnimationManager and PropellerPlaneAnimation cast their own tap ray each
        // frame. Their public Tap and Tapped methods are reached that way and are not opened to
        // stored events.
        BundleTypeRegistry.Register<HoverboardAnimationManager>();
        BundleTypeRegistry.Register<PropellerPlaneAnimation>();
        BundleTypeRegistry.Register<TurretTruck>();

        // Names are given with nameof, so a misspelt method fails to compile. Renaming a method
        // also changes the string allowed here, and an event list stored with the old name would
        // then no longer match it.
        StoredEventCalls.Allow<TapAnimTrigger>(nameof(TapAnimTrigger.Interact));
        StoredEventCalls.Allow<TapSound>(nameof(TapSound.PlaySound));
        StoredEventCalls.Allow<TapSound>(nameof(TapSound.StopSound));
        StoredEventCalls.Allow<TapSound>(nameof(TapSound.PauseSound));
        // StartHover flips the hover state on each call, so an event list that names it twice
        // fires the trigger twice and leaves the state as it was.
        StoredEventCalls.Allow<HoverController>(nameof(HoverController.StartHover));
        // JoystickDriveControls has Allow entries but no Register call in this method; the two
        // passes are independent, and neither checks the other.
        StoredEventCalls.Allow<JoystickDriveControls>(nameof(JoystickDriveControls.PlayAction));
        StoredEventCalls.Allow<JoystickDriveControls>(nameof(JoystickDriveControls.StartAction));
        StoredEventCalls.Allow<JoystickDriveControls>(nameof(JoystickDriveControls.StopAction));
        // The loop makes one Allow call for each of the seven tap methods, the same result as
        // passing the seven names to AllowEach.
        foreach (var method in new[] { nameof(TankVehicleEvents.OnTapRailLeft), nameof(TankVehicleEvents.OnTapRailRight), nameof(TankVehicleEvents.OnTapGunLeft),
                     nameof(TankVehicleEvents.OnTapGunRight), nameof(TankVehicleEvents.OnTapGunTopLeft), nameof(TankVehicleEvents.OnTapGunTopRight), nameof(TankVehicleEvents.OnTapGunMain) })
            StoredEventCalls.Allow<TankVehicleEvents>(method);
        StoredEventCalls.Allow<BlimpVehicleController>(nameof(BlimpVehicleController.ToggleManualBurner));
        StoredEventCalls.Allow<BlimpVehicleController>(nameof(BlimpVehicleController.FireLaser));
        // These three entries name VehicleAnimatorSignal itself, whereas the registrations above
        // name SimpleVehicleAnimatorSignal and BlimpVehicleAnimatorSignal. Keep the type argument
        // in mind when moving or renaming these methods.
        StoredEventCalls.Allow<VehicleAnimatorSignal>(nameof(VehicleAnimatorSignal.AddAdditionalAnimator));
        StoredEventCalls.Allow<VehicleAnimatorSignal>(nameof(VehicleAnimatorSignal.RemoveAdditionalAnimator));
        StoredEventCalls.Allow<VehicleAnimatorSignal>(nameof(VehicleAnimatorSignal.ClearAdditionalAnimators));
        StoredEventCalls.Allow<WheelVehicle>(nameof(WheelVehicle.ResetPos));
        StoredEventCalls.Allow<WheelVehicle>(nameof(WheelVehicle.ToggleHandBrake));
        StoredEventCalls.Allow<SpringChain>(nameof(SpringChain.SetActive));
        AllowEach<CommonAnimationEvents>(nameof(CommonAnimationEvents.PlayVFX), nameof(CommonAnimationEvents.PlaySFX), nameof(CommonAnimationEvents.StopSFX), nameof(CommonAnimationEvents.StopAllSFX));
        // The names match those of CommonAnimationEvents, but an entry pairs a class with a name,
        // so each class needs its own. PlaySound is likewise listed separately for TapSound,
        // AnimationSoundHandler and PlayRandomSound.
        AllowEach<FXEvents>(nameof(FXEvents.PlayVFX), nameof(FXEvents.PlaySFX), nameof(FXEvents.StopSFX), nameof(FXEvents.StopAllSFX));
        AllowEach<Brennix.Scripts.AnimationSoundHandler>(nameof(Brennix.Scripts.AnimationSoundHandler.PlaySound));
        AllowEach<TurnOnEffects>(nameof(TurnOnEffects.ToggleOnEffect), nameof(TurnOnEffects.ToggleOffEffect));
        AllowEach<HeroFigureAnimated>(nameof(HeroFigureAnimated.PlaySaluteSFX), nameof(HeroFigureAnimated.PlayFightSFX), nameof(HeroFigureAnimated.PlayBulletVFX1),
            nameof(HeroFigureAnimated.PlayBulletVFX2), nameof(HeroFigureAnimated.PlayGroundPoundVFX));
        AllowEach<AcrobatFigureEvents>(nameof(AcrobatFigureEvents.PlaySenseEffect), nameof(AcrobatFigureEvents.PlayWebShot));
        AllowEach<SnapGestureFigure>(nameof(SnapGestureFigure.ActivateSnap));
        AllowEach<EnergyBladeStates>(nameof(EnergyBladeStates.PlayLoop));
        AllowEach<PlayRandomSound>(nameof(PlayRandomSound.PlaySound));
        AllowEach<VehicleSounds>(nameof(VehicleSounds.PlayRev), nameof(VehicleSounds.ToggleIgnition));
        AllowEach<TrappedFigureAnim>(nameof(TrappedFigureAnim.PlayCapture));
        // HoverCarController also calls StartEffects from its own OnFrame when its collider is
        // tapped. An event list that calls it for the same tap would flip the wheels twice and
        // leave them as they were.
        AllowEach<HoverCarController>(nameof(HoverCarController.StartEffects));
        // The list covers three kinds of call: taps, the docking changes OnSnap and OnUnSnap, and
        // the SetDoor methods, which take an AnimationEvent. The SetDoor methods for the left,
        // right, back and roof doors have empty bodies, yet are listed so that events naming them
        // are allowed too.
        AllowEach<TurretTruck>(nameof(TurretTruck.OnTapDoorLeft), nameof(TurretTruck.OnTapDoorRight), nameof(TurretTruck.OnTapDoorMidLeft), nameof(TurretTruck.OnTapDoorMidRight),
            nameof(TurretTruck.OnTapDoorBack), nameof(TurretTruck.OnTapDoorRoof), nameof(TurretTruck.OnTapGunBase), nameof(TurretTruck.OnTapGunLeft), nameof(TurretTruck.OnTapGunRight),
            nameof(TurretTruck.OnTapTurret), nameof(TurretTruck.OnSnap), nameof(TurretTruck.OnUnSnap), nameof(TurretTruck.SetDoorLeftOpen), nameof(TurretTruck.SetDoorRightOpen),
            nameof(TurretTruck.SetDoorMidLeftOpen), nameof(TurretTruck.SetDoorMidRightOpen), nameof(TurretTruck.SetDoorBackOpen), nameof(TurretTruck.SetDoorRoofOpen));
    }

    /// <summary>Lets stored calls and animation events name these operations of the class.</summary>
    private static void AllowEach<T>(params string[] methods)
    {
        // Each name becomes its own Allow call for T, so four names give four entries; with no
        // names the loop does nothing.
        foreach (var method in methods) StoredEventCalls.Allow<T>(method);
    }
}
