/*
 * Passes the arguments and console streams to AppMain.Run, whose result becomes the exit code.
 */
using Lintas.App;

return AppMain.Run(args, Console.Out, Console.Error);
