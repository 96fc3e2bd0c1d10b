using System.Diagnostics;
using System.Globalization;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Vehicle;

namespace Lintas.Bench;

/// <summary>
/// The frame thread's share of placed sound: 64 sources (20 traffic engines, 20 horns, 20 walkers' steps, 4 ambience
/// beds) moving every frame round a moving listener, on the game's mixer, headless. Each round runs blocks of frames
/// with the sources on and off in turn; the difference of the medians is their cost a frame. The figure is the
/// median of three rounds. The mixing itself runs where the device pulls; its cost for a frame's worth of sound is
/// printed beside.
/// </summary>
public sealed class SoundBench : IBenchmark
{
    public string Name => "sound";
    public string Description => "frame-thread cost of 64 placed sources (engines, horns, walkers, ambience) updated each frame";

    const int Sources = 64, Rounds = 3, Blocks = 16, BlockFrames = 60;
    const double GoalMs = 0.2;

    /// <summary>Moves its object round a circle, as traffic and walkers move.</summary>
    sealed class Circler : Component
    {
        public float radius = 30f, speed = 0.3f, phase;
        [NotCopied] public EngineVoice? engine;
        protected override void OnUpdate()
        {
            phase += speed * Time.DeltaTime;
            SceneObject.Placement.Position = new Vec3(MathF.Cos(phase) * radius, 0, MathF.Sin(phase) * radius);
            if (engine != null) { engine.Rpm = 800f + 2000f * (0.5f + 0.5f * MathF.Sin(phase * 3f)); engine.Load = 0.5f; }
        }
    }

    /// <summary>Plays its clip every so often, as a horn or a footstep does.</summary>
    sealed class Repeater : Component
    {
        public AudioClip? clip;
        public float every = 1f;
        [NotCopied] float left;
        protected override void OnUpdate()
        {
            left -= Time.DeltaTime;
            if (left <= 0) { left += every; GetComponent<SoundSource>()?.PlayOneShot(clip); }
        }
    }

    public int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        var figures = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            using var host = new HeadlessHost(rethrow: true);
            host.Log.ToConsole = false;
            var mixer = new SoundMixer();
            host.Sound = mixer;
            var root = Build(host);
            // The device would pull the mix on its own thread; here a thread does it as fast as the frames come.
            using var stop = new CancellationTokenSource();
            var device = new Thread(() =>
            {
                var buf = new float[2 * 1024];
                while (!stop.IsCancellationRequested) { mixer.Render(buf); Thread.Sleep(5); }
            }) { IsBackground = true };
            device.Start();
            for (int f = 0; f < 600; f++) Frame(host, f);
            var on = new List<double>();
            var off = new List<double>();
            int frame = 600;
            for (int b = 0; b < Blocks; b++)
            {
                bool active = b % 2 == 0;
                root.SetActive(active);
                for (int i = 0; i < 5; i++) Frame(host, frame++);
                for (int i = 0; i < BlockFrames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Frame(host, frame++);
                    (active ? on : off).Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }
            stop.Cancel();
            device.Join();
            double cost = Median(on) - Median(off);
            Console.WriteLine(string.Format(inv, "round {0}: frame {1:F4} ms with the sources, {2:F4} ms without: {3:F4} ms", round + 1, Median(on), Median(off), cost));
            figures.Add(cost);
        }
        MixCost(inv);
        double figure = Median(figures);
        Console.WriteLine(string.Format(inv, "sound: {0:F3} ms/frame (goal < {1} ms)", figure, GoalMs));
        return figure < GoalMs ? 0 : 1;
    }

    static void Frame(HeadlessHost host, int f)
    {
        host.Listener = new SoundListener(new Vec3(f * 0.2f % 40f - 20f, 1.5f, 0), Vec3.UnitX, false);
        host.Frame();
    }

    static SceneObject Build(GameHost host)
    {
        var root = new SceneObject("Sounds");
        for (int i = 0; i < Sources; i++)
        {
            var o = new SceneObject("Source " + i, root);
            var mover = o.AddComponent<Circler>(c => { c.radius = 10f + i * 2f; c.phase = i; c.speed = 0.2f + 0.01f * i; });
            var s = o.AddComponent<SoundSource>(s => { s.Space = SoundSpace.World; s.NearDistance = 4f; s.FarDistance = 250f; });
            switch (i % 16)
            {
                case < 5:
                    var tone = FleetEngines.ForTraffic(i % 2 == 0 ? TrafficShape.Sedan : TrafficShape.Lorry, i).Tone;
                    mover.engine = new EngineVoice(tone);
                    s.Stream = mover.engine;
                    s.PlayOnEnable = true;
                    s.Play();
                    break;
                case < 10:
                    o.AddComponent<Repeater>(r => { r.clip = SynthClips.Horn; r.every = 2f + i * 0.1f; });
                    break;
                case < 15:
                    o.AddComponent<Repeater>(r => { r.clip = SynthClips.Click; r.every = 0.5f + i * 0.01f; });
                    break;
                default:
                    s.Space = SoundSpace.Surround;
                    s.Stream = new AmbienceVoice(i);
                    s.PlayOnEnable = true;
                    s.Play();
                    break;
            }
        }
        return root;
    }

    /// <summary>What the device's thread spends mixing a 60th of a second of those 64 sources.</summary>
    static void MixCost(CultureInfo inv)
    {
        using var host = new HeadlessHost(rethrow: true);
        host.Log.ToConsole = false;
        var mixer = new SoundMixer();
        host.Sound = mixer;
        Build(host);
        var buf = new float[2 * (SoundMixer.DefaultRate / 60)];
        var times = new List<double>();
        for (int f = 0; f < 400; f++)
        {
            Frame(host, f);
            long t0 = Stopwatch.GetTimestamp();
            mixer.Render(buf);
            if (f >= 100) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Console.WriteLine(string.Format(inv, "mixing on the device's thread: {0:F3} ms for each 1/60 s of sound ({1} voices)", Median(times), mixer.VoiceCount));
    }

    static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s.Count == 0 ? 0 : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
