/*
 * Checks how SongList.FindFolder turns typed or pasted text into a folder, and which file names
 * SongList.IsSong accepts. The folder tests pass in Folders, which knows just the paths it was
 * given, so the outcome depends on the text and not on the disk; null is the answer when no listed
 * folder matches. The song test needs no file system, since IsSong gets nothing but a path.
 */
namespace Lintas.Game.Tests;

public class SongListTests
{
    /// <summary>A file system holding just the given folders.</summary>
    sealed class Folders(params string[] dirs) : ISongFolders
    {
        /// <summary>
        /// An exact string comparison: a folder is found only if FindFolder asks for it with the
        /// same case and separators as listed.
        /// </summary>
        public bool DirectoryExists(string path) => dirs.Contains(path);
        public bool FileExists(string path) => false;
        public IEnumerable<string> Files(string directory) => Array.Empty<string>();
    }

    static readonly string Home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    [Theory]
    [InlineData("/home/budi/Musik", "/home/budi/Musik")]
    [InlineData("  \"/home/budi/Musik\" ", "/home/budi/Musik")]   // pasted from a file manager, quoted
    [InlineData("'/home/budi/Musik'", "/home/budi/Musik")]
    [InlineData("file:///home/budi/Musik", "/home/budi/Musik")]  // a folder's address
    [InlineData("file:///home/budi/Lagu%20Lama", "/home/budi/Lagu Lama")]
    [InlineData("/home/budi/Lain", null)]
    [InlineData("", null)]
    public void TheTextNamesAFolderAsTypedOrAsADesktopPastesIt(string text, string? folder)
        => Assert.Equal(folder, SongList.FindFolder(text, new Folders("/home/budi/Musik", "/home/budi/Lagu Lama")));

    [Fact]
    public void ATildeStandsForTheHomeFolderAndTheFileAddressFormIsTriedAsGiven()
    {
        // Built with Path.Combine because Folders compares text, so the separators must be the
        // platform's own.
        var musik = Path.Combine(Home, "Musik");
        Assert.Equal(musik, SongList.FindFolder("~/Musik", new Folders(musik)));
        Assert.Equal("file:///x", SongList.FindFolder("/x", new Folders("file:///x")));
    }

    [Theory]
    [InlineData("a.mp3", true)]
    [InlineData("A.MP3", true)]
    [InlineData("b.Mp3", true)]
    [InlineData(".mp3", true)]
    [InlineData("c.wav", false)]
    [InlineData("mp3", false)]
    [InlineData("lagu.mp3.txt", false)]
    public void SongsAreFilesWhoseExtensionInLowerCaseIsMp3(string name, bool song)
        => Assert.Equal(song, SongList.IsSong(Path.Combine("/m", name)));
}
