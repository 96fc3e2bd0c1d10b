using Lintas.Platform;

namespace Lintas.App;

/// <summary>The executable's entry: the command line judged first, then one of the one-shot commands or the game.</summary>
public static class AppMain
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
            if (options.Help) { output.WriteLine(AppOptions.Usage); return 0; }
            options.CheckCombination();
            if (options.ExportRoadGraph != null) return RoadGraphExport.Run(options.ExportRoadGraph, OptionChecks.LocateDataFolder(options.DataDir), output, error);
            if (options.ExportVehicle is { } export) return VehicleExport.Run(export.Name, export.Dir, OptionChecks.LocateDataFolder(options.DataDir), output, error);
            if (options.SendPush != null) return SendPushCommand.Run(options, output, error);
            OptionChecks.Check(options);
        }
        catch (ArgumentException e)
        {
            // One line naming the option and the fault; nothing has been written yet.
            error.WriteLine($"lintas: {e.Message}");
            return 2;
        }
        try
        {
            int code = GameApp.Run(options);
            // Jumping back in a replay plays it again from its first frame, fast, to the moment chosen.
            while (code == 0 && GameApp.RestartReplayAt is { } from)
            {
                options.ReplayFrom = from;
                code = GameApp.Run(options);
            }
            return code;
        }
        catch (DataFolderException e)
        {
            // The folder was good a moment ago (checked above) and went away or turned read-only since.
            error.WriteLine($"lintas: the data folder {e.Message}");
            return 2;
        }
    }
}
