using Lintas.App;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.App.Tests;

/// <summary>
/// The pull-away script recorded from the driver's seat: the city bus's engine heard at its firing frequency,
/// idling and pulling in gear, and the indicator relay ticking on each flash.
/// </summary>
public sealed class PullAwayScriptTests : IDisposable
{
    static string ScriptPath => Path.Combine(AppRunner.RepoRoot, "scripts", "pull-away.txt");
    readonly string wav = Path.Combine(Path.GetTempPath(), $"lintas-pull-away-{Guid.NewGuid():N}.wav");

    public void Dispose() => File.Delete(wav);

    static double Power(short[] d, int from, int frames, int rate, double hz)
    {
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < frames; i++)
        {
            double x = (d[2 * (from + i)] + d[2 * (from + i) + 1]) * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / frames));
            double s0 = x + c * s1 - s2; s2 = s1; s1 = s0;
        }
        return s1 * s1 + s2 * s2 - c * s1 * s2;
    }

    static double LoudestNote(short[] d, double at, double seconds, int rate)
    {
        int from = (int)(at * rate), n = (int)(seconds * rate);
        double best = 0, bestPower = -1;
        for (double f = 20; f <= 220; f += 0.5)
        {
            double p = Power(d, from, n, rate, f);
            if (p > bestPower) { bestPower = p; best = f; }
        }
        return best;
    }

    [Fact]
    public void TheBusIsHeardAtItsFiringFrequencyAndTheRelayTicksOnEveryFlash()
    {
        var rpm = new List<float>();
        var inCab = new List<bool>();
        var lit = new List<bool>();
        using (var t = PhysicsHost.Create())
        {
            PrefsStore.SetString("Traffic", "None");
            var mixer = new SoundMixer { Recording = new WavWriter(wav, SoundMixer.DefaultRate) };
            t.Sound = mixer;
            ContentScenes.RegisterAll(t);
            var script = ScriptPlayer.Load(ScriptPath);
            script.Attach(t);
            SceneHost.LoadScene(PlayScene.Name);
            GameManager? gm = null;
            while (!t.QuitRequested && Time.Now < script.Duration + 5f)
            {
                t.Frame();
                gm ??= SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
                rpm.Add(gm?.VehicleController?.engineRpm ?? 0f);
                inCab.Add(t.Listener.InCab);
                lit.Add(gm != null && (gm.Body.LeftLit || gm.Body.RightLit));
            }
            mixer.Dispose();
        }
        var rec = WavFile.Read(wav);
        int rate = rec.Rate;
        Assert.Equal(rpm.Count * (long)rate / 60 * 2, rec.Data.Length);

        // Idling in the driver's seat: a six at 700 rpm fires 35 times a second.
        int seated = inCab.IndexOf(true);
        Assert.True(seated > 0, "the script takes the driver's seat");
        double idle = LoudestNote(rec.Data, seated / 60.0 + 1.0, 1.0, rate);
        Assert.True(Math.Abs(idle - VehicleClasses.CityBus.IdleRpm / 20.0) <= 1.5, $"idling at {idle} Hz");

        // Pulling in gear: the note follows the engine, rpm / 60 * 6 / 2.
        int steady = 0;
        for (int f = rpm.Count - 1; f > 30; f--)
        {
            if (rpm[f] > 1500 && Math.Abs(rpm[f] - rpm[f - 30]) < 120) { steady = f - 30; break; }
        }
        Assert.True(steady > 0, "a half second in one gear under way");
        double expected = rpm.Skip(steady).Take(30).Average() / 20.0;
        double heard = LoudestNote(rec.Data, steady / 60.0, 0.5, rate);
        Assert.True(Math.Abs(heard - expected) <= 3, $"heard {heard} Hz, engine fires at {expected:F1} Hz");

        // Each change of the indicator lamp is a click of the relay: energy at its ring over the engine.
        int flashes = 0, ticks = 0;
        for (int f = seated + 1; f < lit.Count - 2; f++)
        {
            if (lit[f] == lit[f - 1]) continue;
            flashes++;
            // The click starts with the sound of the frame that saw the change, or the next one.
            double hz = lit[f] ? 2900 : 2100, before = Power(rec.Data, (int)((f - 3) / 60.0 * rate), rate / 100, rate, hz), click = 0;
            for (int k = 0; k < 3; k++) click = Math.Max(click, Power(rec.Data, (int)((f + k) / 60.0 * rate), rate / 100, rate, hz));
            if (click > 10 * before) ticks++;
        }
        Assert.True(flashes >= 20, $"{flashes} changes of the indicator");
        Assert.True(ticks >= flashes * 0.9, $"{ticks} relay ticks for {flashes} changes");
    }
}
