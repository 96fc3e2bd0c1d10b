using System.Numerics;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>
/// Components that draw at random with no seed of their own: each object throws its own dice, and a run of one seed
/// throws the same ones again. An authored seed still wins.
/// </summary>
public class RunSeedDefaultsTests
{
    static readonly Texture Sheet = new(4, 2, Enumerable.Repeat(Rgba.White, 8).ToArray(), "sheet");

    /// <summary>Adds one component of the kind to <paramref name="o"/> and returns what its dice show after the host ran a while.</summary>
    delegate Func<float[]> Kind(SceneObject o, int seed);

    static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["walk variations"] = (o, seed) =>
        {
            var clips = Enumerable.Range(0, 8).Select(i => new AnimationClip("Idle" + i, ClipWrap.Loop).WithLength(1f)).ToList();
            var a = o.AddComponent<CharacterActions>(c => { c.idleVariations = clips; c.seed = seed; });
            return () => Enumerable.Range(0, 8).Select(_ => { a.RandomizeIdle(); return (float)clips.IndexOf(a.idleAnimation!); }).ToArray();
        },
        ["animal idler"] = (o, seed) =>
        {
            var c = o.AddComponent<CattleController>(c => { c.animNames = new() { "eat", "idle" }; c.seed = seed; });
            return () => new[] { c.timer };
        },
        ["flag"] = (o, seed) =>
        {
            var f = o.AddComponent<FlagAnimatedMesh>(f => { f.randomStartDelay = new Vec2(0f, 1f); f.playOnAwake = false; f.seed = seed; });
            return () => new[] { f.startDelay };
        },
        ["strobe"] = (o, seed) =>
        {
            var r = o.AddComponent<MeshRenderer>(m => m.SharedMaterial = new Material("lamp", Rgba.White));
            o.AddComponent<StroboLamp>(s =>
            {
                s.Animations = new() { new TAnimation { AnimTexture = Sheet, FramesOrder = TOrder.Random, XTiles = 8, YTiles = 4, FPS = 10, PlayCount = 1 } };
                s.seed = seed;
            });
            var seen = new List<float>();
            // The offsets it walked, read frame by frame.
            o.AddComponent<Watcher>(w => w.Read = () => { var v = r.Material!.GetVector("_EmissionMapScaleOffset"); seen.Add(v.Z); seen.Add(v.W); });
            return () => seen.ToArray();
        },
    };

    sealed class Watcher : Component
    {
        public Action? Read;
        protected override void OnLateUpdate() => Read?.Invoke();
    }

    public static TheoryData<string> KindNames => new(Kinds.Keys);

    /// <summary>Four copies of one name under one parent (a pool's way) and one elsewhere, on a host of <paramref name="hostSeed"/>.</summary>
    static float[][] Dice(string kind, int hostSeed, int authored = 0)
    {
        using var host = new TestHost { Seed = hostSeed, FrameTime = 0.1001f };
        var pool = new SceneObject("Pool");
        var objects = Enumerable.Range(0, 4).Select(_ => new SceneObject("Copy", pool)).Append(new SceneObject("Elsewhere")).ToList();
        var reads = objects.Select(o => Kinds[kind](o, authored)).ToList();
        host.Frames(12);
        return reads.Select(r => r()).ToArray();
    }

    static string Show(float[][] d) => string.Join(" | ", d.Select(x => string.Join(",", x)));

    [Theory]
    [MemberData(nameof(KindNames))]
    public void WithoutASeedEachObjectThrowsItsOwnDiceAndARunOfTheSameSeedThrowsThemAgain(string kind)
    {
        var first = Dice(kind, hostSeed: 31);
        Assert.True(first.All(d => d.Length > 0), Show(first));
        // No two objects in step, as they were when every default seed was 1.
        Assert.True(first.Select(d => string.Join(",", d)).Distinct().Count() == first.Length, Show(first));
        Assert.Equal(first, Dice(kind, hostSeed: 31));
        Assert.NotEqual(first, Dice(kind, hostSeed: 32));
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void AnAuthoredSeedWinsOverTheRunsSeed(string kind)
    {
        var pinned = Dice(kind, hostSeed: 31, authored: 5);
        Assert.All(pinned, d => Assert.Equal(pinned[0], d));
        Assert.Equal(pinned, Dice(kind, hostSeed: 32, authored: 5));
    }
}
