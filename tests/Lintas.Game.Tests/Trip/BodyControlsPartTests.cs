/*
 * Presses the light, indicator and door buttons of a started trip and checks what they leave on
 * the vehicle: lens materials, lamp nodes, icon colours and door rotations. Start stores the two
 * cities, makes the Bus template the trip's one vehicle, adds four icons and returns the running
 * trip. Tests then press through trip.Body, or through the trip itself, and read the parts back
 * from trip.PlayerLamp and trip.PlayerDoors. Blinking and door movement need time, so those tests
 * run the host forward between a press and its check.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

/// <summary>
/// The body controls on a vehicle with every lamp, door and wiper part: which lens shows which material for each
/// mix of buttons, the indicators' blink and exclusivity, the doors' targets, and that the controls read the
/// vehicle's own parts as they are now rather than copies taken at the start.
/// </summary>
public class BodyControlsPartTests
{
    /// <summary>
    /// Each lens starts on Mati, so a lens showing another material was changed by a button.
    /// Kuning, Putih and Merah share one colour, which is why tests tell them apart by name or by
    /// reference and the materials are kept here as fields.
    /// </summary>
    sealed class Bus
    {
        public readonly Template Template = new("Bus");
        public readonly Material Mati = new("Mati", Rgba.Black), Kuning = new("Kuning", Rgba.White), Putih = new("Putih", Rgba.White),
            Merah = new("Merah", Rgba.White), StroboOff = new("StroboOff", Rgba.Black), StroboOn = new("StroboOn", Rgba.White);

        public Bus()
        {
            var root = Template.Root;
            root.Tag = "Player";
            // Makes a lens as a child of the vehicle root. With glow set it also gets a child
            // under the name in GameManager.IndicatorGlowName, which the indicator test looks up
            // by that same name.
            MeshRenderer Lens(string name, bool glow = false)
            {
                var o = new SceneObject(name, root);
                if (glow) new SceneObject(GameManager.IndicatorGlowName, o);
                return o.AddComponent<MeshRenderer>(r => r.SharedMaterial = Mati);
            }
            SceneObject Node(string name) => new(name, root);
            root.AddComponent<VehicleLamp>(l =>
            {
                l.LampuDepan = Lens("Depan");
                l.LampuBelakang = Lens("Belakang");
                l.LampuBelakangG = Lens("BelakangG");
                l.LampuRetingKiri = Lens("RetingKiri", glow: true);
                l.LampuRetingKiriG = Lens("RetingKiriG", glow: true);
                l.LampuRetingKanan = Lens("RetingKanan", glow: true);
                l.LampuRetingKananG = Lens("RetingKananG", glow: true);
                l.StroboLamp = Lens("Strobo");
                l.StroboList = Lens("StroboList");
                l.LampuNyalaDepan = Node("NyalaDepan");
                l.LampuNyalaBelakang = Node("NyalaBelakang");
                l.LampuJauh = Node("Jauh");
                l.Reting = Node("Reting");
                (l.LampuMati, l.LampuKuning, l.LampuPutih, l.LampuMerah, l.LampuStroboOff, l.LampuStroboOn) = (Mati, Kuning, Putih, Merah, StroboOff, StroboOn);
            });
            root.AddComponent<VehicleDoors>(d =>
            {
                // The door nodes get no rotation of their own, and the door test relies on that
                // when it expects the untouched right door to be at identity.
                d.PintuKiri = Node("PintuKiri"); d.PintuDouble1 = Node("Double1"); d.PintuDouble2 = Node("Double2");
                d.PintuKanan = Node("PintuKanan"); d.PintuAtas = Node("PintuAtas"); d.PintuBawah = Node("PintuBawah");
            });
        }
    }

    /// <summary>
    /// The icons' starting colour. It is neither the lit yellow nor plain black or white, so
    /// finding it again after a blink shows that the icon's own colour was put back.
    /// </summary>
    static readonly Rgba Off = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>
    /// The cities are stored before the fixture starts the trip. The Bus is returned along with the
    /// trip because the tests compare lens materials with its fields by reference.
    /// </summary>
    static (GameManager Trip, Bus Bus) Start(TestHost host)
    {
        PrefsStore.SetString("Origin", "Satu");
        PrefsStore.SetString("Destination", "Dua");
        var bus = new Bus();
        var f = new TripFixture
        {
            Configure = (scene, g) =>
            {
                // The list is emptied first, so the Bus is the one vehicle the trip can take.
                g.Vehicle.Clear();
                g.Vehicle.Add(bus.Template);
                var icons = scene.CreateObject("Icons");
                Image Icon(string name) => new SceneObject(name, icons).AddComponent<Image>(i => i.Color = Off);
                (g.IndRetingKiri, g.IndRetingKanan, g.IndLampu, g.IndLampuJauh) = (Icon("Kiri"), Icon("Kanan"), Icon("Lampu"), Icon("Jauh"));
            },
        };
        return (f.Start(host), bus);
    }

    /// <summary>
    /// The tail lens goes by reverse first, then by brake or headlamps, while the tail glass
    /// ignores reverse. Headlamps with reverse therefore give Putih on the lens and Merah on the
    /// glass, and reverse alone leaves the glass on Mati.
    /// </summary>
    [Theory]
    //          head   brake  reverse   tail lens  tail glass
    [InlineData(false, false, false, "Mati", "Mati")]
    [InlineData(true, false, false, "Merah", "Merah")]
    [InlineData(false, true, false, "Merah", "Merah")]
    [InlineData(false, false, true, "Putih", "Mati")]
    [InlineData(true, true, false, "Merah", "Merah")]
    [InlineData(true, false, true, "Putih", "Merah")]
    [InlineData(false, true, true, "Putih", "Merah")]
    [InlineData(true, true, true, "Putih", "Merah")]
    public void TheTailLensesShowReverseOverBrakeOverHeadlampsAndFallBackWhenReleased(bool head, bool brake, bool reverse, string tail, string glass)
    {
        using var host = new TestHost();
        var (trip, _) = Start(host);
        var body = trip.Body;
        var lamp = trip.PlayerLamp!;
        if (head) body.TombolLampuUtama();
        if (brake) body.TombolLampuRem();
        if (reverse) body.TombolLampuMundur();

        Assert.Equal((tail, glass), (lamp.LampuBelakang!.SharedMaterial!.Name, lamp.LampuBelakangG!.SharedMaterial!.Name));
        // The rear light node follows headlamps or brake but not reverse: with reverse alone the
        // lens shows Putih and this node stays off.
        Assert.Equal(head || brake, lamp.LampuNyalaBelakang!.ActiveSelf);

        // Both releases are called in each row, even for a button that was not pressed. Such a
        // release must do no harm: with headlamps alone, the lenses stay Merah and the rear node
        // stays on.
        body.TombolLampuRemMati();
        body.TombolLampuMundurMati();
        string lit = head ? "Merah" : "Mati";
        Assert.Equal((lit, lit), (lamp.LampuBelakang.SharedMaterial!.Name, lamp.LampuBelakangG.SharedMaterial!.Name));
        Assert.Equal(head, lamp.LampuNyalaBelakang.ActiveSelf);
        Assert.Equal(head, GameManager.LampuOn);
    }

    /// <summary>
    /// The lens and its lit material are swapped on the lamp part after the trip has started.
    /// Controls holding references from the start would paint the old lens with the old Putih, and
    /// newLens would stay without the new material.
    /// </summary>
    [Fact]
    public void TheControlsUseTheVehiclesLampPartsAsTheyAreNowNotCopiesFromTheStart()
    {
        using var host = new TestHost();
        var (trip, _) = Start(host);
        var lamp = trip.PlayerLamp!;
        var brighter = new Material("Terang", Rgba.White);
        var newLens = new SceneObject("NewLens", trip.PlayerVehicle).AddComponent<MeshRenderer>();
        lamp.LampuPutih = brighter;
        lamp.LampuDepan = newLens;

        trip.TombolLampuUtama();

        Assert.Same(brighter, newLens.SharedMaterial);
        // The trip's own LampuDepan and LampuPutih must give the swapped parts too, so they have
        // to follow the lamp part.
        Assert.Same(newLens, trip.LampuDepan);
        Assert.Same(brighter, trip.LampuPutih);
        Assert.True(lamp.LampuNyalaDepan!.ActiveSelf);
    }

    [Fact]
    public void OneIndicatorAtATimeBlinksWithItsGlowAndHazardTakesBothSidesOver()
    {
        using var host = new TestHost();
        var (trip, bus) = Start(host);
        var body = trip.Body;
        var lamp = trip.PlayerLamp!;
        SceneObject Glow(MeshRenderer lens) => lens.SceneObject.Find(GameManager.IndicatorGlowName)!;
        // The body has taken the icon's starting colour as the one to return to in the dark half
        // of a blink.
        Assert.Equal(Off, body.OriginalColor);

        body.TombolLampuKiri();
        Assert.Same(bus.Kuning, lamp.LampuRetingKiri!.SharedMaterial);
        Assert.Equal(body.yellowColor, body.IndRetingKiri!.Color);
        Assert.True(Glow(lamp.LampuRetingKiri).ActiveSelf);
        // One half period takes the blink from lit to dark, and the extra 0.05 s keeps the check
        // clear of the moment of the switch. The glow is read on the second left lens this time,
        // so both left lenses are seen to follow the blink.
        host.Seconds(GameManager.BlinkHalfPeriod + 0.05f);
        Assert.Equal(Off, body.IndRetingKiri.Color);
        Assert.False(Glow(lamp.LampuRetingKiriG!).ActiveSelf);

        // The right indicator cancels the left at once, lens and flash.
        body.TombolLampuKanan();
        Assert.Equal((false, true), (body.isKiri, body.isKanan));
        Assert.Same(bus.Mati, lamp.LampuRetingKiri.SharedMaterial);
        Assert.Same(bus.Kuning, lamp.LampuRetingKanan!.SharedMaterial);
        // Time runs on to show that the left blink itself has stopped. Had just the lens been
        // reset, the blink could light the left icon and glow again.
        host.Seconds(2f);
        Assert.Equal(Off, body.IndRetingKiri.Color);
        Assert.False(Glow(lamp.LampuRetingKiri).ActiveSelf);

        // Hazard is pressed while the right indicator runs. It clears that flag, sets its own,
        // puts Kuning on both sides and switches the Reting node on.
        body.TombolLampuHazard();
        Assert.Equal((false, false, true), (body.isKiri, body.isKanan, body.isHazard));
        Assert.Same(bus.Kuning, lamp.LampuRetingKiri.SharedMaterial);
        Assert.Same(bus.Kuning, lamp.LampuRetingKananG!.SharedMaterial);
        Assert.True(lamp.Reting!.ActiveSelf);

        // The second press switches hazard off and does not bring the right indicator back: both
        // sides return to Mati and the four glows go dark, whichever half of the blink they were
        // in.
        body.TombolLampuHazard();
        Assert.Same(bus.Mati, lamp.LampuRetingKiri.SharedMaterial);
        Assert.Same(bus.Mati, lamp.LampuRetingKanan.SharedMaterial);
        Assert.False(lamp.Reting.ActiveSelf);
        Assert.All(new[] { lamp.LampuRetingKiri, lamp.LampuRetingKiriG!, lamp.LampuRetingKanan, lamp.LampuRetingKananG }, l => Assert.False(Glow(l).ActiveSelf));
    }

    [Fact]
    public void TheLeftDoorGroupOpensItsThreeLeavesAndClosesBackToTheStartPose()
    {
        using var host = new TestHost();
        var (trip, _) = Start(host);
        var body = trip.Body;
        var doors = trip.PlayerDoors!;
        // Taken before the first press, because the later angles are measured from this pose.
        var closed = doors.PintuKiri!.Placement.LocalRotation;

        body.BukaPintuKiri();
        // The leaves need time to swing, so the angles are read after four seconds and with a
        // tolerance of one degree. The leaves do not share a target: PintuKiri turns by 75 degrees
        // and PintuDouble2 by 165.
        host.Seconds(4f);
        Assert.Equal(new[] { "left" }, body.OpenDoorGroups);
        Assert.Equal(75f, MathX.Angle(closed, doors.PintuKiri.Placement.LocalRotation), 1f);
        Assert.Equal(165f, MathX.Angle(closed, doors.PintuDouble2!.Placement.LocalRotation), 1f);
        Assert.Equal(Quat.Identity, doors.PintuKanan!.Placement.LocalRotation);
        var sample = new TripSample();
        // ReadBody fills the sample passed by reference. DoorsOpen must equal Left exactly, so
        // another group reported as open would fail here.
        trip.ReadBody(ref sample);
        Assert.True(sample.HasDoors);
        Assert.Equal(DoorGroups.Left, sample.DoorsOpen);

        // The same button closes an open group. The group must leave OpenDoorGroups, and the
        // leaves must be back within a degree of the pose taken at the start.
        body.BukaPintuKiri();
        host.Seconds(6f);
        Assert.Empty(body.OpenDoorGroups);
        Assert.Equal(0f, MathX.Angle(closed, doors.PintuKiri.Placement.LocalRotation), 1f);
        Assert.Equal(0f, MathX.Angle(closed, doors.PintuDouble1!.Placement.LocalRotation), 1f);
    }
}
