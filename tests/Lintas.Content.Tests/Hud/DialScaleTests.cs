using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Content.Tests;

/// <summary>The dashboard's dials are laid out for the player's own vehicle: its engine's highest speed and its top speed.</summary>
public class DialScaleTests
{
    public static TheoryData<string, float, float> Fleet() => new()
    {
        // Vehicle, top figure of the rev counter (rpm), top figure of the speedometer (km/h).
        { "Bus Kota", 3000f, 100f },
        { "Minibus", 4000f, 120f },
        { "Bus Antar Kota", 3000f, 120f },
        { "Bus Tingkat", 3000f, 100f },
        { "Truk Bak", 3000f, 100f },
    };

    static VehicleClass ClassOf(string name) => Content.Fleet.Classes.Single(v => v.Name == name).Class;

    [Theory]
    [MemberData(nameof(Fleet))]
    public void EachVehiclesScalesEndAtItsOwnLimitRoundedUpToADialStep(string vehicle, float rpmTop, float speedTop)
    {
        var c = ClassOf(vehicle);
        foreach (var (scale, limit, top) in new[] { (DialScale.For(c.MaxRpm), c.MaxRpm, rpmTop), (DialScale.For(c.TopSpeedKmh), c.TopSpeedKmh, speedTop) })
        {
            Assert.Equal(top, scale.Top);
            Assert.InRange(limit, scale.Top - scale.Step + 0.01f, scale.Top);
            Assert.InRange(scale.Intervals, 4, DialScale.MostIntervals);
            // A step of 1, 2 or 5 times a power of ten.
            float lead = scale.Step / MathF.Pow(10f, MathF.Floor(MathF.Log10(scale.Step)));
            Assert.Contains(MathF.Round(lead, 3), new[] { 1f, 2f, 5f });
        }
    }

    [Theory]
    [MemberData(nameof(Fleet))]
    public void AtItsLimitsEachVehiclesNeedlesStandOnTheirTopFigureWellPastTheFirstQuarter(string vehicle, float rpmTop, float speedTop)
    {
        using var t = new TestHost();
        var physics = HudPlayer.Create();
        physics.vehicleClass = ClassOf(vehicle);
        var audio = physics.SceneObject.AddComponent<VehicleAudio>();
        var hud = new PlayHud(t).Hud;
        var meter = hud.SpeedoMeter;
        t.Frames(2);
        audio.Enabled = false; // the readings are set by hand
        audio.simulatedEngineRpm = physics.Class.MaxRpm;
        audio.simulatedGear = -1;
        physics.speed = physics.Class.TopSpeedKmh / 3.6f;
        t.Frames(80);

        var dash = hud.SpeedoMeter.SceneObject;
        foreach (var (dial, top, figure, angle, start) in new[]
        {
            ("RPM", rpmTop, (rpmTop / 1000f).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture), meter.angle, meter.startAngle),
            ("Speed", speedTop, speedTop.ToString("0"), meter.anglespeed, meter.startAngleSpeed),
        })
        {
            var figures = dash.FindDeep(dial)!.Children.Where(c => c.ActiveSelf && c.Name.StartsWith("Angka", StringComparison.Ordinal))
                .Select(c => c.GetComponent<TextLabel>()!.Text).ToList();
            Assert.Equal("0", figures[0]);
            Assert.Equal(figure, figures[^1]);
            // The needle at the vehicle's limit has swept most of the figures' arc, and not past the top figure.
            float swept = start - angle;
            Assert.InRange(swept, 0.75f * DialScale.FigureSweep, DialScale.FigureSweep + 0.5f);
        }
        Assert.Equal("R", hud.SpeedoMeter.GearText!.Text);
    }
}
