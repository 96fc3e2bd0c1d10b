using Lintas.Core;
using Lintas.Platform;

namespace Lintas.Platform.Tests;

/// <summary>A store test's own folder, a quiet host and the lines it logs; the folder goes with the test.</summary>
public abstract class StoreFolderTest : IDisposable
{
    protected readonly string dir;
    protected readonly HeadlessHost host = new();
    protected readonly LogCapture log;
    protected string StorePath => Path.Combine(dir, SqlitePrefsBackend.FileName);

    protected StoreFolderTest(string prefix)
    {
        dir = Directory.CreateTempSubdirectory(prefix).FullName;
        Log.ToConsole = false;
        log = Log.Capture();
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
