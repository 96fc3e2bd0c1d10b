using System.Diagnostics;
using System.Globalization;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.Platform.Physics;
using Tarsil;

namespace Lintas.Bench;

/// <summary>
/// An hour of the whole game, headless on simulated time, at the highest traffic density: the menu (settings, a
/// purchase, the map), a trip east on the national road from city 1 to city 8 (passengers at the start, the ferry over
/// the strait) and one west on the expressway from city 8 to city 1, each section driven for a stretch by a lane
/// follower of the bench's own through the same input amounts a player's pedals and buttons set, teleport-assisted to
/// its end, the prompt answered, arrival and pay, and the menu again; then east again. The trips are paced five twelfths
/// of the run apart, so the heap read at a sixth of the run and at its end is read at the same point of trips 1 and 3.
/// Prints exceptions, error lines, pool and object counts, those two heap readings, and the peak working set.
/// </summary>
public sealed class SoakBench : IBenchmark
{
    public string Name => "soak";
    public string Description => "an hour of menu, trips, stops, ferry, section changes and pay at full traffic, headless; leaks and faults";

    const double HeapGoalPercent = 10.0, WorkingSetGoalMb = 600.0;
    /// <summary>Error lines that say an advertisement was not there to show: expected, since the network answers on its own clock.</summary>
    static readonly string[] ExpectedErrors = { "ad is not ready yet", "ad failed to load an ad with error" };

