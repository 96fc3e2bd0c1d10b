using System.Text;
using System.Text.RegularExpressions;

namespace Lintas.Core;

/// <summary>
/// One language's table of on-screen texts, keyed by the game's own (Indonesian) words. An entry is a whole text, or
/// a pattern with holes: <c>{0}</c> keeps what stands there as it is (a number, a name), <c>{0:t}</c> looks it up
/// again, <c>{0:k}</c> keeps a list of keys and controller buttons as the game names them ("W, Up", "left bumper")
/// and takes nothing else. A text with no entry of its own is tried around its key hints ("[Enter]"), which are kept
/// as they are, then against the patterns, then line by line. Read from a file of msgid / msgstr pairs (see <see cref="Parse"/>).
/// </summary>
public sealed class TextTable
{
    readonly Dictionary<string, string> exact = new(StringComparer.Ordinal);
    readonly List<Pattern> patterns = new();

    sealed record Pattern(string Id, Regex Match, string Shown, char[] Kinds, int Literal);

    public string Code { get; }
    /// <summary>The language's name in itself, as the settings button shows it.</summary>
    public string Name { get; }

    public TextTable(string code, string name) { Code = code; Name = name; }

    public int Count => exact.Count + patterns.Count;

    /// <summary>Every text and pattern the table has an entry for.</summary>
    public IEnumerable<string> Ids => exact.Keys.Concat(patterns.Select(p => p.Id));

    static readonly Regex Hole = new(@"\{(\d)(?::([tk]))?\}", RegexOptions.CultureInvariant);

    /// <summary>Adds one entry; a later entry for the same text wins.</summary>
    public void Add(string id, string shown)
    {
        if (!Hole.IsMatch(id)) { exact[id] = shown; return; }
        var rx = new StringBuilder("^");
        var kinds = new char[10];
        int at = 0, literal = 0;
        foreach (Match m in Hole.Matches(id))
        {
            rx.Append(Regex.Escape(id[at..m.Index]));
            literal += m.Index - at;
            int n = m.Groups[1].Value[0] - '0';
            rx.Append("(?<h").Append(n).Append(">.+)");
            kinds[n] = m.Groups[2].Success ? m.Groups[2].Value[0] : ' ';
            at = m.Index + m.Length;
        }
        rx.Append(Regex.Escape(id[at..])).Append('$');
        literal += id.Length - at;
        patterns.RemoveAll(p => p.Id == id);
        patterns.Add(new Pattern(id, new Regex(rx.ToString(), RegexOptions.Singleline | RegexOptions.CultureInvariant), Hole.Replace(shown, "{$1}"), kinds, literal));
        // The most particular pattern first: "Kurang {0}" before "{0} {1}".
        patterns.Sort((a, b) => b.Literal.CompareTo(a.Literal));
    }

    /// <summary>
    /// The text in this language. Parts with letters in them that have no entry stay in the game's words and are
    /// named in <paramref name="missing"/>, when given.
    /// </summary>
    public string Translate(string text, List<string>? missing = null) => Translate(text, missing, 0);

    string Translate(string text, List<string>? missing, int depth)
    {
        if (text.Length == 0 || !HasLetter(text)) return text;
        if (exact.TryGetValue(text, out var found)) return found;
        string trimmed = text.Trim();
        if (trimmed.Length != text.Length)
        {
            int lead = text.Length - text.TrimStart().Length;
            return text[..lead] + Translate(trimmed, missing, depth) + text[(lead + trimmed.Length)..];
        }
        if (depth < 8)
        {
            var inner = new List<string>();
            if (KeyHints(text) is { } parts)
            {
                string shown = string.Concat(parts.Select(s => s.StartsWith('[') && s.EndsWith(']') ? s : Translate(s, inner, depth + 1)));
                if (inner.Count == 0) return shown;
            }
            // A pattern is taken only when what it translates has entries and what it keeps as keys is keys:
            // "{0:t}: {1:k}" must not pass "IKLAN: NYALA" off as translated because "IKLAN" is.
            foreach (var p in patterns)
            {
                var m = p.Match.Match(text);
                if (!m.Success) continue;
                inner.Clear();
                bool fits = true;
                string shown = Regex.Replace(p.Shown, @"\{(\d)\}", h =>
                {
                    int n = h.Groups[1].Value[0] - '0';
                    var g = m.Groups["h" + n];
                    if (!g.Success) return h.Value;
                    if (p.Kinds[n] == 'k' && !KeyNames.IsList(g.Value)) fits = false;
                    return p.Kinds[n] == 't' ? Translate(g.Value, inner, depth + 1) : g.Value;
                });
                if (fits && inner.Count == 0) return shown;
            }
            if (text.Contains('\n'))
            {
                // A paragraph broken into lines where it was made (an ad's body) has its entry as one line, and is
                // broken again about as wide as it came.
                var lines = text.Split('\n');
                inner.Clear();
                string joined = Translate(string.Join(" ", lines.Select(l => l.Trim())), inner, depth + 1);
                if (inner.Count == 0) return Wrap(joined, lines.Max(l => l.Length));
                return string.Join("\n", lines.Select(l => Translate(l, missing, depth + 1)));
            }
        }
        missing?.Add(text);
        return text;
    }

