namespace Lintas.Vehicle;

/// <summary>
/// What the cab's sounds listen to, written each frame by whatever knows it (the trip's body controls, the
/// drivetrain). Every field's default is "nothing happening, engine running, air full", so a vehicle nobody
/// feeds sounds as it always did.
/// </summary>
public struct CabSoundState
{
    /// <summary>An indicator lamp (either side, or the hazards) is lit at this moment of its blink: the relay ticks on each change.</summary>
    public bool IndicatorLit;
    /// <summary>How many passenger door groups stand open or are asked open: each rise opens with a hiss, each fall closes.</summary>
    public int DoorsOpen;
    /// <summary>0 standing normal .. 1 knelt fully on the kerb side; a change hisses.</summary>
    public float Kneel;
    /// <summary>Retarder step engaged, 0 off.</summary>
    public int RetarderStep;
    /// <summary>The retarder's highest step.</summary>
    public int RetarderSteps;
    /// <summary>Air in the brake tanks, 0 empty .. 1 at the governor's cut-out; the compressor runs below it.</summary>
    public float AirPressure;
    /// <summary>The tanks are not full: the compressor pumps (set with <see cref="AirPressure"/> under 1).</summary>
    public bool CompressorOn;
    /// <summary>Counts each release of the air brakes (pedal or parking brake); each step is one release puff.</summary>
    public int BrakeReleases;
    /// <summary>The engine is stopped (no fuel).</summary>
    public bool EngineOff;
    /// <summary>The starter turns the engine.</summary>
    public bool Cranking;
}
