/*
 * Checks the play scene's lamp, indicator, door, wiper and horn handlers against what the vehicle
 * and dashboard then show. A test builds its own TestHost, starts the scene through StartPlay and
 * works the controls by calling GameManager handlers, by virtual keys or by the HUD's input
 * amounts. It then lets frames or seconds pass and reads materials, active flags, colours,
 * rotations or playing sounds. Prefs such as CarID are written after the host exists and before
 * StartPlay. Where keys drive a switch, the test first waits for the loading overlay and fade to
 * clear. Handlers toggle, so the number and order of presses matter.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;
using static Lintas.Content.Tests.RealScenes;

namespace Lintas.Content.Tests;

/// <summary>The dashboard's body controls on the real play scene and the real fleet.</summary>
public class BodyControlsTests
{
    /// <summary>
    /// Serves both as the indicator state read back from the game and as the button to press; Off
    /// is a state only and has no button.
    /// </summary>
    public enum Ind { Off, Left, Right, Hazard }

    /// <summary>
    /// Folds the three indicator flags into one value, and fails the test if they contradict each
    /// other.
    /// </summary>
    static Ind State(GameManager g)
    {
        // Counting comes first because the chain of conditions below stops at the first true flag:
        // with isKiri and isHazard both set it would report Left and hide the clash.
        int on = (g.isKiri ? 1 : 0) + (g.isKanan ? 1 : 0) + (g.isHazard ? 1 : 0);
        Assert.True(on <= 1, "more than one indicator state holds");
        return g.isKiri ? Ind.Left : g.isKanan ? Ind.Right : g.isHazard ? Ind.Hazard : Ind.Off;
    }

    /// <summary>
    /// Ind.Off matches no case and so presses nothing, which is how the table rows that begin in
    /// Off get their starting state.
    /// </summary>
    static void Press(GameManager g, Ind button)
    {
        switch (button)
        {
            case Ind.Left: g.TombolLampuKiri(); break;
            case Ind.Right: g.TombolLampuKanan(); break;
            case Ind.Hazard: g.TombolLampuHazard(); break;
        }
    }

    /// <summary>
    /// Hazard counts as left and right at once, so both pairs of lenses must be yellow. The lenses
    /// are compared by reference with the lamp's shared materials: a copy of the same colour would
    /// fail. Reting is active in every state but Off.
    /// </summary>
    static void AssertLenses(GameManager g, Ind state)
    {
        bool left = state is Ind.Left or Ind.Hazard, right = state is Ind.Right or Ind.Hazard;
        var lamp = g.PlayerLamp!;
        Assert.Same(left ? lamp.LampuKuning : lamp.LampuMati, g.LampuRetingKiri!.SharedMaterial);
        Assert.Same(left ? lamp.LampuKuning : lamp.LampuMati, g.LampuRetingKiriG!.SharedMaterial);
        Assert.Same(right ? lamp.LampuKuning : lamp.LampuMati, g.LampuRetingKanan!.SharedMaterial);
        Assert.Same(right ? lamp.LampuKuning : lamp.LampuMati, g.LampuRetingKananG!.SharedMaterial);
        Assert.Equal(state != Ind.Off, g.Reting!.ActiveSelf);
    }

    /// <summary>
    /// All twelve pairs of four states and three buttons. A button pressed in its own state
    /// switches off, and any other button takes over directly: Left then Hazard gives Hazard, not
    /// both and not Off.
    /// </summary>
    public static TheoryData<Ind, Ind, Ind> IndicatorTable => new()
    {
        // state before, button, state after
        { Ind.Off, Ind.Left, Ind.Left }, { Ind.Off, Ind.Right, Ind.Right }, { Ind.Off, Ind.Hazard, Ind.Hazard },
        { Ind.Left, Ind.Left, Ind.Off }, { Ind.Left, Ind.Right, Ind.Right }, { Ind.Left, Ind.Hazard, Ind.Hazard },
        { Ind.Right, Ind.Left, Ind.Left }, { Ind.Right, Ind.Right, Ind.Off }, { Ind.Right, Ind.Hazard, Ind.Hazard },
        { Ind.Hazard, Ind.Left, Ind.Left }, { Ind.Hazard, Ind.Right, Ind.Right }, { Ind.Hazard, Ind.Hazard, Ind.Off },
    };

    /// <summary>
    /// The starting state is itself reached by one press from Off, so a break in the three Off rows
    /// also fails the rows that begin in that state.
    /// </summary>
    [Theory]
    [MemberData(nameof(IndicatorTable))]
    public void EachIndicatorButtonGoesWhereTheTableSaysWithTheLensesAndRetingToMatch(Ind before, Ind button, Ind after)
    {
        using var host = new TestHost();
        var g = StartPlay(host);
        Press(g, before);
        host.Frames(5);
        Assert.Equal(before, State(g));
        AssertLenses(g, before);
        Press(g, button);
        // No frame runs between the press and this check, so the handler itself has to set the
        // flags and lenses; leaving it to the next frame's step would fail here.
        Assert.Equal(after, State(g));
        AssertLenses(g, after);
        // The blinking never changes the lenses or Reting, only the icons and the flashes.
        host.Seconds(0.7f);
        // With halves of 0.2 s, the 0.7 s wait has crossed several changes between lit and dark.
        Assert.Equal(after, State(g));
        AssertLenses(g, after);
    }

    /// <summary>
    /// Reads the icon, the glow under both left lenses and the right icon in the same frame, so a
    /// glow that trails its icon by one frame fails.
    /// </summary>
    [Fact]
    public void TheLeftIconAndItsFlashesBlinkInStepWhileOnAndStopInTheOffColour()
    {
        using var host = new TestHost();
        var g = StartPlay(host);
        // The glow objects are children of the lens objects, looked up by name, and are switched
        // on and off; the lens material stays as it is.
        var flashes = new[] { g.LampuRetingKiri!, g.LampuRetingKiriG! }.Select(r => r.SceneObject.Find(GameManager.IndicatorGlowName)!).ToArray();
        g.TombolLampuKiri();
        int yellow = 0, off = 0;
        // Sixty frames make one second, so a 0.2 s half is 12 frames and five halves fit. Starting
        // lit, that is three lit halves and two dark ones, 36 frames to 24, which are the ends of
        // the ranges below.
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            bool lit = g.IndRetingKiri!.Color == g.yellowColor;
            if (lit) yellow++; else { Assert.Equal(g.OriginalColor, g.IndRetingKiri.Color); off++; }
            foreach (var f in flashes) Assert.Equal(lit, f.ActiveSelf);
            Assert.Equal(g.OriginalColor, g.IndRetingKanan!.Color);
        }
        // One second at 0.2 s a half: both halves were seen, about equally.
        Assert.InRange(yellow, 24, 36);
        Assert.InRange(off, 24, 36);
        g.TombolLampuKiri();
        // Half a second is longer than a whole 0.4 s blink, so a routine caught in the middle of a
        // half has had time to finish.
        host.Seconds(0.5f);
        Assert.Equal(g.OriginalColor, g.IndRetingKiri!.Color);
        Assert.All(flashes, f => Assert.False(f.ActiveSelf));
    }

    [Fact]
    public void TheHazardRoutineEndsWithBothIconsInTheOffColour()
    {
        using var host = new TestHost();
        var g = StartPlay(host);
        g.TombolLampuHazard();
        // A tenth of a second lies inside the first 0.2 s lit half. The second press therefore
        // comes while both icons are yellow, and they pass at the end only if something sets them
        // back.
        host.Seconds(0.1f);
        Assert.Equal(g.yellowColor, g.IndRetingKiri!.Color);
        Assert.Equal(g.yellowColor, g.IndRetingKanan!.Color);
        g.TombolLampuHazard();
        host.Seconds(0.5f);
        Assert.Equal(g.OriginalColor, g.IndRetingKiri.Color);
        Assert.Equal(g.OriginalColor, g.IndRetingKanan.Color);
    }

    /// <summary>
    /// Runs the lamp handlers in pairs, on and off, with no frame between them, so the results are
    /// those of the handlers alone. Each release must return to what the headlights call for, not
    /// simply to dark.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BrakeAndReversingLampsAgainstTheHeadlights(bool headlights)
    {
        using var host = new TestHost();
        var g = StartPlay(host);
        var lamp = g.PlayerLamp!;
        if (headlights) g.TombolLampuUtama();
        Assert.Equal(headlights, GameManager.LampuOn);
        // What the tail lenses fall back to: red while the headlights are on, since they then burn
        // as tail lamps, and the dead material otherwise.
        var rest = headlights ? lamp.LampuMerah : lamp.LampuMati;

        g.TombolLampuRem();
        Assert.Same(lamp.LampuMerah, g.LampuBelakang!.SharedMaterial);
        Assert.Same(lamp.LampuMerah, g.LampuBelakangG!.SharedMaterial);
        Assert.True(g.LampuNyalaBelakang!.ActiveSelf);
        // With headlights on the lens is red before, during and after braking, and the rear glow
        // must stay active; with them off both must go out.
        g.TombolLampuRemMati();
        Assert.Same(rest, g.LampuBelakang.SharedMaterial);
        Assert.Same(rest, g.LampuBelakangG.SharedMaterial);
        Assert.Equal(headlights, g.LampuNyalaBelakang.ActiveSelf);

        g.TombolLampuJauh();
        Assert.Same(lamp.LampuPutih, g.LampuDepan!.SharedMaterial);
        Assert.True(g.LampuJauh!.ActiveSelf);
        // The high beam's own object goes off either way, but the front lens stays white if the
        // headlights still need it.
        g.TombolLampuJauhMati();
        Assert.Same(headlights ? lamp.LampuPutih : lamp.LampuMati, g.LampuDepan.SharedMaterial);
        Assert.False(g.LampuJauh.ActiveSelf);

        g.TombolLampuMundur();
        Assert.Same(lamp.LampuPutih, g.LampuBelakang.SharedMaterial);
        g.TombolLampuMundurMati();
        Assert.Same(rest, g.LampuBelakang.SharedMaterial);
    }

    /// <summary>
    /// Covers the path from pedal and gear lever to the lamps over running frames, where the test
    /// above calls the lamp handlers directly.
    /// </summary>
    [Fact]
    public void TheBrakeLampFollowsThePedalAndTheReversingLampFollowsR()
    {
        using var host = new TestHost();
        var g = StartPlay(host, frames: 10);
        var lamp = g.PlayerLamp!;
        var hud = SceneObject.FindFirst<Transmisi>()!;
        var brakeSound = g.PlayerAudio!.audioBrake!;

        // The pedal is worked only through the HUD's input amounts, as a finger does.
        GameInput.brakeAmount = 1f;
        host.Frames(10);
        // Confirms first that the amount reached the vehicle controller, so a failure after this
        // line points to the lamps or the sound and not to the input.
        Assert.True(g.VehicleController!.brakeInput > 0);
        Assert.Same(lamp.LampuMerah, g.LampuBelakang!.SharedMaterial);
        Assert.True(g.LampuNyalaBelakang!.ActiveSelf);
        Assert.True(brakeSound.IsPlaying);
        GameInput.brakeAmount = 0f;
        host.Frames(10);
        Assert.Same(lamp.LampuMati, g.LampuBelakang.SharedMaterial);
        Assert.False(g.LampuNyalaBelakang.ActiveSelf);
        Assert.False(brakeSound.IsPlaying);

        hud.buttonR();
        host.Frames(2);
        Assert.Same(lamp.LampuPutih, g.LampuBelakang.SharedMaterial);
        // Braking in R keeps the reversing lamp white; the high tail lens shows the brake.
        GameInput.brakeAmount = 1f;
        host.Frames(10);
        Assert.Same(lamp.LampuPutih, g.LampuBelakang.SharedMaterial);
        Assert.Same(lamp.LampuMerah, g.LampuBelakangG!.SharedMaterial);
        GameInput.brakeAmount = 0f;
        // Gear and pedal are let go together, and the headlights were never switched on, so both
        // lenses must end on the dead material.
        hud.buttonD();
        host.Frames(10);
        Assert.Same(lamp.LampuMati, g.LampuBelakang.SharedMaterial);
        Assert.Same(lamp.LampuMati, g.LampuBelakangG.SharedMaterial);
    }

    /// <summary>
    /// Local rotation leaves out the vehicle's own movement on the road. A missing node throws
    /// here.
    /// </summary>
    static Quat Local(SceneObject? o) => o!.Placement.LocalRotation;

    /// <summary>Signed turn about the node's own up from <paramref name="from"/> to its rotation now, degrees.</summary>
    static float TurnAboutUp(Quat from, Quat now)
    {
        // Inverse(from) * now is the turn in the node's own starting frame. The forward axis is
        // carried through it and its heading read off: an axis that ends at (0.966, 0, 0.259)
        // reads as 75. The result lies between -180 and 180, so the 165 degrees expected of a leaf
        // below needs no unwrapping.
        var d = Quat.Normalize(Quat.Inverse(from) * now);
        var f = Vec3.Transform(new Vec3(0, 0, 1), d);
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    /// <summary>
    /// The flag kiri is true while the left door is shut. Two presses take it to false and back
    /// before any frame can turn a leaf.
    /// </summary>
    [Fact]
    public void TwoLeftDoorPressesInOneFrameMoveNothing()
    {
        using var host = new TestHost();
        var g = StartPlay(host);
        var before = new[] { g.PintuKiri, g.PintuDouble1, g.PintuDouble2 }.Select(Local).ToArray();
        g.BukaPintuKiri();
        g.BukaPintuKiri();
        host.Seconds(2f);
        Assert.True(g.kiri);
        // Exact equality with no tolerance: even a slight twitch of a leaf would show.
        Assert.Equal(before, new[] { g.PintuKiri, g.PintuDouble1, g.PintuDouble2 }.Select(Local).ToArray());
    }

    [Fact]
    public void TheLeftDoorOpensWithTheSecondLeafTurningTheOtherWayAndClosesBack()
    {
        using var host = new TestHost();
        var g = StartPlay(host);
        var nodes = new[] { g.PintuKiri, g.PintuDouble1, g.PintuDouble2 };
        var closed = nodes.Select(Local).ToArray();
        g.BukaPintuKiri();
        host.Frame();
        Assert.False(g.kiri);
        // Eased: part way after a short while, and there after a few seconds.
        host.Seconds(0.2f);
        float early = TurnAboutUp(closed[0], Local(g.PintuKiri));
        // The full turn is 75 degrees, so this range shuts out both a door that has hardly started
        // and one that jumped straight to its end.
        Assert.InRange(early, 10f, 60f);
        host.Seconds(5f);
        // The last argument is a tolerance of one degree, which leaves room for the tail of the
        // easing.
        Assert.Equal(75f, TurnAboutUp(closed[0], Local(g.PintuKiri)), 1f);
        Assert.Equal(-75f, TurnAboutUp(closed[1], Local(g.PintuDouble1)), 1f);
        // 165 degrees the other way from the first leaf's.
        Assert.Equal(165f, TurnAboutUp(closed[2], Local(g.PintuDouble2)), 1f);
        Assert.Equal(new[] { "left" }, g.OpenDoorGroups);

        g.BukaPintuKiri();
        host.Seconds(6f);
        Assert.True(g.kiri);
        // The same three nodes must come back to the rotations taken before the first press, each
        // within a degree.
        for (int i = 0; i < 3; i++) Assert.True(MathX.Angle(closed[i], Local(nodes[i])) < 1f, $"door {i} did not close");
    }

    /// <summary>
    /// Group 1 is the right door, 2 the engine cover and 3 the luggage hatch; the degrees are about
    /// the axis chosen in the switch below.
    /// </summary>
    [Theory]
    [InlineData(1, -75f)]
    [InlineData(2, -75f)]
    [InlineData(3, 60f)]
    public void EveryFleetVehicleOpensItsOtherDoorGroups(int group, float degrees)
    {
        // Each vehicle gets a fresh host and scene, because CarID has to be in the prefs before
        // the scene starts.
        for (int id = 0; id < Fleet.Classes.Count; id++)
        {
            using var host = new TestHost();
            PrefsStore.SetInt("Currency", 1000);
            PrefsStore.SetInt("CarID", id);
            var g = StartPlay(host);
            // The covers turn about the negative X axis, so -75 there equals +75 about positive X,
            // and the hatch's 60 equals -60.
            var (node, press, axis) = group switch
            {
                1 => (g.PintuKanan!, (Action)g.BukaPintuKanan, new Vec3(0, 1, 0)),
                2 => (g.PintuAtas!, (Action)g.BukaPintuAtas, new Vec3(-1, 0, 0)),
                _ => (g.PintuBawah!, (Action)g.BukaPintuBawah, new Vec3(-1, 0, 0)),
            };
            // Stops a node named Dummy from turning as told and passing for a real door.
            Assert.NotEqual("Dummy", node.Name);
            var closed = node.Placement.LocalRotation;
            press();
            host.Seconds(5f);
            // Multiplying on the right applies the turn in the node's own closed frame, so a door
            // that is mounted at an angle is still judged about its own hinge axis.
            var expected = Quat.Normalize(closed * MathX.AngleAxis(degrees, axis));
            Assert.True(MathX.Angle(expected, node.Placement.LocalRotation) < 1f, $"{Fleet.Classes[id].Name}: {node.Name} not open");
        }
    }

    /// <summary>
    /// One frame down and one frame up. The second frame is needed so that the next call counts as
    /// a new press and not as the same key still held.
    /// </summary>
    static void Key1(TestHost host, Key key)
    {
        Input.Virtual.Hold(key);
        host.Frame();
        Input.Virtual.Release(key);
        host.Frame();
    }

    /// <summary>
    /// Looks the button up and reads its colour afresh on each call, so a value kept from before a
    /// press can be compared with one from after it.
    /// </summary>
    static Rgba FaceOf(string button) => SceneObject.FindByName(button)!.GetComponent<Image>()!.Color;

    [Theory]
    [InlineData("TombolStrobo", GameAction.Strobe)]
    [InlineData("TombolWiper", GameAction.Wipers)]
    [InlineData("TombolPintuKiri", GameAction.DoorLeft)]
    [InlineData("TombolPintuKanan", GameAction.DoorRight)]
    [InlineData("TombolPintuAtas", GameAction.DoorEngine)]
    [InlineData("TombolPintuBawah", GameAction.DoorLuggage)]
    public void ASwitchsButtonIsLitWhileItIsOnAndDarkOnceOffAgain(string button, GameAction action)
    {
        using var host = new TestHost();
        var g = StartPlay(host);
        // The fade in from loading holds the keys until it clears.
        Assert.True(host.RunUntil(() => !g.CanvasLoading!.ActiveSelf && g.screenFade!.Color.A <= 0f, 20f), "the loading screen and its fade should clear");
        // Taken before the first press, and the reference for both checks: on means any other
        // colour, off means exactly this one again.
        var off = FaceOf(button);
        Key1(host, Bindings.KeyOf(action));
        host.Seconds(0.5f);
        Assert.NotEqual(off, FaceOf(button));
        Key1(host, Bindings.KeyOf(action));
        host.Seconds(0.5f);
        Assert.Equal(off, FaceOf(button));
    }

    /// <summary>
    /// The hazard row watches the left dashboard lamp only.
    /// </summary>
    [Theory]
    [InlineData("TombolRetingKiri", GameAction.IndicatorLeft, "IndRetingKiri")]
    [InlineData("TombolRetingKanan", GameAction.IndicatorRight, "IndRetingKanan")]
    [InlineData("TombolHazard", GameAction.Hazard, "IndRetingKiri")]
    public void AnIndicatorsButtonFlashesInStepWithItsDashboardLamp(string button, GameAction action, string lamp)
    {
        using var host = new TestHost();
        var g = StartPlay(host);
        Assert.True(host.RunUntil(() => !g.CanvasLoading!.ActiveSelf && g.screenFade!.Color.A <= 0f, 20f), "the loading screen and its fade should clear");
        var off = FaceOf(button);
        var tell = SceneObject.FindByName(lamp)!.GetComponent<Image>()!;
        Key1(host, Bindings.KeyOf(action));
        int lit = 0, dark = 0;
        // One second of frames, with lamp and button compared inside each frame, so blinking at
        // the same rate but out of step fails.
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            bool lampLit = tell.Color == g.yellowColor;
            bool faceLit = FaceOf(button) != off;
            Assert.True(lampLit == faceLit, $"frame {i}: the lamp is {(lampLit ? "lit" : "dark")} and the button {(faceLit ? "lit" : "dark")}");
            if (faceLit) lit++; else dark++;
        }
        // Without this, a lamp and a button that both stayed dark would agree in all sixty frames
        // and pass.
        Assert.True(lit > 5 && dark > 5, $"the button did not flash ({lit} lit, {dark} dark frames)");
        Key1(host, Bindings.KeyOf(action));
        host.Seconds(0.5f);
        Assert.Equal(off, FaceOf(button));
    }

    /// <summary>
    /// How far a door's panels reach out of the body's box, in metres, measured in the frame the doors hang in (the
    /// body's): the furthest corner of any of its meshes from the box.
    /// </summary>
    static float Reach(SceneObject door, FleetVehicle c)
    {
        // The door needs a parent, whose frame does not turn with the door; measured in the door's
        // own frame, opening would change nothing.
        var frame = door.Parent!.Placement;
        float most = 0f;
        foreach (var r in door.GetComponentsInChildren<MeshRenderer>())
            foreach (var v in r.Mesh!.Positions)
            {
                var p = frame.InverseTransformPoint(r.SceneObject.Placement.TransformPoint(v));
                // The body box is centred on the frame's origin, Width along X and Length along Z;
                // height is ignored. In a body 2.5 m wide, a corner at X = -1.65 is 1.65 - 1.25 =
                // 0.4 m out, and a corner inside the box counts as 0. Past both sides, 0.3 and 0.4
                // combine to 0.5.
                float dx = MathF.Max(0, MathF.Abs(p.X) - c.Width * 0.5f), dz = MathF.Max(0, MathF.Abs(p.Z) - c.Length * 0.5f);
                most = MathF.Max(most, MathF.Sqrt(dx * dx + dz * dz));
            }
        return most;
    }

    [Fact]
    public void EveryFleetVehiclesOpenDoorsAndCoversStandOutOfItsBodySoTheChaseViewSeesThem()
    {
        // Faults are collected over the whole fleet and reported together, so one run names each
        // door that falls short.
        var faults = new List<string>();
        for (int id = 0; id < Fleet.Classes.Count; id++)
        {
            using var host = new TestHost();
            PrefsStore.SetInt("Currency", 1000);
            PrefsStore.SetInt("CarID", id);
            var g = StartPlay(host);
            var c = Fleet.Classes[id];
            var groups = new (string Name, Action Open, SceneObject?[] Doors)[]
            {
                ("left", g.BukaPintuKiri, new[] { g.PintuKiri, g.PintuDouble1, g.PintuDouble2 }),
                ("right", g.BukaPintuKanan, new[] { g.PintuKanan }),
                ("engine cover", g.BukaPintuAtas, new[] { g.PintuAtas }),
                ("hatch", g.BukaPintuBawah, new[] { g.PintuBawah }),
            };
            // The groups open one after another and stay open; each is measured shut just before
            // its own turn.
            foreach (var (name, open, doors) in groups)
            {
                // Leaves that are null or carry no mesh are dropped, since they have nothing to
                // show, but at least one visible leaf must remain.
                var shown = doors.Where(d => d != null && d.GetComponentsInChildren<MeshRenderer>().Count > 0).Select(d => d!).ToList();
                Assert.NotEmpty(shown);
                // The shut reach is the baseline, because a panel may already stand a little
                // outside the box when closed.
                var shut = shown.Select(d => Reach(d, c)).ToArray();
                open();
                host.Seconds(5f);
                // Every leaf moves out of the body, and one of them by a good part of a metre, as a player sees a door open.
                var moved = shown.Select((d, i) => Reach(d, c) - shut[i]).ToArray();
                for (int i = 0; i < shown.Count; i++)
                    if (moved[i] < 0.12f) faults.Add($"{c.Name}: the {name}'s {shown[i].Name} moves only {moved[i]:0.00} m out");
                // Leaves that move 0.15 m and 0.50 m pass; 0.15 m and 0.30 m pass one by one but
                // fail here, as the best is under 0.35 m.
                if (moved.Max() < 0.35f) faults.Add($"{c.Name}: the open {name} hardly shows");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void TheWipersSweepWithTheirSoundWhileOnAndParkWhenSwitchedOffAgain()
    {
        using var host = new TestHost();
        var g = StartPlay(host);
        var arms = new[] { g.WiperKiri!, g.WiperKanan! };
        var rest = arms.Select(Local).ToArray();
        g.TombolWiper();
        Assert.True(g.SuaraWiper!.ActiveSelf);
        Assert.True(g.SuaraWiper.GetComponent<SoundSource>()!.IsPlaying);
        // The sweep is sampled at this one instant, so a change to the wipers' speed or arc needs
        // this time checked again.
        host.Seconds(0.65f);
        for (int i = 0; i < 2; i++) Assert.True(MathX.Angle(rest[i], Local(arms[i])) > 60f, "the wiper did not sweep");
        g.TombolWiper();
        host.Frame();
        Assert.False(g.SuaraWiper.ActiveSelf);
        // One frame after switching off, the arms must be within half a degree of rest: they snap
        // back and do not ease.
        for (int i = 0; i < 2; i++) Assert.True(MathX.Angle(rest[i], Local(arms[i])) < 0.5f);
    }

    [Fact]
    public void HornsSoundOnTheVehicleAndDifferFromVehicleToVehicle()
    {
        using var host = new TestHost();
        var g = StartPlay(host);
        var source = g.PlayerAudio!.audioSource!;
        int before = source.OneShotsPlaying;
        g.TombolHorn();
        g.TombolSpecialHorn();
        // Both horns are counted before a frame runs, so the two sounds must overlap and neither
        // may replace the other.
        Assert.Equal(before + 2, source.OneShotsPlaying);

        var horns = Enumerable.Range(0, Fleet.Classes.Count).Select(i => Fleet.Build(i).Root.GetComponent<VehicleAudio>()!).ToArray();
        // The special horn must differ for each vehicle, by clip name. The plain horn may be
        // shared, as long as the fleet has at least three.
        Assert.Equal(horns.Length, horns.Select(a => a.specialClip!.Name).Distinct().Count());
        Assert.True(horns.Select(a => a.hornClip!.Name).Distinct().Count() >= 3);
    }

    [Fact]
    public void TheStrobeButtonSwitchesBothStrobeLensesAndTheHeadlightsLightTheRoadAhead()
    {
        using var host = new TestHost();
        var g = StartPlay(host);
        var lamp = g.PlayerLamp!;
        g.TombolLampuStrobo();
        Assert.Same(lamp.LampuStroboOn, g.StroboLamp!.SharedMaterial);
        Assert.Same(lamp.LampuStroboOn, g.StroboList!.SharedMaterial);
        g.TombolLampuStrobo();
        Assert.Same(lamp.LampuStroboOff, g.StroboLamp.SharedMaterial);

        var pool = g.LampuNyalaDepan!.Find("Sorot")!;
        // ActiveInHierarchy also takes in the parents, so the pool counts as dark when the
        // headlight object above it is off.
        Assert.False(pool.ActiveInHierarchy);
        g.TombolLampuUtama();
        Assert.True(pool.ActiveInHierarchy);
        // On the road, ahead of the vehicle's front.
        var vehicle = g.PlayerVehicle!;
        var mesh = pool.GetComponent<MeshRenderer>()!.Mesh!;
        // The middle of the pool is the mean of its mesh corners, which is then taken to world
        // space and into the vehicle's frame, where Y is height and Z points ahead.
        var centre = mesh.Positions.Aggregate(Vec3.Zero, (a, p) => a + p) / mesh.Positions.Length;
        var local = vehicle.Placement.InverseTransformPoint(pool.Placement.TransformPoint(centre));
        Assert.InRange(local.Y, 0f, 0.2f);
        // Half the length is the front bumper, so for a vehicle 12 m long the middle must lie more
        // than 9 m ahead of its centre. No CarID is set here, hence class 0.
        Assert.True(local.Z > Fleet.Classes[0].Length / 2f + 3f, $"the pool's middle at {local}");
    }

    [Fact]
    public void EveryBodyButtonCarriesItsOwnKeyAndTheKeysWorkTheHandlers()
    {
        using var host = new TestHost();
        var g = StartPlay(host);
        var buttons = SceneObject.FindByName("TombolBodi")!.GetComponentsInChildren<Button>();
        // A button added to or taken from the panel changes this count, and a new one needs a key
        // that is free in both checks below.
        Assert.Equal(13, buttons.Count);
        var keys = buttons.Select(b => b.Key!.Value).ToArray();
        Assert.Equal(keys.Length, keys.Distinct().Count());
        var driving = new[] { DrivingHud.GasKey, DrivingHud.BrakeKey, DrivingHud.LeftKey, DrivingHud.RightKey, DrivingHud.HandbrakeKey,
            DrivingHud.GearPKey, DrivingHud.GearRKey, DrivingHud.GearNKey, DrivingHud.GearDKey, DrivingHud.CameraKey, Key.J, Key.L, Key.Tab, Key.Escape };
        Assert.Empty(keys.Intersect(driving));

        // Keys reach the buttons once the loading overlay and the opening fade have cleared.
        var fade = SceneObject.FindByName("screenFade")!.GetComponent<Image>()!;
        Assert.True(host.RunUntil(() => !g.CanvasLoading!.ActiveSelf && fade.Color.A <= 0f, 10f));
        // Two frames down and two up for each key. The switches are left on as the test goes
        // along, so hazard is pressed while the right indicator is running and has to take over
        // from it.
        void Tap(Key k) { Input.Virtual.Hold(k); host.Frames(2); Input.Virtual.Release(k); host.Frames(2); }
        Tap(BodyControlsHud.LampuKey);
        Assert.True(g.isShowing);
        Tap(BodyControlsHud.RetingKananKey);
        Assert.True(g.isKanan);
        Tap(BodyControlsHud.HazardKey);
        Assert.True(g.isHazard);
        Tap(BodyControlsHud.StroboKey);
        Assert.True(g.isStrobo);
        Tap(BodyControlsHud.WiperKey);
        Assert.True(g.isWiper);
        Tap(BodyControlsHud.PintuKeys[3]);
        Assert.True(g.rotateBawah);
        // The high beam is held: on while the key is down, off on release.
        Input.Virtual.Hold(BodyControlsHud.LampuJauhKey);
        host.Frames(2);
        Assert.True(g.LampuJauh!.ActiveSelf);
        Input.Virtual.Release(BodyControlsHud.LampuJauhKey);
        host.Frames(2);
        Assert.False(g.LampuJauh.ActiveSelf);
    }

    /// <summary>
    /// Covers a vehicle that has none of the parts the handlers work on: they must still change
    /// state and give a sound from the interface, without throwing.
    /// </summary>
    [Fact]
    public void AVehicleWithoutLampsOrAudioOnlyClicksAndBeeps()
    {
        using var host = new TestHost();
        PrefsStore.SetInt("Currency", 1000);
        var g = StartPlay(host, edit: s =>
        {
            var gm = s.FindRoot("GameController")!.GetComponent<GameManager>()!;
            // The template is a bare root tagged Player, and as the only entry in the list it is
            // what the scene has to use.
            var bare = new Template("Polos");
            bare.Root.Tag = "Player";
            gm.Vehicle = new List<Template> { bare };
        });
        Assert.Null(g.PlayerLamp);
        var ui = SndPlayer.current!.audioSource!;
        int before = ui.OneShotsPlaying;
        g.TombolLampuUtama(); g.TombolLampuJauh(); g.TombolLampuJauhMati(); g.TombolLampuKiri(); g.TombolLampuKanan();
        g.TombolLampuHazard(); g.TombolLampuStrobo(); g.TombolLampuRem(); g.TombolLampuRemMati(); g.TombolLampuMundur();
        g.TombolLampuMundurMati(); g.TombolHorn(); g.TombolSpecialHorn(); g.TombolWiper(); g.BukaPintuKiri();
        Assert.True(ui.OneShotsPlaying > before);
        // The blink routines and the frame's body step run on without parts, and without errors.
        host.Seconds(1f);
        // The wiper flag is set although there are no arms to move: the state does not depend on
        // the parts.
        Assert.True(g.isWiper);
    }

    [Fact]
    public void TheTripsOutputsReadTheLampsAndDoorsAsTheVehicleShowsThem()
    {
        using var host = new TestHost();
        var g = StartPlay(host);
        g.TombolLampuUtama();
        g.TombolLampuKiri();
        g.BukaPintuKiri();
        g.BukaPintuBawah();
        // The brake comes through the pedal amount, so it needs the frames that follow to reach
        // the lamp; the other controls are direct handler calls.
        GameInput.brakeAmount = 1f;
        host.Frames(10);
        var s = new TripSample();
        g.ReadBody(ref s);
        Assert.True(s.HasLamps && s.HasDoors);
        Assert.True(s.HeadLamp && s.SignalLeft && s.BrakeLamp);
        // These were left alone, so a lamp reported under the wrong name shows up here.
        Assert.False(s.HighBeam || s.SignalRight || s.Hazard || s.Strobe || s.ReverseLamp);
        // The open groups are combined as flags and compared as a whole, so a missing group fails
        // and so does an extra one.
        Assert.Equal(DoorGroups.Left | DoorGroups.Bottom, s.DoorsOpen);
    }
}
