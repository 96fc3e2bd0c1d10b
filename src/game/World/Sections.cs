using System.Globalization;

namespace Lintas.Game;

/// <summary>
/// The road world's one rule of sections and cities. Section n ("Terrain n") covers x from (n-1)*3000 to n*3000
/// and holds city n, so ceil(x / 3000) names the section of any point, and the city word of n is its route key.
/// </summary>
public static class Sections
{
    /// <summary>Length of a section along x, and its depth in z.</summary>
    public const float Length = 3000f;
    public const int Count = 8;

    /// <summary>The route keys the menu stores, city n first at index n - 1.</summary>
    public static readonly IReadOnlyList<string> CityWords = Array.AsReadOnly(new[] { "Satu", "Dua", "Tiga", "Empat", "Lima", "Enam", "Tujuh", "Delapan" });

    /// <summary>
    /// The section that holds world x: ceil(x / 3000), with x widened to double first so a point just past a
    /// section's end never rounds back into it; x = 6000 is still section 2. A double, as the trip keeps it.
    /// </summary>
    public static double Of(float x) => Math.Ceiling((double)x / Length);

    /// <summary>World x of section n's west end.</summary>
    public static float West(int n) => (n - 1) * Length;

    public static bool IsSection(int n) => n >= 1 && n <= Count;

    /// <summary>The scene of a section, its number printed without a fraction ("Terrain 3").</summary>
    public static string SceneName(double n) => "Terrain " + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The section number of a scene's name: every "Terrain " taken out and the rest read as a decimal integer;
    /// 0 when the rest is not one ("Play", "Terrain x").
    /// </summary>
    public static int NumberOf(string sceneName)
        => int.TryParse(sceneName.Replace("Terrain ", "", StringComparison.Ordinal), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>The root a section holds its teleport target, arrival points and cinematic points under.</summary>
    public static string DataName(double n) => SceneName(n) + " Data";

    /// <summary>City number 1..8 of a city word (whole, case-sensitive match), or 0 when it is none.</summary>
    public static int CityNumber(string word)
    {
        for (int i = 0; i < CityWords.Count; i++)
            if (string.Equals(CityWords[i], word, StringComparison.Ordinal)) return i + 1;
        return 0;
    }

    /// <summary>
    /// The city a bad route end falls back to: <paramref name="preferred"/>, or city 1 or 2, whichever it is
    /// not, when that is <paramref name="otherEnd"/>, so a trip never finishes where it starts.
    /// </summary>
    public static int FallbackCity(int preferred, int otherEnd) => preferred != otherEnd ? preferred : preferred == 1 ? 2 : 1;

    /// <summary>The store key of city n's display name, as the route panel writes it.</summary>
    public static string CityNameKey(int n) => "Kota" + n;
}
