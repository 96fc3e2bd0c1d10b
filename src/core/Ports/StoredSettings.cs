using System.Globalization;
using System.Text;

namespace Lintas.Core;

/// <summary>
/// Reads of settings that a player may have edited by hand. A missing key is the default, quietly; a value of another
/// kind, or outside the setting's range, is the default with one warning per host that names the key, what it holds
/// and the default taken. The stored value is left as it is, for the player to mend.
/// </summary>
public static class StoredSettings
{
    /// <summary>Characters of a stored text a log line quotes; longer ones are cut with an ellipsis.</summary>
    public const int ExcerptLength = 40;

    sealed class Warned { public readonly HashSet<string> Lines = new(StringComparer.Ordinal); }

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>A float setting in min..max.</summary>
    public static float Float(string key, float defaultValue, float min, float max)
    {
        if (!PrefsStore.Backend.TryGet(key, out var v)) return defaultValue;
        if (v.Kind != PrefKind.Float) Refuse(key, v, "not a float", Number(defaultValue));
        else if (!(v.Float >= min && v.Float <= max)) Refuse(key, v, $"outside {Number(min)}..{Number(max)}", Number(defaultValue));
        else return v.Float;
        return defaultValue;
    }

    /// <summary>An int setting in min..max.</summary>
    public static int Int(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!PrefsStore.Backend.TryGet(key, out var v)) return defaultValue;
        if (v.Kind != PrefKind.Int) Refuse(key, v, "not an int", Number(defaultValue));
        else if (v.Int < min || v.Int > max) Refuse(key, v, $"outside {Number(min)}..{Number(max)}", Number(defaultValue));
        else return v.Int;
        return defaultValue;
    }

    /// <summary>A text setting.</summary>
    public static string Text(string key, string defaultValue)
    {
        if (!PrefsStore.Backend.TryGet(key, out var v)) return defaultValue;
        if (v.Kind == PrefKind.String) return v.String ?? "";
        Refuse(key, v, "not text", defaultValue);
        return defaultValue;
    }

    /// <summary>
    /// The one warning for a stored value that is not taken: "Setting KEY holds VALUE, PROBLEM; using the default TAKEN".
    /// Said once per host for each key and value, since most settings are read every frame.
    /// </summary>
    public static void Refuse(string key, PrefValue v, string problem, string taken)
        => WarnOnce(key, v, $"Setting {key} holds {Describe(v)}, {problem}; using the default {taken}");

    /// <summary>Logs <paramref name="line"/> unless this host already said it for this key holding this value.</summary>
    public static void WarnOnce(string key, PrefValue v, string line)
    {
        var warned = GameHost.Current?.State<Warned>();
        if (warned == null || warned.Lines.Add(key + "\n" + v.Kind + "\n" + v.Int + "\n" + v.Float.ToString("R", Inv) + "\n" + v.String))
            Log.Warning(line);
    }

    /// <summary>A stored value as a log line quotes it: its kind, and the value (a text short, in quotes).</summary>
    public static string Describe(PrefValue v) => v.Kind switch
    {
        PrefKind.Int => "int " + v.Int.ToString(Inv),
        PrefKind.Float => "float " + Number(v.Float),
        PrefKind.String => "text " + Quote(v.String),
        _ => "a value of kind " + (int)v.Kind,
    };

    /// <summary>A text in quotes, cut to <see cref="ExcerptLength"/> characters, control characters escaped: one short line whatever it holds.</summary>
    public static string Quote(string? text) => "\"" + Excerpt(text ?? "") + "\"";

    public static string Excerpt(string text)
    {
        int n = text.Length <= ExcerptLength ? text.Length : ExcerptLength;
        // A pair of surrogates is one character: never cut between them.
        if (n < text.Length && n > 0 && char.IsHighSurrogate(text[n - 1])) n--;
        var sb = new StringBuilder(n + 8);
        for (int i = 0; i < n; i++)
        {
            char c = text[i];
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '"' => "\\\"",
                _ when char.IsControl(c) => "\\u" + ((int)c).ToString("x4", Inv),
                _ => c.ToString(),
            });
        }
        if (n < text.Length) sb.Append('…');
        return sb.ToString();
    }

    static string Number(float f) => f.ToString("R", Inv);
    static string Number(int i) => i.ToString(Inv);
}
