using Lintas.Core;

namespace Lintas.Game;

/// <summary>What a traffic car's lamps show: headlights and tail lamps, the brake lamps over the tail lamps, and an indicator.</summary>
public readonly record struct CarLampState(bool Head, bool Brake, bool Left, bool Right);

/// <summary>
/// A traffic car's lamps. Headlights and tail lamps come on with the street lamps (while the day-night cycle's lamp
/// level is up), the brake lamps while its driver brakes or stands held, and an indicator blinks on the side of the
/// turn its driver plans. A lens is drawn only while lit (the body's own paint shows the lamp when it is off), all
/// traffic shares a handful of lit materials, and a lens is touched only when what it shows changes, so 80 cars
/// cost a few draw calls by night and almost nothing by day.
/// </summary>
public sealed class CarLamps : Component
{
    public MeshRenderer[] Heads = [], Tails = [], LeftSignals = [], RightSignals = [];
    public Material? HeadOn, TailOn, BrakeOn, SignalOn;

    /// <summary>The lamp level of the day-night cycle over which the lamps are on, as the street lamps' pools show.</summary>
    public const float DuskLevel = 0.01f;
    /// <summary>Indicators blink at this many flashes a second, lit half of each.</summary>
    public const float BlinkRate = 1.5f;

    [NotCopied] CarAIController? driver;
    [NotCopied] CarLampState shown;
    [NotCopied] bool painted;

    /// <summary>What the lamps show now, blink phase included.</summary>
    public CarLampState Shown => shown;

    protected override void OnEnable() => painted = false;

    protected override void OnUpdate()
    {
        // Each life out of the pool brings a driver of its own.
        if (driver == null || driver.IsDestroyed) driver = LiveDriver();
        var next = Decide(DayNightCycle.LampBrightness, driver?.Braking ?? false, driver?.TurnSignal ?? 0, Time.Now);
        if (painted && next == shown) return;
        Paint(next);
    }

    CarAIController? LiveDriver()
    {
        var list = SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is CarAIController c && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>The lamps for a lamp level, a brake, a planned turn (-1 left, 1 right, 0 none) at time <paramref name="t"/> seconds.</summary>
    public static CarLampState Decide(float lampLevel, bool braking, int turn, float t)
    {
        bool blinkOn = (t * BlinkRate) % 1f < 0.5f;
        return new CarLampState(lampLevel > DuskLevel, braking, turn < 0 && blinkOn, turn > 0 && blinkOn);
    }

    void Paint(CarLampState s)
    {
        shown = s;
        painted = true;
        Set(Heads, s.Head, HeadOn);
        Set(Tails, s.Brake || s.Head, s.Brake ? BrakeOn : TailOn);
        Set(LeftSignals, s.Left, SignalOn);
        Set(RightSignals, s.Right, SignalOn);
    }

    static void Set(MeshRenderer[] lenses, bool lit, Material? m)
    {
        foreach (var r in lenses)
        {
            if (r == null) continue;
            if (r.Visible != lit) r.Visible = lit;
            if (lit && m != null && r.SharedMaterial != m) r.SharedMaterial = m;
        }
    }
}
