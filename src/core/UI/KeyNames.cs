using System.Text.RegularExpressions;

namespace Lintas.Core;

/// <summary>
/// Keys and controller buttons as captions and the keys panel write them ("W, Up", "d-pad left", "start of
/// controller 2"): the same in every language, so a table keeps them where a pattern says a list of them stands.
/// </summary>
public static class KeyNames
{
    static readonly HashSet<string> Keys = new(Enum.GetNames<Key>().Concat(new[] { "Enter", "Esc", "Space", "Bksp", "Shift", "Ctrl", "Alt", "PgUp", "PgDn", "-" }),
        StringComparer.Ordinal);

    static readonly Regex Button = new(
        @"^(?:(?:left|right) (?:bumper|stick press|trigger|stick(?: up/down)?)|d-pad (?:up|down|left|right)|guide|back|start|[ABXY]|button \d+|axis \d+)(?: of controller \d+)?$",
        RegexOptions.CultureInvariant);

    /// <summary>One key or button name.</summary>
    public static bool Is(string name) => name.Length == 1 && !char.IsLetter(name[0]) || Keys.Contains(name) || Button.IsMatch(name);

    /// <summary>Names joined by ", " or " or ".</summary>
    public static bool IsList(string text)
    {
        foreach (var part in text.Split(new[] { ", ", " or " }, StringSplitOptions.None))
            if (!Is(part.Trim())) return false;
        return text.Length > 0;
    }
}
