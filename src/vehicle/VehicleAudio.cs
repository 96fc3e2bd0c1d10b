using Lintas.Core;

namespace Lintas.Vehicle;

/// <summary>The vehicle's engine and tyre sounds, with a simulated gear and engine speed, plus the trip's horn, brake and arrival slots.</summary>
public class VehicleAudio : Component
{
    /// <summary>Set when the vehicle enters a trigger tagged "Finish"; never cleared during a trip.</summary>
    public bool Finish;
    public SoundSource? audioSource;
    public SoundSource? audioBrake;
    public AudioClip? hornClip, brakeClip, specialClip;

    /// <summary>Engine loop (pitched by engine speed) and tyre skid loop; synthesised ones are used when left empty.</summary>
    public AudioClip? engineClip, skidClip;
    /// <summary>The engine's source (on the "EngineSound" child when created here) and the tyres' source.</summary>
    public SoundSource? engineSource, skidSource;
    public float engineVolume = 0.7f, skidVolume = 0.6f;
    /// <summary>Pitch of the engine loop at idle and at the rev limit.</summary>
    public float idlePitch = 0.6f, maxPitch = 1.8f;
    /// <summary>The vehicle's own engine, made as it runs; when set it is played on the engine source instead of the loop.</summary>
    public EngineTone? engineTone;
    /// <summary>The cab's state the sounds follow (indicators, doors, kneeling, air, retarder, engine start and stop).</summary>
    [NotCopied] public CabSoundState Cab;
    [NotCopied] public EngineVoice? engineVoice;

    /// <summary>1, 2, ... forward gears, -1 reverse.</summary>
    [NotCopied] public int simulatedGear;
    [NotCopied] public float simulatedEngineRpm;
    /// <summary>0..1 loudness of the tyres' skid this frame.</summary>
    [NotCopied] public float skidAmount;
    [NotCopied] VehiclePhysics? vehicle;

    // Built once, on first use from whichever thread gets there, then only read: vehicles share them.
    static readonly Lazy<AudioClip> synthEngine = new(MakeEngineLoop), synthSkid = new(MakeSkidLoop);

    protected override void OnStart()
    {
        vehicle = GetComponent<VehiclePhysics>();
        if (engineSource == null)
        {
            var o = SceneObject.Find("EngineSound") ?? new SceneObject("EngineSound", SceneObject);
            engineSource = o.GetComponent<SoundSource>() ?? o.AddComponent<SoundSource>();
        }
        if (skidSource == null)
        {
            var o = SceneObject.Find("SkidSound") ?? new SceneObject("SkidSound", SceneObject);
            skidSource = o.GetComponent<SoundSource>() ?? o.AddComponent<SoundSource>();
        }
        audioSource ??= GetComponent<SoundSource>() ?? SceneObject.AddComponent<SoundSource>();
        engineSource.Clip ??= engineClip ?? synthEngine.Value;
        if (engineTone != null && vehicle != null)
        {
            engineVoice = new EngineVoice(engineTone) { IdleRpm = vehicle.Class.IdleRpm, Rpm = vehicle.Class.IdleRpm };
            engineSource.Stream = engineVoice;
        }
        engineSource.Loop = true;
        engineSource.Volume = 0;
        engineSource.Play();
        skidSource.Clip = skidClip ?? synthSkid.Value;
        skidSource.Loop = true;
        skidSource.Volume = 0;
        skidSource.Play();
    }

