using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The play scene's clock, and the light of the world by it. A game minute passes every
/// <see cref="secondsToGameMinute"/> seconds; an hour has 30 of them. Each passing minute turns the sun and sets the
/// sun's intensity, the sky's exposure, the ambient intensity and colour from the curves over the day. Beyond those,
/// the scene may give colours over the day for the sky, the fog, the sun and the clouds, and a curve for the lamps
/// of the world (street lamps, lit windows), which read <see cref="LampBrightness"/>.
/// Sits on the sun's object; the sun light is on its first child.
/// </summary>
public sealed class DayNightCycle : Component
{
    sealed class Slot { public DayNightCycle? Cycle; }

    public int hour = 16;
    public int minute = 1;
    public float secondsToGameMinute = 5f;
    public float maxSunExposure = 1f;
    public float maxSkyExposure = 1f;
    public float maxShadowsExposure = 1f;
    public Curve skyExposure = Curve.Constant(1f);
    public Curve shadowsExposure = Curve.Constant(1f);
    public Curve sunExposure = Curve.Constant(1f);
    public Rgba dayAmbientLight = new(0.55f, 0.6f, 0.7f, 1f);
    public Rgba nightAmbientLight = new(0.1f, 0.12f, 0.2f, 1f);

    /// <summary>Host seconds since the cycle's first frame after which the next game minute starts.</summary>
    public float nextMinute;
    public float timeToRot;
    public Vec3 _sunRot;
    public bool _usingSkyboxColors;

    // What the scene adds to the clock's own curves; each is left alone when not given.
    public ColorRamp? SkyTopColors, SkyHorizonColors, FogColors, SunColors, CloudColors;
    /// <summary>Tinted by <see cref="CloudColors"/>.</summary>
    public Material? CloudMaterial;
    /// <summary>How bright the world's lamps are over the day, 0 off to 1 full.</summary>
    public Curve? LampLevel;
    /// <summary>The scene's fog reach while the cycle runs; 0 leaves the host's.</summary>
    public float FogStart, FogEnd;

    [NotCopied] Light? sunLight;
    [NotCopied] WorldLighting? saved;
    [NotCopied] bool counting;
    [NotCopied] float origin;
    [NotCopied] float lamps;

    /// <summary>The running cycle of this host, set before its first frame.</summary>
    public static DayNightCycle? _instance
    {
        get => GameHost.Current?.State<Slot>().Cycle;
        private set => GameHost.Require().State<Slot>().Cycle = value;
    }

    public static DayNightCycle? instance => _instance;
    public static DayNightCycle? getDNCycle() => _instance;
    public static DayNightCycle? getInstance() => _instance;
    public static int getHour() => _instance?.hour ?? 0;
    public static int getMinute() => _instance?.minute ?? 0;

    /// <summary>0 by day to 1 at night: how bright the street lamps and windows are now (0 with no cycle running).</summary>
    public static float LampBrightness => _instance?.lamps ?? 0f;

    /// <summary>The light of the sun, on the cycle's first child.</summary>
    public Light? SunLight => sunLight;

    public float getTimePercentage() => DayFraction(hour, minute);

    /// <summary>The day fraction of a clock reading: (minute / 30 + hour) / 24.</summary>
    public static float DayFraction(int hour, int minute) => (minute / 30f + hour) / 24f;

    public static void addTime(int minutes)
    {
        var c = _instance;
        if (c == null) return;
        if (minutes < 0)
        {
            Log.Warning("Cannot add a negative amout of minutes. If you want to set an earlier time use setTime()");
            return;
        }
        c.hour += minutes / 60;
        c.minute += minutes % 60;
        c.fixTime();
    }

    public static void setTime(int hours, int minutes)
    {
        var c = _instance;
        if (c == null) return;
        if (hours < 0 || hours > 24 || minutes < 0 || minutes > 60)
        {
            Log.Warning("Wrong time input. hours must be between 0 and 24, minutes must be be between 0 and 60.");
            return;
        }
        c.hour = hours;
        c.minute = minutes;
        c.fixTime();
    }

    public void fixTime()
    {
        while (minute > 30) { minute -= 30; hour += 1; }
        while (hour > 23) hour -= 24;
    }

    /// <summary>The sun's angle about its local z axis for a clock reading: 12:00 gives 0, 0:00 gives 180.</summary>
    public static float SunAngle(int hour, int minute) => 180f - 15f * hour - 0.25f * minute;

