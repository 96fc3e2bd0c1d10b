using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;

namespace Lintas.App;

/// <summary>
/// The game's own advertisements for the local ad network: the garage's vehicles, the routes between the cities,
/// and the cities themselves. The personalised ones speak of the player's own vehicle and last route, read from the
/// store when an ad is chosen.
/// </summary>
public static class HouseAds
{
    static readonly Lazy<IReadOnlyList<HouseAd>> general = new(() =>
    {
        var list = new List<HouseAd>();
        foreach (var v in Fleet.Classes)
            list.Add(Ad(v.Name, v.Price == 0
                    ? $"{v.Name} menunggu di garasi, gratis. Bawa penumpang antarkota hari ini."
                    : $"{v.Name} kini di garasi Lintas: {Keuangan.Format(v.Price)}. Tambah armadamu.",
                "Lihat di garasi", v.Paint));
        var cities = WorldLayout.Cities;
        for (int i = 0; i + 1 < cities.Count; i++)
            list.Add(Ad($"{cities[i].Name} - {cities[i + 1].Name}",
                $"Rute baru di peta: {cities[i].Name} ke {cities[i + 1].Name}. Tarif {Keuangan.Format(500)} per kota.",
                "Pilih rute", new Rgba(0.25f, 0.6f, 0.9f, 1f)));
        foreach (var c in cities)
            list.Add(Ad("Kunjungi " + c.Name, $"{c.Name} menunggu: halte, lampu lalu lintas dan warganya.", "Berangkat", new Rgba(0.35f, 0.75f, 0.45f, 1f)));
        return list;
    });

    /// <summary>The ads to choose from now: every general one, and the player's own when there is something to say.</summary>
    public static IReadOnlyList<HouseAd> Catalog()
    {
        var list = new List<HouseAd>(general.Value);
        if (GameHost.Current == null) return list;
        int car = PrefsStore.GetInt("CarID", 0);
        if (car >= 0 && car < Fleet.Classes.Count)
        {
            var v = Fleet.Classes[car];
            list.Add(Ad(v.Name + " Anda", $"{v.Name} Anda sudah siap. Coba setel camber dan suspensinya di garasi.", "Buka tuning", v.Paint, personalised: true));
        }
        string from = PrefsStore.GetString("Origin"), to = PrefsStore.GetString("Destination");
        if (from.Length > 0 && to.Length > 0)
            list.Add(Ad("Ulangi rute Anda", $"Dari {NameOf(from)} ke {NameOf(to)} lagi? Penumpang sudah menunggu.", "Ulangi rute",
                new Rgba(0.9f, 0.5f, 0.2f, 1f), personalised: true));
        return list;
    }

    /// <summary>Breaks a body into lines of about this many characters: the panels' labels do not wrap by themselves.</summary>
    public static string Wrap(string text, int perLine = 40)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > perLine) { lines.Add(line); line = word; }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return string.Join("\n", lines);
    }

    static HouseAd Ad(string headline, string body, string cta, Rgba accent, bool personalised = false) => new(headline, Wrap(body), cta, accent, personalised);

    static string NameOf(string word) =>
        WorldLayout.Cities.FirstOrDefault(c => string.Equals(c.Word, word, StringComparison.OrdinalIgnoreCase))?.Name ?? word;

    /// <summary>How many general ads there are (served whatever the player's answer).</summary>
    public static int GeneralCount => general.Value.Count;
}
