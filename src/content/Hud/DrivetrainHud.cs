using System.Globalization;
using Lintas.Core;
using Lintas.Game;
using Lintas.Vehicle;
using static Lintas.Content.Ui;

namespace Lintas.Content;

/// <summary>
/// The drivetrain's tell-tales in a strip of their own just above the dashboard: engine, low air with the tank
/// pressure, retarder step, hold (hill hold or door interlock), kneeling, ABS and the manual box's gear. Built apart
/// from the rest of the HUD so a layout can place the strip where it likes.
/// </summary>
public static class DrivetrainHud
{
    public const string StripName = "LampuDrivetrain";
    /// <summary>Reference pixels: the dashboard's top (16 + 320) and a gap.</summary>
    const float Bottom = 342f, Height = 44f, LampWidth = 74f, Gap = 6f;

    /// <summary>Every caption each lamp may show, so the desktop layout can make it as wide as its longest.</summary>
    static readonly string[][] Shows =
    {
        new[] { "MESIN" }, new[] { "UDARA" }, new[] { "10.0 bar" }, new[] { "RET 0", "RET -" }, new[] { "TAHAN", "PINTU" },
        new[] { "REBAH" }, new[] { "ABS" }, new[] { "OTO", "M N", "M 6" },
    };
    const float CaptionSize = 18f, CaptionRoom = 10f;

    /// <summary>The strip's scale in the desktop layout: its captions read at 12 px on a 1280x720 window.</summary>
    public const float DesktopScale = 1.06f;

    /// <summary>The desktop layout's strip: the lamps in two rows, each lamp as wide as its longest caption in any language.</summary>
    public static (List<(RectBox Lamp, Vec2 At, float Width)> Lamps, Vec2 Size) DesktopLamps(SceneObject strip)
    {
        var boxes = strip.Children.Select(c => c.GetComponent<RectBox>()).OfType<RectBox>().Take(Shows.Length).ToList();
        var widths = boxes.Select((_, i) => Shows[i].Max(t => DesktopCaptions.Width(DesktopCaptions.Longest(t), CaptionSize)) + CaptionRoom).ToList();
        int perRow = (boxes.Count + 1) / 2;
        float RowWidth(int row) => widths.Skip(row * perRow).Take(perRow).Sum() + (Math.Min(perRow, boxes.Count - row * perRow) - 1) * Gap;
        float wide = MathF.Max(RowWidth(0), RowWidth(1));
        var placed = new List<(RectBox, Vec2, float)>();
        for (int row = 0; row < 2; row++)
        {
            float x = (wide - RowWidth(row)) * 0.5f, y = (row == 0 ? 1f : -1f) * (Height + Gap) * 0.5f;
            for (int i = row * perRow; i < Math.Min(boxes.Count, (row + 1) * perRow); i++)
            {
                placed.Add((boxes[i], new Vec2(x, y), widths[i]));
                x += widths[i] + Gap;
            }
        }
        return (placed, new Vec2(wide, 2 * Height + Gap));
    }

    public static readonly Rgba Red = new(0.90f, 0.18f, 0.15f, 1f), Amber = new(1f, 0.66f, 0.10f, 1f), Green = new(0.25f, 0.80f, 0.35f, 1f);

    /// <summary>The strip and the drivetrain's keys; <paramref name="reach"/> is what must be reachable for the keys.</summary>
    public static DrivetrainLamps Build(SceneObject root, Transmisi transmisi, SceneObject reach)
    {
        string[] names = { "Mesin", "Udara", "Tekanan", "Retarder", "Tahan", "Rebah", "Abs", "Manual" };
        string[] captions = { "MESIN", "UDARA", "10.0 bar", "RET 0", "TAHAN", "REBAH", "ABS", "M N" };
        float width = names.Length * LampWidth + (names.Length - 1) * Gap;
        var strip = Box(StripName, root, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, Bottom), new(width, Height));
        var lamps = new Image[names.Length];
        var texts = new TextLabel[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var lamp = Box("Lampu" + names[i], strip, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(i * (LampWidth + Gap), 0), new(LampWidth, Height));
            lamps[i] = lamp.AddComponent<Image>(im => { im.Color = DrivingHud.LampOff; im.CornerRadius = 10; im.RaycastTarget = false; });
            texts[i] = DrivingHud.Label("Teks", lamp, Vec2.Zero, new(LampWidth - 4, Height - 4), captions[i], CaptionSize, HudPalette.Caption);
        }
        root.AddComponent<DrivetrainControls>(c => { c.transmisi = transmisi; c.reach = reach; });
        return strip.AddComponent<DrivetrainLamps>(l => { l.lamps = lamps; l.texts = texts; });
    }
}

/// <summary>Lights the drivetrain's tell-tales from the player's <see cref="Drivetrain"/> every frame.</summary>
public sealed class DrivetrainLamps : Component
{
    public Image[] lamps = Array.Empty<Image>();
    public TextLabel[] texts = Array.Empty<TextLabel>();
    [NotCopied] VehiclePhysics? vehicle;

    public const int Engine = 0, LowAir = 1, Pressure = 2, Retarder = 3, Hold = 4, Kneel = 5, Abs = 6, Manual = 7;

    /// <summary>Whether lamp <paramref name="index"/> is lit now.</summary>
    public bool Lit(int index) => index < lamps.Length && lamps[index].Color != DrivingHud.LampOff;

    protected override void OnUpdate()
    {
        if (vehicle == null || vehicle.IsDestroyed) vehicle = SceneObject.FindWithTag("Player")?.GetComponent<VehiclePhysics>();
        var m = vehicle?.Drivetrain;
        SetActiveStrip(m != null);
        if (m == null || lamps.Length <= Manual) return;
        // The engine lamp burns with the engine off and blinks while the starter turns.
        bool blink = (int)(Time.Now * 4) % 2 == 0;
        Light(Engine, !m.EngineRunning && (!m.StarterTurning || blink), DrivetrainHud.Red);
        Light(LowAir, m.LowAir, DrivetrainHud.Red);
        texts[Pressure].Text = m.AirPressureBar.ToString("0.0", CultureInfo.InvariantCulture) + " bar";
        Light(Retarder, m.RetarderStep > 0, DrivetrainHud.Amber);
        texts[Retarder].Text = m.RetarderSteps > 0 ? "RET " + m.RetarderStep : "RET -";
        Light(Hold, m.HillHold || m.DoorHold, DrivetrainHud.Green);
        texts[Hold].Text = m.DoorHold ? "PINTU" : "TAHAN";
        Light(Kneel, m.KneelProgress > 0f, DrivetrainHud.Amber);
        Light(Abs, m.AbsActive, DrivetrainHud.Amber);
        Light(Manual, m.Manual, DrivetrainHud.Green);
        texts[Manual].Text = m.Manual ? "M " + (m.ManualGear == 0 ? "N" : m.ManualGear.ToString(CultureInfo.InvariantCulture)) : "OTO";
    }

    void SetActiveStrip(bool on)
    {
        foreach (var l in lamps) if (l.SceneObject.ActiveSelf != on) l.SceneObject.SetActive(on);
    }

    void Light(int index, bool on, Rgba color)
    {
        lamps[index].Color = on ? color : DrivingHud.LampOff;
        texts[index].Color = on ? HudPalette.AccentInk : HudPalette.Caption;
    }
}
