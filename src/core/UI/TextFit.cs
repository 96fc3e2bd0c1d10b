namespace Lintas.Core;

/// <summary>
/// How a label's text is made to fit its box: first shrunk, down to <see cref="MinShrink"/> of its size, then
/// each line still too wide is cut and ends in <see cref="Ellipsis"/>; lines below the box are dropped, the last
/// one kept ending in the ellipsis. A huge balance or a very long city name then stays inside its own box.
/// </summary>
public static class TextFit
{
    /// <summary>The smallest share of its own size a text is shrunk to before it is cut.</summary>
    public const float MinShrink = 0.6f;
    /// <summary>Three full stops: every font the painter may load has them.</summary>
    public const string Ellipsis = "...";
    /// <summary>Line height as a share of the font size, as the painter lays lines out.</summary>
    public const float LineHeight = 1.1f;

    /// <summary>What to draw: the lines and the font size.</summary>
    public readonly record struct Fitted(string[] Lines, float Size);

    /// <param name="measure">Width in pixels of one line of text at a font size.</param>
    public static Fitted Fit(string text, float size, float width, float height, Func<string, float, float> measure)
    {
        var lines = (text ?? "").Split('\n');
        if (size <= 0f || width <= 0f) return new Fitted(Array.Empty<string>(), size);
        float widest = 0f;
        foreach (var l in lines) widest = MathF.Max(widest, measure(l, size));
        float k = 1f;
        if (widest > width) k = width / widest * 0.999f; // a hair under, so rounding cannot tip it over
        if (height > 0f) k = MathF.Min(k, height / Tall(lines.Length, size));
        k = MathX.Clamp(k, MinShrink, 1f);
        float s = size * k;

        // One line needs its size; each further line its line height.
        int room = height > 0f ? Math.Max(1, 1 + (int)MathF.Floor((height / s - 1f) / LineHeight + 1e-3f)) : lines.Length;
        if (lines.Length > room)
        {
            var kept = lines[..room];
            kept[^1] = kept[^1].TrimEnd() + Ellipsis;
            lines = kept;
        }
        for (int i = 0; i < lines.Length; i++)
            if (measure(lines[i], s) > width) lines[i] = Cut(lines[i], s, width, measure);
        return new Fitted(lines, s);
    }

    static float Tall(int lines, float size) => size * (1f + (lines - 1) * LineHeight);

    /// <summary>The longest start of the line that, with the ellipsis, fits the width; empty when not even the ellipsis does.</summary>
    static string Cut(string line, float size, float width, Func<string, float, float> measure)
    {
        string body = line.EndsWith(Ellipsis, StringComparison.Ordinal) ? line[..^Ellipsis.Length] : line;
        if (measure(Ellipsis, size) > width) return "";
        int lo = 0, hi = body.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (measure(Head(body, mid) + Ellipsis, size) <= width) lo = mid; else hi = mid - 1;
        }
        return Head(body, lo) + Ellipsis;
    }

    /// <summary>The first n characters, never splitting a surrogate pair, without trailing spaces.</summary>
    static string Head(string s, int n)
    {
        if (n > 0 && n < s.Length && char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n].TrimEnd();
    }
}
