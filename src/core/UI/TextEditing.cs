namespace Lintas.Core;

/// <summary>
/// A line of text being edited: the text, the caret and the other end of the selection (equal when nothing is
/// selected). Indexes count UTF-16 units and never fall inside a surrogate pair.
/// </summary>
public readonly record struct TextEdit(string Text, int Caret, int Anchor)
{
    public int SelectionStart => Math.Min(Caret, Anchor);
    public int SelectionEnd => Math.Max(Caret, Anchor);
    public bool HasSelection => Caret != Anchor;
    public string Selected => Text[SelectionStart..SelectionEnd];

    /// <summary>The same edit with the caret and anchor kept inside the text (the text may have been set from outside).</summary>
    public TextEdit Clamped()
    {
        int c = TextEditing.Snap(Text, Math.Clamp(Caret, 0, Text.Length));
        int a = TextEditing.Snap(Text, Math.Clamp(Anchor, 0, Text.Length));
        return new TextEdit(Text, c, a);
    }
}

/// <summary>What a key did to a text field.</summary>
public enum TextKeyResult { None, Changed, Submit, Cancel, Leave }

/// <summary>The editing steps of a one-line text field, each a pure function of an edit.</summary>
public static class TextEditing
{
    /// <summary>Moves an index off the second half of a surrogate pair.</summary>
    public static int Snap(string text, int i)
        => i > 0 && i < text.Length && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]) ? i - 1 : i;

    static int Next(string t, int i) => i >= t.Length ? t.Length : (char.IsHighSurrogate(t[i]) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1]) ? i + 2 : i + 1);
    static int Previous(string t, int i) => i <= 0 ? 0 : (i >= 2 && char.IsLowSurrogate(t[i - 1]) && char.IsHighSurrogate(t[i - 2]) ? i - 2 : i - 1);

    /// <summary>A pasted or typed text as one line: line breaks and tabs become nothing, other control characters go.</summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var b = new System.Text.StringBuilder(text.Length);
        foreach (char ch in text)
            if (!char.IsControl(ch)) b.Append(ch);
        return b.ToString();
    }

    /// <summary>Puts text in place of the selection (or at the caret), cut to fit <paramref name="maxLength"/>.</summary>
    public static TextEdit Insert(TextEdit e, string text, int maxLength)
    {
        e = e.Clamped();
        text = Clean(text);
        int room = Math.Max(0, maxLength - (e.Text.Length - (e.SelectionEnd - e.SelectionStart)));
        if (text.Length > room)
        {
            text = text[..room];
            // A pair cut in half is dropped whole.
            if (text.Length > 0 && char.IsHighSurrogate(text[^1])) text = text[..^1];
        }
        if (text.Length == 0 && !e.HasSelection) return e;
        string t = e.Text[..e.SelectionStart] + text + e.Text[e.SelectionEnd..];
        int at = e.SelectionStart + text.Length;
        return new TextEdit(t, at, at);
    }

    public static TextEdit Backspace(TextEdit e, bool word = false)
    {
        e = e.Clamped();
        if (e.HasSelection) return DeleteSelection(e);
        int from = word ? WordLeft(e.Text, e.Caret) : Previous(e.Text, e.Caret);
        return new TextEdit(e.Text[..from] + e.Text[e.Caret..], from, from);
    }

    public static TextEdit Delete(TextEdit e, bool word = false)
    {
        e = e.Clamped();
        if (e.HasSelection) return DeleteSelection(e);
        int to = word ? WordRight(e.Text, e.Caret) : Next(e.Text, e.Caret);
        return new TextEdit(e.Text[..e.Caret] + e.Text[to..], e.Caret, e.Caret);
    }

    static TextEdit DeleteSelection(TextEdit e)
        => new(e.Text[..e.SelectionStart] + e.Text[e.SelectionEnd..], e.SelectionStart, e.SelectionStart);

    /// <summary>
    /// The caret one step (a character, or a word with <paramref name="word"/>) left or right; with
    /// <paramref name="extend"/> the selection grows, without it a selection collapses to its own edge first.
    /// </summary>
    public static TextEdit Move(TextEdit e, int by, bool extend, bool word = false)
    {
        e = e.Clamped();
        int to;
        if (!extend && e.HasSelection && !word) to = by < 0 ? e.SelectionStart : e.SelectionEnd;
        else if (by < 0) to = word ? WordLeft(e.Text, e.Caret) : Previous(e.Text, e.Caret);
        else to = word ? WordRight(e.Text, e.Caret) : Next(e.Text, e.Caret);
        return new TextEdit(e.Text, to, extend ? e.Anchor : to);
    }

    public static TextEdit Home(TextEdit e, bool extend) => new(e.Text, 0, extend ? e.Clamped().Anchor : 0);
    public static TextEdit End(TextEdit e, bool extend) => new(e.Text, e.Text.Length, extend ? e.Clamped().Anchor : e.Text.Length);
    public static TextEdit SelectAll(TextEdit e) => new(e.Text, e.Text.Length, 0);

    /// <summary>A word is a run of letters and digits; a path's separators and dots stop the jump.</summary>
    static bool IsWord(char c) => char.IsLetterOrDigit(c) || c == '_';

    static int WordLeft(string t, int i)
    {
        while (i > 0 && !IsWord(t[i - 1])) i--;
        while (i > 0 && IsWord(t[i - 1])) i--;
        return i;
    }

    static int WordRight(string t, int i)
    {
        while (i < t.Length && !IsWord(t[i])) i++;
        while (i < t.Length && IsWord(t[i])) i++;
        return i;
    }

    /// <summary>
    /// What of the text shows in a field <paramref name="width"/> wide, keeping the caret in view: the first index
    /// shown (kept from the last frame in <paramref name="start"/> so the view does not jump), how many characters
    /// fit, and the caret's and the selection's offsets from the field's left edge, measured by
    /// <paramref name="measure"/>.
    /// </summary>
    public static (int First, int Count, float CaretX, float SelectFromX, float SelectToX) View(TextEdit e, float width, Func<string, float> measure, ref int start)
    {
        e = e.Clamped();
        var t = e.Text;
        start = Snap(t, Math.Clamp(start, 0, e.Caret));
        while (start < e.Caret && measure(t[start..e.Caret]) > width) start = Next(t, start);
        // Room left at the end: show more of the beginning.
        while (start > 0 && measure(t[Previous(t, start)..]) <= width) start = Previous(t, start);
        int end = e.Caret;
        while (end < t.Length && measure(t[start..Next(t, end)]) <= width) end = Next(t, end);
        int first = start;
        float X(int i) => i <= first ? 0f : measure(t[first..Math.Min(i, end)]);
        return (first, end - first, X(e.Caret), X(e.SelectionStart), X(e.SelectionEnd));
    }
}

