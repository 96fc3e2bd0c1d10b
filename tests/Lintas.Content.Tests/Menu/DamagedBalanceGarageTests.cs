using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>The garage over a "Currency" that a hand-edited store holds: the purchase starts from what it reads as.</summary>
public class DamagedBalanceGarageTests
{
    public static TheoryData<Stored, int, bool, int> Cases => new()
    {
        // stored balance, vehicle, bought, balance left
        { Stored.Text("20000"), 1, true, 5000 },       // text that holds a number is that number, not 0
        { Stored.Float(16000f), 1, true, 1000 },
        { Stored.Text("banyak"), 0, true, 5000 },      // unreadable: the starting balance, not 0
        { Stored.Int(-500), 0, true, 0 },             // no debt stands, and the free bus is always taken
        { Stored.Int(-500), 1, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APurchaseStartsFromTheBalanceTheStoredValueReadsAs(Stored stored, int id, bool bought, int left)
    {
        using var f = new MenuFixture(() => PrefsStore.Backend.Set("Currency", stored.Value)).PastSplash();
        for (int i = 0; i < id; i++) f.Press(MenuScene.NextKey);
        f.Press(MenuScene.BuyOrSelectKey);

        Assert.Equal(bought, MenuManager.IsOwned(id));
        Assert.Equal(!bought, MenuFixture.Shows("Shop"));
        Assert.Equal(PrefValue.Of(left), PrefsStore.Backend.TryGet("Currency", out var v) ? v : default);
        f.Host.Frame();
        Assert.Equal(Keuangan.Format(left), f.Menu.Uang!.Text);
        Assert.Single(f.Host.LogLines.Texts(LogLevel.Warning), w => w.Contains("Currency"));
    }
}