    protected override void OnUpdate()
    {
        var vp = vehicle;
        if (vp == null) return;
        var c = vp.Class;
        simulatedGear = vp.gear < 0 ? -1 : vp.gear + 1;
        simulatedEngineRpm = vp.engineRpm;

        if (engineSource != null)
        {
            float t = MathX.InverseLerp(c.IdleRpm, c.MaxRpm, simulatedEngineRpm);
            engineSource.Pitch = idlePitch + (maxPitch - idlePitch) * t;
            engineSource.Volume = engineVolume * (engineVoice != null ? 1f : 0.45f + 0.55f * vp.appliedThrottle);
            if (engineVoice is { } voice)
            {
                voice.Rpm = simulatedEngineRpm;
                voice.Load = vp.appliedThrottle;
                voice.Running = !Cab.EngineOff;
                voice.Cranking = Cab.Cranking;
            }
            if (!engineSource.IsPlaying && engineSource.Clip != null) engineSource.Play();
        }

        float slip = 0;
        if (vp.allWheels != null)
            foreach (var w in vp.allWheels)
                if (w.IsGrounded) slip = MathF.Max(slip, MathF.Max(MathF.Abs(w.Hit.ForwardSlip) - 0.3f, MathF.Abs(w.Hit.SidewaysSlip) - 0.15f));
        skidAmount = MathX.Clamp01(slip * 2f) * MathX.Clamp01(MathF.Abs(vp.speed) / 2f);
        if (skidSource != null)
        {
            skidSource.Volume = skidVolume * skidAmount;
            skidSource.Pitch = 0.9f + 0.2f * skidAmount;
        }
    }

    protected override void OnDisable()
    {
        engineSource?.Stop();
        skidSource?.Stop();
    }

    protected override void OnEnable()
    {
        if (engineSource?.Clip != null && !engineSource.IsPlaying) engineSource.Play();
        if (skidSource?.Clip != null && !skidSource.IsPlaying) skidSource.Play();
    }

    /// <summary>Loudness of the horn, special horn and brake release over whatever the main source plays.</summary>
    public const float OneShotVolume = 0.8f;

    public void DoHorn() { if (hornClip != null) audioSource?.PlayOneShot(hornClip, OneShotVolume); }
    public void DoSpecial() { if (specialClip != null) audioSource?.PlayOneShot(specialClip, OneShotVolume); }
    public void DoBrake() { if (brakeClip != null) audioSource?.PlayOneShot(brakeClip, OneShotVolume); }

    /// <summary>The brake's own sound from its start while the pedal is down.</summary>
    public void BrakeDown()
    {
        if (audioBrake == null) return;
        audioBrake.Stop();
        audioBrake.Play();
    }

    public void BrakeUp() => audioBrake?.Stop();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObjectOrNull?.Tag == "Finish") Finish = true;
    }

    /// <summary>A diesel-like loop: a low fundamental with odd harmonics and a little firing roughness.</summary>
    static AudioClip MakeEngineLoop()
    {
        const int rate = 22050;
        const float f0 = 55f; // whole number of cycles in the loop, so it repeats without a click
        var s = new float[rate];
        var rng = new Random(7);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float a = MathF.Sin(2 * MathF.PI * f0 * t) * 0.5f + MathF.Sin(2 * MathF.PI * f0 * 2 * t) * 0.25f
                    + MathF.Sin(2 * MathF.PI * f0 * 3 * t) * 0.15f + MathF.Sin(2 * MathF.PI * f0 * 0.5f * t) * 0.2f;
            float pulse = MathF.Pow(MathF.Max(0, MathF.Sin(2 * MathF.PI * f0 * t)), 8) * 0.3f;
            s[i] = (a + pulse + ((float)rng.NextDouble() - 0.5f) * 0.05f) * 0.6f;
        }
        return new AudioClip("engine-loop", s, rate);
    }

    /// <summary>Tyre squeal: band-limited noise around a high tone.</summary>
    static AudioClip MakeSkidLoop()
    {
        const int rate = 22050;
        var s = new float[rate];
        var rng = new Random(11);
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            lp += (((float)rng.NextDouble() - 0.5f) - lp) * 0.3f;
            s[i] = (lp * 0.8f + MathF.Sin(2 * MathF.PI * 900f * t) * 0.15f * (1 + 0.3f * MathF.Sin(2 * MathF.PI * 7f * t))) * 0.7f;
        }
        return new AudioClip("skid-loop", s, rate);
    }
}
