using Lintas.Core;

namespace Lintas.Game;

/// <summary>What a dashboard lamp reads to know whether it is lit.</summary>
public readonly record struct DashLampState(GameManager Trip, Transmisi? Gears);

/// <summary>One dashboard lamp: its name, the symbol on its lens, its lit colour and when it is lit.</summary>
public sealed record DashLamp(string Name, string Glyph, Rgba Colour, Func<DashLampState, bool> Lit);

/// <summary>
/// The dashboard's lamps, in the order they stand: the desktop HUD's row shows the lit ones and the cab's
/// instrument panel has a lens for each. A new lamp is one more line here.
/// </summary>
public static class DashLamps
{
    public static readonly Rgba Green = new(0.20f, 0.85f, 0.30f, 1f), Blue = new(0.25f, 0.55f, 1f, 1f),
        Amber = new(1f, 0.65f, 0.10f, 1f), Red = new(0.95f, 0.20f, 0.15f, 1f);

    public static readonly List<DashLamp> All = new()
    {
        new("LampuSeinKiri", "<", Green, s => s.Trip.isKiri && s.Trip.Body.LeftLit),
        new("LampuHazard", "!", Red, s => s.Trip.isHazard && s.Trip.Body.LeftLit),
        new("LampuUtama", "*", Green, s => s.Trip.isShowing),
        new("LampuJauh", "=", Blue, s => s.Trip.LampuJauh?.ActiveSelf == true),
        new("LampuRemTangan", "P", Red, s => s.Gears?.isHandbrake == true),
        new("LampuPintu", "[]", Amber, s => s.Trip.rotateKiri || s.Trip.rotateKanan || s.Trip.rotateAtas || s.Trip.rotateBawah),
        new("LampuSeinKanan", ">", Green, s => s.Trip.isKanan && s.Trip.Body.RightLit),
    };
}
