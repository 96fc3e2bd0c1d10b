using System.Globalization;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.Platform.Physics;

// Usage: Lintas.ShotProbe [--origin N] [--destination N] [--size WxH] [--prefs KEY=VALUE]... STEP...
// Starts the play scene in a 1280x720 window (or --size) at city N's spawn, waits for its road section, then runs the steps:
//   time HH:MM      sets the day-night clock and waits for the light of that time to be applied
//   shot FILE.png   saves the next frame
//   click NAME      clicks the widget object of that name
//   type TEXT       types into the focused text entry
//   key KEY         presses and releases a key (a name of the Key list)
//   wait SECONDS    runs frames for that long
//   show NAME       switches on an object of that name (the vehicle's headlight, before its switch is built)
//   place X Z YAW   sets the player's vehicle down at world (X, Z) on its height, at rest, facing YAW degrees;
//                   "place X Y Z YAW" at that height, "place NAME DX DY DZ YAW" that far from the object of that name
//   train SECONDS   sets every train's timetable clock
//   hold KEY SECONDS  holds a key down that long (drives the vehicle with W)
//   weather NAME    holds that weather from now on (clear, overcast, rain, heavy-rain, fog), the roads as wet as it leaves them
//   look NAME DX DY DZ  stops the camera rig and looks at the player's part of that name from that far off it, in the
//                   vehicle's frame (x right, y up, z forward): a close view of the driver or the wheel
//   arrive          loads the destination's road section, sets the vehicle down short of its finish and drives it in
// Each step is one argument ("time 18:00"). Exit code 0 when every step ran.
int origin = 1, destination = 0, width = 1280, height = 720;
var prefs = new MemoryPrefsBackend();
var steps = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--origin" && i + 1 < args.Length) origin = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--destination" && i + 1 < args.Length) destination = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--size" && i + 1 < args.Length)
    {
        var wh = args[++i].Split('x');
        width = int.Parse(wh[0], CultureInfo.InvariantCulture);
        height = int.Parse(wh[1], CultureInfo.InvariantCulture);
    }
    else if (args[i] == "--prefs" && i + 1 < args.Length)
    {
        var kv = args[++i].Split('=', 2);
        prefs.Set(kv[0], int.TryParse(kv[1], out var n) ? PrefValue.Of(n) : PrefValue.Of(kv[1]));
    }
    else steps.Add(args[i]);
}
if (destination == 0) destination = origin == 8 ? 7 : origin + 1;
if (!prefs.TryGet("Currency", out _)) prefs.Set("Currency", PrefValue.Of(5000));
prefs.Set("Origin", PrefValue.Of(Sections.CityWords[origin - 1]));
prefs.Set("OriginID", PrefValue.Of(origin));
prefs.Set("Destination", PrefValue.Of(Sections.CityWords[destination - 1]));
prefs.Set("DestinationID", PrefValue.Of(destination));

using var host = new DesktopHost(new DesktopOptions { Width = width, Height = height, Title = "Lintas shot probe" });
host.Prefs = prefs;
host.Open();
host.Physics = new JitterPhysicsWorld();
ContentScenes.RegisterAll(host);
SceneHost.LoadScene(PlayScene.Name);
string section = "Terrain " + origin;
for (int i = 0; i < 2000 && !host.Scenes.IsLoaded(section); i++) host.Frame();
if (!host.Scenes.IsLoaded(section)) { Console.Error.WriteLine($"probe: {section} never loaded"); return 1; }
Frames(120);

