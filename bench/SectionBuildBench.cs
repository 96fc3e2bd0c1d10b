/*
 * Loads each road section in turn and times it from the request until the load reports done. Each
 * section gets its own headless host, which is driven frame by frame while the load is pending.
 * The slowest section is the closing figure; the goal is only printed and the exit code stays 0.
 */
using System.Diagnostics;
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Bench;

/// <summary>Wall time to build one road section headless, from the load request to the scene being live.</summary>
public sealed class SectionBuildBench : IBenchmark
{
    public string Name => "section";
    public string Description => "build each road section \"Terrain 1\"..\"Terrain 8\" headless; worst time";

    public int Run(string[] args)
    {
        double worst = 0;
        for (int n = 1; n <= Sections.Count; n++)
        {
            using var host = new HeadlessHost();
            host.Log.ToConsole = false;
            ContentScenes.RegisterAll(host);
            // Started after the host and scene registration, so neither is counted.
            var sw = Stopwatch.StartNew();
            var op = host.Scenes.LoadAsync(Sections.SceneName(n), LoadMode.Additive);
            int frames = 0;
            while (!op.IsDone) { host.Frame(); frames++; }
            sw.Stop();
            var scene = host.Scenes.Get(Sections.SceneName(n))!;
            // Counts the whole tree under every root, the roots included, after the clock has
            // stopped.
            int objects = scene.Roots.Sum(r => r.SelfAndDescendants().Count());
            Console.WriteLine($"Terrain {n}: {sw.Elapsed.TotalMilliseconds:F0} ms over {frames} frames, {objects} objects");
            worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"section: {worst:F0} ms (goal 1500)");
        return 0;
    }
}
