/*
 * Turns dashboard presses into lens materials, glow objects, icon colours, sounds and door
 * movement. The lamp handlers act at once and record their state in flags, and each blink routine
 * runs for as long as its own flag is set. The door buttons only leave a request, which
 * UpdateDoors turns into new target rotations. UpdateBody does the work of each frame: it eases
 * the doors, then FollowPedals calls the brake and reversing handlers when the vehicle's inputs
 * change. Headlights, brake and reverse share a tail lens, so each handler picks its material from
 * the other flags too.
 */
using System.Collections;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>The dashboard's body controls: lamps, indicators, strobes, horns, wipers and the four door groups.</summary>
public sealed partial class GameManager
{
    sealed class LampState { public bool LampuOn; }

    /// <summary>Headlights on, readable without an instance (per host, like every class-level value here).</summary>
    public static bool LampuOn
    {
        // Reading without a current host gives false, while writing goes through Require and so
        // needs a host.
        get => GameHost.Current?.State<LampState>().LampuOn ?? false;
        set => GameHost.Require().State<LampState>().LampuOn = value;
    }

    /// <summary>Half a blink of the indicators, seconds.</summary>
    public const float BlinkHalfPeriod = 0.2f;

    /// <summary>The brake lamp and the reversing lamp as the vehicle last showed them (they follow the pedal and R).</summary>
    public bool isRem, isMundur;

    // Glow objects in front of the indicator lenses; they blink in step with the dashboard icons.
    SceneObject?[] glowKiri = Array.Empty<SceneObject?>(), glowKanan = Array.Empty<SceneObject?>();

    /// <summary>A trip starts with every lamp off, whatever the last trip on this host left.</summary>
    void StartBody()
    {
        LampuOn = false;
        FindBodyGlows();
    }

    /// <summary>
    /// A missing lens or glow child leaves a null entry, which ShowGlows skips. Glows found are
    /// switched off here, so none is lit before its first blink.
    /// </summary>
    void FindBodyGlows()
    {
        static SceneObject? Glow(MeshRenderer? lens) => lens?.SceneObjectOrNull?.Find(IndicatorGlowName);
        glowKiri = new[] { Glow(LampuRetingKiri), Glow(LampuRetingKiriG) };
        glowKanan = new[] { Glow(LampuRetingKanan), Glow(LampuRetingKananG) };
        foreach (var g in glowKiri.Concat(glowKanan)) g?.SetActive(false);
    }

    /// <summary>The child of an indicator lens that shows its lit flash.</summary>
    public const string IndicatorGlowName = "Nyala";

    /// <summary>
    /// A missing material leaves the lens as it was instead of clearing it, so a vehicle may lack
    /// lenses or materials.
    /// </summary>
    static void Set(MeshRenderer? r, Material? m)
    {
        if (r != null && m != null) r.SharedMaterial = m;
    }

    static void SetIcon(Image? icon, Rgba c)
    {
        if (icon != null) icon.Color = c;
    }

    static void ShowGlows(SceneObject?[] glows, bool on)
    {
        foreach (var g in glows) g?.SetActive(on);
    }

