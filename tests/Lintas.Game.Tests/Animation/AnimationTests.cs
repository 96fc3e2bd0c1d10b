/*
 * Runs the animated scene components on a TestHost and reads back what they change: material
 * offsets and colours, swapped meshes, rotations and enabled flags. The strobe tests go through
 * Lamp, which chooses the frame time so that one host frame is one sheet frame, and the flag tests
 * through Flag, which builds the frame meshes and a camera. The host has to be created before
 * scene objects are added and disposed at the end of the test. Most expectations count host
 * frames, so an extra or missing Frame call shifts the results.
 */
using System.Numerics;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>The decorative animators: strobe sheets, flag frames, spinners and the scene wiper button.</summary>
public class AnimationTests
{
    /// <summary>
    /// Eight pixels because the sheet is 4 x 2. The tests check only which texture is in use, not
    /// its contents.
    /// </summary>
    static readonly Texture Sheet = new(4, 2, Enumerable.Repeat(Rgba.White, 8).ToArray(), "sheet");

    /// <summary>A lamp whose every frame lasts one host frame (the host's frame a hair longer than the sheet's).</summary>
    static (TestHost Host, MeshRenderer Lamp, Material Shared) Lamp(params TAnimation[] animations)
    {
        // At 10 FPS a sheet frame lasts 0.1 s. The extra 0.0001 s keeps rounding from leaving a
        // step just short of the next frame, and over 16 frames it adds up to only 0.0016 s, far
        // too little to skip one.
        var host = new TestHost { FrameTime = 0.1001f };
        var shared = new Material("strobo", Rgba.White);
        var o = new SceneObject("Strobo");
        var r = o.AddComponent<MeshRenderer>(m => m.SharedMaterial = shared);
        o.AddComponent<StroboLamp>(s => s.Animations = animations.ToList());
        return (host, r, shared);
    }

    /// <summary>
    /// X and Y hold the size of one tile, Z and W its offset in the sheet. It reads the renderer's
    /// own material, so it needs a lamp that has begun to play.
    /// </summary>
    static Vector4 Frame(MeshRenderer r) => r.Material!.GetVector("_EmissionMapScaleOffset");

    [Fact]
    public void AFourByTwoSheetInOrderIsReadFromTheTopLeftRowByRow()
    {
        var (host, lamp, _) = Lamp(new TAnimation { AnimTexture = Sheet, XTiles = 4, YTiles = 2, FPS = 10, PlayCount = 2 });
        using var _h = host;
        var seen = new List<Vector2>();
        for (int i = 0; i < 16; i++)
        {
            // Sampled before the host steps, so the first entry is the frame the lamp shows as
            // soon as it is added.
            var v = Frame(lamp);
            Assert.Equal(new Vector2(0.25f, 0.5f), new Vector2(v.X, v.Y));
            seen.Add(new Vector2(v.Z, v.W));
            host.Frame();
        }
        // Offsets count from the bottom of the texture, so the top row is 0.5 and comes first. A
        // tile is 1/4 wide and 1/2 high: the second frame sits at (0.25, 0.5), the fifth at (0,
        // 0).
        var pass = new[] { (0f, 0.5f), (0.25f, 0.5f), (0.5f, 0.5f), (0.75f, 0.5f), (0f, 0f), (0.25f, 0f), (0.5f, 0f), (0.75f, 0f) }
            .Select(p => new Vector2(p.Item1, p.Item2)).ToArray();
        Assert.Equal(pass.Concat(pass), seen);
        Assert.Same(Sheet, lamp.Material!.GetTexture("_EmissionMap"));
    }

