/*
 * Checks the gear selector's buttons, from the press through to the handbrake and throttle that
 * the physics step receives. The Selector helper replaces the host's physics with a probe that
 * keeps the last input, and builds the car, a sound player and a HUD object for each field of the
 * selector. Tests press buttons through Do, which runs no frames. Colours, warnings and sounds are
 * read straight after a press, whereas what reaches the physics is read after some frames.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Game.Tests;

public class TransmisiTests
{
    sealed class Selector
    {
        public readonly StepProbe Probe = new();
        public readonly VehicleRig Car;
        public readonly Transmisi T;
        public readonly SoundSource Sounds;

        public Selector(TestHost host)
        {
            // The probe has to be in place before frames run, and it is tied to this car's physics
            // so that Last reports on it.
            host.Physics = Probe;
            Car = new VehicleRig();
            Probe.Vehicle = Car.Physics;
            var hud = new SceneObject("HUD");
            // Makes one HUD child, with an image only where a colour is set or read; the others
            // are just shown and hidden.
            SceneObject O(string n, bool image = false)
            {
                var o = new SceneObject(n, hud);
                if (image) o.AddComponent<Image>();
                return o;
            }
            var snd = new SceneObject("Snd");
            Sounds = snd.AddComponent<SoundSource>();
            snd.AddComponent<SndPlayer>(s =>
            {
                s.clickClip = new AudioClip("click", new float[44100]);
                s.beepClip = new AudioClip("beep", new float[44100]);
            });
            T = hud.AddComponent<Transmisi>(x =>
            {
                x.IndParkir = O("IndParkir", true).GetComponent<Image>();
                x.warningGear = O("warningGear");
                x.warningBrake = O("warningBrake");
                x.handBrake = O("handBrake", true);
                x.persenelengP = O("P", true);
                x.persenelengR = O("R", true);
                x.persenelengN = O("N", true);
                x.persenelengD = O("D", true);
                x.Maju = O("Maju");
                x.Mundur = O("Mundur");
                x.Netral = O("Netral");
            });
            host.Frame();
        }

        /// <summary>
        /// Takes button codes separated by commas and calls the button methods in that order. An
        /// unknown code throws, so a mistyped row fails and does not pass as a press that did
        /// nothing.
        /// </summary>
        public void Do(string actions)
        {
            foreach (var a in actions.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (a)
                {
                    case "P": T.buttonP(); break;
                    case "R": T.buttonR(); break;
                    case "N": T.buttonN(); break;
                    case "D": T.buttonD(); break;
                    case "H": T.tombolHandbrake(); break;
                    case "WB": T.tombolWarningHandbrake(); break;
                    case "WG": T.showWarningGear(); break;
                    default: throw new ArgumentException(a);
                }
            }
        }

        /// <summary>
        /// Joins the names of the active direction objects, so two shown at once give a longer text
        /// and fail the comparison.
        /// </summary>
        public string Shown => string.Join("", new[] { T.Maju!, T.Mundur!, T.Netral! }.Where(o => o.ActiveSelf).Select(o => o.Name));
        public Rgba ColourOf(SceneObject? o) => o!.GetComponent<Image>()!.Color;
    }

    static readonly Rgba Blue = new(0f, 148f / 255f, 1f, 1f);

    /// <summary>
    /// P alone holds the vehicle with 0.8 and the parking brake with 1, and the stronger one
    /// reaches the physics whichever was pressed first. Choosing another gear ends the hold of P
    /// but leaves the parking brake on. Releasing the parking brake in P falls back to 0.8, not to
    /// 0.
    /// </summary>
    [Theory]
    // actions, handbrake the physics step sees, shown set, P held, parking brake
    [InlineData("P", 0.8f, "Netral", true, false)]
    [InlineData("P,H", 1f, "Netral", true, true)]
    [InlineData("H,P", 1f, "Netral", true, true)]
    [InlineData("P,N", 0f, "Netral", false, false)]
    [InlineData("P,R", 0f, "Mundur", false, false)]
    [InlineData("P,D", 0f, "Maju", false, false)]
    [InlineData("D,H", 1f, "Maju", false, true)]
    [InlineData("D,H,H", 0f, "Maju", false, false)]
    [InlineData("P,H,N", 1f, "Netral", false, true)]
    [InlineData("P,H,H", 0.8f, "Netral", true, false)]
    public void GearsAndParkingBrakeHoldTheVehicle(string actions, float handbrake, string shown, bool remStatus, bool parking)
    {
        using var t = new TestHost();
        var s = new Selector(t);
        s.Do(actions);
        t.Frames(3);
        Assert.Equal(handbrake, s.Probe.Last.Handbrake);
        Assert.Equal(shown, s.Shown);
        Assert.Equal(remStatus, s.T.RemStatus);
        Assert.Equal(parking, s.T.isHandbrake);
    }

    /// <summary>
    /// The row \"D,R\" shows that a new choice turns the earlier button white again.
    /// </summary>
    [Theory]
    [InlineData("P", "P")]
    [InlineData("R", "R")]
    [InlineData("N", "N")]
    [InlineData("D", "D")]
    [InlineData("D,R", "R")]
    public void SelectedGearIsBlueTheOthersWhite(string actions, string blue)
    {
        using var t = new TestHost();
        var s = new Selector(t);
        s.Do(actions);
        foreach (var b in new[] { s.T.persenelengP, s.T.persenelengR, s.T.persenelengN, s.T.persenelengD })
            Assert.Equal(b!.Name == blue ? Blue : Rgba.White, s.ColourOf(b));
        // The selected gear is a single character, the same letter as the button's object name.
        Assert.Equal(blue[0], s.T.SelectedGear);
    }

    [Fact]
    public void NeutralLetsTheHandbrakeButtonThroughAgain()
    {
        using var t = new TestHost();
        var s = new Selector(t);
        s.Do("P");
        t.Frames(3);
        s.Do("N");
        // Written once and read three frames later: a selector that still set its own handbrake in
        // neutral would have replaced the 0.4.
        GameInput.handbrakeAmount = 0.4f;
        t.Frames(3);
        Assert.Equal(0.4f, s.Probe.Last.Handbrake);
    }

    [Fact]
    public void ParkingBrakeDoesNotCutTheAccelerator()
    {
        using var t = new TestHost();
        var s = new Selector(t);
        s.Do("D,H");
        GameInput.accelAmount = 1f;
        // Throttle and handbrake are read from the same step, so full throttle must arrive while
        // the parking brake is fully on.
        t.Seconds(1f);
        Assert.Equal(1f, s.Probe.Last.Throttle);
        Assert.Equal(1f, s.Probe.Last.Handbrake);
    }

    [Fact]
    public void HandbrakeTwiceReleasesAndClearsItsWarning()
    {
        using var t = new TestHost();
        var s = new Selector(t);
        s.Do("H");
        Assert.Equal(new Rgba(1, 0, 0, 1), s.ColourOf(s.T.IndParkir!.SceneObject));
        Assert.Equal(new Rgba(1, 0, 0, 1), s.ColourOf(s.T.handBrake));
        // The warning can show here because the parking brake is on. The second press of H must
        // hide it along with the red, without waiting for a frame.
        s.Do("WB");
        Assert.True(s.T.warningBrake!.ActiveSelf);
        s.Do("H");
        Assert.False(s.T.warningBrake.ActiveSelf);
        Assert.Equal(Rgba.White, s.ColourOf(s.T.IndParkir.SceneObject));
        Assert.Equal(Rgba.White, s.ColourOf(s.T.handBrake));
    }

    [Fact]
    public void BrakeWarningWithTheBrakeReleasedHidesIt()
    {
        using var t = new TestHost();
        var s = new Selector(t);
        // Shown by hand, since the button does not bring the warning up while the brake is off. In
        // that state the button only hides it and plays no sound.
        s.T.warningBrake!.SetActive(true);
        int before = s.Sounds.OneShotsPlaying;
        s.Do("WB");
        Assert.False(s.T.warningBrake.ActiveSelf);
        Assert.Equal(before, s.Sounds.OneShotsPlaying);
    }

    /// <summary>
    /// P and N leave the warning up, because the vehicle still cannot be driven off in either.
    /// </summary>
    [Theory]
    [InlineData("R", false)]
    [InlineData("D", false)]
    [InlineData("P", true)]
    [InlineData("N", true)]
    public void OnlyDriveAndReverseHideTheGearWarning(string gear, bool stillShown)
    {
        using var t = new TestHost();
        var s = new Selector(t);
        s.Do("WG");
        Assert.True(s.T.warningGear!.ActiveSelf);
        s.Do(gear);
        Assert.Equal(stillShown, s.T.warningGear.ActiveSelf);
    }

    [Fact]
    public void EveryButtonSounds()
    {
        using var t = new TestHost();
        var s = new Selector(t);
        // The order matters: H comes before WB, as the brake warning button is silent while the
        // parking brake is off. No frame runs between the presses, so the count takes in all
        // seven.
        s.Do("P,R,N,D,H,WB,WG");
        Assert.Equal(7, s.Sounds.OneShotsPlaying);
    }
}