/// <summary>The system clipboard's text (a null one headless and in tests that give none).</summary>
public interface IClipboard
{
    string? GetText();
    void SetText(string text);
}

public sealed class NullClipboard : IClipboard
{
    public string? GetText() => null;
    public void SetText(string text) { }
}

/// <summary>
/// Turns one frame's keys into steps on a focused text field: typed characters, Backspace and Delete, the arrows
/// with Shift to select and Ctrl to jump words, Home and End, Ctrl+A, Ctrl+C, Ctrl+X, Ctrl+V, Enter to accept, Escape to give up the edit, Tab to leave. Held keys repeat after a short pause.
/// </summary>
public sealed class TextEntryKeys
{
    const float RepeatDelay = 0.45f, RepeatRate = 0.05f;
    static readonly Key[] repeating = { Key.Backspace, Key.Delete, Key.Left, Key.Right };
    readonly float[] held = new float[4];

    /// <summary>Forgets held keys (a new field took the focus).</summary>
    public void Reset() => Array.Clear(held);

    public TextKeyResult Step(ref TextEdit e, int maxLength, InputState input, float dt, IClipboard clipboard)
    {
        var before = e.Text;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);

        if (input.GetKeyDown(Key.Enter)) return TextKeyResult.Submit;
        if (input.GetKeyDown(Key.Escape)) return TextKeyResult.Cancel;
        if (input.GetKeyDown(Key.Tab)) return TextKeyResult.Leave;

        if (!ctrl)
            foreach (char ch in input.Chars)
                if (!char.IsControl(ch)) e = TextEditing.Insert(e, ch.ToString(), maxLength);

        if (ctrl && input.GetKeyDown(Key.A)) e = TextEditing.SelectAll(e);
        if (ctrl && (input.GetKeyDown(Key.C) || input.GetKeyDown(Key.X)) && e.HasSelection)
        {
            clipboard.SetText(e.Clamped().Selected);
            if (input.GetKeyDown(Key.X)) e = TextEditing.Backspace(e);
        }
        if (ctrl && input.GetKeyDown(Key.V)) e = TextEditing.Insert(e, clipboard.GetText() ?? "", maxLength);
        if (input.GetKeyDown(Key.Home)) e = TextEditing.Home(e, shift);
        if (input.GetKeyDown(Key.End)) e = TextEditing.End(e, shift);

        for (int k = 0; k < repeating.Length; k++)
        {
            int n = Presses(k, input.GetKeyDown(repeating[k]), input.GetKey(repeating[k]), dt);
            for (int i = 0; i < n; i++)
                e = repeating[k] switch
                {
                    Key.Backspace => TextEditing.Backspace(e, ctrl),
                    Key.Delete => TextEditing.Delete(e, ctrl),
                    Key.Left => TextEditing.Move(e, -1, shift, ctrl),
                    _ => TextEditing.Move(e, +1, shift, ctrl),
                };
        }
        return e.Text != before ? TextKeyResult.Changed : TextKeyResult.None;
    }

    /// <summary>How many times a key acts this frame: once when it goes down, then at the repeat rate after the delay.</summary>
    int Presses(int k, bool down, bool isHeld, float dt)
    {
        if (down) { held[k] = 0f; return 1; }
        if (!isHeld) { held[k] = 0f; return 0; }
        float was = held[k];
        held[k] += dt;
        if (held[k] <= RepeatDelay) return 0;
        int n = (int)((held[k] - RepeatDelay) / RepeatRate) - (int)(MathF.Max(0f, was - RepeatDelay) / RepeatRate);
        if (was <= RepeatDelay) n++;
        return n;
    }
}
