using System.Collections;
using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// The dashboard's body controls: lamps, indicators, hazard, strobe, horns, wipers and the four door groups. They
/// work on the player's <see cref="VehicleLamp"/>, <see cref="VehicleDoors"/> and <see cref="VehicleWiper"/> as
/// they are; what is kept here is only what the controls themselves decide (which lamps are on, the doors' targets).
/// </summary>
public sealed class BodyControls
{
    readonly GameManager trip;

    public BodyControls(GameManager trip) => this.trip = trip;

    sealed class LampState { public bool LampuOn; }

    /// <summary>Headlights on, readable without an instance (per host, like every class-level value here).</summary>
    public static bool LampuOn
    {
        get => GameHost.Current?.State<LampState>().LampuOn ?? false;
        set => GameHost.Require().State<LampState>().LampuOn = value;
    }

    /// <summary>Half a blink of the indicators, seconds.</summary>
    public const float BlinkHalfPeriod = 0.2f;

    /// <summary>The child of an indicator lens that shows its lit flash.</summary>
    public const string IndicatorGlowName = "Nyala";

    // ---- the dashboard's tell-tales ----
    public Image? IndRetingKiri, IndRetingKanan, IndLampu, IndLampuJauh;
    public Rgba activeColor = new(1f, 1f, 1f, 1f);
    public Rgba yellowColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    Rgba originalColor;

    /// <summary>The off colour of the indicator icons, taken from the left indicator before the first frame.</summary>
    public Rgba OriginalColor => originalColor;

    // ---- what the controls decided ----
    /// <summary>The brake lamp and the reversing lamp as the vehicle last showed them (they follow the pedal and R).</summary>
    public bool isRem, isMundur;
    public bool isShowing, isHazard, isKiri, isKanan, isStrobo;
    public bool isWiper;
    /// <summary>The indicator lamps of that side are lit at this moment of their blink (the dashboard's lamp with them).</summary>
    public bool LeftLit { get; private set; }
    public bool RightLit { get; private set; }
    /// <summary>Each door group's target pose; the closed pose is the one the doors have before the first frame.</summary>
    public Quat Rotasi_Pintu_Kiri, Rotasi_Pintu_Double1, Rotasi_Pintu_Double2, Rotasi_Pintu_Kanan, Rotasi_Pintu_Atas, Rotasi_Pintu_Bawah;
    /// <summary>Each door group closed (true) as last turned towards.</summary>
    public bool kiri = true, kanan = true, atas = true, bawah = true;
    /// <summary>Each door group asked open by the player.</summary>
    public bool rotateKiri, rotateKanan, rotateAtas, rotateBawah;

    // Glow objects in front of the indicator lenses; they blink in step with the dashboard icons.
    SceneObject?[] glowKiri = Array.Empty<SceneObject?>(), glowKanan = Array.Empty<SceneObject?>();
    Transmisi? transmisi;

    VehicleLamp? Lamp => trip.PlayerLamp;
    VehicleDoors? Doors => trip.PlayerDoors;
    VehicleAudio? Audio => trip.PlayerAudio;

    /// <summary>A trip starts with every lamp off, whatever the last trip on this host left, and its doors closed as they stand.</summary>
    internal void Start()
    {
        if (IndRetingKiri != null) originalColor = IndRetingKiri.Color;
        if (Doors is { } d)
        {
            static Quat Pose(SceneObject? o) => o?.Placement.LocalRotation ?? Quat.Identity;
            Rotasi_Pintu_Kiri = Pose(d.PintuKiri);
            Rotasi_Pintu_Double1 = Pose(d.PintuDouble1);
            Rotasi_Pintu_Double2 = Pose(d.PintuDouble2);
            Rotasi_Pintu_Kanan = Pose(d.PintuKanan);
            Rotasi_Pintu_Atas = Pose(d.PintuAtas);
            Rotasi_Pintu_Bawah = Pose(d.PintuBawah);
        }
        LampuOn = false;
        FindBodyGlows();
    }

