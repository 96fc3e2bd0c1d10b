/*
 * Tests text editing at two levels. TextEditingTests applies the TextEditing functions to TextEdit
 * values, with E and Show translating between those values and strings that mark the caret and
 * selection, so a case reads as before and after. TextEntryTypingTests drives a real TextEntry on
 * a TestHost with virtual keys and pointer. There Field builds and focuses the entry, Press plays
 * key chords, and Clip stands in for the clipboard; input takes effect when a frame runs, so each
 * step is followed by one.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

public class TextEditingTests
{
    /// <summary>An edit written with its caret as '|' and, when it has one, the selection's other end as '^'.</summary>
    static TextEdit E(string marked)
    {
        // The text must contain a '|'; without one the index is -1 and Remove throws.
        int caret = marked.IndexOf('|');
        string noCaret = marked.Remove(caret, 1);
        int anchor = noCaret.IndexOf('^');
        if (anchor < 0) return new TextEdit(noCaret, caret, caret);
        string text = noCaret.Remove(anchor, 1);
        // The caret was counted with '^' still in front of it. For "/a^bc|/d" it is found at 5 and
        // the anchor at 2, and removing '^' moves the caret to 4 in "/abc/d". In "ab|c^" the mark
        // comes later, so the caret stays at 2.
        if (anchor < caret) caret--;
        return new TextEdit(text, caret, anchor);
    }

    /// <summary>
    /// The reverse of E. The mark with the higher index is inserted first, because inserting the
    /// lower one would shift the position of the other.
    /// </summary>
    static string Show(TextEdit e)
    {
        if (!e.HasSelection) return e.Text.Insert(e.Caret, "|");
        return e.Caret > e.Anchor ? e.Text.Insert(e.Caret, "|").Insert(e.Anchor, "^") : e.Text.Insert(e.Anchor, "^").Insert(e.Caret, "|");
    }

    /// <summary>
    /// The first string picks the call in the test's switch, and some names differ only to choose
    /// another length limit. In "paste cut to fit" the limit is 8 and five characters are present,
    /// so only "/ho" of "/home" goes in.
    /// </summary>
    public static readonly TheoryData<string, string, string> Steps = new()
    {
        // what, before, after
        { "type", "/mus|", "/musi|" },
        { "type", "/a^bc|/d", "/ai|/d" },            // typing replaces the selection
        { "type at limit", "abcdefgh|", "abcdefgh|" },
        { "paste", "/home/|", "/home/Lagu/Pop|" },   // the line break of a copied path is dropped
        { "paste over", "^/tmp|", "Lagu/Pop|" },
        { "paste cut to fit", "abcde|", "abcde/ho|" },
        { "backspace", "/mu|sic", "/m|sic" },
        { "backspace at start", "|/music", "|/music" },
        { "backspace selection", "/m^us|ic", "/m|ic" },
        { "backspace word", "/home/lagu|", "/home/|" },
        { "delete", "/mu|sic", "/mu|ic" },
        { "delete at end", "/music|", "/music|" },
        { "delete word", "|/home/lagu", "|/lagu" },
        { "left", "ab|c", "a|bc" },
        { "left at start", "|abc", "|abc" },
        { "left collapses", "a^bc|", "a|bc" },
        { "right collapses", "|ab^c", "ab|c" },
        { "shift left", "abc|", "ab|c^" },
        { "shift left twice", "ab|c^", "a|bc^" },
        { "shift right", "|abc", "^a|bc" },
        { "word left", "/home/lagu|", "/home/|lagu" },
        { "word right", "|/home/lagu", "/home|/lagu" },
        { "shift home", "ab|c", "|ab^c" },
        { "shift end", "a|bc", "a^bc|" },
        { "home", "ab|c", "|abc" },
        { "end", "a|bc", "abc|" },
        { "select all", "a|bc", "^abc|" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void EachStepMovesTheCaretAndTheSelectionAsAFieldShould(string what, string before, string after)
    {
        var e = E(before);
        // A limit of 64 never gets in the way of these texts, while 8 does. A row whose name has
        // no arm throws, so a misspelt one cannot pass unnoticed.
        var r = what switch
        {
            "type" => TextEditing.Insert(e, "i", 64),
            "type at limit" => TextEditing.Insert(e, "i", 8),
            "paste" or "paste over" => TextEditing.Insert(e, "Lagu/Pop\r\n", 64),
            "paste cut to fit" => TextEditing.Insert(e, "/home", 8),
            "backspace" or "backspace at start" or "backspace selection" => TextEditing.Backspace(e),
            "backspace word" => TextEditing.Backspace(e, word: true),
            "delete" or "delete at end" => TextEditing.Delete(e),
            "delete word" => TextEditing.Delete(e, word: true),
            "left" or "left at start" or "left collapses" => TextEditing.Move(e, -1, extend: false),
            "right collapses" => TextEditing.Move(e, +1, extend: false),
            "shift left" or "shift left twice" => TextEditing.Move(e, -1, extend: true),
            "shift right" => TextEditing.Move(e, +1, extend: true),
            "word left" => TextEditing.Move(e, -1, extend: false, word: true),
            "word right" => TextEditing.Move(e, +1, extend: false, word: true),
            "shift home" => TextEditing.Home(e, extend: true),
            "shift end" => TextEditing.End(e, extend: true),
            "home" => TextEditing.Home(e, extend: false),
            "end" => TextEditing.End(e, extend: false),
            "select all" => TextEditing.SelectAll(e),
            _ => throw new ArgumentException(what),
        };
        Assert.Equal(after, Show(r));
    }

    [Fact]
    public void SurrogatePairsStayWholeWhenErasedMovedOverOrCut()
    {
        const string note = "\U0001F3B5"; // two UTF-16 units
        // The text is three units long but shows two characters, with the caret at its end.
        // Erasing or moving by one unit would stop at 2, between the halves of the pair, so each
        // step has to cover both.
        var e = new TextEdit("a" + note, 3, 3);
        Assert.Equal("a", TextEditing.Backspace(e).Text);
        Assert.Equal(1, TextEditing.Move(e, -1, false).Caret);
        Assert.Equal(3, TextEditing.Move(new TextEdit("a" + note, 1, 1), +1, false).Caret);
        // A caret set from outside into the middle of the pair is moved off it.
        Assert.Equal(1, new TextEdit("a" + note, 2, 2).Clamped().Caret);
        // Pasting into the last free unit would split the pair: it is left out.
        Assert.Equal("ab", TextEditing.Insert(new TextEdit("ab", 2, 2), note, 3).Text);
    }

    /// <summary>
    /// An index of 99 in a text of three is first brought back to 3, so Backspace removes the "c".
    /// </summary>
    [Fact]
    public void ACaretBeyondTheTextIsBroughtBackBeforeAnyStep()
        => Assert.Equal("ab", TextEditing.Backspace(new TextEdit("abc", 99, 99)).Text);

    /// <summary>
    /// The scroll value is the first visible character from the previous view. With the caret at 10
    /// and room for 5, the view must begin at 5, which puts the caret at x = 5. With the caret at 2
    /// and a scroll of 5, it begins at 2 and the caret is at x = 0.
    /// </summary>
    [Theory]
    // One unit per character, a field 5 wide.
    [InlineData("abc", 3, 3, 0, 0, 3, 3f)]          // all fits
    [InlineData("abcdefghij", 10, 10, 0, 5, 5, 5f)]  // the end shows, where the caret is
    [InlineData("abcdefghij", 2, 2, 5, 2, 5, 0f)]    // caret moved left of the view: it scrolls to it
    [InlineData("abcdefghij", 4, 4, 2, 2, 5, 2f)]    // inside the view: it stays put
    public void TheViewKeepsTheCaretInSightWithoutJumping(string text, int caret, int anchor, int scroll, int first, int count, float caretX)
    {
        // View reads the old scroll from this variable and writes the new one back, so a caller
        // has to keep it between calls.
        int start = scroll;
        var v = TextEditing.View(new TextEdit(text, caret, anchor), 5f, s => s.Length, ref start);
        Assert.Equal((first, count, caretX), (v.First, v.Count, v.CaretX));
        Assert.Equal(first, start);
    }

    [Fact]
    public void TheSelectionIsPlacedWithinTheView()
    {
        int start = 0;
        var v = TextEditing.View(new TextEdit("abcdefghij", 1, 3), 5f, s => s.Length, ref start);
        // The caret (1) lies left of the anchor (3), yet the range still runs from the lower to
        // the higher position.
        Assert.Equal((1f, 3f), (v.SelectFromX, v.SelectToX));
    }
}

/// <summary>The text field on a host: keys, the clipboard, Enter and Escape.</summary>
public class TextEntryTypingTests
{
    /// <summary>
    /// Keeps the text in a public field, so a test can both look at what was copied and put in what
    /// will be pasted.
    /// </summary>
    sealed class Clip : IClipboard
    {
        public string? Text;
        public string? GetText() => Text;
        public void SetText(string text) => Text = text;
    }

    static SceneObject Canvas()
    {
        var c = new SceneObject("canvas");
        c.AddComponent<Canvas>();
        c.AddComponent<RectBox>().Fill();
        return c;
    }

    /// <summary>
    /// Returns a field that already has focus, with the caret at the end of the text. The caller
    /// owns the host and has to dispose of it, which the tests do with a using on the returned
    /// value.
    /// </summary>
    static (TestHost Host, TextEntry Entry, Clip Clip) Field(string text)
    {
        var t = new TestHost();
        var clip = new Clip();
        t.Clipboard = clip;
        var c = Canvas();
        var o = new SceneObject("folder", c);
        o.AddComponent<RectBox>().At(new(0.5f, 0.5f), Vec2.Zero, new(600, 80));
        var e = o.AddComponent<TextEntry>(x => x.Text = text);
        t.Frame();
        // Pressing and releasing get a frame each, so that the field sees a full click. The point
        // must lie on the field, and the focus check below fails if it does not.
        Input.Virtual.PointerDown(new(640, 360)); t.Frame();
        Input.Virtual.PointerUp(); t.Frame();
        Assert.True(e.IsFocused);
        return (t, e, clip);
    }

    /// <summary>
    /// All keys go down before the frame, so a modifier and its letter are held together. The
    /// second frame lets the release be seen, so the same key can be pressed again as a new stroke.
    /// </summary>
    static void Press(TestHost t, params Key[] keys)
    {
        foreach (var k in keys) Input.Virtual.Hold(k);
        t.Frame();
        foreach (var k in keys) Input.Virtual.Release(k);
        t.Frame();
    }

    [Fact]
    public void FocusPutsTheCaretAtTheEndAndArrowsTypingAndDeleteWorkAroundIt()
    {
        var (t, e, _) = Field("/musik");
        using var host = t;
        Assert.Equal((6, 6), (e.CaretIndex, e.SelectionAnchor));
        Press(t, Key.Left);
        Press(t, Key.Left);
        // Two steps left from 6 put the caret at 4, so "_" goes in before "ik" and the caret moves
        // to 5. Delete then removes the "i" after it.
        Input.Virtual.Type("_"); t.Frame();
        Assert.Equal("/mus_ik", e.Text);
        Press(t, Key.Delete);
        Assert.Equal("/mus_k", e.Text);
        Press(t, Key.Home);
        Assert.Equal(0, e.CaretIndex);
    }

    [Fact]
    public void CtrlVPastesTheClipboardOverTheSelectionAndCtrlCCopiesIt()
    {
        var (t, e, clip) = Field("/tmp/x");
        using var host = t;
        Press(t, Key.LeftControl, Key.A);
        Press(t, Key.LeftControl, Key.C);
        Assert.Equal("/tmp/x", clip.Text);
        // The line break at the end must be dropped, which leaves 16 characters with the caret
        // behind the last.
        clip.Text = "/home/budi/Musik\n";
        Press(t, Key.LeftControl, Key.V);
        Assert.Equal("/home/budi/Musik", e.Text);
        Assert.Equal(16, e.CaretIndex);
        // Shift+Left selects; Ctrl+X takes it away into the clipboard.
        Input.Virtual.Hold(Key.LeftShift);
        // Five steps select the five letters of "Musik". Shift is held outside Press, which lets
        // go of the keys it is given.
        Press(t, Key.Left); Press(t, Key.Left); Press(t, Key.Left); Press(t, Key.Left); Press(t, Key.Left);
        Input.Virtual.Release(Key.LeftShift);
        Press(t, Key.LeftControl, Key.X);
        Assert.Equal(("/home/budi/", "Musik"), (e.Text, clip.Text));
    }

    [Fact]
    public void EnterAcceptsTheTextAndEscapeGivesUpTheEdit()
    {
        var (t, e, _) = Field("/a");
        using var host = t;
        string? submitted = null, ended = null;
        e.OnSubmit.AddListener(v => submitted = v);
        e.OnEndEdit.AddListener(v => ended = v);
        Input.Virtual.Type("b"); t.Frame();
        Press(t, Key.Enter);
        Assert.Equal(("/ab", "/ab"), (submitted, ended));
        Assert.False(e.IsFocused);

        // Cleared so that the check for null below proves Escape did not submit. Enter took the
        // focus away, so the field has to be clicked again first.
        submitted = null;
        Input.Virtual.PointerDown(new(640, 360)); t.Frame();
        Input.Virtual.PointerUp(); t.Frame();
        Input.Virtual.Type("zzz"); t.Frame();
        Press(t, Key.Escape);
        // Escape returns to the text accepted earlier, not to the empty field or to the "/a" it
        // was built with.
        Assert.Equal("/ab", e.Text);
        Assert.Null(submitted);
        Assert.False(e.IsFocused);
    }

    [Fact]
    public void AHeldBackspaceRepeatsAfterAPause()
    {
        var (t, e, _) = Field("abcdefghijklmnopqrstuvwxyz");
        using var host = t;
        Input.Virtual.Hold(Key.Backspace);
        t.Frame();
        Assert.Equal(25, e.Text.Length);
        t.Seconds(0.4f);
        Assert.Equal(25, e.Text.Length);
        // About 0.9 s have passed by the end. The repeats begin at 0.45 s, and the remaining 0.45
        // s hold nine or ten of them, so 25 falls to about 15 or 16. The range checked below
        // leaves room for frame rounding.
        t.Seconds(0.5f); // 0.45 s pause, then one every 0.05 s
        Input.Virtual.Release(Key.Backspace); t.Frame();
        Assert.InRange(e.Text.Length, 14, 17);
    }

    [Fact]
    public void TheHeadlessClipboardPastesNothing()
    {
        // The host is made directly, because Field would replace its own clipboard with a Clip.
        // That default one gives null even after a text was set.
        var t = new TestHost();
        using var host = t;
        Assert.Null(t.Clipboard.GetText());
        t.Clipboard.SetText("x");
        Assert.Null(t.Clipboard.GetText());
    }
}
