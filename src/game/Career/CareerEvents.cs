/*
 * Packs what happens on a career trip into log events, which CareerTrip passes to trip.Tell; it
 * keeps no state, so each caller must supply finished figures.
 */
namespace Lintas.Game;

/// <summary>The career's trip log events.</summary>
public static class CareerEvents
{
    public const string Ticket = "ticket", Bell = "bell", Alight = "alight", Complaint = "complaint", Offence = "offence",
        Crash = "crash", Report = "report";

    public static TripEvent TicketPaid(string stop, string to, int amount)
        => TripEvent.Of(Ticket, ("amount", amount), ("stop_name", stop), ("to_stop", to));

    public static TripEvent BellRung(string stop, int riders) => TripEvent.Of(Bell, ("stop_name", stop), ("passengers", riders));

    public static TripEvent Alighted(string stop, int riders) => TripEvent.Of(Alight, ("stop_name", stop), ("passengers", riders));

    /// <summary>
    /// Riders whose stop the bus has left are logged under the complaint name.
    /// </summary>
    public static TripEvent CarriedPast(string stop, int riders) => TripEvent.Of(Complaint, ("stop_name", stop), ("passengers", riders));

    /// <summary>
    /// The fine is what the balance could pay, asked the full penalty: 250 against a balance of 100
    /// logs fine 100, fine_due 250.
    /// </summary>
    public static TripEvent OffenceFined(string kind, int fine, int asked)
        => TripEvent.Of(Offence, ("kind", kind), ("fine", fine), ("fine_due", asked));

    /// <summary>
    /// Invariant lowercasing keeps the side's text the same under every system culture.
    /// </summary>
    public static TripEvent Crashed(DamageSide side, float added, float damage)
        => TripEvent.Of(Crash, ("side", side.ToString().ToLowerInvariant()), ("added", Math.Round(added, 3)), ("damage", Math.Round(damage, 3)));

    /// <summary>
    /// Mood turns from 0..1 into a whole percentage, so 0.8 is logged as 80; offences and stops go
    /// in as counts.
    /// </summary>
    public static TripEvent Reported(TripReport r) => TripEvent.Of(Report,
        ("passengers", r.Passengers), ("tickets", r.Tickets), ("offences", r.Offences.Count), ("fines", r.Fines),
        ("damage", Math.Round(r.Damage, 3)), ("damage_added", Math.Round(r.DamageAdded, 3)), ("mood", (int)MathF.Round(r.Mood * 100f)),
        ("stops_on_time", r.StopsOnTime), ("stops", r.Stops.Count), ("punctuality", r.PunctualityLine), ("stars", r.Stars), ("km", Math.Round(r.Km, 2)));
}