    /// <summary>
    /// Flips isShowing and brings LampuOn to the same value; the brake, reverse and high beam
    /// handlers read LampuOn to decide what stays lit when they let go.
    /// </summary>
    public void TombolLampuUtama()
    {
        isShowing = !isShowing;
        LampuNyalaDepan?.SetActive(isShowing);
        // The tail glow also serves the brake: with the brake held, switching the headlights off
        // leaves it on.
        LampuNyalaBelakang?.SetActive(isShowing || isRem);
        if (isShowing)
        {
            Set(LampuDepan, LampuPutih);
            // White for reverse takes precedence over red on this lens. LampuBelakangG has no
            // white state and shows only red or off.
            Set(LampuBelakang, isMundur ? LampuPutih : LampuMerah);
            Set(LampuBelakangG, LampuMerah);
            LampuOn = true;
            SetIcon(IndLampu, activeColor);
        }
        else
        {
            // The high beam held keeps the head lens lit; a held brake keeps the tail lit; R keeps its white.
            Set(LampuDepan, LampuJauh?.ActiveSelf == true ? LampuPutih : LampuMati);
            Set(LampuBelakang, isMundur ? LampuPutih : isRem ? LampuMerah : LampuMati);
            Set(LampuBelakangG, isRem ? LampuMerah : LampuMati);
            LampuOn = false;
            SetIcon(IndLampu, originalColor);
        }
        // Images that are inactive now are passed over and keep their own indexColor.
        foreach (var c in SceneObject.FindAll<ColorImg>())
            if (c.SceneObject.ActiveInHierarchy) c.setColor(isShowing ? 1 : 0);
        SndPlayer.playBeep();
    }

    /// <summary>
    /// Lights the head lens without touching LampuOn, so the release can tell whether the
    /// headlights were on by themselves.
    /// </summary>
    public void TombolLampuJauh()
    {
        Set(LampuDepan, LampuPutih);
        LampuJauh?.SetActive(true);
        SetIcon(IndLampuJauh, activeColor);
        SndPlayer.playClick();
    }

    public void TombolLampuJauhMati()
    {
        LampuJauh?.SetActive(false);
        SetIcon(IndLampuJauh, originalColor);
        Set(LampuDepan, LampuOn ? LampuPutih : LampuMati);
    }

    /// <summary>
    /// Puts the right side out first, which also clears its half of a running hazard. Turning on
    /// clears the other two flags, so left, right and hazard exclude each other and can share
    /// Reting.
    /// </summary>
    public void TombolLampuKiri()
    {
        SetSide(kiri: false, on: false);
        isKiri = !isKiri;
        if (!isKiri)
        {
            SetSide(kiri: true, on: false);
            Reting?.SetActive(false);
        }
        else
        {
            SetSide(kiri: true, on: true);
            Reting?.SetActive(true);
            // The flag must already be true here, since the routine tests it before its first
            // blink.
            StartRoutine(BlinkKiri());
            isKanan = false;
            isHazard = false;
        }
        SndPlayer.playClick();
    }

    public void TombolLampuKanan()
    {
        SetSide(kiri: true, on: false);
        isKanan = !isKanan;
        if (!isKanan)
        {
            SetSide(kiri: false, on: false);
            Reting?.SetActive(false);
        }
        else
        {
            SetSide(kiri: false, on: true);
            Reting?.SetActive(true);
            StartRoutine(BlinkKanan());
            isHazard = false;
            isKiri = false;
        }
        SndPlayer.playClick();
    }

    /// <summary>
    /// Switching on takes over from a single indicator by clearing both side flags; switching off
    /// darkens both sides, and neither earlier indicator comes back.
    /// </summary>
    public void TombolLampuHazard()
    {
        isHazard = !isHazard;
        if (!isHazard)
        {
            Reting?.SetActive(false);
            SetSide(kiri: true, on: false);
            SetSide(kiri: false, on: false);
        }
        else
        {
            Reting?.SetActive(true);
            SetSide(kiri: true, on: true);
            SetSide(kiri: false, on: true);
            StartRoutine(BlinkHazard());
            isKiri = false;
            isKanan = false;
        }
        SndPlayer.playClick();
    }

    /// <summary>Both lenses of one side amber or off; switched off, the side's flash goes out at once.</summary>
    void SetSide(bool kiri, bool on)
    {
        var m = on ? LampuKuning : LampuMati;
        if (kiri) { Set(LampuRetingKiri, m); Set(LampuRetingKiriG, m); }
        else { Set(LampuRetingKanan, m); Set(LampuRetingKananG, m); }
        // Only the glows go out here. The dashboard icon is put back by the blink routine when its
        // lit half ends, up to 0.2 s later.
        if (!on) ShowGlows(kiri ? glowKiri : glowKanan, false);
    }