    /// <summary>
    /// The reading on a 24-hour face of 60-minute hours: the game's half-hour of minutes fills each hour, so the face
    /// moves with the sun (16:15 of the game shows 16:30, its 16:30 shows 17:00).
    /// </summary>
    public static (int Hour, int Minute) ClockFace(int hour, int minute)
    {
        int total = (hour * 60 + minute * 2) % (24 * 60);
        if (total < 0) total += 24 * 60;
        return (total / 60, total % 60);
    }

    protected override void OnStart()
    {
        _instance = this;
        var sun = SceneObject.Children.Count > 0 ? SceneObject.GetChild(0) : null;
        sunLight = sun?.GetComponent<Light>();
        var lighting = (Host ?? GameHost.Require()).Lighting;
        saved = lighting.Snapshot();
        if (FogStart > 0f) lighting.FogStartDistance = FogStart;
        if (FogEnd > 0f) lighting.FogEndDistance = FogEnd;
        _usingSkyboxColors = lighting.AmbientMode == AmbientSource.Sky;
        // The first picture already has the sun and the light of the starting time, rather than swinging there.
        var e = Placement.LocalEulerAngles;
        timeToRot = SunAngle(hour, minute);
        _sunRot = new Vec3(e.X, e.Y, timeToRot);
        Placement.LocalRotation = MathX.Euler(_sunRot);
        ApplyLight(getTimePercentage());
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        // Minutes count from the cycle's own first frame, not from the host's start: a play scene loaded after a
        // while in the menu would otherwise race through a game minute every frame until it caught up.
        if (!counting) { counting = true; origin = Time.Now - dt; }

        Placement.LocalRotation = Quat.Normalize(Quat.Lerp(Placement.LocalRotation, MathX.Euler(_sunRot), MathX.Clamp01(10f * dt)));

        if (!(Time.Now - origin > nextMinute)) return;
        minute += 1;
        fixTime();
        nextMinute += secondsToGameMinute;
        _usingSkyboxColors = (Host ?? GameHost.Require()).Lighting.AmbientMode == AmbientSource.Sky;

        timeToRot = SunAngle(hour, minute);
        var e = Placement.LocalEulerAngles;
        _sunRot = new Vec3(e.X, e.Y, timeToRot);
        ApplyLight((hour + minute / 30f) / 24f);
    }

    protected override void OnDestroy()
    {
        var host = Host ?? GameHost.Current;
        if (host == null) return;
        if (saved != null) host.Lighting.Restore(saved);
        if (host.State<Slot>().Cycle == this) host.State<Slot>().Cycle = null;
    }

    /// <summary>Sets the light of the world for the day fraction t.</summary>
    /// <summary>Sets the clock and lights the world for it at once (photo mode's hour, and back).</summary>
    public void SetClock(int hour, int minute)
    {
        this.hour = ((hour % 24) + 24) % 24;
        this.minute = Math.Clamp(minute, 0, 30);
        timeToRot = SunAngle(this.hour, this.minute);
        ApplyLight((this.hour + this.minute / 30f) / 24f);
    }

    void ApplyLight(float t)
    {
        var lighting = (Host ?? GameHost.Require()).Lighting;
        float shadows = shadowsExposure.Evaluate(t);
        if (_usingSkyboxColors) lighting.AmbientIntensity = shadows * maxShadowsExposure;
        else lighting.Skybox?.SetFloat("_Exposure", skyExposure.Evaluate(t) * maxSkyExposure);

        float night = MathX.Clamp01(1f - shadows);
        var d = dayAmbientLight;
        var n = nightAmbientLight;
        lighting.AmbientColor = new Rgba(d.R + (n.R - d.R) * night, d.G + (n.G - d.G) * night, d.B + (n.B - d.B) * night, d.A + (n.A - d.A) * night);

        if (sunLight != null)
        {
            float intensity = sunExposure.Evaluate(t) * maxSunExposure;
            sunLight.Intensity = intensity < 0.01f ? 0.01f : intensity;
            if (SunColors != null) sunLight.Color = SunColors.Evaluate(t);
        }

        if (SkyTopColors != null) lighting.SkyTopColor = SkyTopColors.Evaluate(t);
        if (SkyHorizonColors != null) lighting.SkyHorizonColor = SkyHorizonColors.Evaluate(t);
        if (FogColors != null)
        {
            var fog = FogColors.Evaluate(t);
            lighting.FogColor = fog;
            lighting.SkyGroundColor = fog;
        }
        if (CloudColors != null && CloudMaterial != null) CloudMaterial.Color = CloudColors.Evaluate(t);
        lamps = LampLevel != null ? MathX.Clamp01(LampLevel.Evaluate(t)) : 0f;
    }
}
