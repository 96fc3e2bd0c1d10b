using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

/// <summary>
/// The career trip's report at the finish: a panel across the top of the screen with its title and stars, the
/// trip's figures in labelled rows on the left and the timetable kept at each stop as a small table on the right.
/// While it shows, the arrival panel moves down to the bottom of the screen so its buttons stay clear of it.
/// </summary>
public static class TripReportPanel
{
    /// <summary>The panel's size in reference pixels: short enough to stand over the arrival panel at 21:9.</summary>
    public static readonly Vec2 Size = new(1560, 430);
    /// <summary>Rows the stops' table has room for; a longer line shows its first stops and how many more.</summary>
    public const int TableRows = 6;
    const float Margin = 14f, RowHeight = 40f, TitleHeight = 60f, FigureSize = 28f, TableSize = 26f;
    static readonly Rgba Ink = new(0.96f, 0.98f, 1f, 1f), StarOff = new(0.45f, 0.47f, 0.52f, 0.8f), Late = new(1f, 0.55f, 0.45f, 1f);

    /// <summary>The figures' row captions, top to bottom.</summary>
    public static readonly string[] Captions =
    {
        "Penumpang diangkut", "Tiket", "Suasana penumpang", "Keluhan", "Jarak ditempuh", "Pelanggaran", "Denda", "Kerusakan trip ini",
    };

    /// <summary>The table's column heads and where each column starts and how wide it is, in the table's box.</summary>
    public static readonly (string Head, float X, float Width)[] Columns =
    {
        ("Halte", 0, 300), ("Jadwal", 310, 110), ("Aktual", 430, 110), ("Selisih", 550, 220),
    };

    /// <summary>The offences' kinds, with the short name the report gives each beside its count.</summary>
    public static readonly (string Kind, string Name)[] OffenceKinds =
    {
        ("red_light", "Lampu merah"), ("speeding", "Kecepatan"), ("walker", "Pejalan kaki"),
    };

    public static TripReportView Build(SceneObject canvas)
    {
        var panel = Box("LaporanKarier", canvas, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -Margin), Size);
        panel.AddComponent<Image>(i => { i.Color = HudPalette.Panel; i.CornerRadius = 18; i.RaycastTarget = false; });
        TextLabel Label(string name, SceneObject parent, Vec2 at, Vec2 size, float font, Rgba color, TextAlign align, string text = "")
            => Box(name, parent, new(0, 1), new(0, 1), new(0, 1), at, size)
                .AddComponent<TextLabel>(l => { l.Text = text; l.FontSize = font; l.Color = color; l.Align = align; });

        Label("LaporanJudul", panel, new(30, -10), new(620, TitleHeight), 44, HudPalette.Accent, TextAlign.Left, "LAPORAN PERJALANAN");
        var stars = new Image[5];
        var star = StarPicture.Get();
        for (int i = 0; i < 5; i++)
        {
            var s = Box("Bintang" + (i + 1), panel, new(0, 1), new(0, 1), new(0, 1), new(670 + i * 58, -12), new(52, 52));
            stars[i] = s.AddComponent<Image>(im => { im.Picture = star; im.Color = StarOff; im.RaycastTarget = false; });
        }
        var starCount = Label("BintangTeks", panel, new(970, -10), new(300, TitleHeight), 30, Ink, TextAlign.Left);

        // The figures: caption on the left, the figure right-aligned after it.
        var figures = Box("LaporanAngka", panel, new(0, 1), new(0, 1), new(0, 1), new(30, -(TitleHeight + 24)), new(640, Captions.Length * RowHeight));
        var values = new TextLabel[Captions.Length];
        for (int i = 0; i < Captions.Length; i++)
        {
            Label("Label" + i, figures, new(0, -i * RowHeight), new(340, RowHeight), FigureSize, HudPalette.Caption, TextAlign.Left, Captions[i]);
            values[i] = Label("Nilai" + i, figures, new(350, -i * RowHeight), new(290, RowHeight), FigureSize, Ink, TextAlign.Right);
        }

        // The timetable: a head row and one row a stop.
        var table = Box("LaporanJadwal", panel, new(0, 1), new(0, 1), new(0, 1), new(740, -(TitleHeight + 24)), new(790, (TableRows + 1) * RowHeight));
        table.AddComponent<Image>(i => { i.Color = HudPalette.Face; i.CornerRadius = 10; i.RaycastTarget = false; });
        var cells = new TextLabel[TableRows, Columns.Length];
        for (int c = 0; c < Columns.Length; c++)
        {
            var (head, x, w) = Columns[c];
            Label("Kepala" + c, table, new(x + 10, 0), new(w, RowHeight), TableSize, HudPalette.Caption, c == 0 ? TextAlign.Left : TextAlign.Center, head);
            for (int r = 0; r < TableRows; r++)
                cells[r, c] = Label($"Sel{r}_{c}", table, new(x + 10, -(r + 1) * RowHeight), new(w, RowHeight), TableSize, Ink, c == 0 ? TextAlign.Left : TextAlign.Center);
        }
        // Under the table, each kind of offence the trip was fined for and how often.
        var kinds = new TextLabel[OffenceKinds.Length];
        float under = TitleHeight + 24 + (TableRows + 1) * RowHeight + 6;
        for (int k = 0; k < kinds.Length; k++)
            kinds[k] = Label("Pelanggaran" + k, panel, new(750 + k * 262, -under), new(252, RowHeight), 24, Late, TextAlign.Left);
        panel.SetActive(false);
        return panel.AddComponent<TripReportView>(v =>
        {
            v.stars = stars; v.starCount = starCount; v.values = values; v.cells = cells; v.kinds = kinds; v.late = Late; v.ink = Ink; v.starOff = StarOff;
        });
    }
}