    [Fact]
    public void PingPongReadsBackwardsFromTheBottomRightOnEverySecondPass()
    {
        var (host, lamp, _) = Lamp(new TAnimation { AnimTexture = Sheet, FramesOrder = TOrder.PingPong, XTiles = 4, YTiles = 2, FPS = 10, PlayCount = 2 });
        using var _h = host;
        // Skips the first pass, 4 x 2 = 8 frames, which runs forwards.
        host.Frames(8);
        var seen = new List<Vector2>();
        for (int i = 0; i < 8; i++) { var v = Frame(lamp); seen.Add(new Vector2(v.Z, v.W)); host.Frame(); }
        var back = new[] { (0.75f, 0f), (0.5f, 0f), (0.25f, 0f), (0f, 0f), (0.75f, 0.5f), (0.5f, 0.5f), (0.25f, 0.5f), (0f, 0.5f) }
            .Select(p => new Vector2(p.Item1, p.Item2));
        Assert.Equal(back, seen);
    }

    [Fact]
    public void EightPassesAreGreenRedBlueYellowCyanMagentaThenMagentaTwiceMore()
    {
        // No tiles are given, so the whole sheet is a single frame and a pass lasts one host
        // frame.
        var (host, lamp, _) = Lamp(new TAnimation { AnimTexture = Sheet, FPS = 10, PlayCount = 8 });
        using var _h = host;
        var seen = new List<Rgba>();
        for (int i = 0; i < 8; i++) { seen.Add(lamp.Material!.EmissionColor); host.Frame(); }
        var p = StroboLamp.PassColors;
        // There are more passes than colours, so the index stops at the last one: passes 7 and 8
        // repeat p[5].
        Assert.Equal(new[] { p[0], p[1], p[2], p[3], p[4], p[5], p[5], p[5] }, seen);
        Assert.Equal(new Rgba(1, 0, 1, 1), p[5]);
        // The sequence starts over with the next (here the same) animation.
        Assert.Equal(p[0], lamp.Material!.EmissionColor);
    }

    [Fact]
    public void AnEmptyListDoesNothingAndAnAnimationWithoutSpeedOrTextureStopsOnThePreviousFrame()
    {
        var (host, lamp, shared) = Lamp();
        using (host)
        {
            host.Frames(3);
            // With nothing to play the lamp must not give the renderer a material of its own, nor
            // write to the shared one.
            Assert.Same(shared, lamp.DrawMaterial);
            Assert.Equal(Rgba.Black, shared.EmissionColor);
        }

        // The two ways an animation cannot play: no speed, or no texture.
        foreach (var stopper in new[] { new TAnimation { AnimTexture = Sheet, FPS = 0 }, new TAnimation { AnimTexture = null, FPS = 10 } })
        {
            var (h, l, _) = Lamp(new TAnimation { AnimTexture = Sheet, XTiles = 2, FPS = 10, PlayCount = 1 }, stopper);
            using var _h = h;
            // The first animation is over after two frames, so six are well into the stopper.
            h.Frames(6);
            var strobe = l.SceneObject.GetComponent<StroboLamp>()!;
            Assert.Equal(1, strobe.animID);
            // Two tiles across and one down make a tile 0.5 x 1, and the second and last frame
            // starts at 0.5. The lamp has moved on to animation 1 but still shows this frame, and
            // ten more host frames do not change it.
            Assert.Equal(new Vector4(0.5f, 1f, 0.5f, 0f), Frame(l));
            h.Frames(10);
            Assert.Equal(new Vector4(0.5f, 1f, 0.5f, 0f), Frame(l));
        }
    }