    void FindBodyGlows()
    {
        static SceneObject? Glow(MeshRenderer? lens) => lens?.SceneObjectOrNull?.Find(IndicatorGlowName);
        var l = Lamp;
        glowKiri = new[] { Glow(l?.LampuRetingKiri), Glow(l?.LampuRetingKiriG) };
        glowKanan = new[] { Glow(l?.LampuRetingKanan), Glow(l?.LampuRetingKananG) };
        foreach (var g in glowKiri.Concat(glowKanan)) g?.SetActive(false);
    }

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

    public void TombolLampuUtama()
    {
        var l = Lamp;
        isShowing = !isShowing;
        l?.LampuNyalaDepan?.SetActive(isShowing);
        l?.LampuNyalaBelakang?.SetActive(isShowing || isRem);
        if (isShowing)
        {
            Set(l?.LampuDepan, l?.LampuPutih);
            Set(l?.LampuBelakang, isMundur ? l?.LampuPutih : l?.LampuMerah);
            Set(l?.LampuBelakangG, l?.LampuMerah);
            LampuOn = true;
            SetIcon(IndLampu, activeColor);
        }
        else
        {
            // The high beam held keeps the head lens lit; a held brake keeps the tail lit; R keeps its white.
            Set(l?.LampuDepan, l?.LampuJauh?.ActiveSelf == true ? l?.LampuPutih : l?.LampuMati);
            Set(l?.LampuBelakang, isMundur ? l?.LampuPutih : isRem ? l?.LampuMerah : l?.LampuMati);
            Set(l?.LampuBelakangG, isRem ? l?.LampuMerah : l?.LampuMati);
            LampuOn = false;
            SetIcon(IndLampu, originalColor);
        }
        foreach (var c in SceneObject.FindAll<ColorImg>())
            if (c.SceneObject.ActiveInHierarchy) c.setColor(isShowing ? 1 : 0);
        SndPlayer.playBeep();
    }

    public void TombolLampuJauh()
    {
        var l = Lamp;
        Set(l?.LampuDepan, l?.LampuPutih);
        l?.LampuJauh?.SetActive(true);
        SetIcon(IndLampuJauh, activeColor);
        SndPlayer.playClick();
    }

    public void TombolLampuJauhMati()
    {
        var l = Lamp;
        l?.LampuJauh?.SetActive(false);
        SetIcon(IndLampuJauh, originalColor);
        Set(l?.LampuDepan, LampuOn ? l?.LampuPutih : l?.LampuMati);
    }

    public void TombolLampuKiri()
    {
        SetSide(kiri: false, on: false);
        isKiri = !isKiri;
        if (!isKiri)
        {
            SetSide(kiri: true, on: false);
            Lamp?.Reting?.SetActive(false);
        }
        else
        {
            SetSide(kiri: true, on: true);
            Lamp?.Reting?.SetActive(true);
            trip.StartRoutine(BlinkKiri());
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
            Lamp?.Reting?.SetActive(false);
        }
        else
        {
            SetSide(kiri: false, on: true);
            Lamp?.Reting?.SetActive(true);
            trip.StartRoutine(BlinkKanan());
            isHazard = false;
            isKiri = false;
        }
        SndPlayer.playClick();
    }

    public void TombolLampuHazard()
    {
        isHazard = !isHazard;
        if (!isHazard)
        {
            Lamp?.Reting?.SetActive(false);
            SetSide(kiri: true, on: false);
            SetSide(kiri: false, on: false);
        }
        else
        {
            Lamp?.Reting?.SetActive(true);
            SetSide(kiri: true, on: true);
            SetSide(kiri: false, on: true);
            trip.StartRoutine(BlinkHazard());
            isKiri = false;
            isKanan = false;
        }
        SndPlayer.playClick();
    }

