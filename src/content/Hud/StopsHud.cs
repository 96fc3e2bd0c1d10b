using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

/// <summary>What <see cref="StopsHud.Build"/> made, for the play scene and for tests.</summary>
public sealed class StopsHudParts
{
    public required Button Penumpang { get; init; }
    public required Button Barang { get; init; }
    public required Button Kapal { get; init; }
    public required Button IsiBensin { get; init; }
    public required Image FuelGauge { get; init; }
    public IEnumerable<Button> All => new[] { Penumpang, Barang, Kapal, IsiBensin };
}

/// <summary>
/// The stop buttons, one at a time on the right above the gears while the vehicle stands in a stop, each with its
/// key; and the fuel gauge beside the dashboard.
/// </summary>
public static class StopsHud
{
    // A deep green, so the white caption reads over a bright sky.
    static readonly Rgba Face = new(0.05f, 0.40f, 0.20f, 0.95f);
    static readonly Rgba Ink = new(0.96f, 0.98f, 1f, 1f);
    const float Width = 240f, Height = 110f;
    static readonly Rgba GaugeBack = HudPalette.Dark.WithAlpha(0.7f), GaugeFill = new(0.95f, 0.70f, 0.15f, 1f);

    public static StopsHudParts Build(PlaySceneParts parts, KeyboardDriving? keys)
    {
        var gm = parts.Controller.GetComponent<GameManager>()!;
        var root = parts.ControlsPanel.FindDeep("PanelSembunyi") ?? parts.ControlsPanel;

        Button Add(string name, string caption, GameAction action, Action handler)
        {
            // The stops never overlap, so their buttons share one place: right of the road ahead, between the
            // camera button and the parking brake, so they hide none of the world in front of the vehicle. Its
            // height follows 0.85 of the window's, so on a short (21:9) window it comes down with the parking
            // brake and stays under the teleport offers.
            var o = Box(name, root, new(1, 0.85f), new(1, 0.85f), new(1, 0), new(-170, -263), new(Width, Height));
            o.AddComponent<Image>(i => { i.Color = Face; i.CornerRadius = 20; });
            var b = o.AddComponent<Button>(x => x.Key = Bindings.KeyOf(action));
            var l = DrivingHud.Label("Teks", o, Vec2.Zero, new(Width, Height), caption, 26, Ink);
            BelowBadge(l.SceneObject.GetComponent<RectBox>()!, Height);
            b.OnClick.AddListener(handler);
            keys?.Bind(b, action);
            o.SetActive(false);
            return b;
        }

        var penumpang = Add("ButtonBukaPintu", "NAIKKAN\nPENUMPANG", GameAction.BoardPassengers, gm.AngkutPenumpang);
        var barang = Add("ButtonPickup", "MUAT BARANG", GameAction.LoadCargo, gm.PickupBarang);
        var kapal = Add("ButtonKapal", "BERANGKAT\nKAPAL", GameAction.BoardFerry, gm.TombolKapalMaju);
        var bensin = Add("ButtonIsiBensin", "ISI BBM\n" + Keuangan.Format(FuelTank.FullTankPrice) + " / penuh", GameAction.Refuel, gm.RefuelAtPump);
        gm.ButtonBukaPintu = penumpang.SceneObject;
        gm.ButtonPickup = barang.SceneObject;
        gm.ButtonKapal = kapal.SceneObject;
        gm.ButtonIsiBensin = bensin.SceneObject;

        // Fuel gauge: a bar that empties from the right, E and F at its ends, left of the dashboard.
        var gauge = Box("BBM", root, new(0.5f, 0), new(0.5f, 0), new(1, 0), new(-360, 16), new(220, 44));
        gauge.AddComponent<Image>(i => { i.Color = GaugeBack; i.CornerRadius = 10; i.RaycastTarget = false; });
        var bar = Box("BBMIsi", gauge, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, new(-60, -16));
        var fill = bar.AddComponent<Image>(i => { i.Color = GaugeFill; i.Fill = FillMethod.Horizontal; i.FillAmount = 1f; i.RaycastTarget = false; });
        DrivingHud.Label("E", gauge, new(-95, 0), new(30, 44), "E", 24, Ink);
        DrivingHud.Label("F", gauge, new(95, 0), new(30, 44), "F", 24, Ink);
        gm.FuelGauge = fill;

        return new StopsHudParts { Penumpang = penumpang, Barang = barang, Kapal = kapal, IsiBensin = bensin, FuelGauge = fill };
    }
}