    /// <summary>
    /// One full blink takes two waits of 0.2 s, so 0.4 s. The flag is tested only between blinks: a
    /// routine stopped in its lit half still runs the dark half, which restores the icon colour
    /// before it ends.
    /// </summary>
    public IEnumerator BlinkKiri()
    {
        while (isKiri)
        {
            SetIcon(IndRetingKiri, yellowColor);
            ShowGlows(glowKiri, true);
            yield return new WaitSeconds(BlinkHalfPeriod);
            SetIcon(IndRetingKiri, originalColor);
            ShowGlows(glowKiri, false);
            yield return new WaitSeconds(BlinkHalfPeriod);
        }
    }

    public IEnumerator BlinkKanan()
    {
        while (isKanan)
        {
            SetIcon(IndRetingKanan, yellowColor);
            ShowGlows(glowKanan, true);
            yield return new WaitSeconds(BlinkHalfPeriod);
            SetIcon(IndRetingKanan, originalColor);
            ShowGlows(glowKanan, false);
            yield return new WaitSeconds(BlinkHalfPeriod);
        }
    }

    /// <summary>
    /// One routine drives both sides, which keeps left and right in step.
    /// </summary>
    public IEnumerator BlinkHazard()
    {
        while (isHazard)
        {
            SetIcon(IndRetingKiri, yellowColor);
            SetIcon(IndRetingKanan, yellowColor);
            ShowGlows(glowKiri, true);
            ShowGlows(glowKanan, true);
            yield return new WaitSeconds(BlinkHalfPeriod);
            SetIcon(IndRetingKiri, originalColor);
            SetIcon(IndRetingKanan, originalColor);
            ShowGlows(glowKiri, false);
            ShowGlows(glowKanan, false);
            yield return new WaitSeconds(BlinkHalfPeriod);
        }
    }

    public void TombolLampuStrobo()
    {
        isStrobo = !isStrobo;
        var m = isStrobo ? LampuStroboOn : LampuStroboOff;
        Set(StroboLamp, m);
        Set(StroboList, m);
    }

    /// <summary>
    /// FollowPedals calls this once as braking starts, not every frame, so the brake sound is also
    /// started once per press.
    /// </summary>
    public void TombolLampuRem()
    {
        isRem = true;
        LampuNyalaBelakang?.SetActive(true);
        Set(LampuBelakang, isMundur ? LampuPutih : LampuMerah);
        Set(LampuBelakangG, LampuMerah);
        vehicleAudio?.BrakeDown();
    }

    public void TombolLampuRemMati()
    {
        isRem = false;
        LampuNyalaBelakang?.SetActive(LampuOn);
        // With the brake released the tail falls back to what the headlights ask for: red when on,
        // off otherwise. Reverse still overrides it on LampuBelakang.
        var tail = LampuOn ? LampuMerah : LampuMati;
        Set(LampuBelakang, isMundur ? LampuPutih : tail);
        Set(LampuBelakangG, tail);
        vehicleAudio?.DoBrake();
        vehicleAudio?.BrakeUp();
    }

    public void TombolLampuMundur()
    {
        isMundur = true;
        Set(LampuBelakang, LampuPutih);
    }

    /// <summary>
    /// Red returns if either the headlights or the brake still need it; only with both off does the
    /// lens go dark.
    /// </summary>
    public void TombolLampuMundurMati()
    {
        isMundur = false;
        Set(LampuBelakang, LampuOn || isRem ? LampuMerah : LampuMati);
    }

    public void TombolHorn()
    {
        if (vehicleAudio != null) vehicleAudio.DoHorn();
        else SndPlayer.playBeep();
    }

    public void TombolSpecialHorn()
    {
        if (vehicleAudio != null) vehicleAudio.DoSpecial();
        else SndPlayer.playBeep();
    }

