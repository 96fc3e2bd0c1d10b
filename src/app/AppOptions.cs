/*
 * Turns the command line into the settings for one run. Parse reads the arguments from left to
 * right, checks each value's form and notes each option's name in Given; CheckCombination then
 * uses those names to refuse options that don't belong together. Both report a fault by throwing
 * ArgumentException, which AppMain prints as one line before exiting with 2. AppMain answers
 * --help between the two calls, so help is shown even beside a clashing mix. The fields stay
 * writable because AppMain moves ReplayFrom when a replay is restarted.
 */
using System.Globalization;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.App;

/// <summary>The command line of the game.</summary>
public sealed class AppOptions
{
    public string? Scene;
    /// <summary>
    /// -1 means the option was not given; Parse accepts only positive counts, so the two can't be
    /// confused.
    /// </summary>
    public int Frames = -1;
    public bool Headless;
    public string? DataDir;
    public string? Screenshot;
    public int Width = 1280, Height = 720;
    public string? Script;
    public string? Telemetry;
    /// <summary>A WAV file to write what the player hears to.</summary>
    public string? RecordAudio;
    public DashboardTarget? OutGauge;
    /// <summary>
    /// Null unless asked for. AppMain tests this one first, then ExportVehicle, then SendPush, and
    /// returns after the first that is set.
    /// </summary>
    public string? ExportRoadGraph;
    /// <summary>--export-vehicle NAME DIR: the built-in vehicle and the folder to write it to.</summary>
    public (string Name, string Dir)? ExportVehicle;
    public bool NoAds;
    /// <summary>The run's seed; null draws a fresh one (and the log says which).</summary>
    public int? Seed;
    public string? SendPush;
    /// <summary>A recording to play back instead of the player's own input.</summary>
    public string? Replay;
    /// <summary>The weather held all run (--weather); null leaves it to the setting (or clear skies for a script).</summary>
    public WeatherState? Weather;
    /// <summary>Where the replay starts to be shown, in seconds of the recording (reached at full speed).</summary>
    public double ReplayFrom;
    /// <summary>
    /// Parse lets through only values found in ReplayViewer.Speeds.
    /// </summary>
    public float ReplaySpeed = 1f;
    public bool Help;
    /// <summary>The options given, each once, in their order.</summary>
    public readonly List<string> Given = new();

    /// <summary>The least window size, the window's own.</summary>
    public const int MinWidth = Lintas.Platform.DesktopHost.MinWidth, MinHeight = Lintas.Platform.DesktopHost.MinHeight;

    /// <summary>
    /// The limits, default size and speeds are typed out here as plain text, so a change to the
    /// constants or to the accepted values has to be repeated by hand.
    /// </summary>
    public const string Usage = """
        Usage: dotnet run --project src/app -- [options]
          --scene NAME        open this scene first
          --frames N          quit after N frames
          --headless          run without a window or sound
          --data-dir DIR      keep settings and logs in DIR
          --screenshot PATH   save the last frame as a PNG
          --size WxH          window size (default 1280x720, at least 640x480)
          --script FILE       play timed input steps from FILE
          --telemetry FILE    write a trip log to FILE, one JSON object a line
          --record-audio FILE write what the player hears to FILE (WAV, 16-bit stereo, 48 kHz), in game time
          --outgauge HOST:PORT  send OutGauge dashboard packets over UDP
          --export-road-graph FILE  write the road graph as GeoJSON to FILE and quit (only --data-dir goes with it)
          --export-vehicle NAME DIR  write built-in vehicle NAME in the mod format (model.glb, vehicle.json)
                              to DIR and quit (only --data-dir goes with it)
          --seed N            the run's seed, 0..2147483647 (default: a fresh one, printed in the log)
          --no-ads            no advertisements this run (the Ads setting stays as it is)
          --replay FILE       play back a recorded trip (from the data folder's replays/), in a window or headless
          --weather NAME      this weather all run: clear, overcast, rain, heavy-rain or fog (the Cuaca setting stays as it is)
          --replay-from S     in a window, start showing the replay S seconds in
          --replay-speed X    in a window, play it at 0.25, 0.5, 1, 2 or 4 times its speed
          --send-push TEXT    send TEXT (at most 1,024 characters) as a test push message to the game running on
                              the data folder, then quit (only --data-dir goes with it)
          --help              show this text
        """;

