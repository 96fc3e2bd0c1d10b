using System.Globalization;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>Shows this machine's memory in megabytes.</summary>
public sealed class MemoriManager : Component
{
    public int deviceMem;
    public int deviceMemNeeded = 2048;
    public TextLabel? memoriText;

    protected override void OnCreate()
    {
        deviceMem = SystemMemoryMegabytes();
        if (memoriText != null) memoriText.Text = deviceMem.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The memory the runtime may use on this machine: all of it, or a container's limit when there is one.</summary>
    public static int SystemMemoryMegabytes()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Clamp(bytes / (1024L * 1024L), 0L, int.MaxValue);
    }
}
