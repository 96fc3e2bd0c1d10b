using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>The junction lights' cycles on the host's clock, and the choice of light set by the driving side.</summary>
public class TrafficLightTests
{
    /// <summary>A controller with its lamp objects as authored: every red on, every green off.</summary>
    sealed class Junction
    {
        public readonly SceneObject[] Merah, Hijau;
        public readonly Component Controller;
        readonly int n;

        public Junction(int approaches)
        {
            n = approaches;
            var root = new SceneObject("Simpang");
            Merah = new SceneObject[n];
            Hijau = new SceneObject[n];
            for (int i = 0; i < n; i++)
            {
                Merah[i] = new SceneObject("Merah" + (i + 1), root);
                Hijau[i] = new SceneObject("Hijau" + (i + 1), root);
                Hijau[i].SetActive(false);
            }
            Controller = n == 4
                ? root.AddComponent<Perempatan>(p =>
                {
                    (p.Merah1, p.Hijau1, p.Merah2, p.Hijau2) = (Merah[0], Hijau[0], Merah[1], Hijau[1]);
                    (p.Merah3, p.Hijau3, p.Merah4, p.Hijau4) = (Merah[2], Hijau[2], Merah[3], Hijau[3]);
                })
                : root.AddComponent<Pertigaan>(p =>
                {
                    (p.Merah1, p.Hijau1, p.Merah2, p.Hijau2, p.Merah3, p.Hijau3) = (Merah[0], Hijau[0], Merah[1], Hijau[1], Merah[2], Hijau[2]);
                });
        }

        public float Timer
        {
            get => Controller is Perempatan p ? p.timer : ((Pertigaan)Controller).timer;
            set { if (Controller is Perempatan p) p.timer = value; else ((Pertigaan)Controller).timer = value; }
        }

        /// <summary>The approach whose green is on (0: none), checking that each approach shows exactly one lamp.</summary>
        public int Green()
        {
            int green = 0;
            for (int i = 0; i < n; i++)
            {
                Assert.True(Merah[i].ActiveSelf != Hijau[i].ActiveSelf, $"approach {i + 1} shows both or neither lamp");
                if (Hijau[i].ActiveSelf)
                {
                    Assert.True(green == 0, "two approaches green at once");
                    green = i + 1;
                }
            }
            return green;
        }
    }

    // Timer values after one quarter-second frame, and the approach green then (0: all red). Quarters add exactly in
    // floats, so each bound is met on the dot. The clearance after the last approach is 3 s like the others.
    [Theory]
    [InlineData(4, 0.5f, 1)]
    [InlineData(4, 9.5f, 1)]
    [InlineData(4, 10f, 0)]
    [InlineData(4, 11.5f, 0)]
    [InlineData(4, 12.5f, 0)]
    [InlineData(4, 13f, 2)]
    [InlineData(4, 22.5f, 2)]
    [InlineData(4, 23f, 0)]
    [InlineData(4, 26f, 3)]
    [InlineData(4, 35.5f, 3)]
    [InlineData(4, 36f, 0)]
    [InlineData(4, 39f, 4)]
    [InlineData(4, 48.5f, 4)]
    [InlineData(4, 49f, 0)]
    [InlineData(4, 51.5f, 0)]
    [InlineData(3, 0.5f, 1)]
    [InlineData(3, 10f, 0)]
    [InlineData(3, 11.5f, 0)]
    [InlineData(3, 13f, 2)]
    [InlineData(3, 23f, 0)]
    [InlineData(3, 26f, 3)]
    [InlineData(3, 35.5f, 3)]
    [InlineData(3, 36f, 0)]
    [InlineData(3, 38.5f, 0)]
    public void EachTimerValueShowsItsApproachGreenAndTheRestRed(int approaches, float timer, int green)
    {
        using var host = new TestHost { FrameTime = 0.25f };
        var j = new Junction(approaches);
        j.Timer = timer - 0.25f;
        host.Frame();
        Assert.Equal(timer, j.Timer);
        Assert.Equal(green, j.Green());
    }

    [Theory]
    [InlineData(4, 52f)]
    [InlineData(3, 39f)]
    public void TheFrameThatEndsTheCycleStartsTheTimerAgainAndChangesNoLamp(int approaches, float length)
    {
        using var host = new TestHost { FrameTime = 0.25f };
        var j = new Junction(approaches);
        // Leave the last approach's green lit, as a stale state the wrap must not touch.
        j.Merah[approaches - 1].SetActive(false);
        j.Hijau[approaches - 1].SetActive(true);
        j.Timer = length - 0.25f;
        host.Frame();
        Assert.Equal(0f, j.Timer);
        Assert.Equal(approaches, j.Green());
        host.Frame();
        Assert.Equal(1, j.Green());
    }

