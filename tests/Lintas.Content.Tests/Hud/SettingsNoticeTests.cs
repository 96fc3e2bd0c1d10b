/*
 * Loads the menu or play scene on a chosen settings store and reads back the notice strip on that
 * scene's canvas. Each test sets the host's Prefs before it registers and loads scenes, then runs
 * frames so the strip can follow the store. One test locks a real SQLite file; the others use
 * NoticeStore, whose notice is a plain field they can change at will.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.TestKit;
using Microsoft.Data.Sqlite;

namespace Lintas.Content.Tests;

/// <summary>The menu and the play HUD tell the player when the settings store is not keeping their progress.</summary>
public sealed class SettingsNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share a database file.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("lintas-notice-").FullName;

    public void Dispose()
    {
        // A file still in use makes the delete throw IOException; the folder is then left behind
        // rather than failing the test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A memory store whose notice the test sets.</summary>
    sealed class NoticeStore : IPrefsBackend
    {
        readonly MemoryPrefsBackend inner = new();
        public string? Text;
        public bool TryGet(string key, out PrefValue value) => inner.TryGet(key, out value);
        public void Set(string key, PrefValue value) => inner.Set(key, value);
        public bool Delete(string key) => inner.Delete(key);
        public void DeleteAll() => inner.DeleteAll();
        public IReadOnlyCollection<string> Keys => inner.Keys;
        public string? Notice => Text;
    }

    /// <summary>The notice text on a scene's canvas, or null while its strip is hidden.</summary>
    static TextLabel? ShownNotice(string canvas)
    {
        var notice = SceneObject.FindByName(canvas)!.GetComponent<SettingsNotice>()!;
        // Returning null for a hidden strip lets a test tell a hidden notice from a shown one,
        // even if the label still holds old text.
        return notice.Banner!.ActiveInHierarchy ? notice.Text : null;
    }

    [Fact]
    public void AStoreHeldByAnotherProgramAtOpenIsToldInTheMenu()
    {
        string path = Path.Combine(dir, SqlitePrefsBackend.FileName);
        using (var seed = new SqlitePrefsBackend(path)) seed.Set("Currency", PrefValue.Of(6500));
        // Without pooling, disposing this connection really closes the file, which would otherwise
        // stay open and could block the folder's deletion.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        other.Open();
        // The transaction is left open on purpose: its lock lasts until the connection is
        // disposed, after the store and host declared below it.
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "BEGIN EXCLUSIVE"; cmd.ExecuteNonQuery(); }

        using var t = new TestHost();
        using var store = new SqlitePrefsBackend(path, TimeSpan.Zero);
        t.Prefs = store;
        ContentScenes.RegisterAll(t);
        SceneHost.LoadScene(MenuScene.Name);
        t.Frames(2);
        var label = ShownNotice("CanvasGarage");
        Assert.NotNull(label);
        Assert.StartsWith("Settings will not be kept this run", label!.Text);
    }

    [Fact]
    public void TheMenuShowsTheNoticeOnlyWhileThereIsOne()
    {
        using var t = new TestHost();
        var store = new NoticeStore();
        t.Prefs = store;
        ContentScenes.RegisterAll(t);
        SceneHost.LoadScene(MenuScene.Name);
        t.Frames(2);
        Assert.Null(ShownNotice("CanvasGarage"));
        // The scene is already running here, so one frame must be enough to show a new notice, and
        // another to hide it.
        store.Text = "Settings not saved yet: the settings file is in use. Retrying.";
        t.Frame();
        Assert.Equal(store.Text, ShownNotice("CanvasGarage")?.Text);
        store.Text = null;
        t.Frame();
        Assert.Null(ShownNotice("CanvasGarage"));
    }

    [Fact]
    public void ThePlayHudShowsTheNotice()
    {
        using var t = new TestHost();
        var store = new NoticeStore { Text = "Settings will not be kept this run: the settings file is read-only." };
        t.Prefs = store;
        ContentScenes.RegisterAll(t);
        SceneHost.LoadScene(PlayScene.Name);
        t.Frames(3);
        Assert.Equal(store.Text, ShownNotice("HUD")?.Text);
    }
}
