using Lintas.Platform;

namespace Lintas.Platform.Tests;

/// <summary>Which paths are the game's own files in a data folder, however the path is spelt or linked.</summary>
public sealed class DataFolderFilesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-own-files-").FullName;

    public DataFolderFilesTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "data", "push"));
        File.WriteAllText(Path.Combine(dir, "data", "prefs.db"), "store");
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("data/prefs.db", false, "the settings store (prefs.db)")]
    [InlineData("data/PREFS.DB", true, "the settings store (PREFS.DB)")]
    [InlineData("data/PREFS.DB", false, null)]
    [InlineData("data/Push/secret", true, "the push channel's folder (push/)")]
    [InlineData("data/Lintas.2.LOG", true, "the game's log (Lintas.2.LOG)")]
    [InlineData("data/lintas.x.log", false, null)]
    [InlineData("data/push.png", false, null)]
    [InlineData("data/sub/prefs.db", false, null)]
    [InlineData("prefs.db", false, null)]
    public void ANameIsTheGamesFileOnlyInTheDataFolderItself(string path, bool ignoreCase, string? owner)
    {
        Assert.Equal(owner, DataFolderFiles.OwnerOf(Path.Combine(dir, "data"), Path.Combine(dir, path), ignoreCase));
    }

    [Fact]
    public void LinksAreFollowedEvenWhenTheyPointNowhereYetOrInACircle()
    {
        string data = Path.Combine(dir, "data");
        // A link that points nowhere yet: writing through it would make the store's journal.
        File.CreateSymbolicLink(Path.Combine(dir, "dangling.jsonl"), Path.Combine(data, "prefs.db-journal"));
        Assert.Equal("the settings store (prefs.db-journal)", DataFolderFiles.OwnerOf(data, Path.Combine(dir, "dangling.jsonl")));
        // The data folder named through a link is the same folder.
        Directory.CreateSymbolicLink(Path.Combine(dir, "alias"), data);
        Assert.Equal("the settings store (prefs.db)", DataFolderFiles.OwnerOf(Path.Combine(dir, "alias"), Path.Combine(data, "prefs.db")));
        // Two links that point at each other lead nowhere: no answer, and no hang.
        File.CreateSymbolicLink(Path.Combine(dir, "loop-a"), Path.Combine(dir, "loop-b"));
        File.CreateSymbolicLink(Path.Combine(dir, "loop-b"), Path.Combine(dir, "loop-a"));
        Assert.Null(DataFolderFiles.OwnerOf(data, Path.Combine(dir, "loop-a", "prefs.db")));
    }
}
