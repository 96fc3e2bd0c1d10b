namespace Lintas.Game;

/// <summary>
/// How the bus kept to the timetable at one stop: seconds late (negative early) when it left, or never there; and
/// the time the timetable gave it, seconds after the line's start.
/// </summary>
public sealed record StopTime(string Name, float? DeltaSeconds, bool Served, float Due = 0f)
{
    /// <summary>Within a minute either way counts as on time; leaving earlier is early, which earns nothing.</summary>
    public const float EarlyBy = -60f, LateBy = 60f;

    public bool OnTime => Served && DeltaSeconds is { } d && d > EarlyBy && d < LateBy;
    public bool Early => Served && DeltaSeconds is { } d && d <= EarlyBy;

    /// <summary>As a bus driver's display says it: whole minutes, + late and - early.</summary>
    public static string Minutes(float seconds)
    {
        int m = (int)MathF.Round(seconds / 60f);
        return m == 0 ? "tepat" : (m > 0 ? "+" : "") + m + " mnt";
    }

    /// <summary>A time on the line, from its start, as minutes and seconds ("12:05").</summary>
    public static string Clock(float seconds)
    {
        int t = (int)MathF.Round(MathF.Max(0f, seconds));
        return $"{t / 60}:{t % 60:00}";
    }

    public string Text => !Served || DeltaSeconds is not { } d ? Name + " lewat" : Name + " " + Minutes(d) + (Early ? " (awal)" : "");
}

/// <summary>An offence and the fine taken for it.</summary>
public sealed record Offence(string Kind, int Fine)
{
    /// <summary>A time on the line, from its start, as minutes and seconds ("12:05").</summary>
    public static string Clock(float seconds)
    {
        int t = (int)MathF.Round(MathF.Max(0f, seconds));
        return $"{t / 60}:{t % 60:00}";
    }

    public string Text => Kind switch
    {
        "red_light" => "Menerobos lampu merah",
        "speeding" => "Melebihi batas kecepatan",
        "walker" => "Menabrak pejalan kaki",
        _ => Kind,
    } + " -" + Keuangan.Format(Fine);
}

/// <summary>The career trip's report at the finish.</summary>
public sealed record TripReport(
    int Passengers, int Tickets, IReadOnlyList<StopTime> Stops, IReadOnlyList<Offence> Offences, int Fines,
    float Damage, float DamageAdded, float Mood, int Complaints, float Km)
{
    public int StopsOnTime => Stops.Count(s => s.OnTime);
    public string PunctualityLine => string.Join("; ", Stops.Select(s => s.Text));

    /// <summary>
    /// Five stars, one off for offences (two for three or more), one for new damage past the first step, one for
    /// passengers in a low mood or carried past their stop, one for keeping to the timetable at fewer than half the stops served.
    /// </summary>
    public int Stars
    {
        get
        {
            int stars = 5;
            if (Offences.Count > 0) stars--;
            if (Offences.Count >= 3) stars--;
            if (DamageAdded >= VehicleDamage.Dented) stars--;
            if (Passengers > 0 && (Mood < 0.5f || Complaints > 0)) stars--;
            var served = Stops.Where(s => s.Served).ToList();
            if (served.Count > 0 && served.Count(s => s.OnTime) * 2 < served.Count) stars--;
            return Math.Clamp(stars, 0, 5);
        }
    }

    public string StarText => new string('*', Stars) + new string('-', 5 - Stars);
}
