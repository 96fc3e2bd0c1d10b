using System.Runtime.InteropServices;

namespace Lintas.Core;

/// <summary>
/// Whether a path is an ordinary file, told from the file system's record of it without opening it: opening a
/// FIFO waits for a writer and a device may never answer, so neither is opened to find out what it is.
/// </summary>
public static partial class PlainFile
{
    /// <summary>The length of the ordinary file at <paramref name="path"/> (links followed), or null when it is none.</summary>
    public static long? Length(string path)
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                var info = new FileInfo(path);
                if (!info.Exists || (info.Attributes & (FileAttributes.Device | FileAttributes.Directory)) != 0) return null;
                return info.Length;
            }
            return UnixLength(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return null; }
    }

    public static bool Exists(string path) => Length(path) != null;

    const int TypeMask = 0xF000, Regular = 0x8000;

    static long? UnixLength(string path)
    {
        // The runtime's own stat shim gives the type bits in one layout on every Unix .NET runs on.
        Span<byte> status = stackalloc byte[256];
        int rc;
        try { rc = Stat(path, ref MemoryMarshal.GetReference(status)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No shim: st_size is 0 for FIFOs, sockets and devices, so a file with bytes is taken as ordinary.
            var info = new FileInfo(path);
            return info.Exists && info.Length > 0 ? info.Length : null;
        }
        if (rc != 0) return null;
        int mode = BitConverter.ToInt32(status[4..8]);
        if ((mode & TypeMask) != Regular) return null;
        return BitConverter.ToInt64(status[16..24]);
    }

    // FileStatus { int Flags; int Mode; uint Uid; uint Gid; long Size; ... }
    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref byte status);
}