    /// <summary>
    /// isWiper flips even on a vehicle without wipers; only the sweeps and their sound depend on
    /// vehicleWiper.
    /// </summary>
    public void TombolWiper()
    {
        isWiper = !isWiper;
        if (vehicleWiper != null)
        {
            foreach (var w in new[] { WiperKiri, WiperKanan })
                if (w?.GetComponent<WiperSweep>() is { } sweep) sweep.Enabled = isWiper;
            SuaraWiper?.SetActive(isWiper);
        }
        SndPlayer.playClick();
    }

    /// <summary>
    /// These flip a request and move nothing. UpdateDoors compares it with the group's state on its
    /// next run, so two presses before then cancel out.
    /// </summary>
    public void BukaPintuKiri() { rotateKiri = !rotateKiri; SndPlayer.playClick(); }
    public void BukaPintuKanan() { rotateKanan = !rotateKanan; SndPlayer.playClick(); }
    public void BukaPintuAtas() { rotateAtas = !rotateAtas; SndPlayer.playClick(); }
    public void BukaPintuBawah() { rotateBawah = !rotateBawah; SndPlayer.playClick(); }

    /// <summary>The door groups open or closed by the player's last request: left, right, top, bottom.</summary>
    public IReadOnlyList<string> OpenDoorGroups
    {
        get
        {
            // kiri, kanan, atas and bawah are true while closed. They change when UpdateDoors sets
            // a new target, so a group counts as open before its doors have finished moving.
            var open = new List<string>(4);
            if (!kiri) open.Add("left");
            if (!kanan) open.Add("right");
            if (!atas) open.Add("top");
            if (!bawah) open.Add("bottom");
            return open;
        }
    }

    /// <summary>The lamps and door groups for the trip's outputs; parts the vehicle lacks stay unknown.</summary>
    public void ReadBody(ref TripSample s)
    {
        if (vehicleLamp != null && !vehicleLamp.IsDestroyed)
        {
            s.HasLamps = true;
            s.HeadLamp = isShowing;
            s.HighBeam = LampuJauh?.ActiveSelf == true;
            s.SignalLeft = isKiri;
            s.SignalRight = isKanan;
            s.Hazard = isHazard;
            s.Strobe = isStrobo;
            s.BrakeLamp = isRem;
            s.ReverseLamp = isMundur;
        }
        if (vehicleDoors != null && !vehicleDoors.IsDestroyed)
        {
            s.HasDoors = true;
            // Each closed group adds 0 and each open one its own flag: with only kiri and atas
            // false the result is Left | Top.
            s.DoorsOpen = (kiri ? 0 : DoorGroups.Left) | (kanan ? 0 : DoorGroups.Right) | (atas ? 0 : DoorGroups.Top) | (bawah ? 0 : DoorGroups.Bottom);
        }
    }

    static readonly Vec3 Up = new(0, 1, 0), LeftAxis = new(-1, 0, 0);

    /// <summary>
    /// Normalizing after each turn keeps rounding errors from building up in a target that is
    /// turned again and again.
    /// </summary>
    static Quat Turn(Quat target, Vec3 axis, float degrees) => Quat.Normalize(target * MathX.AngleAxis(degrees, axis));