foreach (var step in steps)
{
    var parts = step.Split(' ', 2);
    string arg = parts.Length > 1 ? parts[1] : "";
    switch (parts[0])
    {
        case "time":
            var hm = arg.Split(':');
            DayNightCycle.setTime(int.Parse(hm[0], CultureInfo.InvariantCulture), int.Parse(hm[1], CultureInfo.InvariantCulture));
            var cycle = DayNightCycle.instance!;
            // The light follows at the next game minute; the sun takes a moment more to ease into place.
            float wait = cycle.secondsToGameMinute + 0.5f;
            Seconds(wait + 1f);
            Console.WriteLine($"probe: clock {cycle.hour}:{cycle.minute:00}, sun {cycle.SunLight?.Intensity:0.00}, lamps {DayNightCycle.LampBrightness:0.00}");
            break;
        case "shot":
            host.CaptureNextFrame(arg);
            Frames(2);
            Console.WriteLine($"probe: saved {arg}");
            break;
        case "click":
            var o = SceneObject.FindByName(arg);
            if (o == null) { Console.Error.WriteLine($"probe: no object {arg}"); return 1; }
            Input.Virtual.PointerDown(WidgetLayout.RectOf(o).Center); Frames(2);
            Input.Virtual.PointerUp(); Frames(2);
            break;
        case "type":
            Input.Virtual.Type(arg); Frames(2);
            break;
        case "key":
            var key = Enum.Parse<Key>(arg);
            Input.Virtual.Hold(key); Frames(2);
            Input.Virtual.Release(key); Frames(2);
            break;
        case "show":
            var shown = host.Scenes.FindAll<Light>(includeInactive: true).Select(l => l.SceneObject).FirstOrDefault(x => x.Name == arg);
            if (shown == null) { Console.Error.WriteLine($"probe: no light object {arg}"); return 1; }
            shown.SetActive(true);
            Frames(2);
            break;
        case "place":
            var words = arg.Split(' ').ToList();
            var from = Vec3.Zero;
            if (words.Count == 5)
            {
                var near = SceneObject.FindByName(words[0]);
                if (near == null) { Console.Error.WriteLine($"probe: no object {words[0]}"); return 1; }
                from = near.Placement.Position;
                words.RemoveAt(0);
            }
            var v = words.Select(a => float.Parse(a, CultureInfo.InvariantCulture)).ToArray();
            var vehicle = SceneObject.FindWithTag("Player");
            // Three numbers keep the vehicle's own height.
            if (vehicle != null && v.Length == 3) v = new[] { v[0], vehicle.Placement.Position.Y, v[1], v[2] };
            if (vehicle == null || v.Length != 4) { Console.Error.WriteLine("probe: place needs a vehicle and X Y Z YAW"); return 1; }
            vehicle.Placement.SetPositionAndRotation(from + new Vec3(v[0], v[1], v[2]), MathX.Euler(0, v[3], 0));
            if (vehicle.GetComponent<Rigidbody>() is { } placed) { placed.Velocity = Vec3.Zero; placed.AngularVelocity = Vec3.Zero; }
            Frames(2);
            break;
        case "look":
            var lw = arg.Split(' ');
            var player = SceneObject.FindWithTag("Player");
            var part = player?.FindDeep(lw[0]);
            if (part == null || lw.Length != 4) { Console.Error.WriteLine($"probe: look needs a part of the player's vehicle and DX DY DZ"); return 1; }
            var off = new Vec3(float.Parse(lw[1], CultureInfo.InvariantCulture), float.Parse(lw[2], CultureInfo.InvariantCulture), float.Parse(lw[3], CultureInfo.InvariantCulture));
            var cam = SceneObject.FindByName(CameraRig.MainCameraName)!;
            cam.GetComponent<CameraController>()!.Enabled = false;
            var at = part.Placement.Position;
            var eyeAt = at + MathX.Rotate(player!.Placement.Rotation, off);
            cam.Placement.SetPositionAndRotation(eyeAt, MathX.LookRotation(at - eyeAt, Vec3.UnitY));
            cam.GetComponent<Camera>()!.FieldOfView = 40f;
            Frames(2);
            break;
        case "hold":
            var held = arg.Split(' ');
            var heldKey = Enum.Parse<Key>(held[0]);
            Input.Virtual.Hold(heldKey);
            Seconds(float.Parse(held[1], CultureInfo.InvariantCulture));
            Input.Virtual.Release(heldKey); Frames(2);
            break;
        case "weather":
            if (!WeatherNames.TryParse(arg, out var weather) || WeatherCycle.instance == null) { Console.Error.WriteLine($"probe: no weather {arg}"); return 1; }
            WeatherCycle.instance.Hold(weather);
            Frames(2);
            break;
        case "train":
            foreach (var timetable in host.Scenes.FindAll<TrainTimetable>(includeInactive: false))
                timetable.Clock = float.Parse(arg, CultureInfo.InvariantCulture);
            Frames(2);
            break;
        case "wait":
            Seconds(float.Parse(arg, CultureInfo.InvariantCulture));
            break;
        case "arrive":
            var trip = SceneObject.FindWithTag("GameController")!.GetComponent<GameManager>()!;
            string there = "Terrain " + destination;
            if (!host.Scenes.IsLoaded(there)) SceneHost.LoadSceneAsync(there, LoadMode.Additive);
            for (int i = 0; i < 2000 && !host.Scenes.IsLoaded(there); i++) host.Frame();
            var finish = trip.FinishPoint!.Placement;
            var body = trip.PlayerVehicle!.GetComponent<Rigidbody>()!;
            body.MovePosition(finish.Position - finish.Forward * 14f + new Vec3(0, 0.3f, 0));
            body.MoveRotation(finish.Rotation);
            body.Velocity = finish.Forward * 6f;
            body.AngularVelocity = Vec3.Zero;
            for (int i = 0; i < 600 && !trip.Finish; i++) host.Frame();
            Console.WriteLine($"probe: arrived {trip.Finish}");
            Frames(30);
            break;
        default:
            Console.Error.WriteLine($"probe: unknown step '{step}'");
            return 2;
    }
}
return 0;

void Frames(int n) { for (int i = 0; i < n && host.WindowOpen; i++) host.Frame(); }

void Seconds(float s)
{
    float until = Time.Now + s;
    for (int i = 0; i < 100000 && Time.Now < until && host.WindowOpen; i++) host.Frame();
}