    [Fact]
    public void ALongFrameFromNinePointNineToThirteenPointOneSkipsTheClearance()
    {
        using var host = new TestHost { FrameTime = 3.2f };
        host.Time.MaximumDeltaTime = 5f;
        var j = new Junction(4);
        j.Timer = 9.9f;
        host.Frame();
        Assert.Equal(13.1f, j.Timer, 3);
        Assert.Equal(2, j.Green());
    }

    /// <summary>
    /// Two whole cycles at 60 frames a second: every approach in turn gets 10 s of green, and between any two
    /// greens, the last approach's and the next cycle's first one included, all stand red for 3 s.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(3)]
    public void EveryGreenLastsTenSecondsAndEveryChangeOfApproachHasThreeSecondsOfAllRed(int approaches)
    {
        const float dt = 1f / 60f;
        using var host = new TestHost { FrameTime = dt };
        var j = new Junction(approaches);
        var runs = new List<(int Green, float Seconds)>();
        for (float t = 0; t < 2 * LightCycle.Length(approaches) + 5f; t += dt)
        {
            host.Frame();
            int g = j.Green();
            if (runs.Count > 0 && runs[^1].Green == g) runs[^1] = (g, runs[^1].Seconds + dt);
            else runs.Add((g, dt));
        }
        // The first and last runs are cut by the start and end of the watch.
        var whole = runs.Skip(1).Take(runs.Count - 2).ToList();
        Assert.True(whole.Count >= 4 * approaches - 2, $"only {whole.Count} runs");
        for (int i = 0; i < whole.Count; i++)
        {
            var (green, seconds) = whole[i];
            Assert.Equal(green == 0 ? 3f : 10f, seconds, 0.05f);
            // Greens and all-reds alternate: no green follows another straight away.
            if (i > 0) Assert.True((whole[i - 1].Green == 0) != (green == 0), $"run {i}: {whole[i - 1].Green} then {green}");
        }
        var order = whole.Where(r => r.Green != 0).Select(r => r.Green).ToList();
        for (int i = 1; i < order.Count; i++) Assert.Equal(order[i - 1] % approaches + 1, order[i]);
    }

    [Theory]
    [InlineData(LajurTraffic.LajurKiri, true)]
    [InlineData(LajurTraffic.LajurKanan, false)]
    public void TheDrivingSideChoosesWhichLightSetRuns(LajurTraffic side, bool kiriRuns)
    {
        using var host = new TestHost { FrameTime = 0.25f };
        host.Scenes.Register("Lights", scene =>
        {
            var controller = scene.CreateObject("GameController");
            controller.Tag = "GameController";
            controller.AddComponent<GameManager>(g => g.lajurTraffic = side);
            var root = scene.CreateObject("Lampu");
            var kiri = new SceneObject("Kiri", root);
            var kanan = new SceneObject("Kanan", root);
            kanan.SetActive(false); // authored for keeping left
            foreach (var set in new[] { kiri, kanan })
                new SceneObject("Simpang", set).AddComponent<Pertigaan>(p =>
                {
                    p.Merah1 = new SceneObject("Merah1", set);
                    p.Hijau1 = new SceneObject("Hijau1", set);
                });
            root.AddComponent<TrafficLightManager>(m => { m.PerempatanKiri = kiri; m.PerempatanKanan = kanan; });
            return null;
        });
        SceneHost.LoadScene("Lights");
        host.Frames(4);
        var manager = SceneObject.FindFirst<TrafficLightManager>()!;
        Assert.NotNull(manager.gameManager);
        Assert.Equal(kiriRuns, manager.PerempatanKiri!.ActiveSelf);
        Assert.Equal(!kiriRuns, manager.PerempatanKanan!.ActiveSelf);
        // Only the running set's timer moves.
        var running = (kiriRuns ? manager.PerempatanKiri : manager.PerempatanKanan).GetComponentInChildren<Pertigaan>()!;
        var idle = (kiriRuns ? manager.PerempatanKanan : manager.PerempatanKiri).GetComponentInChildren<Pertigaan>(includeInactive: true)!;
        Assert.True(running.timer > 0f);
        Assert.Equal(0f, idle.timer);
    }

    [Fact]
    public void WithoutATripControllerTheLeftHandSetRunsAndOneLineSaysSo()
    {
        using var host = new TestHost();
        var root = new SceneObject("Lampu");
        var kiri = new SceneObject("Kiri", root);
        var kanan = new SceneObject("Kanan", root);
        var m = root.AddComponent<TrafficLightManager>(x => { x.PerempatanKiri = kiri; x.PerempatanKanan = kanan; });
        host.Frame();
        Assert.Null(m.gameManager);
        Assert.True(kiri.ActiveSelf);
        Assert.False(kanan.ActiveSelf);
        Assert.Single(host.LogLines.Texts(LogLevel.Info), l => l.StartsWith("TrafficLightManager: no GameController"));
    }
}