    /// <summary>The text cut around its bracketed key hints, each hint a part of its own.</summary>
    static List<string>? KeyHints(string text)
    {
        int open = text.IndexOf('[');
        if (open < 0) return null;
        var parts = new List<string>();
        int at = 0;
        while (open >= 0)
        {
            int close = text.IndexOf(']', open + 1);
            if (close < 0) break;
            if (open > at) parts.Add(text[at..open]);
            parts.Add(text[open..(close + 1)]);
            at = close + 1;
            open = text.IndexOf('[', at);
        }
        if (at < text.Length) parts.Add(text[at..]);
        return parts;
    }

    /// <summary>Breaks a text at spaces into lines of at most about this many characters.</summary>
    static string Wrap(string text, int perLine)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > perLine) { lines.Add(line.ToString()); line.Clear(); }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return string.Join("\n", lines);
    }

    static bool HasLetter(string s)
    {
        foreach (char c in s) if (char.IsLetter(c)) return true;
        return false;
    }

    /// <summary>
    /// Reads a table: pairs of lines <c>msgid "..."</c> and <c>msgstr "..."</c>, in double quotes with \n, \" and \\
    /// as escapes; a line starting with # is a comment. The header pair (empty msgid) names the language:
    /// <c>msgstr "Language: en\nName: English\n"</c>.
    /// </summary>
    public static TextTable Parse(string source)
    {
        string? id = null;
        string code = "", name = "";
        var pairs = new List<(string, string)>();
        int lineNo = 0;
        foreach (var raw in source.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (line.StartsWith("msgid ", StringComparison.Ordinal)) { id = Unquote(line[6..], lineNo); continue; }
            if (!line.StartsWith("msgstr ", StringComparison.Ordinal) || id == null)
                throw new FormatException($"line {lineNo}: expected msgid or msgstr: {line}");
            string shown = Unquote(line[7..], lineNo);
            if (id.Length == 0)
                foreach (var h in shown.Split('\n'))
                {
                    if (h.StartsWith("Language:", StringComparison.Ordinal)) code = h[9..].Trim();
                    else if (h.StartsWith("Name:", StringComparison.Ordinal)) name = h[5..].Trim();
                }
            else pairs.Add((id, shown));
            id = null;
        }
        if (code.Length == 0) throw new FormatException("the header names no Language");
        var table = new TextTable(code, name.Length > 0 ? name : code);
        foreach (var (i, s) in pairs) table.Add(i, s);
        return table;
    }

    static string Unquote(string s, int lineNo)
    {
        s = s.Trim();
        if (s.Length < 2 || s[0] != '"' || s[^1] != '"') throw new FormatException($"line {lineNo}: a text in double quotes expected");
        var sb = new StringBuilder(s.Length);
        for (int i = 1; i < s.Length - 1; i++)
        {
            char c = s[i];
            if (c != '\\' || i + 1 >= s.Length - 1) { sb.Append(c); continue; }
            char e = s[++i];
            sb.Append(e switch { 'n' => '\n', 't' => '\t', _ => e });
        }
        return sb.ToString();
    }
}