    /// <summary>
    /// Stops at the first fault, so a caller gets either a fully parsed object or an exception. No
    /// arguments at all gives the defaults.
    /// </summary>
    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string name = a == "-h" ? "--help" : a;
            // Only option names arrive here, since Next has already stepped over their values.
            // Because -h is turned into --help first, "-h --help" counts as given twice.
            if (name.StartsWith('-') && o.Given.Contains(name))
                throw new ArgumentException($"{name} is given twice; give it once");
            // Moves the loop's own index on, so the value is not read again as an option. A
            // following "--" word counts as a missing value: "--scene --headless" complains about
            // --scene. A single dash passes, so "--frames -5" reaches the number check and its
            // clearer message.
            string Next()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"{a} needs a value");
                if (string.IsNullOrWhiteSpace(args[i + 1])) throw new ArgumentException($"{a} needs a value, not an empty one");
                return args[++i];
            }
            switch (a)
            {
                case "--scene": o.Scene = Next(); break;
                case "--frames":
                {
                    var v = Next();
                    // NumberStyles.None allows digits only, so signs, spaces and separators fail,
                    // as does a number too large for an int. Zero parses and is caught by the
                    // second test.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out o.Frames) || o.Frames <= 0)
                        throw new ArgumentException($"--frames takes a positive whole number (got '{v}')");
                    break;
                }
                case "--headless": o.Headless = true; break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--script": o.Script = Next(); break;
                case "--telemetry": o.Telemetry = Next(); break;
                case "--record-audio": o.RecordAudio = Next(); break;
                case "--export-road-graph": o.ExportRoadGraph = Next(); break;
                // Takes two values, each call to Next moving one argument on: "--export-vehicle A
                // out" gives Name "A" and Dir "out".
                case "--export-vehicle": { var n = Next(); o.ExportVehicle = (n, Next()); break; }
                case "--outgauge":
                {
                    var v = Next();
                    if (!DashboardTarget.TryParse(v, out var target))
                        throw new ArgumentException($"--outgauge takes HOST:PORT, an IPv6 address in brackets, port 1..65535 (got '{v}')");
                    o.OutGauge = target;
                    break;
                }
                case "--size":
                {
                    var v = Next();
                    var parts = v.Split('x', 'X');
                    // Exactly two parts are needed, so "1280" and "1280x720x2" are both refused,
                    // and so is a size below the minimum in just one direction.
                    if (parts.Length != 2 || !int.TryParse(parts[0], out o.Width) || !int.TryParse(parts[1], out o.Height) || o.Width < MinWidth || o.Height < MinHeight)
                        throw new ArgumentException($"--size takes WxH, at least {MinWidth}x{MinHeight} (got '{v}')");
                    break;
                }
                case "--seed":
                {
                    var v = Next();
                    if (!RunDice.TryParse(v, out int seed)) throw new ArgumentException($"--seed takes a whole number 0..2147483647 (got '{v}')");
                    o.Seed = seed;
                    break;
                }
                case "--no-ads": o.NoAds = true; break;
                case "--weather":
                {
                    var v = Next();
                    if (!WeatherNames.TryParse(v, out var weather)) throw new ArgumentException($"--weather takes one of {WeatherNames.List} (got '{v}')");
                    o.Weather = weather;
                    break;
                }
                case "--send-push": o.SendPush = Next(); break;
                case "--replay": o.Replay = Next(); break;
                case "--replay-from":
                {
                    var v = Next();
                    // Written as !(x >= 0) rather than x < 0 so that NaN, which fails every
                    // comparison, is refused too. Infinity would pass that test and needs its own.
                    // "1e3" is accepted as 1000 seconds.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.ReplayFrom) || !(o.ReplayFrom >= 0) || double.IsInfinity(o.ReplayFrom))
                        throw new ArgumentException($"--replay-from takes seconds, 0 or more (got '{v}')");
                    break;
                }
                case "--replay-speed":
                {
                    var v = Next();
                    // Compared as a number, not as text, so "2.0" is accepted like "2". Exact
                    // equality works because these speeds are all powers of two, which a float
                    // holds exactly.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.ReplaySpeed) || Array.IndexOf(Lintas.Platform.ReplayViewer.Speeds, o.ReplaySpeed) < 0)
                        throw new ArgumentException($"--replay-speed takes 0.25, 0.5, 1, 2 or 4 (got '{v}')");
                    break;
                }
                case "--help": case "-h": o.Help = true; break;
                // Stray words without a dash end here as well.
                default: throw new ArgumentException($"unknown option '{a}' (--help lists the options)");
            }
            // Added only after the option is read, so the duplicate check sees earlier ones alone.
            // The long form is stored, the spelling CheckCombination looks for.
            o.Given.Add(name);
        }
        return o;
    }

    /// <summary>
    /// The one-shot commands (--export-road-graph, --send-push) write or send and quit: an option of the game
    /// beside them would do nothing, so the mix is refused rather than silently ignored. Only --data-dir goes with them.
    /// </summary>
    public void CheckCombination()
    {
        // Another one-shot command counts among the others, so two together are refused, in the
        // name of whichever comes first in this list.
        foreach (var command in new[] { "--export-road-graph", "--export-vehicle", "--send-push" })
        {
            if (!Given.Contains(command)) continue;
            var others = Given.Where(g => g != command && g != "--data-dir").ToList();
            if (others.Count > 0)
                throw new ArgumentException($"{command} runs on its own (with --data-dir at most) and quits: {string.Join(", ", others)} would be ignored; leave {(others.Count == 1 ? "it" : "them")} out");
        }
        // Looks at Given and not at the values, since 0 and 1 are also the defaults:
        // "--replay-from 0" without --replay is still refused.
        foreach (var o in new[] { "--replay-from", "--replay-speed" })
            if (Given.Contains(o) && !Given.Contains("--replay")) throw new ArgumentException($"{o} goes with --replay");
        // Only what the recording supplies itself clashes; options such as --weather, --frames or
        // --headless may go with a replay.
        if (Given.Contains("--replay"))
        {
            // The recording brings its own seed, first scene, input and advertisement choice.
            var clash = Given.Where(g => g is "--script" or "--seed" or "--scene" or "--no-ads").ToList();
            if (clash.Count > 0)
                throw new ArgumentException($"--replay plays the recording's own seed, scene and input: {string.Join(", ", clash)} would be ignored; leave {(clash.Count == 1 ? "it" : "them")} out");
        }
    }
}
