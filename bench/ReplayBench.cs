using System.Diagnostics;
using System.Globalization;
using Lintas.Core;

namespace Lintas.Bench;

/// <summary>
/// What recording a trip costs the frame thread: the play scene at the highest traffic density with the recorder on
/// and the driver's input moving (the throttle, the wheel on a controller, keys now and then), three rounds of 30 s.
/// Times only the recorder's own work each frame (taking the input, writing the frame, writing a block every 5 s);
/// prints the median round's cost a frame and the file's size an hour.
/// </summary>
public sealed class ReplayBench : IBenchmark
{
    public string Name => "replay";
    public string Description => "recording a trip at full traffic: the recorder's cost a frame on the frame thread";

    const double GoalMicroseconds = 20;

    /// <summary>Forwards to the recorder and counts the time it takes.</summary>
    sealed class TimedTape(ReplayRecorder inner) : IFrameTape
    {
        public long Ticks;
        public bool NextFrame(ref float dt) { long t = Stopwatch.GetTimestamp(); bool r = inner.NextFrame(ref dt); Ticks += Stopwatch.GetTimestamp() - t; return r; }
        public void InputTaken(DeviceReading reading) { long t = Stopwatch.GetTimestamp(); inner.InputTaken(reading); Ticks += Stopwatch.GetTimestamp() - t; }
        public void FrameDone() { long t = Stopwatch.GetTimestamp(); inner.FrameDone(); Ticks += Stopwatch.GetTimestamp() - t; }
        public void Note(string kind, string text) => inner.Note(kind, text);
    }

    public int Run(string[] args)
    {
        int frames = 1800, rounds = 3;
        if (args.Length > 0) frames = int.Parse(args[0], CultureInfo.InvariantCulture);
        var dir = Directory.CreateTempSubdirectory("lintas-bench-replay-");
        try
        {
            using var host = new HeadlessHost(rethrow: true);
            host.Log.ToConsole = false;
            host.Physics = new Lintas.Platform.Physics.JitterPhysicsWorld();
            string path = Path.Combine(dir.FullName, "bench" + ReplayFile.Extension);
            var scene = TrafficScene.Start(host, section: 2, localX: 300f);
            for (int f = 0; f < 10 * 60; f++) { scene.Cruise(20f, host.FrameTime); host.Frame(); }
            using var recorder = ReplayRecorder.Start(host, path, new ReplayHeader { Version = ReplayFile.GameVersion, Build = ReplayFile.BuildId, Scene = "Play" });
            var timed = new TimedTape(recorder);
            host.Tape = timed;
            var costs = new List<double>();
            var v = host.Input.Virtual;
            int frame = 0;
            for (int round = 0; round < rounds; round++)
            {
                timed.Ticks = 0;
                for (int f = 0; f < frames; f++, frame++)
                {
                    // A driver's hands: the wheel moves most frames, the pedals every few, a key now and then.
                    v.SetAxis(0, Pad.LeftX, MathF.Round(MathF.Sin(frame * 0.05f), 3));
                    if (frame % 6 == 0) v.SetAxis(0, Pad.RightTrigger, MathF.Round(0.5f + 0.5f * MathF.Sin(frame * 0.01f), 2));
                    if (frame % 240 == 0) v.Hold(Key.Q);
                    if (frame % 240 == 10) v.Release(Key.Q);
                    scene.Cruise(20f, host.FrameTime);
                    host.Frame();
                }
                costs.Add(Stopwatch.GetElapsedTime(0, timed.Ticks).TotalMicroseconds / frames);
            }
            recorder.Flush();
            double seconds = frame / 60.0;
            double mbPerHour = new FileInfo(path).Length / seconds * 3600 / 1e6;
            costs.Sort();
            double median = costs[costs.Count / 2];
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "{0} rounds of {1} frames, AI cars live {2}: {3} µs a frame", rounds, frames, scene.LiveCars(),
                string.Join(", ", costs.Select(c => c.ToString("F2", inv)))));
            Console.WriteLine(string.Format(inv, "file: {0:F2} MB an hour at this input (goal < 2 MB)", mbPerHour));
            Console.WriteLine(string.Format(inv, "replay: {0:F2} µs (goal {1:F0} µs)", median, GoalMicroseconds));
            return median < GoalMicroseconds && mbPerHour < 2 ? 0 : 1;
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
