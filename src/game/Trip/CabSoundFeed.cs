using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// Tells the player's vehicle sounds what the trip's body controls are doing: the indicator's blink and the door
/// groups asked open. Without a trip (the showroom) the vehicle keeps the quiet defaults.
/// </summary>
public sealed class CabSoundFeed : Component
{
    [NotCopied] GameManager? trip;
    [NotCopied] VehicleAudio? audio;
    [NotCopied] VehiclePhysics? physics;

    protected override void OnStart()
    {
        audio = GetComponent<VehicleAudio>();
        physics = GetComponent<VehiclePhysics>();
    }

    protected override void OnUpdate()
    {
        if (audio == null) return;
        trip ??= SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
        if (trip == null || trip.PlayerAudio != audio) return;
        var b = trip.Body;
        audio.Cab.IndicatorLit = b.LeftLit || b.RightLit;
        audio.Cab.DoorsOpen = (b.rotateKiri ? 1 : 0) + (b.rotateKanan ? 1 : 0) + (b.rotateAtas ? 1 : 0) + (b.rotateBawah ? 1 : 0);
        if (physics?.Drivetrain is not { } d) return;
        audio.Cab.Kneel = d.KneelProgress;
        audio.Cab.RetarderStep = d.RetarderStep;
        audio.Cab.RetarderSteps = d.RetarderSteps;
        audio.Cab.AirPressure = physics.Class.AirFullBar > 0f ? MathX.Clamp01(d.AirPressureBar / physics.Class.AirFullBar) : 1f;
        audio.Cab.CompressorOn = d.CompressorRunning;
        audio.Cab.EngineOff = !d.EngineRunning && !d.StarterTurning;
        audio.Cab.Cranking = d.StarterTurning;
        // The pedal's release already has its puff (the brake clip as the pedal comes up); only the parking brake's
        // release is counted here, so no release puffs twice.
        bool parking = physics.handbrakeInput > 0.5f;
        if (parking != lastParking) { if (lastParking) audio.Cab.BrakeReleases++; lastParking = parking; }
    }

    [NotCopied] bool lastParking;
}
