using System.Collections.Concurrent;

namespace Lintas.Core;

/// <summary>
/// The language of the screen. Texts stay in the game's own words everywhere in the code (and in the log); the
/// painters turn them into the chosen language as they draw them, so a text added anywhere is translated once its
/// table has an entry. The stored setting "Bahasa" holds the language's code; Indonesian, the game's own, is the
/// default and needs no table.
/// </summary>
public static class ScreenText
{
    public const string SettingKey = "Bahasa";
    public const string Default = "id";
    public const string DefaultName = "Indonesia";

    static readonly Lazy<IReadOnlyList<TextTable>> tables = new(Load);

    /// <summary>The languages there are tables for (the tables under core/UI/Lang), in code order.</summary>
    public static IReadOnlyList<TextTable> Tables => tables.Value;

    /// <summary>Every language's code, the default first.</summary>
    public static IReadOnlyList<string> Codes => new[] { Default }.Concat(Tables.Select(t => t.Code)).ToArray();

    public static TextTable? Table(string code) => Tables.FirstOrDefault(t => t.Code == code);

    /// <summary>The language's name in itself.</summary>
    public static string NameOf(string code) => code == Default ? DefaultName : Table(code)?.Name ?? code;

    /// <summary>The chosen language: the stored code, or the default (with one warning) for one that has no table.</summary>
    public static string Language
    {
        get
        {
            if (GameHost.Current == null || !PrefsStore.Backend.TryGet(SettingKey, out var v)) return Default;
            if (v.Kind == PrefKind.String && (v.String == Default || Table(v.String ?? "") != null)) return v.String!;
            StoredSettings.Refuse(SettingKey, v, "not a language of the game (" + string.Join(", ", Codes) + ")", Default);
            return Default;
        }
    }

    /// <summary>Stores the choice; the next frame draws in it.</summary>
    public static void Choose(string code)
    {
        PrefsStore.SetString(SettingKey, code);
        Log.Info("Language setting: " + code);
    }

    /// <summary>The next language after the chosen one, round to the first.</summary>
    public static void ChooseNext()
    {
        var codes = Codes;
        int i = Array.IndexOf(codes.ToArray(), Language);
        Choose(codes[(i + 1) % codes.Count]);
    }

    // Drawn texts repeat frame after frame: each language keeps what it made of them. Cleared when it grows past
    // this, since a changing figure with letters in it ("Rp 1,250") makes a new text each time.
    const int CacheLimit = 4096;
    static readonly ConcurrentDictionary<(string, string), string> cache = new();

    /// <summary>What the screen shows for a text of the game's own: the text in the chosen language.</summary>
    public static string Shown(string text) => Shown(text, Language);

    public static string Shown(string text, string code)
    {
        if (code == Default || string.IsNullOrEmpty(text) || Table(code) is not { } table) return text;
        if (cache.TryGetValue((code, text), out var s)) return s;
        if (cache.Count > CacheLimit) cache.Clear();
        return cache[(code, text)] = table.Translate(text);
    }

    /// <summary>The parts of a text that the language's table has no entry for (empty when it is whole).</summary>
    public static List<string> Missing(string text, string code)
    {
        var missing = new List<string>();
        Table(code)?.Translate(text, missing);
        return missing;
    }

    static IReadOnlyList<TextTable> Load()
    {
        var asm = typeof(ScreenText).Assembly;
        return asm.GetManifestResourceNames()
            .Where(n => n.StartsWith("Lang/", StringComparison.Ordinal) && n.EndsWith(".po", StringComparison.Ordinal))
            .Select(n =>
            {
                using var r = new StreamReader(asm.GetManifestResourceStream(n)!);
                return TextTable.Parse(r.ReadToEnd());
            })
            .OrderBy(t => t.Code, StringComparer.Ordinal)
            .ToArray();
    }
}