    [Fact]
    public void ControlStroboRunsTheLampExactlyWhileItsMaterialIsTheSwitchedOnKind()
    {
        using var host = new TestHost();
        var on = new Material("on", Rgba.White) { Shader = "Strobo" };
        var off = new Material("off", Rgba.White);
        var o = new SceneObject("Strobo");
        var r = o.AddComponent<MeshRenderer>(m => m.SharedMaterial = off);
        var lamp = o.AddComponent<StroboLamp>(s => s.Animations = new() { new TAnimation { AnimTexture = Sheet, XTiles = 4, YTiles = 2, FPS = 10 } });
        // The controller compares the material's shader with shader1. Only the first material
        // carries that shader, the other keeps the default.
        o.AddComponent<ControlStrobo>(c => c.shader1 = "Strobo");
        host.Frames(2);
        Assert.False(lamp.Enabled);
        r.SharedMaterial = on;
        // Two frames, so the result does not hang on whether the lamp or its controller is updated
        // first.
        host.Frames(2);
        Assert.True(lamp.Enabled);
        Assert.Same(Sheet, r.DrawMaterial!.EmissionTexture);
        r.SharedMaterial = off;
        host.Frames(2);
        Assert.False(lamp.Enabled);
    }

    /// <summary>A flag of <paramref name="frames"/> frame meshes, and a camera that sees it.</summary>
    static (FlagAnimatedMesh Flag, Mesh[] Frames, Camera Camera) Flag(int frames, Action<FlagAnimatedMesh>? set = null)
    {
        var container = new SceneObject("Frames");
        var meshes = new Mesh[frames];
        for (int i = 0; i < frames; i++)
        {
            meshes[i] = new Mesh { Positions = new[] { Vec3.Zero, Vec3.UnitX, Vec3.UnitY }, Indices = new[] { 0, 1, 2 }, Name = "frame " + i };
            new SceneObject("Frame" + i, container).AddComponent<MeshRenderer>(r => r.Mesh = meshes[i]);
        }
        // The container only stores the frame meshes. Inactive, its own renderers are not drawn,
        // while the flag can still collect their meshes.
        container.SetActive(false);
        var flag = new SceneObject("Flag");
        // In front of the camera, which stays at the origin, so building a render list sees the
        // flag.
        flag.Placement.Position = new Vec3(0, 0, 5);
        flag.AddComponent<MeshRenderer>(r => r.Mesh = meshes[0]);
        var f = flag.AddComponent<FlagAnimatedMesh>(x => { x.meshContainerFBX = container.Placement; set?.Invoke(x); });
        var cam = new SceneObject("Kamera").AddComponent<Camera>();
        return (f, meshes, cam);
    }

    [Fact]
    public void TenFramesAtThirtyASecondAdvanceOneAndAHalfAFrameAndWrapPastTheEnd()
    {
        using var host = new TestHost();
        var (f, _, _) = Flag(10);
        host.Frame();
        // Speed and delta are set by hand to fix the step at 30 x 0.05 = 1.5 frames: 7 becomes
        // 8.5, and 9 becomes 10.5, which wraps by the ten frames to 0.5. The return value tells
        // whether the end was passed.
        f.currentSpeed = 30f;
        f.delta = 0.05f;
        f.currentFrame = 7f;
        Assert.False(f.NextFrame());
        Assert.Equal(8.5f, f.currentFrame, 4);
        f.currentFrame = 9f;
        Assert.True(f.NextFrame());
        Assert.Equal(0.5f, f.currentFrame, 4);
        // Far past the end it starts over from the first frame.
        f.currentFrame = 10.5f;
        Assert.True(f.NextFrame());
        Assert.Equal(0f, f.currentFrame);
    }

    [Fact]
    public void PingPongStartsBackwardsAndTurnsAtEitherEnd()
    {
        using var host = new TestHost();
        var (f, _, _) = Flag(10);
        host.Frame();
        // A step of 10 x 0.1 = 1 frame. From 0 the first step goes backwards past the start and
        // sets the toggle to forwards; from 9.5 it passes the end, clears the toggle and lands on
        // 9, the last index.
        f.currentSpeed = 10f;
        f.delta = 0.1f;
        f.currentFrame = 0f;
        Assert.True(f.PingPongFrame());
        Assert.True(f.pingPongToggle);
        f.currentFrame = 9.5f;
        Assert.True(f.PingPongFrame());
        Assert.False(f.pingPongToggle);
        Assert.Equal(9f, f.currentFrame);
    }

