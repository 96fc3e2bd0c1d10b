using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

/// <summary>
/// The desktop HUD's lamps over the dashboard: a lens for each of <see cref="DashLamps.All"/>, of which only the lit
/// ones show, side by side in the middle, so an unlit dashboard takes no room over the road.
/// </summary>
public sealed class DesktopLampRow : Component
{
    public const string RowName = "LampuDesktop";
    public const float LensSize = 40f, Gap = 6f;

    public GameManager? trip;
    public Transmisi? gears;
    public readonly List<(DashLamp Lamp, SceneObject Lens)> lenses = new();

    public static DesktopLampRow Build(SceneObject parent, GameManager trip, Vec2 bottomCentre)
    {
        var row = Box(RowName, parent, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), bottomCentre, new(DashLamps.All.Count * (LensSize + Gap), LensSize));
        var c = row.AddComponent<DesktopLampRow>(r => { r.trip = trip; r.gears = parent.FindDeep("Transmisi")?.GetComponent<Transmisi>(); });
        foreach (var lamp in DashLamps.All)
        {
            var lens = Box(lamp.Name, row, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(LensSize, LensSize));
            lens.AddComponent<Image>(i => { i.Color = lamp.Colour; i.CornerRadius = LensSize / 2; i.RaycastTarget = false; });
            DrivingHud.Label("Simbol", lens, Vec2.Zero, new(LensSize, LensSize), lamp.Glyph, 26, DrivingHud.LampSymbol);
            lens.SetActive(false);
            c.lenses.Add((lamp, lens));
        }
        return c;
    }

    protected override void OnLateUpdate()
    {
        if (trip == null) return;
        var state = new DashLampState(trip, gears);
        int lit = 0;
        foreach (var (lamp, lens) in lenses) if (lamp.Lit(state)) lit++;
        float x = -(lit - 1) * (LensSize + Gap) * 0.5f;
        foreach (var (lamp, lens) in lenses)
        {
            bool on = lamp.Lit(state);
            if (lens.ActiveSelf != on) lens.SetActive(on);
            if (!on) continue;
            lens.GetComponent<RectBox>()!.AnchoredPosition = new(x, 0);
            x += LensSize + Gap;
        }
    }
}
