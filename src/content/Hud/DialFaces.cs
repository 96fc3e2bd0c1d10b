using System.Globalization;
using Lintas.Core;
using Lintas.Game;
using Lintas.Vehicle;

namespace Lintas.Content;

/// <summary>The figure labels and ticks of one dial, a slot for every step a scale can have.</summary>
public sealed class DialFigures
{
    public readonly List<TextLabel> Labels = new();
    public readonly List<SceneObject> Ticks = new();
}

/// <summary>
/// Lays the dashboard's two dials out for the player's vehicle: the rev counter up to its engine's highest speed and
/// the speedometer up to its top speed, each rounded up to a dial step, and sets the meter's full-scale values so the
/// needles sweep those figures. A city bus's needle so uses its whole dial, as a car's does.
/// </summary>
public sealed class DialFaces : Component
{
    /// <summary>The name of a figure slot the scale does not use.</summary>
    public const string Spare = "Cadangan";

    /// <summary>The figures' ring as a share of the dial's size: outside the unit and the reading at every step count.</summary>
    const float FigureRadius = 0.385f;

    public SpeedoMeter? meter;
    public DialFigures? rpmFigures, speedFigures;

    [NotCopied] VehicleClass? laidOutFor;

    /// <summary>The rev counter's and the speedometer's scales now shown.</summary>
    public DialScale Rpm { get; private set; }
    public DialScale Speed { get; private set; }

    protected override void OnCreate() => LayOut(VehicleClass.Default);

    protected override void OnUpdate()
    {
        var c = meter?.vehicleController?.Class;
        if (c != null && c != laidOutFor) LayOut(c);
    }

    void LayOut(VehicleClass c)
    {
        laidOutFor = c;
        Rpm = DialScale.For(c.MaxRpm);
        Speed = DialScale.For(c.TopSpeedKmh);
        if (meter == null) return;
        meter.maxRPM = Rpm.NeedleMax(meter.endAngle - meter.startAngle);
        meter.maxSpeed = Speed.NeedleMax(meter.endAngleSpeed - meter.startAngleSpeed);
        // Thousands with a half where the step is one: "2.5" on a 3000 rpm dial.
        Place(rpmFigures, Rpm, meter.startAngle, meter.endAngle, meter.maxRPM, v => (v / 1000f).ToString("0.#", CultureInfo.InvariantCulture));
        Place(speedFigures, Speed, meter.startAngleSpeed, meter.endAngleSpeed, meter.maxSpeed, v => v.ToString("0", CultureInfo.InvariantCulture));
    }

    static void Place(DialFigures? figures, DialScale scale, float start, float end, float max, Func<float, string> text)
    {
        if (figures == null) return;
        const float size = DrivingHud.DialSize;
        for (int k = 0; k < figures.Labels.Count; k++)
        {
            var label = figures.Labels[k];
            var tick = figures.Ticks[k];
            bool used = k <= scale.Intervals;
            label.SceneObject.SetActive(used);
            tick.SetActive(used);
            if (!used) { label.SceneObject.Name = tick.Name = Spare; continue; }
            float v = k * scale.Step;
            float a = (start + (end - start) * v / max) * MathX.Deg2Rad;
            var dir = new Vec2(-MathF.Sin(a), MathF.Cos(a));
            label.Text = text(v);
            label.SceneObject.Name = "Angka" + v.ToString("0", CultureInfo.InvariantCulture);
            label.SceneObject.GetComponent<RectBox>()!.AnchoredPosition = dir * (size * FigureRadius);
            tick.Name = "Garis" + v.ToString("0", CultureInfo.InvariantCulture);
            tick.GetComponent<RectBox>()!.AnchoredPosition = dir * (size * 0.47f);
            tick.Placement.LocalEulerAngles = new Vec3(0, 0, a * MathX.Rad2Deg);
        }
    }
}
