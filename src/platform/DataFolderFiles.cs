namespace Lintas.Platform;

/// <summary>
/// The files the game keeps in its data folder. An output the player names (a trip log, a screenshot, an export)
/// must never be one of them: written over, the store would be moved aside as damaged at the next start.
/// </summary>
public static class DataFolderFiles
{
    /// <summary>Paths on these systems are told apart without regard to case.</summary>
    public static bool CaseInsensitive => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();


    /// <summary>
    /// What of the game's <paramref name="path"/> is in <paramref name="dataDir"/> ("the settings store (prefs.db)"),
    /// or null when it is none of them. Both are compared as full paths with their symbolic links followed.
    /// </summary>
    public static string? OwnerOf(string dataDir, string path) => OwnerOf(dataDir, path, CaseInsensitive);

    /// <param name="ignoreCase">Whether the file system tells names apart by case (for a test of the other systems' rule).</param>
    public static string? OwnerOf(string dataDir, string path, bool ignoreCase)
    {
        var Comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string folder = RealPath(dataDir), target = RealPath(path);
        string? parent = Path.GetDirectoryName(target);
        // Anything inside push/, however deep, and the folder itself.
        string push = Path.Combine(folder, PushCredentials.FolderName);
        if (target.Equals(push, Comparison) || target.StartsWith(push + Path.DirectorySeparatorChar, Comparison))
            return $"the push channel's folder ({PushCredentials.FolderName}{Path.DirectorySeparatorChar})";
        if (parent == null || !parent.Equals(folder, Comparison)) return null;
        string name = Path.GetFileName(target);
        bool Is(string n) => name.Equals(n, Comparison);
        // The store's journal and the copies kept of a damaged store share its name's start.
        if (name.StartsWith(SqlitePrefsBackend.FileName, Comparison)) return $"the settings store ({name})";
        if (Is("lintas.log") || IsRotatedLog(name, Comparison)) return $"the game's log ({name})";
        if (Is(DataFolderLock.FileName)) return $"the data folder's lock ({name})";
        if (Is(JsonLinesAnalytics.FileName)) return $"the analytics file ({name})";
        if (Is(LocalConsentService.FileName)) return $"the consent answer ({name})";
        if (Is(LocalPermissionService.FileName)) return $"the permission answers ({name})";
        return null;
    }

    // lintas.1.log .. lintas.N.log
    static bool IsRotatedLog(string name, StringComparison Comparison)
    {
        if (!name.StartsWith("lintas.", Comparison) || !name.EndsWith(".log", Comparison)) return false;
        var middle = name.AsSpan(7, Math.Max(0, name.Length - 11));
        return middle.Length > 0 && int.TryParse(middle, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _);
    }

    /// <summary>
    /// The full path with every symbolic link along it followed, as far as the path exists (a link that points
    /// nowhere yet is followed too: writing through it would make its target). The part that does not exist is kept as given.
    /// </summary>
    public static string RealPath(string path) => RealPath(Path.GetFullPath(path), 0);

    static string RealPath(string full, int depth)
    {
        string root = Path.GetPathRoot(full) ?? "";
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        string current = root;
        for (int i = 0; i < parts.Length; i++)
        {
            string next = Path.Combine(current, parts[i]);
            try
            {
                FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
                if (info.LinkTarget != null && depth < 32)
                {
                    var target = info.ResolveLinkTarget(returnFinalTarget: true);
                    // The target's own folders may be links as well.
                    if (target != null) next = RealPath(Path.GetFullPath(target.FullName), depth + 1);
                }
                else if (!info.Exists)
                    return Path.Combine([next, .. parts[(i + 1)..]]);
            }
            // A loop of links, or a part that cannot be looked at: nothing can be written through it anyway.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Path.Combine([next, .. parts[(i + 1)..]]); }
            current = next;
        }
        return Path.TrimEndingDirectorySeparator(current.Length == 0 ? full : current);
    }
}
