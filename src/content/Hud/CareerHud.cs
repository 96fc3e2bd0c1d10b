using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

/// <summary>
/// The career's HUD, one block under the clock: the next stop with how early or late the bus is, the passengers and
/// their mood, the speed limit, fines and damage, the bell lamp; a line for what just happened; and the trip report
/// over the top of the arrival screen. Built only for a career trip.
/// </summary>
public static class CareerHud
{
    static readonly Rgba Ink = new(0.96f, 0.98f, 1f, 1f), LampOff = new(0.25f, 0.22f, 0.15f, 0.9f), LampOn = new(1f, 0.78f, 0.1f, 1f);

    public static CareerHudView Build(SceneObject canvas, GameManager gm)
    {
        var box = Box("Karier", canvas, new(0, 1), new(0, 1), new(0, 1), new(30, -570), new(520, 230));
        box.AddComponent<Image>(i => { i.Color = HudPalette.Face; i.CornerRadius = 16; i.RaycastTarget = false; });
        TextLabel Line(string name, float y, float size, Rgba color)
        {
            var o = Box(name, box, new(0, 1), new(0, 1), new(0, 1), new(18, y), new(400, size + 8));
            return o.AddComponent<TextLabel>(l => { l.FontSize = size; l.Color = color; l.Align = TextAlign.Left; });
        }
        var next = Line("HalteBerikut", -10, 30, HudPalette.Accent);
        var schedule = Line("Jadwal", -52, 30, Ink);
        var riders = Line("Penumpang", -94, 28, Ink);
        var limit = Line("Batas", -134, 28, Ink);
        var fines = Line("Denda", -174, 26, HudPalette.Caption);

        var lamp = Box("LampuBel", box, new(1, 1), new(1, 1), new(1, 1), new(-14, -14), new(90, 90));
        var lampFace = lamp.AddComponent<Image>(i => { i.Color = LampOff; i.CornerRadius = 45; i.RaycastTarget = false; });
        var lampText = Box("BelTeks", lamp, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero)
            .AddComponent<TextLabel>(l => { l.Text = "BEL"; l.FontSize = 26; l.Color = HudPalette.DarkInk; l.Align = TextAlign.Center; });

        var notice = Box("KarierPesan", canvas, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -200), new(900, 50))
            .AddComponent<TextLabel>(l => { l.FontSize = 32; l.Color = HudPalette.Accent; l.Align = TextAlign.Center; });

        // The report over the top of the arrival screen (the top bar has gone by then).
        var report = TripReportPanel.Build(canvas);

        return box.AddComponent<CareerHudView>(v =>
        {
            v.gm = gm; v.panel = box; v.next = next; v.schedule = schedule; v.riders = riders; v.limit = limit; v.fines = fines;
            v.lamp = lampFace; v.lampText = lampText; v.notice = notice; v.report = report;
            v.lampOn = LampOn; v.lampOff = LampOff;
        });
    }
}

/// <summary>Keeps the career HUD's texts up with the trip.</summary>
public sealed class CareerHudView : Component
{
    public GameManager? gm;
    public SceneObject? panel;
    public TripReportView? report;
    public TextLabel? next, schedule, riders, limit, fines, notice, lampText;
    public Image? lamp;
    public Rgba lampOn, lampOff;
    /// <summary>How long a notice stays, seconds.</summary>
    public const float NoticeSeconds = 4f;
    /// <summary>The texts are written again ten times a second: often enough for a display, and no strings made every frame.</summary>
    const float Every = 0.1f;
    float due;

    protected override void OnLateUpdate()
    {
        if (gm == null || gm.IsDestroyed) return;
        bool lit = gm.Career.BellLit;
        if (lamp != null) lamp.Color = lit ? lampOn : lampOff;
        if (Time.Now < due && !(gm.Career.Report != null && report is { SceneObject.ActiveSelf: false })) return;
        due = Time.Now + Every;
        var c = gm.Career;
        if (!c.Active)
        {
            if (panel is { ActiveSelf: true }) panel.SetActive(false);
            return;
        }
        var stop = c.NextStop;
        Set(next, stop == null ? "" : "Berikut: " + stop.Name);
        Set(schedule, "Jadwal: " + StopTime.Minutes(c.ScheduleDelta) + (c.ScheduleDelta < -30f ? " (awal)" : c.ScheduleDelta > 60f ? " (telat)" : ""));
        Set(riders, $"Penumpang {c.Riders.Count}/{c.Seats}   Suasana {(int)MathF.Round(c.Mood * 100f)}%");
        Set(limit, c.SpeedLimit > 0 ? $"Batas {c.SpeedLimit} km/j" : "");
        Set(fines, $"Denda {Keuangan.Format(c.Fines)}   Rusak {(int)MathF.Round(c.Damage.Total * 100f)}%");
        Set(notice, Time.Now - c.NoticeAt < NoticeSeconds ? c.Notice : "");
        if (c.Report is { } r && report != null && !report.SceneObject.ActiveSelf)
        {
            // The report says it all: the block under the clock steps aside for it and the arrival panel.
            Set(notice, "");
            panel?.SetActive(false);
            report.Show(r, gm.PanelFinish);
        }
    }

    static void Set(TextLabel? l, string text)
    {
        if (l != null && l.Text != text) l.Text = text;
    }
}