    public int Run(string[] args)
    {
        double minutes = 60;
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--minutes" && i + 1 < args.Length) minutes = double.Parse(args[++i], CultureInfo.InvariantCulture);
        string dir = Path.Combine(Path.GetTempPath(), "lintas-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            return Soak(dir, minutes);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static int Soak(string dir, double minutes)
    {
        using var host = new HeadlessHost(rethrow: false);
        host.Log.ToConsole = false;
        var log = new LineCollector();
        host.Log.AddSink(log);
        host.Physics = new JitterPhysicsWorld();
        using var prefs = SqlitePrefsBackend.OpenIn(dir);
        host.Prefs = prefs;
        // The start money buys every vehicle the run takes; the rest is the game's own writing.
        PrefsStore.SetInt("Currency", 200_000);
        using var ads = new LocalAdNetwork(host, new LocalAdSettings { Seed = 2312 }, Catalog, () => false);
        host.Ads = ads;
        // The push channel as the game has it; its permission dialog is not asked (the run has no one to answer it).
        // Any free port: other runs on the machine may hold the usual one.
        using var push = new LocalPushService(host, dir, new PushSettings { Port = 0 });
        PushServices.Service = push;
        PushServices.Permissions = new LocalPermissionService(host, dir) { AskNothing = true };
        ContentScenes.RegisterAll(host);
        var run = new Soaker(host, ads, minutes);
        // A line every half minute of wall time, so a long run shows it is alive.
        using var alive = new Timer(_ => Console.WriteLine(run.Progress()), null, 30_000, 30_000);
        int crashed = 0;
        try { run.Play(); }
        catch (Exception e)
        {
            crashed = 1;
            Console.WriteLine("soak: the run stopped on " + e);
        }
        return run.Report(log, crashed);
    }

    static IReadOnlyList<HouseAd> Catalog() => Fleet.Classes
        .Select(v => new HouseAd(v.Name, v.Name + " di garasi Lintas.", "Lihat di garasi", v.Paint)).ToList();

    /// <summary>Every log line, kept for the report (errors and warnings counted by text).</summary>
    sealed class LineCollector : ILogSink
    {
        public readonly List<LogLine> Errors = new();
        public readonly Dictionary<string, int> Warnings = new(StringComparer.Ordinal);
        public void Write(in LogLine line)
        {
            if (line.Level == LogLevel.Error) lock (Errors) Errors.Add(line);
            else if (line.Level == LogLevel.Warning)
                lock (Warnings)
                {
                    string key = Short(line.Text);
                    Warnings[key] = Warnings.GetValueOrDefault(key) + 1;
                }
        }
    }

    static string Short(string text)
    {
        var s = text.ReplaceLineEndings(" | ");
        return s.Length > 160 ? s[..160] + "..." : s;
    }

    /// <summary>The objects of the loaded scenes, and the traffic pools' copies.</summary>
    readonly record struct Census(int Objects, int PoolCopies, int AtRest, int PoolCapacity, string Scenes)
    {
        public int LiveCars => PoolCopies - AtRest;
        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "{0} scene objects ({1}); traffic pools: {2} copies made of at most {3}, {4} at rest, {5} live", Objects, Scenes, PoolCopies, PoolCapacity, AtRest, LiveCars);
    }

    sealed class Soaker(HeadlessHost host, LocalAdNetwork ads, double minutes)
    {
        const float Kmh = 60f;
        /// <summary>A player answers the prompt this long after it shows.</summary>
        const float Reaction = 0.4f;
        readonly double total = minutes * 60.0;
        double sim;
        int frames;
        Key held = Key.None;
        bool justReleased;
        int heldFrames;

        GameManager gm = null!;
        SceneObject vehicle = null!;
        Rigidbody body = null!;
        Lintas.Vehicle.VehiclePhysics vp = null!;

        readonly List<string> events = new();
        Census? playStart, playEnd, menuFirst, menuLast;
        readonly List<(int Trip, int From, int To, long Bytes)> changeHeaps = new();
        readonly List<long> menuHeaps = new();
        long heapEarly = -1, heapLate = -1, heapMenuFirst = -1, heapMenuLast = -1;
        double heapEarlyAt, heapLateAt;
        string heapEarlyWhere = "", heapLateWhere = "";
        /// <summary>When the first trip's cities were chosen; each later trip is chosen a period after the one before.</summary>
        double firstTripAt = -1;
        /// <summary>The trips are paced this far apart, so the reading at a sixth of the run and the one at its end fall
        /// at the same point of the first and the third trip (both east, the same sections loaded).</summary>
        double Period => total * 5.0 / 12.0;
        /// <summary>Whether every trip was chosen on its slot; a short run's trips take longer than their period.</summary>
        bool paced = true;
        int rescues, sectionsDriven, trips, faresPaid, adsClosed, ferries, boardings;
        double drivenMetres;
        readonly Stopwatch wall = Stopwatch.StartNew();

        string stage = "start";
        public string Progress() => string.Format(CultureInfo.InvariantCulture, "  ... {0:F1} min simulated, {1} frames, wall {2:F1} min: {3}", sim / 60.0, frames, wall.Elapsed.TotalMinutes, stage);

        // ---- the frame loop and the player's hands

        void Frame()
        {
            bool released = false;
            if (held != Key.None && ++heldFrames >= 2) { Input.Virtual.Release(held); held = Key.None; released = true; }
            // A full-screen advertisement is closed as soon as it lets the player (a frame after any other key came up).
            if (held == Key.None && !released && !justReleased && ads.Showing is { CanClose: true })
            {
                Input.Virtual.Hold(LocalFullScreenAd.CloseKey);
                held = LocalFullScreenAd.CloseKey;
                heldFrames = 0;
                adsClosed++;
            }
            justReleased = released;
            host.Frame();
            frames++;
            sim += host.FrameTime;
            // Each reading waits for a frame with no section coming or going, so it counts one section's world.
            if (heapEarly < 0 && sim >= total / 6.0 && Quiet()) { heapEarly = Heap(); heapEarlyAt = sim; heapEarlyWhere = Whereabouts(); }
            if (heapLate < 0 && sim >= total && Quiet()) { heapLate = Heap(); heapLateAt = sim; heapLateWhere = Whereabouts(); }
        }

        /// <summary>Presses a key for two frames, as a player's tap; the next press waits for it to come up.</summary>
        void Press(Key key)
        {
            while (held != Key.None || justReleased) Frame();
            Input.Virtual.Hold(key);
            stage = "pressed " + key;
            held = key;
            heldFrames = 0;
        }

        void Tap(Key key, float after = 0.3f)
        {
            // A full-screen advertisement takes the keys while it shows.
            Until(() => ads.Showing == null, 30f);
            Press(key);
            Seconds(after);
        }

        void Seconds(float s)
        {
            int n = (int)MathF.Ceiling(s / host.FrameTime);
            for (int i = 0; i < n; i++) Frame();
        }

        bool Until(Func<bool> done, float seconds)
        {
            int n = (int)MathF.Ceiling(seconds / host.FrameTime);
            for (int i = 0; i < n; i++)
            {
                if (done()) return true;
                Frame();
            }
            return done();
        }

        bool Quiet() => !host.Scenes.IsBusy && (Controller() is not { } g || g.SectionState == SectionChange.Driving);

        string Whereabouts() => Controller() is { } g
            ? string.Format(CultureInfo.InvariantCulture, "trip {0}, section {1}", trips + 1, g.CurrentSection)
            : "in the menu";

        static long Heap()
        {
            // The large-object heap is compacted too: its free gaps change with the order sections were built in, and
            // would otherwise show as heap that nothing holds.
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            return GC.GetTotalMemory(true);
        }

        void Note(string what)
        {
            string line = string.Format(CultureInfo.InvariantCulture, "[{0,5:F1} min, wall {1,5:F1} min] {2}", sim / 60.0, wall.Elapsed.TotalMinutes, what);
            events.Add(line);
            stage = what;
            Console.WriteLine(line);
        }

        Census Count()
        {
            int objects = 0;
            var names = new List<string>();
            foreach (var s in host.Scenes.Loaded)
            {
                names.Add(s.Name);
                foreach (var r in s.Roots) objects += Tree(r);
            }
            int made = 0, rest = 0, cap = 0;
            if (host.Scenes.FindAll<RecyclerManager>(false).FirstOrDefault() is { } pools)
                foreach (var p in pools.Pools) { made += p.ObjectCount; rest += p.PooledObjects.Count; cap += p.MaxItems; }
            return new Census(objects, made, rest, cap, string.Join(", ", names));
        }

        static int Tree(SceneObject o)
        {
            int n = 1;
            foreach (var c in o.Children) n += Tree(c);
            return n;
        }

        // ---- the menu

        public void Play()
        {
            SceneHost.LoadScene(MenuScene.Name);
            int round = 0;
            do
            {
                bool east = round % 2 == 0;
                Menu(round, east);
                Trip(east, round);
                round++;
            }
            // Trips until the time is up; two at least.
            while (round < 2 || sim < total);
            // The menu once more after the last pay, to compare with the first.
            if (!Until(() => SceneHost.IsLoaded(MenuScene.Name) && !SceneHost.IsLoaded(PlayScene.Name), 20f)) throw new InvalidOperationException("the menu did not come back");
            Seconds(4f);
            menuLast = Count();
            heapMenuLast = Heap();
            if (heapLate < 0) { heapLate = heapMenuLast; heapLateAt = sim; heapLateWhere = "in the menu"; }
            Note("menu again: " + menuLast);
        }

        void Menu(int round, bool east)
        {
            if (!Until(() => SceneHost.IsLoaded(MenuScene.Name) && !SceneHost.IsLoaded(PlayScene.Name), 30f)) throw new InvalidOperationException("no menu");
            // The splash (first start) or the fade back.
            Seconds(round == 0 ? 11f : 4f);
            long menuHeap = Heap();
            menuHeaps.Add(menuHeap);
            Note(string.Format(CultureInfo.InvariantCulture, "menu, heap {0:F1} MB", menuHeap / 1048576.0));
            var menu = host.Scenes.FindAll<MenuManager>(false).FirstOrDefault() ?? throw new InvalidOperationException("no menu manager");
            if (round == 0)
            {
                menuFirst = Count();
                heapMenuFirst = Heap();
                Note("menu: " + menuFirst);
                // Steering by the on-screen buttons, and the densest traffic.
                Tap(Bindings.KeyOf(GameAction.MenuControlPanel)); Tap(Key.Digit3);
                Tap(Bindings.KeyOf(GameAction.MenuTrafficPanel)); Tap(Key.Digit3);
                Tap(Bindings.KeyOf(GameAction.MenuBack));
                if (PrefsStore.GetString(CarInput.SteeringModeKey, "") != "Tombol" || PrefsStore.GetString("Traffic", "") != "High")
                    throw new InvalidOperationException($"the menu's settings did not take: Setir '{PrefsStore.GetString(CarInput.SteeringModeKey, "")}', Traffic '{PrefsStore.GetString("Traffic", "")}'");
            }
            // A bus each trip: the minibus, the coach, the double-decker, then the free city bus.
            int car = new[] { 1, 2, 3, 0 }[round % 4];
            for (int i = 0; i < 10 && menu.ID != car; i++) Tap(menu.ID < car ? MenuScene.NextKey : MenuScene.PrevKey);
            if (menu.ID != car) throw new InvalidOperationException($"the garage shows vehicle {menu.ID}, not {car}");
            int money = PrefsStore.GetInt("Currency");
            if (PrefsStore.GetInt("Car" + car, 0) == 0)
            {
                Tap(MenuScene.BuyOrSelectKey, 0.5f);
                if (PrefsStore.GetInt("Car" + car, 0) == 0) throw new InvalidOperationException($"vehicle {car} was not bought");
                Note($"bought {Fleet.Classes[car].Name} for {money - PrefsStore.GetInt("Currency")}");
            }
            Tap(MenuScene.BuyOrSelectKey, 0.6f);
            int from = east ? 1 : Sections.Count, to = east ? Sections.Count : 1;
            // A player browses the garage until the trip's slot comes.
            if (firstTripAt < 0) firstTripAt = sim;
            else if (sim > firstTripAt + round * Period + 5.0) paced = false;
            else if (sim < firstTripAt + round * Period)
            {
                Note(string.Format(CultureInfo.InvariantCulture, "in the garage until {0:F1} min", (firstTripAt + round * Period) / 60.0));
                Until(() => sim >= firstTripAt + round * Period, (float)Period);
            }
            Tap(Key.Digit0 + from, 0.6f);
            Tap(Key.Digit0 + to, 0.3f);
            if (!Until(() => SceneHost.IsLoaded(PlayScene.Name) && Controller() is { } g && SceneHost.IsLoaded(Sections.SceneName(from)) && !g.IsVehicleHeld, 60f))
                throw new InvalidOperationException($"the trip from city {from} to city {to} did not start");
            gm = Controller()!;
            vehicle = gm.PlayerVehicle!;
            body = vehicle.GetComponent<Rigidbody>()!;
            vp = vehicle.GetComponent<Lintas.Vehicle.VehiclePhysics>()!;
            Note($"trip {trips + 1}: {Fleet.Classes[car].Name} from city {from} to city {to} on the {(east ? "national road eastbound" : "expressway westbound")}");
        }

        static GameManager? Controller() => SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();

        // ---- a trip

        void Trip(bool east, int round)
        {
            int from = east ? 1 : Sections.Count;
            Seconds(2.5f);
            Tap(Bindings.KeyOf(GameAction.GearD));
            // The trip starts in the origin's stop: its people board first.
            if (gm.Penumpang)
            {
                Tap(Bindings.KeyOf(GameAction.BoardPassengers), 1f);
                var movers = gm.daftarPenumpang.Select(p => p.GetComponent<WaypointMover>()).Where(m => m != null).ToList();
                Hold(() => movers.All(m => m!.currentWaypoint < 0), 40f);
                boardings++;
                Note($"{movers.Count} passengers boarded at city {from}");
            }
            int road = east ? 0 : 1;
            if (!east) Place(from, road, east, Sections.West(from) + WorldLayout.CityX);
            for (int k = 0; k < Sections.Count; k++)
            {
                int n = east ? 1 + k : Sections.Count - k;
                // What is left of the trip's period (less the menu's half minute), shared among its sections left; at
                // least a real stretch each.
                int left = Sections.Count - k;
                double due = firstTripAt + (round + 1) * Period - 30.0;
                float leg = (float)Math.Clamp((due - sim) / left - 25.0, 20.0, 170.0);
                if (playStart == null && k == 0) { Drive(n, road, east, 10f); playStart = Count(); Note("play: " + playStart); leg -= 10f; }
                if (east && n == WorldLayout.FerrySection) { Drive(n, road, east, leg * 0.5f); Ferry(n); leg *= 0.5f; }
                if (n == (east ? Sections.Count : 1)) DriveTo(n, road, east, leg, (east ? 1f : -1f) * (WorldLayout.CityX - 350f));
                else Drive(n, road, east, leg);
                sectionsDriven++;
                if (n == (east ? Sections.Count : 1)) { Arrive(n, road, east); return; }
                Change(n, road, east);
            }
        }

        /// <summary>Stands still, brakes on, until done.</summary>
        void Hold(Func<bool> done, float seconds)
        {
            Until(() =>
            {
                GameInput.accelAmount = 0f;
                GameInput.steerAmount = 0f;
                GameInput.brakeAmount = 1f;
                return done();
            }, seconds);
            GameInput.brakeAmount = 0f;
        }

        /// <summary>Into the section's end sensor, the prompt answered, until driving in the next one.</summary>
        void Change(int n, int road, bool east)
        {
            float x = east ? Sections.West(n) + Sections.Length - 140f : Sections.West(n) + 140f;
            if (east ? body.Position.X < x : body.Position.X > x) Place(n, road, east, x);
            var lane = Lane(n, road, east);
            if (!DriveUntil(lane, () => gm.SectionState == SectionChange.Prompting, 120f))
                throw new InvalidOperationException($"no prompt at the end of section {n} ({Where()})");
            // The prompt's panel shows once the screen is dark.
            if (!Until(() => { Let(); return gm.PanelLoadingMap?.ActiveSelf == true; }, 10f)) throw new InvalidOperationException($"the prompt of section {n} never showed");
            Until(() => { Let(); return false; }, Reaction);
            Press(StreamingHud.NextKey);
            int next = east ? n + 1 : n - 1;
            if (!Until(() => { Let(); return gm.SectionState == SectionChange.Driving && !gm.IsVehicleHeld && gm.CurrentSection == next; }, 90f))
                throw new InvalidOperationException($"the change from section {n} to {next} did not finish: {gm.SectionState}, held {gm.IsVehicleHeld}, section {gm.CurrentSection}, ad showing {ads.Showing != null}, at {body.Position}");
            long heap = Heap();
            changeHeaps.Add((trips + 1, n, next, heap));
            Note(string.Format(CultureInfo.InvariantCulture, "section {0} -> {1}; {2}; heap {3:F1} MB", n, next, Count(), heap / 1048576.0));
        }

        /// <summary>The pedals left alone (the game holds the vehicle while a section loads).</summary>
        static void Let()
        {
            GameInput.accelAmount = 0f;
            GameInput.brakeAmount = 0f;
            GameInput.steerAmount = 0f;
        }

        void Ferry(int n)
        {
            float x0 = Sections.West(n), lx = x0 + WorldLayout.StraitWest, rx = x0 + WorldLayout.StraitEast, z = WorldLayout.FerryPierZ;
            var line = new[] { new Vec3(lx - 80f, 0, z), new Vec3(rx + 80f, 0, z) };
            var ferry = SceneHost.FindRoot("Stops")?.Children.FirstOrDefault(c => c.GetComponent<KapalWalk>() != null);
            if (ferry == null) { Note("no ferry in section " + n); return; }
            var walk = ferry.GetComponent<KapalWalk>()!;
            // Down the spur onto the west pier, then aboard at a walking pace.
            vehicle.Placement.SetPositionAndRotation(new Vec3(lx - 30f, 0.4f, z), MathX.Euler(0, 90f, 0));
            body.Velocity = Vec3.Zero;
            body.AngularVelocity = Vec3.Zero;
            Hold(() => false, 1f);
            if (!DriveUntil(line, () => gm.KapalMaju, 40f, kmh: 8f)) { Note("never aboard the ferry at " + body.Position); return; }
            Hold(() => false, 3f);
            Tap(Bindings.KeyOf(GameAction.BoardFerry));
            if (!Until(() => { Let(); return walk.Arrived && vehicle.Parent == null; }, 180f)) throw new InvalidOperationException("the ferry never berthed");
            Seconds(1f);
            DriveUntil(line, () => body.Position.X > rx + 30f, 30f, kmh: 15f);
            ferries++;
            Note("over the strait by ferry");
            // Back up the east spur onto the national road.
            Place(n, 0, true, x0 + 2460f);
        }

        void Arrive(int n, int road, bool east)
        {
            playEnd = Count();
            var gate = SceneObject.FindWithTag("Finish") ?? throw new InvalidOperationException("no finish gate in the destination's section");
            var at = gate.Placement.Position;
            // The gate stands on the national road: from the expressway the last stretch is set down there.
            int finishRoad = Math.Abs(at.Z - WorldLayout.NationalRoadZ) < Math.Abs(at.Z - WorldLayout.ExpresswayZ) ? 0 : 1;
            var lane = Lane(n, finishRoad, east);
            float start = east ? at.X - 200f : at.X + 200f;
            bool past = east ? body.Position.X > at.X - 40f : body.Position.X < at.X + 40f;
            if (finishRoad != road || past || Math.Abs(body.Position.X - at.X) > 200f) Place(n, finishRoad, east, start);
            if (!DriveUntil(lane, () => gm.Finish, 240f)) throw new InvalidOperationException($"never reached the finish at {at} ({Where()})");
            int money = PrefsStore.GetInt("Currency");
            Hold(() => false, 1.5f);
            Tap(Bindings.KeyOf(GameAction.FinishTakeFare), 0.5f);
            if (!Until(() => { Let(); return SceneHost.IsLoaded(MenuScene.Name) && !SceneHost.IsLoaded(PlayScene.Name); }, 30f))
                throw new InvalidOperationException("the menu did not load after the fare");
            int paid = PrefsStore.GetInt("Currency") - money;
            trips++;
            if (paid > 0) faresPaid++;
            Note($"arrived in city {n}, fare {paid}");
        }

        // ---- the driver

        /// <summary>The centre of the lane kept going that way (keeping left) through a section and its neighbours.</summary>
        static Vec3[] Lane(int section, int road, bool east)
        {
            var points = new List<Vec3>();
            for (int n = Math.Max(1, section - 1); n <= Math.Min(Sections.Count, section + 1); n++)
            {
                var r = WorldLayout.Roads(n)[road];
                var line = WorldLayout.LaneLine(r, east ? r.Lanes / 2 - 1 : r.Lanes / 2);
                points.AddRange(points.Count > 0 ? line.Skip(1) : line);
            }
            if (!east) points.Reverse();
            return points.ToArray();
        }

        void Place(int section, int road, bool east, float x)
        {
            var r = WorldLayout.Roads(section)[road];
            var p = WorldLayout.PointAlong(WorldLayout.LaneLine(r, east ? r.Lanes / 2 - 1 : r.Lanes / 2), x);
            var heading = MathX.Euler(0, east ? 90f : 270f, 0);
            vehicle.Placement.SetPositionAndRotation(p + new Vec3(0, 0.35f, 0), heading);
            body.Velocity = Vec3.Transform(Vec3.UnitZ, heading) * (Kmh / 3.6f);
            body.AngularVelocity = Vec3.Zero;
            gm.cameraControl?.ResetCamera();
            Frame();
        }

        /// <summary>Drives section n's lane for a stretch of game time, or until close to the section's end.</summary>
        void Drive(int n, int road, bool east, float seconds)
        {
            var lane = Lane(n, road, east);
            float end = east ? Sections.West(n) + Sections.Length - 160f : Sections.West(n) + 160f;
            DriveUntil(lane, () => east ? body.Position.X > end : body.Position.X < end, seconds);
        }

        /// <summary>Drives section n's lane for a stretch, or until <paramref name="localX"/> from the section's west end (negative: from the east end going west).</summary>
        void DriveTo(int n, int road, bool east, float seconds, float localX)
        {
            var lane = Lane(n, road, east);
            float end = east ? Sections.West(n) + localX : Sections.West(n) + Sections.Length + localX;
            DriveUntil(lane, () => east ? body.Position.X > end : body.Position.X < end, seconds);
        }

        float stuck, blocked;
        string lastObstacle = "none";
        string Where() => string.Format(CultureInfo.InvariantCulture, "at {0}, {1:F1} km/h, last obstacle {2}, blocked {3:F0} s", body.Position, vp.SpeedKmh, lastObstacle, blocked);

        /// <summary>The lane follower, frame by frame: steers for a point ahead, holds the speed, brakes for what stands in front.</summary>
        bool DriveUntil(Vec3[] lane, Func<bool> done, float seconds, float kmh = Kmh)
        {
            int n = (int)MathF.Ceiling(seconds / host.FrameTime);
            stuck = blocked = 0;
            for (int i = 0; i < n; i++)
            {
                if (done()) return true;
                if (!gm.IsVehicleHeld) Steer(lane, kmh);
                var before = body.Position;
                Frame();
                drivenMetres += Vec2.Distance(new Vec2(before.X, before.Z), new Vec2(body.Position.X, body.Position.Z));
                Rescue(lane);
            }
            return done();
        }

        void Steer(Vec3[] lane, float kmh)
        {
            var (ahead, _) = WorldLayout.Follow(lane, body.Position, 10f + MathF.Abs(vp.speed) * 0.8f);
            var local = vehicle.Placement.InverseTransformPoint(ahead);
            float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
            GameInput.steerAmount = Math.Clamp(1.5f * angle / vp.maxSteerAngle, -1f, 1f);
            float speed = vp.SpeedKmh;
            bool obstacle = Obstacle(speed);
            if (obstacle) blocked += host.FrameTime; else blocked = 0;
            GameInput.accelAmount = !obstacle && speed < kmh ? 1f : 0f;
            GameInput.brakeAmount = obstacle ? 1f : speed > kmh + 8f ? 0.4f : 0f;
        }

        /// <summary>A body (a car, a train) ahead within the stopping distance.</summary>
        bool Obstacle(float kmh)
        {
            var fwd = vehicle.Placement.Forward;
            var origin = body.Position + fwd * 7f + Vec3.UnitY * 1.2f;
            float reach = 8f + kmh / 3.6f * 1.6f;
            bool ahead = Physics.Raycast(origin, fwd, out var hit, reach, Physics.DefaultRaycastLayers, false, c => c.AttachedRigidbody == body || c.SceneObject.IsChildOf(vehicle))
                && hit.Rigidbody != null && hit.Rigidbody != body;
            if (ahead) lastObstacle = string.Format(CultureInfo.InvariantCulture, "'{0}' ({1}) {2:F1} m ahead at {3:F1} km/h", hit.Rigidbody!.SceneObject.Name, hit.Rigidbody.SceneObject.Tag, hit.Distance, hit.Rigidbody.Velocity.Length() * 3.6f);
            return ahead;
        }

        /// <summary>Sets the vehicle back on its lane a little on when it stands stuck, lies on its side or has left the road.</summary>
        void Rescue(Vec3[] lane)
        {
            if (gm.IsVehicleHeld || gm.KapalMaju) { stuck = 0; return; }
            var (near, offset) = WorldLayout.Follow(lane, body.Position, 0f);
            stuck = vp.SpeedKmh < 2f && blocked == 0 ? stuck + host.FrameTime : 0f;
            bool over = Vec3.Dot(vehicle.Placement.Up, Vec3.UnitY) < 0.5f, off = offset > 12f || body.Position.Y < near.Y - 5f;
            if (stuck < 15f && blocked < 45f && !over && !off) return;
            var (on, _) = WorldLayout.Follow(lane, body.Position, 40f);
            var (further, _) = WorldLayout.Follow(lane, body.Position, 45f);
            var heading = MathX.LookRotation(new Vec3(further.X - on.X, 0, further.Z - on.Z));
            Note($"rescue: {(over ? "on its side" : off ? "off the road" : stuck >= 15f ? "stuck" : "blocked")} {Where()}; set down 40 m on");
            vehicle.Placement.SetPositionAndRotation(on + new Vec3(0, 0.35f, 0), heading);
            body.Velocity = Vec3.Transform(Vec3.UnitZ, heading) * 5f;
            body.AngularVelocity = Vec3.Zero;
            rescues++;
            stuck = blocked = 0;
        }

        // ---- the report

        public int Report(LineCollector log, int crashed)
        {
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "simulated {0:F1} min in {1} frames, wall {2:F1} min; {3} trips ({4} paid), {5} sections driven, {6:F1} km driven, {7} boardings, {8} ferry crossings, {9} ads closed, {10} rescues",
                sim / 60.0, frames, wall.Elapsed.TotalMinutes, trips, faresPaid, sectionsDriven, drivenMetres / 1000.0, boardings, ferries, adsClosed, rescues));
            List<LogLine> errors;
            lock (log.Errors) errors = log.Errors.ToList();
            var exceptions = errors.Where(e => e.Text.Contains("Exception", StringComparison.Ordinal)).ToList();
            var rest = errors.Except(exceptions).ToList();
            var expected = rest.Where(e => ExpectedErrors.Any(x => e.Text.Contains(x, StringComparison.OrdinalIgnoreCase))).ToList();
            var unexpected = rest.Except(expected).ToList();
            int exceptionCount = exceptions.Count + crashed;
            Console.WriteLine($"exceptions: {exceptionCount} (goal 0)");
            foreach (var g in exceptions.GroupBy(e => Short(e.Text)).Take(10)) Console.WriteLine($"  {g.Count()} x {g.Key}");
            Console.WriteLine($"error lines: {unexpected.Count} unexpected (goal 0), {expected.Count} expected (an advertisement not there to show: \"{string.Join("\", \"", ExpectedErrors)}\"):");
            foreach (var g in expected.GroupBy(e => Short(e.Text))) Console.WriteLine($"  expected {g.Count()} x {g.Key}");
            foreach (var g in unexpected.GroupBy(e => Short(e.Text)).Take(20)) Console.WriteLine($"  {g.Count()} x {g.Key}");
            lock (log.Warnings)
            {
                Console.WriteLine($"warning lines: {log.Warnings.Values.Sum()}");
                foreach (var (text, count) in log.Warnings.OrderByDescending(p => p.Value).Take(10)) Console.WriteLine($"  {count} x {text}");
            }

            bool bounded = true;
            void Show(string what, Census? c)
            {
                if (c is not { } x) { Console.WriteLine($"{what}: not reached"); return; }
                Console.WriteLine($"{what}: {x}");
                bounded &= x.PoolCopies <= x.PoolCapacity && x.AtRest <= x.PoolCopies;
            }
            Show("objects at the start of play", playStart);
            Show("objects at the end of play", playEnd);
            Show("objects in the menu at first", menuFirst);
            Show("objects in the menu at the end", menuLast);
            if (menuFirst is { } m0 && menuLast is { } m1 && m1.Objects > m0.Objects)
            {
                Console.WriteLine($"  the menu holds {m1.Objects - m0.Objects} objects more than at first");
                bounded = false;
            }
            if (playStart is { } p0 && playEnd is { } p1 && p1.PoolCopies > p0.PoolCapacity) bounded = false;

            double heapChange = heapEarly > 0 && heapLate > 0 ? (heapLate - heapEarly) * 100.0 / heapEarly : double.NaN;
            Console.WriteLine(string.Format(inv, "managed heap after a full collection: {0:F1} MB at {1:F1} min ({2}), {3:F1} MB at {4:F1} min ({5}): {6:+0.0;-0.0} % (goal within {7:F0} %)",
                heapEarly / 1048576.0, heapEarlyAt / 60.0, heapEarlyWhere, heapLate / 1048576.0, heapLateAt / 60.0, heapLateWhere, heapChange, HeapGoalPercent));
            menuHeaps.Add(heapMenuLast);
            Console.WriteLine("managed heap in the menu before each trip and at the end: " + string.Join(", ", menuHeaps.Select(b => (b / 1048576.0).ToString("F1", inv) + " MB")));
            // The same change on a later trip the same way: growth there is what the trips leave behind.
            foreach (var g in changeHeaps.GroupBy(c => (c.From, c.To)).Where(g => g.Count() > 1))
                Console.WriteLine(string.Format(inv, "  heap at the change {0} -> {1}, trip by trip: {2}", g.Key.From, g.Key.To,
                    string.Join(", ", g.Select(c => string.Format(inv, "trip {0} {1:F1} MB", c.Trip, c.Bytes / 1048576.0)))));
            double peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;
            Console.WriteLine(string.Format(inv, "peak working set: {0:F0} MB (goal < {1:F0} MB)", peakMb, WorkingSetGoalMb));

            var missed = new List<string>();
            if (exceptionCount > 0) missed.Add("exceptions");
            if (unexpected.Count > 0) missed.Add("error lines");
            if (!bounded) missed.Add("objects");
            // Unpaced, the two readings are at different places of different trips, so they say nothing of growth.
            bool heapJudged = paced && trips >= 3;
            if (!heapJudged) Console.WriteLine("  heap not judged: the trips could not be paced so the readings fall at the same point of trips 1 and 3 (a run of 30 minutes or more can)");
            else if (!(Math.Abs(heapChange) <= HeapGoalPercent)) missed.Add("heap");
            if (peakMb >= WorkingSetGoalMb) missed.Add("working set");
            if (trips < 2) missed.Add("fewer than two trips");
            Console.WriteLine(missed.Count == 0 ? (heapJudged ? "all goals met" : "all goals met but the heap's, not judged") : "missed: " + string.Join(", ", missed));
            Console.WriteLine(string.Format(inv, "soak: {0} faults in {1:F0} min (goal 0 exceptions, 0 unexpected error lines, heap within 10 %, peak < 600 MB)",
                exceptionCount + unexpected.Count, sim / 60.0));
            return missed.Count == 0 ? 0 : 1;
        }
    }
}
