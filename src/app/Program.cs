using Lintas.App;
using Lintas.Content;
using Lintas.Core;
using Lintas.Platform;

AppOptions options;
try { options = AppOptions.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine($"lintas: {e.Message}");
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.Help) { Console.WriteLine(AppOptions.Usage); return 0; }

return GameApp.Run(options);