    [Fact]
    public void ASeenFlagSwapsItsFrameMeshesAndOneThatDoesNotLoopVanishesAtItsEnd()
    {
        using var host = new TestHost();
        // Starting at frame 0 without a random offset, ten frames at 30 a second end after about a
        // third of a second.
        var (f, meshes, cam) = Flag(10, x => { x.loop = false; x.randomStartFrame = false; x.playSpeed = 30f; });
        var list = new RenderList();
        var shown = f.SceneObject.GetComponent<MeshRenderer>()!;
        var seen = new HashSet<Mesh>();
        // The bound makes a flag that never ends fail the asserts below instead of hanging the
        // test.
        for (int i = 0; i < 60 && f.Enabled; i++)
        {
            // Building the list is what marks the flag as seen, so it has to come before the frame
            // that should animate it.
            list.Build(cam, 16f / 9f, QualitySettings.For(1));
            host.Frame();
            if (f.Enabled) seen.Add(shown.Mesh!);
        }
        Assert.False(f.Enabled);
        Assert.False(shown.Enabled);
        Assert.True(seen.Count >= 5, $"only {seen.Count} frames shown");
        Assert.All(seen, m => Assert.Contains(m, meshes));
        // The frame mesh is swapped, never written.
        Assert.All(meshes, m => Assert.Equal(Vec3.UnitX, m.Positions[1]));
    }

    [Fact]
    public void AnUnseenFlagDoesNoWork()
    {
        using var host = new TestHost();
        var (f, _, _) = Flag(10, x => { x.randomStartFrame = false; x.playSpeed = 30f; });
        // No render list is built here, so the flag counts as unseen. The random start is off
        // because it could leave currentFrame above 0 without any animation.
        host.Seconds(1f);
        Assert.Equal(0f, f.currentFrame);
    }

    [Fact]
    public void SpinnersTurnAtTheirRateAndAnArrowTurnsRoundOnce()
    {
        using var host = new TestHost();
        var fan = new SceneObject("Kipas");
        fan.AddComponent<RotateSceneObject>(r => r.rot_speed_y = 90f);
        var arrow = new SceneObject("Panah");
        arrow.AddComponent<Arrow>();
        host.Seconds(1f);
        var fwd = fan.Placement.Forward;
        // Yaw from the forward vector: 0 degrees along +Z, 90 along +X.
        float turned = MathF.Atan2(fwd.X, fwd.Z) * MathX.Rad2Deg;
        // A second at 90 degrees a second, give or take a physics step.
        Assert.InRange(turned, 90f - 3f, 90f + 3f);
        // Forward began as +Z, so -1 means the arrow has made half a turn within the second.
        Assert.Equal(-1f, arrow.Placement.Forward.Z, 3);
    }

    [Fact]
    public void TheSceneWiperButtonPressedTwiceLeavesWipersAndSoundOff()
    {
        using var host = new TestHost();
        var a = new SceneObject("W1"); var sa = a.AddComponent<WiperSweep>();
        var b = new SceneObject("W2"); var sb = b.AddComponent<WiperSweep>();
        var sound = new SceneObject("Suara");
        var w = new SceneObject("Wiper").AddComponent<wiper>(x => { x.Wiper1 = a; x.Wiper2 = b; x.Suara = sound; });
        host.Frame();
        w.TombolWiper();
        // The first press is checked too, since components that had never been switched on would
        // also pass the final assert.
        Assert.True(sa.Enabled && sb.Enabled && sound.ActiveSelf);
        w.TombolWiper();
        Assert.False(sa.Enabled || sb.Enabled || sound.ActiveSelf);
    }

    [Fact]
    public void AuthoringMarkersSwitchThemselvesOff()
    {
        using var host = new TestHost();
        var m = new SceneObject("Penanda");
        m.AddComponent<AuthoringMarker>();
        host.Frame();
        Assert.False(m.ActiveSelf);
    }
}
