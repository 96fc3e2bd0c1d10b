using Lintas.App;
using Lintas.Platform;

AppOptions options;
try
{
    options = AppOptions.Parse(args);
    if (options.ExportRoadGraph != null && !options.Help) return RoadGraphExport.Run(options.ExportRoadGraph, Console.Out, Console.Error);
    if (options.SendPush != null && !options.Help) return SendPushCommand.Run(options, Console.Out, Console.Error);
    if (!options.Help) OptionChecks.Check(options);
}
catch (ArgumentException e)
{
    // One line naming the option and the fault; nothing has been written yet.
    Console.Error.WriteLine($"lintas: {e.Message}");
    return 2;
}
if (options.Help) { Console.WriteLine(AppOptions.Usage); return 0; }

try { return GameApp.Run(options); }
catch (DataFolderException e)
{
    // The folder was good a moment ago (checked above) and went away or turned read-only since.
    Console.Error.WriteLine($"lintas: the data folder {e.Message}");
    return 2;
}
