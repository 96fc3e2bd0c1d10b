/*
 * Writes key bindings, the pedal mode and axis bindings straight into the preference store and
 * checks what the readers make of them. A value that is refused gives the default and one short
 * warning that quotes it, however often it is read. Valid values must read without a warning. The
 * last test covers restoring one action, which can take keys away from others and so rewrite their
 * stored entries.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>Bindings a hand-edited store holds pass the checks the bindings panel makes.</summary>
public class StoredBindingTests
{
    public static TheoryData<string, Stored, string> RefusedBindings => new()
    {
        // key, what the store holds, what the warning quotes
        { "Bind.Accelerate", Stored.Text("Escape"), "\"Escape\"" },
        { "Bind.Accelerate", Stored.Text("I Escape"), "\"I Escape\"" },
        { "Bind.Accelerate", Stored.Text("S"), "\"S\"" },                 // the brake's key
        { "Bind.Accelerate", Stored.Text("W Down"), "\"W Down\"" },       // one of the brake's keys
        { "Bind.Accelerate", Stored.Text("F11"), "\"F11\"" },
        { "Bind.Accelerate", Stored.Int(5), "int 5" },
        { "Bind.Accelerate", Stored.Float(1.5f), "float 1.5" },
        { "Bind.Accelerate", Stored.Long('W'), "\"" + new string('W', 40) + "…\"" },
    };

    [Theory]
    [MemberData(nameof(RefusedBindings))]
    public void ARefusedStoredBindingIsOneShortWarningAndTheDefault(string key, Stored stored, string quoted)
    {
        using var t = new TestHost();
        // Goes in through the backend because the rows hold text, whole numbers and fractions,
        // while the setters take one kind each.
        PrefsStore.Backend.Set(key, stored.Value);
        // Three reads in a row must leave a single warning, so a refusal is reported once and not
        // at each read.
        for (int frame = 0; frame < 3; frame++)
            Assert.Equal(ActionTable.Default(GameAction.Accelerate), Bindings.Get(GameAction.Accelerate));
        // The brake has nothing stored and must not be drawn into the refusal; a warning from this
        // read would break the single line expected below.
        Assert.Equal(ActionTable.Default(GameAction.Brake), Bindings.Get(GameAction.Brake));
        var line = Assert.Single(t.LogLines.Texts(LogLevel.Warning));
        Assert.Contains(key, line);
        Assert.Contains(quoted, line);
        Assert.EndsWith("using the default W Up", line);
        Assert.True(line.Length < 200, "the line quotes an excerpt");
    }

    [Fact]
    public void ASwapTheBindingsPanelMadeStillReads()
    {
        using var t = new TestHost();
        // Each pedal takes the other's default key. That is no clash, because a key is compared
        // with what the other action holds now and not with its default.
        PrefsStore.SetString("Bind.Accelerate", "S");
        PrefsStore.SetString("Bind.Brake", "W");
        // Escape is accepted for this action although it is refused for the accelerator, and the
        // first key listed is the one KeyOf returns.
        PrefsStore.SetString("Bind.BackToMenu", "Backspace Escape");
        Assert.Equal(Key.S, Bindings.KeyOf(GameAction.Accelerate));
        Assert.Equal(Key.W, Bindings.KeyOf(GameAction.Brake));
        Assert.Equal(Key.Backspace, Bindings.KeyOf(GameAction.BackToMenu));
        Assert.Empty(t.LogLines.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// Names must match in case too, so \"combined\" is refused where \"Combined\" is valid.
    /// </summary>
    [Theory]
    [InlineData("Gabung", "\"Gabung\"")]
    [InlineData("combined", "\"combined\"")]
    [InlineData(1, "int 1")]
    public void AnUnknownPedalModeIsOneWarningAndSeparatePedals(object stored, string quoted)
    {
        using var t = new TestHost();
        // The parameter is an object so that one theory can store both a number and texts, each
        // wrapped as its own kind.
        PrefsStore.Backend.Set(AxisBindings.PedalModeKey, stored is int i ? PrefValue.Of(i) : PrefValue.Of((string)stored));
        for (int frame = 0; frame < 3; frame++) Assert.Equal(PedalMode.Separate, AxisBindings.Mode);
        var line = Assert.Single(t.LogLines.Texts(LogLevel.Warning));
        Assert.Contains(AxisBindings.PedalModeKey, line);
        Assert.Contains(quoted, line);
        Assert.EndsWith("using the default Separate", line);
    }

    [Theory]
    [InlineData("Combined", PedalMode.Combined)]
    [InlineData("Separate", PedalMode.Separate)]
    public void AKnownPedalModeReadsQuietly(string stored, PedalMode mode)
    {
        using var t = new TestHost();
        PrefsStore.SetString(AxisBindings.PedalModeKey, stored);
        Assert.Equal(mode, AxisBindings.Mode);
        Assert.Empty(t.LogLines.Texts(LogLevel.Warning));
    }

    [Fact]
    public void AStoredAxisOfTheWrongKindOrTooLongIsQuotedShort()
    {
        using var t = new TestHost();
        PrefsStore.SetInt(AxisBindings.StoreKey(DrivingAxis.Steer), 3);
        PrefsStore.SetString(AxisBindings.StoreKey(DrivingAxis.Brake), new string('0', 50_000));
        // The warnings come in the order of these two reads, which is why steering is the first
        // line below and the brake the second.
        Assert.Equal(AxisBindings.DefaultSteer, AxisBindings.Get(DrivingAxis.Steer));
        Assert.Equal(AxisBindings.DefaultBrake, AxisBindings.Get(DrivingAxis.Brake));
        var lines = t.LogLines.Texts(LogLevel.Warning).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("int 3", lines[0]);
        Assert.Contains("\"" + new string('0', 40) + "…\"", lines[1]);
        Assert.All(lines, l => Assert.True(l.Length < 200));
    }

    [Fact]
    public void RestoringOneTakesItsInputsBackSoNoClashIsLeft()
    {
        using var t = new TestHost();
        PrefsStore.SetString("Bind.Accelerate", "S I");
        PrefsStore.SetString("Bind.Brake", "W Down");
        PrefsStore.SetString("Bind.Horn", "Up");
        // The brake's defaults are S and Down. S is taken back from the accelerator, which keeps
        // I; the horn's Up is not touched, as the brake does not need it.
        Bindings.Restore(GameAction.Brake);
        Assert.Equal(new[] { Key.S, Key.Down }, Bindings.Get(GameAction.Brake).Keys);
        Assert.Equal("I", PrefsStore.GetString("Bind.Accelerate"));
        Assert.Equal(new[] { Key.I }, Bindings.Get(GameAction.Accelerate).Keys);
        // Left with nothing, an action goes back to its default.
        PrefsStore.SetString("Bind.Brake", "I");
        PrefsStore.SetString("Bind.Accelerate", "S");
        // This sets off a chain: the brake takes S, the accelerator has no key left and returns to
        // W and Up, and that in turn takes Up from the horn. Entries that fall back to a default
        // are removed from the store, not rewritten.
        Bindings.Restore(GameAction.Brake);
        Assert.False(PrefsStore.HasKey("Bind.Accelerate"));
        // Its default's Up is the horn's now: the horn gives it up and goes back to H.
        Assert.False(PrefsStore.HasKey("Bind.Horn"));
        Assert.Equal(ActionTable.Default(GameAction.Accelerate), Bindings.Get(GameAction.Accelerate));
        Assert.Empty(t.LogLines.Texts(LogLevel.Warning));
    }
}