    /// <summary>Both lenses of one side amber or off; switched off, the side's flash goes out at once.</summary>
    void SetSide(bool kiri, bool on)
    {
        var l = Lamp;
        var m = on ? l?.LampuKuning : l?.LampuMati;
        if (kiri) { Set(l?.LampuRetingKiri, m); Set(l?.LampuRetingKiriG, m); }
        else { Set(l?.LampuRetingKanan, m); Set(l?.LampuRetingKananG, m); }
        if (!on) ShowGlows(kiri ? glowKiri : glowKanan, false);
        if (!on && kiri) LeftLit = false;
        if (!on && !kiri) RightLit = false;
    }

    public IEnumerator BlinkKiri()
    {
        while (isKiri)
        {
            SetIcon(IndRetingKiri, yellowColor);
            ShowGlows(glowKiri, true);
            LeftLit = true;
            yield return new WaitSeconds(BlinkHalfPeriod);
            SetIcon(IndRetingKiri, originalColor);
            ShowGlows(glowKiri, false);
            LeftLit = false;
            yield return new WaitSeconds(BlinkHalfPeriod);
        }
    }

    public IEnumerator BlinkKanan()
    {
        while (isKanan)
        {
            SetIcon(IndRetingKanan, yellowColor);
            ShowGlows(glowKanan, true);
            RightLit = true;
            yield return new WaitSeconds(BlinkHalfPeriod);
            SetIcon(IndRetingKanan, originalColor);
            ShowGlows(glowKanan, false);
            RightLit = false;
            yield return new WaitSeconds(BlinkHalfPeriod);
        }
    }

    public IEnumerator BlinkHazard()
    {
        while (isHazard)
        {
            SetIcon(IndRetingKiri, yellowColor);
            SetIcon(IndRetingKanan, yellowColor);
            ShowGlows(glowKiri, true);
            ShowGlows(glowKanan, true);
            LeftLit = RightLit = true;
            yield return new WaitSeconds(BlinkHalfPeriod);
            SetIcon(IndRetingKiri, originalColor);
            SetIcon(IndRetingKanan, originalColor);
            ShowGlows(glowKiri, false);
            ShowGlows(glowKanan, false);
            LeftLit = RightLit = false;
            yield return new WaitSeconds(BlinkHalfPeriod);
        }
    }

    public void TombolLampuStrobo()
    {
        var l = Lamp;
        isStrobo = !isStrobo;
        var m = isStrobo ? l?.LampuStroboOn : l?.LampuStroboOff;
        Set(l?.StroboLamp, m);
        Set(l?.StroboList, m);
    }

    public void TombolLampuRem()
    {
        var l = Lamp;
        isRem = true;
        l?.LampuNyalaBelakang?.SetActive(true);
        Set(l?.LampuBelakang, isMundur ? l?.LampuPutih : l?.LampuMerah);
        Set(l?.LampuBelakangG, l?.LampuMerah);
        Audio?.BrakeDown();
    }

    public void TombolLampuRemMati()
    {
        var l = Lamp;
        isRem = false;
        l?.LampuNyalaBelakang?.SetActive(LampuOn);
        var tail = LampuOn ? l?.LampuMerah : l?.LampuMati;
        Set(l?.LampuBelakang, isMundur ? l?.LampuPutih : tail);
        Set(l?.LampuBelakangG, tail);
        Audio?.DoBrake();
        Audio?.BrakeUp();
    }

    public void TombolLampuMundur()
    {
        isMundur = true;
        Set(Lamp?.LampuBelakang, Lamp?.LampuPutih);
    }

    public void TombolLampuMundurMati()
    {
        isMundur = false;
        Set(Lamp?.LampuBelakang, LampuOn || isRem ? Lamp?.LampuMerah : Lamp?.LampuMati);
    }

    public void TombolHorn()
    {
        if (Audio is { } audio) audio.DoHorn();
        else SndPlayer.playBeep();
    }

