namespace Lintas.Platform;

/// <summary>
/// Files a mod names, kept inside its own folder: both sides are compared as full paths with their symbolic
/// links followed, so neither "../" nor a link can reach a file outside it.
/// </summary>
public static class ModPaths
{
    /// <summary>The real path of <paramref name="relative"/> inside <paramref name="folder"/>; a <see cref="ModFault"/> when it leaves it.</summary>
    public static string Inside(string folder, string relative)
    {
        if (string.IsNullOrWhiteSpace(relative)) throw new ModFault("names an empty file path");
        string root = DataFolderFiles.RealPath(folder);
        string target;
        try { target = DataFolderFiles.RealPath(Path.Combine(root, Uri.UnescapeDataString(relative))); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { throw new ModFault($"names a path that cannot be used: {relative}"); }
        var cmp = DataFolderFiles.CaseInsensitive ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!target.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, cmp))
            throw new ModFault($"the path {relative} leaves the mod's folder");
        return target;
    }

    /// <summary>The bytes of a file inside the mod's folder, at most <paramref name="maxBytes"/>.</summary>
    public static byte[] Read(string folder, string relative, long maxBytes = 512L * 1024 * 1024)
    {
        string path = Inside(folder, relative);
        long? length = Lintas.Core.PlainFile.Length(path);
        if (length == null) throw new ModFault($"the file {relative} is missing");
        if (length > maxBytes) throw new ModFault($"the file {relative} is too large ({length:#,0} bytes, at most {maxBytes:#,0})");
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ModFault($"the file {relative} cannot be read"); }
    }
}
