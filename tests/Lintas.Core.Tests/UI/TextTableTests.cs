using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

/// <summary>How a language's table turns the game's own words into its own: whole texts, patterns, lines and key hints.</summary>
public class TextTableTests
{
    static TextTable Table()
    {
        var t = new TextTable("en", "English");
        t.Add("TUTUP", "CLOSE");
        t.Add("Gas", "Throttle");
        t.Add("IKLAN", "AD");
        t.Add("Pasirwangi", "Pasirwangi");
        t.Add("Kurang {0}", "Need {0} more");
        t.Add("Selamat datang di {0:t}", "Welcome to {0}");
        t.Add("{0:t}: {1:k}", "{0}: {1}");
        t.Add("Menu: {0:t}: {1:k}", "Menu: {0}: {1}");
        t.Add("IKLAN: NYALA", "ADS: ON");
        t.Add("Iklan: ongkos x3", "Ad: fare x3");
        t.Add("Dua baris\nsatu teks", "Two lines\none text");
        t.Add("{0:t} menunggu di garasi, gratis.", "The {0} waits in the garage, free of charge.");
        t.Add("Bus Kota", "City Bus");
        return t;
    }

    public static TheoryData<string, string, string> Cases() => new()
    {
        // game's text, shown, what has no entry (joined by |)
        { "TUTUP", "CLOSE", "" },
        { "TUTUP [Esc]", "CLOSE [Esc]", "" },                       // the key hint stays as it is
        { "[F5]", "[F5]", "" },
        { "  TUTUP ", "  CLOSE ", "" },
        { "Kurang 14,900", "Need 14,900 more", "" },
        { "Selamat datang di Pasirwangi", "Welcome to Pasirwangi", "" },
        { "Selamat datang di Kota Baru", "Selamat datang di Kota Baru", "Selamat datang di Kota Baru" },
        { "Gas: W, Up", "Throttle: W, Up", "" },
        { "Menu: Gas: Enter", "Menu: Throttle: Enter", "" },          // the more particular pattern first
        { "Gas: start of controller 2, d-pad left", "Throttle: start of controller 2, d-pad left", "" },
        { "Iklan: ongkos x3: Y", "Ad: fare x3: Y", "" },             // a caption with a colon of its own
        { "IKLAN: NYALA [I]", "ADS: ON [I]", "" },                    // the hint comes off before any pattern is tried
        { "IKLAN: MATI", "IKLAN: MATI", "IKLAN: MATI" },             // what a key list holds must be keys
        { "HUD: SENTUH", "HUD: SENTUH", "HUD: SENTUH" },              // a pattern whose translated part has no entry is not taken
        { "Dua baris\nsatu teks", "Two lines\none text", "" },
        { "TUTUP\nBARU", "CLOSE\nBARU", "BARU" },
        { "Bus Kota menunggu\ndi garasi, gratis.", "The City Bus waits\nin the garage,\nfree of charge.", "" }, // one paragraph, broken again                     // line by line when the whole has no entry
        { "1,250 / 3.5", "1,250 / 3.5", "" },                         // nothing with letters: nothing to translate
        { "Rp", "Rp", "Rp" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ATextIsShownInTheTablesWordsAndWhatHasNoEntryIsNamed(string text, string shown, string missing)
    {
        var found = new List<string>();
        Assert.Equal(shown, Table().Translate(text, found));
        Assert.Equal(missing, string.Join("|", found));
    }

    [Fact]
    public void ATableFileReadsItsHeaderEscapesAndComments()
    {
        var t = TextTable.Parse("# a note\nmsgid \"\"\nmsgstr \"Language: xx\\nName: Xish\\n\"\n\nmsgid \"A \\\"B\\\"\\nC\"\nmsgstr \"D\\\\E\"\n");
        Assert.Equal(("xx", "Xish", 1), (t.Code, t.Name, t.Count));
        Assert.Equal("D\\E", t.Translate("A \"B\"\nC"));
        Assert.Throws<FormatException>(() => TextTable.Parse("msgstr \"x\""));
        Assert.Throws<FormatException>(() => TextTable.Parse("msgid \"a\"\nmsgstr \"b\""));
    }

    [Fact]
    public void TheStoredLanguageSwitchesTheScreenAtOnceAndABadOneIsTheDefaultWithOneWarning()
    {
        using var host = new TestHost();
        Assert.Equal(ScreenText.Default, ScreenText.Language);
        Assert.Equal("TUTUP [Esc]", ScreenText.Shown("TUTUP [Esc]"));
        ScreenText.Choose("en");
        Assert.Equal("CLOSE [Esc]", ScreenText.Shown("TUTUP [Esc]"));
        ScreenText.ChooseNext();
        Assert.Equal(ScreenText.Default, ScreenText.Language);

        PrefsStore.SetString(ScreenText.SettingKey, "klingon");
        for (int i = 0; i < 3; i++) Assert.Equal("TUTUP", ScreenText.Shown("TUTUP"));
        PrefsStore.SetInt(ScreenText.SettingKey, 1);
        Assert.Equal(ScreenText.Default, ScreenText.Language);
        var warnings = host.LogLines.Texts(LogLevel.Warning).ToList();
        Assert.Equal(new[]
        {
            "Setting Bahasa holds text \"klingon\", not a language of the game (id, en); using the default id",
            "Setting Bahasa holds int 1, not a language of the game (id, en); using the default id",
        }, warnings);
    }
}
