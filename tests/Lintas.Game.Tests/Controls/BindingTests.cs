using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

public class BindingTests
{
    [Fact]
    public void TableHasNoClashInsideAPlaceAndEveryActionOnce()
    {
        Assert.Equal(Enum.GetValues<GameAction>().Length, ActionTable.All.Count);
        Assert.Equal(ActionTable.All.Count, ActionTable.All.Select(i => i.Action).Distinct().Count());
        foreach (var group in ActionTable.All.GroupBy(i => i.Context))
        {
            var keys = group.SelectMany(i => i.Default.Keys).ToList();
            Assert.Equal(keys.Count, keys.Distinct().Count());
            var buttons = group.SelectMany(i => i.Default.Buttons).ToList();
            Assert.Equal(buttons.Count, buttons.Distinct().Count());
        }
    }

    [Theory]
    [InlineData("W Up", true)]
    [InlineData("I", true)]
    [InlineData("Digit4 F5 0:5 1:7", true)]
    [InlineData("", false)]
    [InlineData("Wx", false)]
    [InlineData("5", false)]
    [InlineData("W 2:5", false)]
    [InlineData("W 0:20", false)]
    [InlineData("0:-1", false)]
    [InlineData("None", false)]
    [InlineData("W;Up", false)]
    public void StoredTextReadsOrIsRefused(string text, bool reads)
    {
        var b = Bindings.Parse(text);
        Assert.Equal(reads, b != null);
        if (b != null) Assert.Equal(b, Bindings.Parse(Bindings.Format(b)));
    }

    [Fact]
    public void RebindingTheAcceleratorMovesTheHintAndTheStoredValue()
    {
        using var t = new TestHost();
        Assert.Equal(Key.W, Bindings.KeyOf(GameAction.Accelerate));
        Assert.False(PrefsStore.HasKey("Bind.Accelerate"));
        var r = Bindings.BindKey(GameAction.Accelerate, Key.I);
        Assert.Equal(new RebindResult(true, null), r);
        Assert.Equal(Key.I, Bindings.KeyOf(GameAction.Accelerate));
        Assert.Equal("I", PrefsStore.GetString("Bind.Accelerate"));
        Assert.False(Bindings.IsDefault(GameAction.Accelerate));
        t.Input.Virtual.Hold(Key.W);
        t.Frame();
        Assert.False(Bindings.Held(GameAction.Accelerate));
        t.Input.Virtual.Hold(Key.I);
        t.Frame();
        Assert.True(Bindings.Held(GameAction.Accelerate));
    }

    // (action, key asked for, clash expected, after a swap: the action's keys, the other's keys)
    public static TheoryData<GameAction, Key, GameAction?, string, string> Clashes => new()
    {
        // D steers right: the drive gear takes D, steering right takes E in D's place and keeps Right.
        { GameAction.GearD, Key.D, GameAction.SteerRight, "D", "E Right" },
        // The alternative key clashes too; the accelerator's W goes to the brake in Down's place.
        { GameAction.Accelerate, Key.Down, GameAction.Brake, "Down", "S W" },
        // The menu and the trip keep their own keys: R is the reverse gear and the menu's repeat key.
        { GameAction.MenuRepeatTrip, Key.N, null, "N", "" },
        // Both sides stored holding D is a clash the panel never makes: both read as their defaults (A Left, D Right),
        // so the swap hands steering right the A in Right's place.
        { GameAction.SteerLeft, Key.Right, GameAction.SteerRight, "Right", "D A" },
    };

    [Theory]
    [MemberData(nameof(Clashes))]
    public void ClashIsReportedThenSwapped(GameAction action, Key key, GameAction? clash, string mineAfter, string theirsAfter)
    {
        using var t = new TestHost();
        if (action == GameAction.SteerLeft) Bindings.Set(GameAction.SteerLeft, new ActionBinding(new[] { Key.D }, Array.Empty<PadButton>()));
        if (action == GameAction.SteerLeft) Bindings.Set(GameAction.SteerRight, new ActionBinding(new[] { Key.D, Key.Right }, Array.Empty<PadButton>()));
        var before = ActionTable.All.ToDictionary(i => i.Action, i => Bindings.Get(i.Action));

        var asked = Bindings.BindKey(action, key);
        Assert.Equal(clash, asked.ClashWith);
        if (clash is { } other)
        {
            Assert.False(asked.Done);
            // Nothing moved on a clash until the swap is accepted.
            foreach (var i in ActionTable.All) Assert.Equal(before[i.Action], Bindings.Get(i.Action));
            Assert.True(Bindings.BindKey(action, key, swap: true).Done);
            Assert.Equal(theirsAfter, string.Join(" ", Bindings.Get(other).Keys));
        }
        else Assert.True(asked.Done);
        Assert.Equal(mineAfter, string.Join(" ", Bindings.Get(action).Keys));
    }

