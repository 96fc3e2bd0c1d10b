/*
 * Checks that moving decoration really moves, by comparing its state across frames. One test loads
 * a single terrain section and looks through its objects for flags and spinners; the other starts
 * the play scene and switches the vehicle's strobe on and off through the trip controller,
 * sampling the drawn material in between.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using static Lintas.Content.Tests.RealScenes;

namespace Lintas.Content.Tests;

/// <summary>Flags, spinners and strobes in the real sections and on the real vehicle.</summary>
public class DecorTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void ACityHasWavingFlagsWithTheirFramesAndSomethingTurning(int n)
    {
        using var t = new TestHost();
        ContentScenes.RegisterAll(t);
        var op = t.Scenes.LoadAsync("Terrain " + n, LoadMode.Additive);
        // The load needs frames to advance, and the cap of 2000 ends the wait if it never
        // finishes.
        int frames = 0;
        while (!op.IsDone && frames++ < 2000) t.Frame();
        // Each flag starts a staggered moment after its first frame.
        t.Seconds(0.5f);
        var scene = t.Scenes.Get("Terrain " + n)!;
        var all = scene.Roots.SelectMany(r => r.SelfAndDescendants()).ToList();
        // Objects without the component yield null, which OfType drops.
        var flags = all.Select(o => o.GetComponent<FlagAnimatedMesh>()).OfType<FlagAnimatedMesh>().ToList();
        Assert.True(flags.Count >= 24, $"{flags.Count} flags");
        Assert.All(flags, f => Assert.Equal(DecorMeshes.FlagFrames, f.meshCacheCount));
        // Neighbours do not wave in step.
        Assert.True(flags.Select(f => f.currentSpeed).Distinct().Count() > flags.Count / 2);
        var spinners = all.Select(o => o.GetComponent<RotateSceneObject>()).OfType<RotateSceneObject>().ToList();
        Assert.True(spinners.Count >= 2);
        // ToArray takes the rotations now; a lazy query would read them after the turn and find no
        // difference.
        var before = spinners.Select(s => s.Placement.Rotation).ToArray();
        t.Seconds(0.5f);
        for (int i = 0; i < spinners.Count; i++) Assert.True(MathX.Angle(before[i], spinners[i].Placement.Rotation) > 5f);
        Assert.DoesNotContain(t.LogLines.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void TheVehiclesStrobesFlashInColourOnlyWhileSwitchedOn()
    {
        using var host = new TestHost();
        var g = StartPlay(host);
        var strobe = g.StroboLamp!;
        var lamp = strobe.SceneObject.GetComponent<StroboLamp>()!;
        host.Frames(2);
        Assert.False(lamp.Enabled);
        g.TombolLampuStrobo();
        host.Frames(2);
        Assert.True(lamp.Enabled);
        // Sets keep distinct values only, so the count of 8 below means that the 120 frames showed
        // exactly eight texture offsets, however often each came round.
        var seen = new HashSet<(float, float)>();
        var colours = new HashSet<Rgba>();
        for (int i = 0; i < 120; i++)
        {
            host.Frame();
            var m = strobe.DrawMaterial!;
            Assert.NotNull(m.EmissionTexture);
            seen.Add((m.Offset.X, m.Offset.Y));
            colours.Add(m.EmissionColor);
        }
        Assert.Equal(8, seen.Count);
        Assert.True(colours.Count >= 2, "the glow keeps one colour");
        g.TombolLampuStrobo();
        host.Frames(2);
        Assert.False(lamp.Enabled);
        // Same compares references: switching off must put back the lamp's own off material, not
        // one that looks like it.
        Assert.Same(g.PlayerLamp!.LampuStroboOff, strobe.DrawMaterial);
    }
}