    /// <summary>The doors' part of the frame: new targets for groups whose request changed, then every door eases towards its target.</summary>
    void UpdateDoors(float dt)
    {
        if (vehicleDoors == null) return;
        // Each target is turned only when request and state differ, then the state is updated;
        // without that the angle would be added every frame. Closing applies the opposite angle,
        // for example 75 then -75 degrees, which returns the target to its start. The left group
        // also moves both double door leaves.
        if (rotateKiri && kiri)
        {
            Rotasi_Pintu_Kiri = Turn(Rotasi_Pintu_Kiri, Up, 75f);
            Rotasi_Pintu_Double1 = Turn(Rotasi_Pintu_Double1, Up, -75f);
            Rotasi_Pintu_Double2 = Turn(Rotasi_Pintu_Double2, Up, 165f);
            kiri = false;
        }
        else if (!rotateKiri && !kiri)
        {
            Rotasi_Pintu_Kiri = Turn(Rotasi_Pintu_Kiri, Up, -75f);
            Rotasi_Pintu_Double1 = Turn(Rotasi_Pintu_Double1, Up, 75f);
            Rotasi_Pintu_Double2 = Turn(Rotasi_Pintu_Double2, Up, -165f);
            kiri = true;
        }
        if (rotateKanan && kanan) { Rotasi_Pintu_Kanan = Turn(Rotasi_Pintu_Kanan, Up, -75f); kanan = false; }
        else if (!rotateKanan && !kanan) { Rotasi_Pintu_Kanan = Turn(Rotasi_Pintu_Kanan, Up, 75f); kanan = true; }
        if (rotateAtas && atas) { Rotasi_Pintu_Atas = Turn(Rotasi_Pintu_Atas, LeftAxis, -75f); atas = false; }
        else if (!rotateAtas && !atas) { Rotasi_Pintu_Atas = Turn(Rotasi_Pintu_Atas, LeftAxis, 75f); atas = true; }
        if (rotateBawah && bawah) { Rotasi_Pintu_Bawah = Turn(Rotasi_Pintu_Bawah, LeftAxis, 60f); bawah = false; }
        else if (!rotateBawah && !bawah) { Rotasi_Pintu_Bawah = Turn(Rotasi_Pintu_Bawah, LeftAxis, -60f); bawah = true; }

        // The share of the remaining turn covered this frame: 0.04 at a 0.02 s frame, so doors
        // slow down as they near the target. From 0.5 s upwards the clamp gives 1 and the door
        // lands on it without overshooting.
        float k = MathX.Clamp01(2f * dt);
        Ease(PintuKiri, Rotasi_Pintu_Kiri, k);
        Ease(PintuDouble1, Rotasi_Pintu_Double1, k);
        Ease(PintuDouble2, Rotasi_Pintu_Double2, k);
        Ease(PintuKanan, Rotasi_Pintu_Kanan, k);
        Ease(PintuAtas, Rotasi_Pintu_Atas, k);
        Ease(PintuBawah, Rotasi_Pintu_Bawah, k);
    }

    static void Ease(SceneObject? door, Quat target, float k)
    {
        if (door == null || door.IsDestroyed) return;
        door.Placement.LocalRotation = Quat.Lerp(door.Placement.LocalRotation, target, k);
    }

    /// <summary>
    /// The brake and reversing lamps follow what the vehicle is given, not which button was pressed: the brake lamp
    /// while the physics receives brake, the reversing lamp while R is selected or the vehicle is driven backwards.
    /// </summary>
    void FollowPedals()
    {
        var v = vehicleController;
        if (v == null || vehicleLamp == null) return;
        bool braking = v.brakeInput > 0.01f;
        // Looked up again each frame until one is found, then kept.
        transmisi ??= SceneObject.FindFirst<Transmisi>();
        // Without a Transmisi the first test is false, and only a negative gear together with
        // negative throttle counts as reversing.
        bool reversing = transmisi?.SelectedGear == 'R' || (v.gear < 0 && v.throttleInput < -0.001f);
        if (reversing != isMundur)
        {
            if (reversing) TombolLampuMundur();
            else TombolLampuMundurMati();
        }
        // Comparing with the flag the handlers set makes them run on changes only. It also means a
        // brake lamp switched by any other caller is corrected here on the next frame.
        if (braking != isRem)
        {
            if (braking) TombolLampuRem();
            else TombolLampuRemMati();
        }
    }

    Transmisi? transmisi;

    /// <summary>The body's share of the frame: the doors, then the lamps that follow the pedals.</summary>
    void UpdateBody()
    {
        UpdateDoors(Time.DeltaTime);
        FollowPedals();
    }
}