    [Fact]
    public void ControllerButtonsClashAndSwapPerController()
    {
        using var t = new TestHost();
        // A is the drive gear's button; the handbrake's right bumper goes to the drive gear.
        Assert.Equal(GameAction.GearD, Bindings.BindButton(GameAction.Handbrake, new PadButton(0, Pad.A)).ClashWith);
        Assert.True(Bindings.BindButton(GameAction.Handbrake, new PadButton(0, Pad.A), swap: true).Done);
        Assert.Equal(new[] { new PadButton(0, Pad.A) }, Bindings.Get(GameAction.Handbrake).Buttons);
        Assert.Equal(new[] { new PadButton(0, Pad.RightBumper) }, Bindings.Get(GameAction.GearD).Buttons);
        // The camera's second-controller button stays when its first-controller one changes.
        // Button 15 is bound to nothing out of the box.
        Assert.True(Bindings.BindButton(GameAction.Camera, new PadButton(0, 15)).Done);
        Assert.Equal(new[] { new PadButton(1, Pad.Start), new PadButton(0, 15) }, Bindings.Get(GameAction.Camera).Buttons);
        t.Input.Virtual.SetButton(0, Pad.A, true);
        t.Frame();
        Assert.True(Bindings.Held(GameAction.Handbrake));
        Assert.False(Bindings.Held(GameAction.GearD));
    }

    [Theory]
    [InlineData(Key.F11)]
    [InlineData(Key.Escape)]
    public void ReservedKeysAreNotTaken(Key key)
    {
        using var t = new TestHost();
        Assert.False(Bindings.BindKey(GameAction.Horn, key, swap: true).Done);
        Assert.Equal(Key.H, Bindings.KeyOf(GameAction.Horn));
    }

    [Fact]
    public void RestoreOneThenAll()
    {
        using var t = new TestHost();
        Bindings.BindKey(GameAction.Accelerate, Key.I);
        Bindings.BindKey(GameAction.Horn, Key.J);
        Bindings.BindKey(GameAction.MenuNext, Key.M);
        Bindings.Restore(GameAction.Accelerate);
        Assert.Equal(ActionTable.Default(GameAction.Accelerate), Bindings.Get(GameAction.Accelerate));
        Assert.Equal(Key.J, Bindings.KeyOf(GameAction.Horn));
        Bindings.RestoreAll();
        Assert.All(ActionTable.All, i => Assert.Equal(i.Default, Bindings.Get(i.Action)));
        Assert.All(ActionTable.All, i => Assert.False(PrefsStore.HasKey(ActionTable.StoreKey(i.Action))));
    }

    [Fact]
    public void BindingsSurviveARestartOnTheSameStore()
    {
        var store = new MemoryPrefsBackend();
        using (var first = new TestHost())
        {
            first.Prefs = store;
            Bindings.BindKey(GameAction.Accelerate, Key.I);
            Bindings.BindKey(GameAction.GearD, Key.D, swap: true);
        }
        using var second = new TestHost();
        second.Prefs = store;
        Assert.Equal(Key.I, Bindings.KeyOf(GameAction.Accelerate));
        Assert.Equal(Key.D, Bindings.KeyOf(GameAction.GearD));
        Assert.Equal(new[] { Key.E, Key.Right }, Bindings.Get(GameAction.SteerRight).Keys);
    }

    [Fact]
    public void DamagedValueFallsBackWithOneWarning()
    {
        using var t = new TestHost();
        PrefsStore.SetString("Bind.Brake", "S Dwn");
        for (int i = 0; i < 5; i++) Assert.Equal(ActionTable.Default(GameAction.Brake), Bindings.Get(GameAction.Brake));
        Assert.Single(t.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Bind.Brake"));
        // A stored number is no binding either.
        PrefsStore.SetInt("Bind.Horn", 7);
        Assert.Equal(Key.H, Bindings.KeyOf(GameAction.Horn));
        Assert.Single(t.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Bind.Horn"));
        // Rebinding over the damage mends it.
        Bindings.BindKey(GameAction.Brake, Key.M);
        Assert.Equal(Key.M, Bindings.KeyOf(GameAction.Brake));
    }
}
