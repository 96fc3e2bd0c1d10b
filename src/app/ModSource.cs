using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;

namespace Lintas.App;

/// <summary>The host's mods come from the data folder's mods/; reading starts at once, on a pool thread.</summary>
public static class ModSource
{
    public static void Attach(GameHost host, string dataDir)
    {
        var shelf = ModShelf.Of(host);
        string mods = Path.Combine(dataDir, "mods");
        shelf.Source = progress => ModFolders.Read(mods, VehicleClasses.All, Fleet.Classes.Select(c => c.Name), progress);
        shelf.Begin();
    }
}
