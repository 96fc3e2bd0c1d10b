/*
 * Checks that a balance changed through Keuangan is still on disk after the store is closed and a
 * second host opens the same folder.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.Platform.Tests;

/// <summary>The ledger over the SQLite store on disk.</summary>
public class KeuanganStoreTests
{
    [Fact]
    public void TheBalanceOnDiskSurvivesARestart()
    {
        string dir = Directory.CreateTempSubdirectory("lintas-money-").FullName;
        try
        {
            using (var t = new TestHost())
            using (var store = SqlitePrefsBackend.OpenIn(dir))
            {
                PrefsStore.Backend = store;
                PrefsStore.SetString("Kota1", "Kota Baru");
                Keuangan.LoadCurrency();
                Keuangan.DeductCurrency(200);
            }
            using (var t = new TestHost())
            using (var store = SqlitePrefsBackend.OpenIn(dir))
            {
                PrefsStore.Backend = store;
                // Kota1 is gone because the first balance read on a fresh store wipes what was set
                // before it.
                Assert.Equal(new[] { "Currency" }, store.Keys);
                Keuangan.LoadCurrency();
                // Starting balance 5000 less the 200 deducted above.
                Assert.Equal(4800, Keuangan.currency);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
