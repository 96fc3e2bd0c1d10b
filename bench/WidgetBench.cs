/*
 * Builds a HUD of 30 groups with ten widgets each in a headless host, holds two virtual fingers
 * down and times whole frames while one finger moves. The result is a mean over the run, and the
 * exit code is 0 only when it stays under the goal.
 */
using System.Diagnostics;
using System.Globalization;
using Lintas.Core;

namespace Lintas.Bench;

/// <summary>Cost of the widget system in a frame: a HUD of 300 widgets, two fingers down and keyed buttons.</summary>
public sealed class WidgetBench : IBenchmark
{
    public string Name => "widgets";
    public string Description => "pointer and key dispatch over a 300-widget HUD with two fingers held";

    public int Run(string[] args)
    {
        int frames = 3_000;
        if (args.Length > 0) frames = int.Parse(args[0], CultureInfo.InvariantCulture);
        using var host = new HeadlessHost(rethrow: true);
        host.Log.ToConsole = false;
        var canvas = new SceneObject("HUD");
        canvas.AddComponent<Canvas>();
        for (int g = 0; g < 30; g++)
        {
            var group = new SceneObject("group" + g, canvas);
            // Integer steps come first: g % 6 is the column and g / 6 the row, so the groups form
            // a 6 by 5 grid of anchors from 0 to 1; g = 17 gives (1, 0.5).
            group.AddComponent<RectBox>().At(new(g % 6 / 5f, g / 6 / 4f), Vec2.Zero, new(300, 200));
            group.AddComponent<CanvasGroup>();
            for (int i = 0; i < 10; i++)
            {
                var o = new SceneObject($"w{g}.{i}", group);
                o.AddComponent<RectBox>().At(new(i % 5 / 4f, i / 5), Vec2.Zero, new(50, 50));
                o.AddComponent<Image>();
                // Even widgets get key offsets 0, 2, 4, 6 and 8, the same in each group, so 30
                // buttons share each key.
                if (i % 2 == 0) o.AddComponent<Button>(b => b.Key = Key.A + (i % 26));
            }
        }
        // Run before the clock starts, so building the HUD and first-call compilation stay out of
        // the mean.
        host.Frames(100);
        Input.Virtual.PointerDown(new(100, 100), 0);
        Input.Virtual.PointerDown(new(900, 500), 1);

        var t0 = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            Input.Virtual.PointerMove(new(100 + f % 50, 100), 0);
            host.Frame();
        }
        // Milliseconds to microseconds per frame: 600 ms over 3,000 frames gives 200.
        double us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000 / frames;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "widgets: {0:F1} us/frame (goal < 500 us)", us));
        return us < 500 ? 0 : 1;
    }
}
