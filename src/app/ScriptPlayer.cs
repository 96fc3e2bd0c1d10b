using System.Globalization;
using Lintas.Core;

namespace Lintas.App;

/// <summary>
/// Plays timed input from a text file through the virtual devices, the same path a person's input takes.
/// One step a line; blank lines and lines starting with # are skipped. Steps run one after another on the
/// script's clock (seconds since the game started), which `wait`, `hold`, `click` and `drag` move on.
///
///   at 1.5 press W          "at T" in front of any step runs it at T seconds (and sets the clock there)
///   press W                 hold a key down (names as in the game's key list: W, Space, Left, Enter, 1...)
///   release W               let it go
///   hold W 10               press, and let go 10 seconds later
///   click "Tombol Klakson"  press and lift in the middle of the widget with that object name (0.1 s)
///   drag Setir 200 0 0.5    from the widget's middle, move 200 px right, 0 up over 0.5 s (default 0.5), lift
///   tap 640 360             press and lift at a screen point (pixels, origin bottom left)
///   type /home/me/Music     type the rest of the line into the focused text entry
///   scroll -1               turn the mouse wheel
///   tilt 0.4                lean the tilt stand-in (units of standard gravity); "tilt off" ends it
///   wait 2                  let 2 seconds pass
///   screenshot shot.png     save the picture (windowed runs only); the steps after it wait for that frame
///   quit                    stop the game
/// Names and texts with spaces go in double quotes.
/// </summary>
public sealed class ScriptPlayer
{
    /// <summary>Saves the next picture drawn to a path; null in a headless run.</summary>
    public Action<string>? SaveScreenshot { get; set; }

    const float ClickTime = 0.1f, MoveStep = 1f / 60f;

    public sealed record Step(float Time, int Line, string Text, Action<ScriptPlayer> Run)
    {
        /// <summary>Puts a finger down: it waits for a frame after a lift, or the two would merge into a move.</summary>
        public bool Presses { get; init; }
        /// <summary>Takes a picture of the next frame: the steps after it wait until that frame is drawn.</summary>
        public bool Captures { get; init; }
        /// <summary>The file the picture goes to, for a screenshot step.</summary>
        public string? Picture { get; init; }
    }

    readonly List<Step> steps;
    int next, liftFrame = -1;
    GameHost? host;

    public IReadOnlyList<Step> Steps => steps;
    public bool Finished => next >= steps.Count;
    /// <summary>Seconds the whole script lasts.</summary>
    public float Duration => steps.Count == 0 ? 0 : steps[^1].Time;

    ScriptPlayer(List<Step> steps) => this.steps = steps;

    /// <summary>Scripts are a few hundred lines; anything far larger is not one.</summary>
    public const long MaxFileBytes = 1 << 20;

    public static ScriptPlayer Load(string path)
    {
        if (Directory.Exists(path)) throw new ScriptException(path, 0, "is a folder; give a script file");
        if (!File.Exists(path)) throw new ScriptException(path, 0, "the file does not exist");
        return Parse(ReadText(path), path);
    }