    public void TombolSpecialHorn()
    {
        if (Audio is { } audio) audio.DoSpecial();
        else SndPlayer.playBeep();
    }

    public void TombolWiper()
    {
        isWiper = !isWiper;
        if (trip.PlayerWiper is { } wiper)
        {
            foreach (var w in new[] { wiper.WiperKiri, wiper.WiperKanan })
                if (w?.GetComponent<WiperSweep>() is { } sweep) sweep.Enabled = isWiper;
            wiper.SuaraWiper?.SetActive(isWiper);
        }
        SndPlayer.playClick();
    }

    public void BukaPintuKiri() { rotateKiri = !rotateKiri; SndPlayer.playClick(); }
    public void BukaPintuKanan() { rotateKanan = !rotateKanan; SndPlayer.playClick(); }
    public void BukaPintuAtas() { rotateAtas = !rotateAtas; SndPlayer.playClick(); }
    public void BukaPintuBawah() { rotateBawah = !rotateBawah; SndPlayer.playClick(); }

    /// <summary>The door groups open or closed by the player's last request: left, right, top, bottom.</summary>
    public IReadOnlyList<string> OpenDoorGroups
    {
        get
        {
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
        if (Lamp is { IsDestroyed: false } l)
        {
            s.HasLamps = true;
            s.HeadLamp = isShowing;
            s.HighBeam = l.LampuJauh?.ActiveSelf == true;
            s.SignalLeft = isKiri;
            s.SignalRight = isKanan;
            s.Hazard = isHazard;
            s.Strobe = isStrobo;
            s.BrakeLamp = isRem;
            s.ReverseLamp = isMundur;
        }
        if (Doors is { IsDestroyed: false })
        {
            s.HasDoors = true;
            s.DoorsOpen = (kiri ? 0 : DoorGroups.Left) | (kanan ? 0 : DoorGroups.Right) | (atas ? 0 : DoorGroups.Top) | (bawah ? 0 : DoorGroups.Bottom);
        }
    }

    static readonly Vec3 Up = new(0, 1, 0), LeftAxis = new(-1, 0, 0);

    static Quat Turn(Quat target, Vec3 axis, float degrees) => Quat.Normalize(target * MathX.AngleAxis(degrees, axis));

    /// <summary>The doors' part of the frame: new targets for groups whose request changed, then every door eases towards its target.</summary>
    void UpdateDoors(float dt)
    {
        if (Doors is not { } d) return;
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

        float k = MathX.Clamp01(2f * dt);
        Ease(d.PintuKiri, Rotasi_Pintu_Kiri, k);
        Ease(d.PintuDouble1, Rotasi_Pintu_Double1, k);
        Ease(d.PintuDouble2, Rotasi_Pintu_Double2, k);
        Ease(d.PintuKanan, Rotasi_Pintu_Kanan, k);
        Ease(d.PintuAtas, Rotasi_Pintu_Atas, k);
        Ease(d.PintuBawah, Rotasi_Pintu_Bawah, k);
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
        var v = trip.VehicleController;
        if (v == null || Lamp == null) return;
        bool braking = v.brakeInput > 0.01f;
        transmisi ??= SceneObject.FindFirst<Transmisi>();
        bool reversing = transmisi?.SelectedGear == 'R' || (v.gear < 0 && v.throttleInput < -0.001f);
        if (reversing != isMundur)
        {
            if (reversing) TombolLampuMundur();
            else TombolLampuMundurMati();
        }
        if (braking != isRem)
        {
            if (braking) TombolLampuRem();
            else TombolLampuRemMati();
        }
    }

    /// <summary>The body's share of the frame: the doors, then the lamps that follow the pedals.</summary>
    internal void Update()
    {
        UpdateDoors(Time.DeltaTime);
        FollowPedals();
        // The door interlock: a passenger door open holds the bus.
        if (Doors != null && trip.VehicleController?.Drivetrain is { } m) m.PassengerDoorOpen = !kiri || !kanan;
    }
}
