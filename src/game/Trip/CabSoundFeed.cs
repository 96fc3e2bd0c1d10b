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

    protected override void OnStart() => audio = GetComponent<VehicleAudio>();

    protected override void OnUpdate()
    {
        if (audio == null) return;
        trip ??= SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
        if (trip == null || trip.PlayerAudio != audio) return;
        var b = trip.Body;
        audio.Cab.IndicatorLit = b.LeftLit || b.RightLit;
        audio.Cab.DoorsOpen = (b.rotateKiri ? 1 : 0) + (b.rotateKanan ? 1 : 0) + (b.rotateAtas ? 1 : 0) + (b.rotateBawah ? 1 : 0);
    }
}
