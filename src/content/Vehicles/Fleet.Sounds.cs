using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Content;

public static partial class Fleet
{
    /// <summary>The body's sounds at their places: the relay at the dashboard, the doors and kneeling on the kerb side, the beeper at the tail.</summary>
    static void AddCabSounds(SceneObject root, FleetVehicle c)
    {
        float half = c.Length * 0.5f, floor = c.Floor;
        root.AddComponent<CabSounds>(s =>
        {
            s.relayOn = CabClips.RelayOn;
            s.relayOff = CabClips.RelayOff;
            s.doorOpen = CabClips.DoorOpen;
            s.doorClose = CabClips.DoorClose;
            s.kneelDown = CabClips.KneelDown;
            s.kneelUp = CabClips.KneelUp;
            s.brakeRelease = SynthClips.Brake;
            s.reverseBeep = CabClips.ReverseBeep;
            s.impact = CabClips.Impact;
            s.reversingBeeper = FleetEngines.HasReversingBeeper(c.Kind);
            s.dashboard = new Vec3(0.3f, floor + 1.1f, half - 1f);
            s.doors = new Vec3(-c.Width * 0.5f, floor + 1f, half - 1.2f);
            s.tail = new Vec3(0, floor + 0.8f, -half);
        });
    }
}