/// <summary>Fills the report panel from a <see cref="TripReport"/> once, when it shows.</summary>
public sealed class TripReportView : Component
{
    public Image[] stars = Array.Empty<Image>();
    public TextLabel? starCount;
    public TextLabel[] values = Array.Empty<TextLabel>();
    public TextLabel[,] cells = new TextLabel[0, 0];
    public TextLabel[] kinds = Array.Empty<TextLabel>();
    public Rgba late, ink, starOff;

    /// <summary>Shows the report, and moves the arrival panel (if given) to the bottom of the screen below it.</summary>
    public void Show(TripReport r, SceneObject? arrival)
    {
        for (int i = 0; i < stars.Length; i++) stars[i].Color = i < r.Stars ? HudPalette.Accent : starOff;
        if (starCount != null) starCount.Text = r.Stars + " / 5 bintang";
        string[] figures =
        {
            r.Passengers.ToString(),
            Keuangan.Format(r.Tickets),
            (int)MathF.Round(r.Mood * 100f) + "%",
            r.Complaints.ToString(),
            r.Km.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " km",
            r.Offences.Count == 0 ? "tidak ada" : r.Offences.Count.ToString(),
            Keuangan.Format(r.Fines),
            "+" + (int)MathF.Round(r.DamageAdded * 100f) + "% (total " + (int)MathF.Round(r.Damage * 100f) + "%)",
        };
        for (int i = 0; i < values.Length && i < figures.Length; i++) values[i].Text = figures[i];

        int rows = cells.GetLength(0), shown = r.Stops.Count <= rows ? r.Stops.Count : rows - 1;
        for (int row = 0; row < rows; row++)
        {
            string[] texts = { "", "", "", "" };
            var color = ink;
            if (row < shown)
            {
                var s = r.Stops[row];
                texts[0] = s.Name;
                texts[1] = StopTime.Clock(s.Due);
                if (s.Served && s.DeltaSeconds is { } d)
                {
                    texts[2] = StopTime.Clock(s.Due + d);
                    texts[3] = StopTime.Minutes(d) + (s.Early ? " (awal)" : "");
                    if (!s.OnTime) color = late;
                }
                else
                {
                    texts[2] = "-";
                    texts[3] = "lewat";
                    color = late;
                }
            }
            else if (row == shown && r.Stops.Count > shown) texts[0] = "+" + (r.Stops.Count - shown) + " halte lagi";
            for (int c = 0; c < cells.GetLength(1); c++)
            {
                cells[row, c].Text = texts[c];
                cells[row, c].Color = c == 3 ? color : ink;
            }
        }
        int shownKinds = 0;
        foreach (var (kind, name) in TripReportPanel.OffenceKinds)
        {
            int n = r.Offences.Count(o => o.Kind == kind);
            if (n > 0 && shownKinds < kinds.Length) kinds[shownKinds++].Text = name + " x" + n;
        }
        for (int k = shownKinds; k < kinds.Length; k++) kinds[k].Text = "";
        SceneObject.SetActive(true);
        if (arrival?.GetComponent<RectBox>() is { } box)
        {
            // Down to the bottom edge, clear of the report over the top.
            box.AnchorMin = box.AnchorMax = box.Pivot = new Vec2(0.5f, 0f);
            box.AnchoredPosition = new Vec2(0, 14f);
        }
    }
}

/// <summary>A five-pointed star, white on clear, drawn once and tinted by each picture that shows it.</summary>
public static class StarPicture
{
    static Texture? star;

    public static Texture Get() => star ??= Draw(64);

    static Texture Draw(int n)
    {
        var points = new Vec2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f, radius = i % 2 == 0 ? 0.5f : 0.2f;
            points[i] = new Vec2(0.5f + radius * MathF.Cos(a), 0.5f - radius * MathF.Sin(a) + 0.03f);
        }
        var px = new Rgba[n * n];
        const int sub = 4; // samples a side, for soft edges
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < sub; sy++)
                    for (int sx = 0; sx < sub; sx++)
                        if (Inside(points, new Vec2((x + (sx + 0.5f) / sub) / n, (y + (sy + 0.5f) / sub) / n))) inside++;
                px[y * n + x] = new Rgba(1f, 1f, 1f, inside / (float)(sub * sub));
            }
        return new Texture(n, n, px, "star");
    }

    static bool Inside(Vec2[] poly, Vec2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }
}
