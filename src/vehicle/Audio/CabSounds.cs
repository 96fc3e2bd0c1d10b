using Lintas.Core;

namespace Lintas.Vehicle;

/// <summary>
/// The vehicle's sounds besides its engine, each at its place: the indicator relay in the cab (a tick as the lamps
/// light, a tock as they go out), the doors' pneumatics opening and closing, the kneeling hiss, the air brakes'
/// release puff and the compressor, the retarder's whine, the reversing beeper on a vehicle that has one, tyre and
/// road noise and wind rising with speed, and impacts as loud as the blow. They follow <see cref="VehicleAudio.Cab"/>
/// and the vehicle's own physics.
/// </summary>
public sealed class CabSounds : Component
{
    public AudioClip? relayOn, relayOff, doorOpen, doorClose, kneelDown, kneelUp, brakeRelease, reverseBeep, impact;
    /// <summary>The vehicle beeps while it reverses.</summary>
    public bool reversingBeeper;
    /// <summary>Loudness of the relay, the doors and air, the road, and impacts.</summary>
    public float relayVolume = 0.8f, airVolume = 0.8f, roadVolume = 0.55f, impactVolume = 1f;
    /// <summary>Where the sounds sit, in the vehicle's frame: the dashboard, the passenger doors, the tail.</summary>
    public Vec3 dashboard = new(0, 1.5f, 5f), doors = new(1.2f, 1f, 3f), tail = new(0, 1f, -5.5f);

    [NotCopied] public SoundSource? cabSource, bodySource, tailSource, roadSource, compressorSource, retarderSource;
    [NotCopied] public RoadVoice? road;
    [NotCopied] public CompressorVoice? compressor;
    [NotCopied] public RetarderVoice? retarder;
    [NotCopied] VehicleAudio? audio;
    [NotCopied] VehiclePhysics? vehicle;
    [NotCopied] CabSoundState last;
    [NotCopied] float beepTimer, lastKneelMove;
    [NotCopied] bool started;

    /// <summary>Blows slower than this (m/s) make no sound; the loudest at <see cref="LoudestBlow"/>.</summary>
    public const float SoftestBlow = 0.8f, LoudestBlow = 12f;
    /// <summary>The beeper sounds once a second.</summary>
    public const float BeepPeriod = 1f;

    /// <summary>How loud an impact of <paramref name="blow"/> m/s sounds, 0..1.</summary>
    public static float ImpactLoudness(float blow)
        => blow <= SoftestBlow ? 0f : MathF.Min(1f, MathF.Pow((blow - SoftestBlow) / (LoudestBlow - SoftestBlow), 0.7f));

    SoundSource Source(string name, Vec3 at, SoundSpace space, float near, float far)
    {
        var o = SceneObject.Find(name) ?? new SceneObject(name, SceneObject);
        o.Placement.LocalPosition = at;
        var s = o.GetComponent<SoundSource>() ?? o.AddComponent<SoundSource>();
        s.Space = space; s.NearDistance = near; s.FarDistance = far;
        return s;
    }

    protected override void OnStart()
    {
        audio = GetComponent<VehicleAudio>();
        vehicle = GetComponent<VehiclePhysics>();
        cabSource = Source("Suara Kabin", dashboard, SoundSpace.Cab, 1.5f, 40f);
        cabSource.Volume = relayVolume;
        bodySource = Source("Suara Pintu", doors, SoundSpace.World, 4f, 150f);
        bodySource.Volume = airVolume;
        tailSource = Source("Suara Mundur", tail, SoundSpace.World, 4f, 120f);
        float radius = vehicle?.Class.WheelRadius ?? 0.5f;
        roadSource = Source("Suara Jalan", Vec3.Zero, SoundSpace.World, 5f, 200f);
        road = new RoadVoice(SceneObject.Name.Length + 3) { WheelRadius = radius };
        roadSource.Stream = road; roadSource.Volume = roadVolume;
        compressorSource = Source("Suara Kompresor", new Vec3(0, 0.6f, tail.Z * 0.8f), SoundSpace.World, 3f, 80f);
        compressor = new CompressorVoice();
        compressorSource.Stream = compressor; compressorSource.Volume = 0.5f;
        retarderSource = Source("Suara Retarder", new Vec3(0, 0.5f, tail.Z * 0.5f), SoundSpace.World, 3f, 100f);
        retarder = new RetarderVoice();
        retarderSource.Stream = retarder; retarderSource.Volume = 0.7f;
        roadSource.Play(); compressorSource.Play(); retarderSource.Play();
        last = audio?.Cab ?? default;
        started = true;
    }

    protected override void OnEnable()
    {
        if (!started) return;
        roadSource?.Play(); compressorSource?.Play(); retarderSource?.Play();
    }

    protected override void OnDisable()
    {
        roadSource?.Stop(); compressorSource?.Stop(); retarderSource?.Stop();
    }

    protected override void OnUpdate()
    {
        var now = audio?.Cab ?? default;
        float speed = vehicle?.speed ?? 0f;
        if (road != null) road.Speed = speed;
        if (compressor != null)
        {
            compressor.Pumping = now.CompressorOn && !now.EngineOff;
            compressor.Pressure = now.AirPressure;
            compressor.EngineRpm = vehicle?.engineRpm ?? 700f;
        }
        if (retarder != null)
        {
            retarder.Share = now.RetarderStep <= 0 ? 0f : now.RetarderStep / (float)Math.Max(now.RetarderStep, now.RetarderSteps);
            retarder.Speed = speed;
        }

        if (now.IndicatorLit != last.IndicatorLit) cabSource?.PlayOneShot(now.IndicatorLit ? relayOn : relayOff);
        if (now.DoorsOpen > last.DoorsOpen) bodySource?.PlayOneShot(doorOpen);
        else if (now.DoorsOpen < last.DoorsOpen) bodySource?.PlayOneShot(doorClose);
        if (now.BrakeReleases != last.BrakeReleases) bodySource?.PlayOneShot(brakeRelease, 0.8f);
        // Kneeling hisses as it starts to move either way; a long move keeps hissing on the one clip.
        float move = now.Kneel - last.Kneel;
        if (MathF.Abs(move) > 1e-4f && MathF.Sign(move) != MathF.Sign(lastKneelMove))
            bodySource?.PlayOneShot(move > 0 ? kneelDown : kneelUp);
        lastKneelMove = MathF.Abs(move) > 1e-4f ? move : 0f;

        bool reversing = reversingBeeper && vehicle != null && vehicle.gear < 0 && !now.EngineOff;
        if (reversing)
        {
            beepTimer -= Time.DeltaTime;
            if (beepTimer <= 0f) { tailSource?.PlayOneShot(reverseBeep); beepTimer += BeepPeriod; if (beepTimer <= 0) beepTimer = BeepPeriod; }
        }
        else beepTimer = 0f;
        last = now;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        float loud = ImpactLoudness(collision.RelativeVelocity.Length());
        if (loud <= 0f || impact == null || bodySource == null) return;
        // A hard blow is a lower, heavier thud.
        bodySource.Pitch = 1.15f - 0.35f * loud;
        bodySource.PlayOneShot(impact, impactVolume * loud);
        bodySource.Pitch = 1f;
    }
}