    static readonly System.Text.Encoding StrictUtf8 = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true);

    /// <summary>The file's lines; a file that is not text is refused with a short, printable excerpt of its first bad line.</summary>
    static string[] ReadText(string path)
    {
        string text;
        try
        {
            long size = new FileInfo(path).Length;
            if (size > MaxFileBytes) throw new ScriptException(path, 0, $"too large for a script: {size:N0} bytes, more than {MaxFileBytes:N0}");
            try { text = File.ReadAllText(path, StrictUtf8); }
            catch (System.Text.DecoderFallbackException) { text = File.ReadAllText(path); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException(path, 0, $"cannot be read: {e.Message}");
        }
        int bad = FirstBinaryChar(text);
        if (bad >= 0)
        {
            int line = text.AsSpan(0, bad).Count('\n') + 1;
            int from = bad == 0 ? 0 : text.LastIndexOf('\n', bad - 1) + 1;
            int to = text.IndexOf('\n', bad);
            throw new ScriptException(path, 0, $"not a text file (line {line} reads '{Excerpt(text[from..(to < 0 ? text.Length : to)])}')");
        }
        return text.ReplaceLineEndings("\n").Split('\n');
    }

    /// <summary>Where binary starts: a control character other than tab and line ends, or invalid UTF-8 (read as U+FFFD).</summary>
    static int FirstBinaryChar(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\uFFFD' || (char.IsControl(c) && c is not ('\t' or '\n' or '\r' or '\f'))) return i;
        }
        return -1;
    }

    /// <summary>At most <paramref name="max"/> characters of a text for a message, anything unprintable shown as '?'.</summary>
    public static string Excerpt(string text, int max = 32)
    {
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, max) + 3);
        foreach (char c in text)
        {
            if (sb.Length == max) { sb.Append("..."); break; }
            bool shown = !char.IsControl(c) && !char.IsSurrogate(c) && c != '\uFFFD'
                && char.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.Format;
            sb.Append(shown ? c : '?');
        }
        return sb.ToString();
    }

    public static ScriptPlayer Parse(IEnumerable<string> lines, string source = "script")
    {
        var steps = new List<Step>();
        float clock = 0;
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var text = raw.Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            var words = Split(text, source, n);
            int i = 0;
            if (words[0].Equals("at", StringComparison.OrdinalIgnoreCase))
            {
                if (words.Count < 3) throw new ScriptException(source, n, "'at' needs a time and a step, as in 'at 1.5 press W'");
                float at = Seconds(words[1], source, n, "time");
                if (at < clock) throw new ScriptException(source, n, $"time {at:0.###} lies before the previous step ({clock:0.###})");
                clock = at;
                i = 2;
            }
            string verb = words[i].ToLowerInvariant();
            var args = words.Skip(i + 1).ToList();
            int line = n;
            void Need(int count, string usage)
            {
                if (args.Count < count) throw new ScriptException(source, line, $"'{verb}' needs {usage}");
                if (args.Count > count && verb != "drag")
                    throw new ScriptException(source, line, count == 0 ? $"'{verb}' takes nothing after it (got '{Excerpt(string.Join(' ', args))}')" : $"'{verb}' takes only {usage}");
            }
            void Add(float time, Action<ScriptPlayer> run, bool presses = false) => steps.Add(new Step(time, line, text, run) { Presses = presses });

            switch (verb)
            {
                case "press": { Need(1, "a key"); var k = KeyOf(args[0], source, n); Add(clock, _ => Input.Virtual.Hold(k)); break; }
                case "release": { Need(1, "a key"); var k = KeyOf(args[0], source, n); Add(clock, _ => Input.Virtual.Release(k)); break; }
                case "hold":
                {
                    Need(2, "a key and seconds");
                    var k = KeyOf(args[0], source, n);
                    float s = Seconds(args[1], source, n, "duration");
                    Add(clock, _ => Input.Virtual.Hold(k));
                    clock += s;
                    Add(clock, _ => Input.Virtual.Release(k));
                    break;
                }
                case "click":
                {
                    Need(1, "a widget name");
                    string name = args[0];
                    Add(clock, p => { if (p.WidgetCentre(name, line) is { } at) p.Down(at); }, presses: true);
                    clock += ClickTime;
                    Add(clock, p => p.Up());
                    break;
                }
                case "tap":
                {
                    Need(2, "x and y in screen pixels");
                    var at = new Vec2(Number(args[0], source, n, "x"), Number(args[1], source, n, "y"));
                    Add(clock, p => p.Down(at), presses: true);
                    clock += ClickTime;
                    Add(clock, p => p.Up());
                    break;
                }
                case "drag":
                {
                    if (args.Count is < 3 or > 4) throw new ScriptException(source, n, "'drag' needs a widget name, dx and dy, and may take seconds");
                    string name = args[0];
                    var by = new Vec2(Number(args[1], source, n, "dx"), Number(args[2], source, n, "dy"));
                    float s = args.Count == 4 ? Seconds(args[3], source, n, "duration") : 0.5f;
                    Vec2? from = null;
                    Add(clock, p => { from = p.WidgetCentre(name, line); if (from is { } f) p.Down(f); }, presses: true);
                    int moves = Math.Max(1, (int)MathF.Ceiling(s / MoveStep));
                    for (int m = 1; m <= moves; m++)
                    {
                        float k = m / (float)moves;
                        Add(clock + s * k, p => { if (from is { } f) p.Move(f + by * k); });
                    }
                    clock += s + MoveStep;
                    Add(clock, p => p.Up());
                    break;
                }
                case "type":
                {
                    if (args.Count == 0) throw new ScriptException(source, n, "'type' needs some text");
                    string typed = string.Join(' ', args);
                    Add(clock, _ => Input.Virtual.Type(typed));
                    break;
                }
                case "scroll": { Need(1, "an amount"); float a = Number(args[0], source, n, "amount"); Add(clock, _ => Input.Virtual.Scroll(a)); break; }
                case "tilt":
                {
                    Need(1, "x in g, or 'off'");
                    if (args[0].Equals("off", StringComparison.OrdinalIgnoreCase)) { Add(clock, _ => Input.Virtual.Acceleration = null); break; }
                    float x = Math.Clamp(Number(args[0], source, n, "tilt"), -1f, 1f);
                    var g = new Vec3(x, 0, -MathF.Sqrt(1 - x * x));
                    Add(clock, _ => Input.Virtual.Acceleration = g);
                    break;
                }
                case "axis":
                {
                    // A scripted controller: "axis PAD AXIS VALUE" plugs it in (named after the script) and moves one axis.
                    Need(3, "a controller, an axis and a value");
                    int pad = (int)Number(args[0], source, n, "controller"), axis = (int)Number(args[1], source, n, "axis");
                    if (pad < 0 || pad >= DeviceReading.Pads || axis < 0 || axis >= DeviceReading.PadAxes)
                        throw new ScriptException(source, n, $"'axis' takes a controller 0 to {DeviceReading.Pads - 1} and an axis 0 to {DeviceReading.PadAxes - 1}");
                    float v = Math.Clamp(Number(args[2], source, n, "value"), -1f, 1f);
                    Add(clock, _ => { Input.Virtual.ConnectPad(pad, "Script controller " + (pad + 1)); Input.Virtual.SetAxis(pad, axis, v); });
                    break;
                }
                case "wait": { Need(1, "seconds"); clock += Seconds(args[0], source, n, "duration"); break; }
                case "screenshot":
                {
                    Need(1, "a file path");
                    string path = args[0];
                    steps.Add(new Step(clock, line, text, p => p.Screenshot(path, line)) { Captures = true, Picture = path });
                    break;
                }
                case "quit": Need(0, "nothing"); Add(clock, p => p.host?.Quit()); break;
                default:
                    throw new ScriptException(source, n, $"unknown step '{Excerpt(words[i])}' (steps: at, press, release, hold, click, drag, tap, type, scroll, tilt, axis, wait, screenshot, quit)");
            }
        }
        // Steps of one line keep their order; later lines never run before earlier ones.
        return new ScriptPlayer(steps);
    }

    /// <summary>Runs the steps that are due at the end of every frame, so they count in the next one.</summary>
    public void Attach(GameHost h)
    {
        host = h;
        h.AfterDraw += Tick;
    }

    public void Tick()
    {
        float now = Time.UnscaledNow + 1e-4f;
        while (next < steps.Count && steps[next].Time <= now)
        {
            var s = steps[next];
            if (s.Presses && liftFrame == Time.FrameCount) break;
            next++;
            try { s.Run(this); }
            catch (Exception e) { Log.Error($"Script line {s.Line} ('{Excerpt(s.Text)}') failed: {e.Message}"); }
            // The picture is of the next frame: what comes after the screenshot waits until it is drawn.
            if (s.Captures) break;
        }
    }

    /// <summary>The middle of a named widget; null (and a warning, the step skipped) when there is none.</summary>
    Vec2? WidgetCentre(string name, int line)
    {
        var o = SceneObject.FindByName(name);
        if (o == null || !o.ActiveInHierarchy)
        {
            Log.Warning($"Script line {line}: no active widget named '{Excerpt(name)}'");
            return null;
        }
        return WidgetLayout.RectOf(o).Center;
    }

    void Down(Vec2 at) => Input.Virtual.PointerDown(at);
    void Move(Vec2 to) => Input.Virtual.PointerMove(to);
    void Up() { Input.Virtual.PointerUp(); liftFrame = Time.FrameCount; }

    void Screenshot(string path, int line)
    {
        if (SaveScreenshot == null) { Log.Info($"Script line {line}: no picture in a headless run, '{Excerpt(path, 120)}' not saved"); return; }
        SaveScreenshot(path);
    }

    static List<string> Split(string text, string source, int line)
    {
        var words = new List<string>();
        int i = 0;
        while (i < text.Length)
        {
            if (char.IsWhiteSpace(text[i])) { i++; continue; }
            if (text[i] == '"')
            {
                int end = text.IndexOf('"', i + 1);
                if (end < 0) throw new ScriptException(source, line, "a quote is not closed");
                words.Add(text[(i + 1)..end]);
                i = end + 1;
                continue;
            }
            int start = i;
            while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
            words.Add(text[start..i]);
        }
        return words;
    }

    static Key KeyOf(string word, string source, int line)
    {
        if (word.Length == 1 && char.IsDigit(word[0])) return Key.Digit0 + (word[0] - '0');
        if (Enum.TryParse<Key>(word, ignoreCase: true, out var k) && k != Key.None && Enum.IsDefined(k) && !int.TryParse(word, out _)) return k;
        throw new ScriptException(source, line, $"unknown key '{Excerpt(word)}'");
    }

    static float Number(string word, string source, int line, string what)
    {
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        throw new ScriptException(source, line, $"{what} '{Excerpt(word)}' is not a number");
    }

    static float Seconds(string word, string source, int line, string what)
    {
        float v = Number(word, source, line, what);
        if (v < 0) throw new ScriptException(source, line, $"{what} '{Excerpt(word)}' is negative");
        return v;
    }
}

public sealed class ScriptException(string source, int line, string message)
    : Exception(line > 0 ? $"{source} line {line}: {message}" : $"{source}: {message}")
{
    public int Line { get; } = line;
}
