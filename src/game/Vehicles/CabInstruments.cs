using Lintas.Core;

namespace Lintas.Game;

/// <summary>A cab switch: its name and when it reads on.</summary>
public sealed record CabSwitch(string Name, Func<DashLampState, bool> On);

/// <summary>
/// The cab's own instruments, for the vehicle the player drives: the rev counter's and the speedometer's needles take
/// the HUD meter's angles (so they keep its scales, set from the vehicle's engine and top speed), the gear lenses
/// light the selected gear, a lens lights for each lit <see cref="DashLamps"/> lamp, and each body switch lights
/// and flips while on.
/// </summary>
public sealed class CabInstruments : Component
{
    /// <summary>Degrees a switch's lever flips between off and on.</summary>
    public const float SwitchThrow = 30f;

    public static readonly List<CabSwitch> Switches = new()
    {
        new("SaklarLampu", s => s.Trip.isShowing),
        new("SaklarHazard", s => s.Trip.isHazard),
        new("SaklarStrobo", s => s.Trip.isStrobo),
        new("SaklarWiper", s => s.Trip.isWiper),
        new("SaklarPintuKiri", s => s.Trip.rotateKiri),
        new("SaklarPintuKanan", s => s.Trip.rotateKanan),
        new("SaklarPintuMesin", s => s.Trip.rotateAtas),
        new("SaklarBagasi", s => s.Trip.rotateBawah),
    };

    public Placement? needleRpm, needleSpeed;
    /// <summary>Lenses by lamp name, and P, R, N, D in that order.</summary>
    public List<MeshRenderer> lampLenses = new(), gearLenses = new();
    public List<string> lampNames = new();
    public List<MeshRenderer> switchCaps = new();
    public List<Placement> switchLevers = new();
    public List<string> switchNames = new();
    public Rgba unlit = new(0.12f, 0.13f, 0.14f, 1f);

    [NotCopied] GameManager? trip;
    [NotCopied] SpeedoMeter? meter;
    [NotCopied] Transmisi? gears;
    [NotCopied] SceneObject? vehicle;
    [NotCopied] bool ownMaterials;

    /// <summary>The needles' angles now, degrees, in the HUD meter's sense.</summary>
    public float RpmAngle => needleRpm?.LocalEulerAngles.Z ?? 0f;
    public float SpeedAngle => needleSpeed?.LocalEulerAngles.Z ?? 0f;

    protected override void OnStart()
    {
        vehicle = SceneObject;
        while (vehicle.Parent != null && vehicle.GetComponent<Lintas.Vehicle.VehiclePhysics>() == null) vehicle = vehicle.Parent;
    }

    protected override void OnLateUpdate()
    {
        if (vehicle == null || vehicle.Tag != "Player") return;
        if (trip == null || trip.IsDestroyed) trip = SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
        if (meter == null || meter.IsDestroyed) meter = SceneObject.FindByName("Dashboard")?.GetComponent<SpeedoMeter>();
        if (gears == null || gears.IsDestroyed) gears = SceneObject.FindByName("Transmisi")?.GetComponent<Transmisi>();
        if (!ownMaterials) OwnMaterials();
        if (meter != null)
        {
            if (needleRpm != null) needleRpm.LocalEulerAngles = new Vec3(0, 0, meter.angle);
            if (needleSpeed != null) needleSpeed.LocalEulerAngles = new Vec3(0, 0, meter.anglespeed);
        }
        if (trip == null) return;
        var state = new DashLampState(trip, gears);
        for (int i = 0; i < lampLenses.Count && i < lampNames.Count; i++)
        {
            var lamp = DashLamps.All.Find(l => l.Name == lampNames[i]);
            Light(lampLenses[i], lamp != null && lamp.Lit(state), lamp?.Colour ?? Rgba.White);
        }
        char gear = gears?.SelectedGear ?? ' ';
        for (int i = 0; i < gearLenses.Count; i++) Light(gearLenses[i], "PRND"[i] == gear, Transmisi.SelectedColor);
        for (int i = 0; i < switchCaps.Count && i < switchNames.Count; i++)
        {
            var sw = Switches.Find(s => s.Name == switchNames[i]);
            bool on = sw != null && sw.On(state);
            Light(switchCaps[i], on, DashLamps.Amber);
            if (i < switchLevers.Count) switchLevers[i].LocalEulerAngles = new Vec3(on ? -SwitchThrow : SwitchThrow, 0, 0);
        }
    }

    /// <summary>Each lens gets a material of its own, so lighting one lights no other vehicle's.</summary>
    void OwnMaterials()
    {
        ownMaterials = true;
        foreach (var r in lampLenses.Concat(gearLenses).Concat(switchCaps))
            if (r.SharedMaterial != null) r.SharedMaterial = r.SharedMaterial.Clone();
    }

    void Light(MeshRenderer r, bool on, Rgba colour)
    {
        var m = r.SharedMaterial;
        if (m == null) return;
        m.Color = on ? colour : unlit;
        m.EmissionColor = on ? colour : Rgba.Black;
    }

    /// <summary>Whether the lens of the lamp of this name is lit now (tests read the cab as a player would).</summary>
    public bool LampLit(string name)
    {
        int i = lampNames.IndexOf(name);
        return i >= 0 && lampLenses[i].SharedMaterial?.EmissionColor != Rgba.Black;
    }

    public bool SwitchOn(string name)
    {
        int i = switchNames.IndexOf(name);
        return i >= 0 && switchCaps[i].SharedMaterial?.EmissionColor != Rgba.Black;
    }

    public char LitGear
    {
        get
        {
            for (int i = 0; i < gearLenses.Count; i++) if (gearLenses[i].SharedMaterial?.EmissionColor != Rgba.Black) return "PRND"[i];
            return ' ';
        }
    }
}
