using System.Security.Cryptography;

namespace Lintas.Platform;

/// <summary>
/// The registration token and the channel's shared secret, each made once from a cryptographic random generator
/// and kept in the data folder's push/ folder, readable by the user only. Neither is ever written to the log.
/// </summary>
public sealed class PushCredentials
{
    public const string FolderName = "push", TokenFile = "token", SecretFile = "secret", PortFile = "port";

    public string Folder { get; }
    public string Token { get; }
    public string Secret { get; }

    PushCredentials(string folder, string token, string secret) { Folder = folder; Token = token; Secret = secret; }

    /// <summary>Reads both, making what is missing or unreadable; tightens the files' permissions where they were loose.</summary>
    public static PushCredentials LoadOrCreate(string dataDir)
    {
        string folder = Path.Combine(dataDir, FolderName);
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return new PushCredentials(folder, ReadOrMake(Path.Combine(folder, TokenFile)), ReadOrMake(Path.Combine(folder, SecretFile)));
    }

    /// <summary>The secret alone, for the test sender; null when the game never made one.</summary>
    public static string? ReadSecret(string dataDir)
    {
        string path = Path.Combine(dataDir, FolderName, SecretFile);
        try { return File.Exists(path) ? Valid(File.ReadAllText(path).Trim()) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Writes the port the channel listens on beside the secret, for the sender of this data folder.</summary>
    public void WritePort(int port) => WriteUserOnly(Path.Combine(Folder, PortFile), port.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Takes the port file away when the channel closes, if it still names this channel's port.</summary>
    public void ForgetPort(int port)
    {
        string path = Path.Combine(Folder, PortFile);
        try { if (ReadPortFile(path) == port) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The port the game on <paramref name="dataDir"/> listens on; null when no game left one there.</summary>
    public static int? ReadPort(string dataDir)
    {
        try { return ReadPortFile(Path.Combine(dataDir, FolderName, PortFile)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static int? ReadPortFile(string path)
        => File.Exists(path) && int.TryParse(File.ReadAllText(path).Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int p)
            && p is >= 1 and <= 65535 ? p : null;

    static string? Valid(string s) => s.Length == 64 && s.All(Uri.IsHexDigit) ? s : null;

    static string ReadOrMake(string path)
    {
        if (File.Exists(path))
        {
            var s = Valid(File.ReadAllText(path).Trim());
            if (s != null) { UserOnly(path); return s; }
        }
        string fresh = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
        WriteUserOnly(path, fresh);
        return fresh;
    }

    static void WriteUserOnly(string path, string text)
    {
        string temp = path + ".new";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        // Created with the user's bits only, so there is no moment at which others could read it.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var w = new StreamWriter(new FileStream(temp, options))) w.Write(text);
        File.Move(temp, path, overwrite: true);
        UserOnly(path);
    }

    static void UserOnly(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode mine = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (File.GetUnixFileMode(path) != mine) File.SetUnixFileMode(path, mine);
    }

    /// <summary>Whether <paramref name="given"/> is the secret, in time that does not depend on where they differ.</summary>
    public bool SecretMatches(string? given)
    {
        // Both sides are hashed first, so the comparison takes the same time whatever the lengths.
        var a = SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(given ?? ""));
        var b = SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Secret));
        return CryptographicOperations.FixedTimeEquals(a, b) && given != null;
    }
}
