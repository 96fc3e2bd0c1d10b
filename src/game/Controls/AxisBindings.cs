using System.Globalization;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>The driving inputs a controller, wheel or pedal set can work by an axis.</summary>
public enum DrivingAxis { Steer, Accelerate, Brake, Clutch }

/// <summary>Whether the pedals are two axes, or one that reads the accelerator one way and the brake the other.</summary>
public enum PedalMode { Separate, Combined }

/// <summary>
/// One axis of one controller with its calibration. For the steering and the combined pedals, Min, Centre and Max
/// are the readings at full left (brake), straight (rest) and full right (accelerator); for a separate pedal Min is
/// its reading at rest and Max fully pressed. Readings inside the dead zone count as nothing; past it they pass as
/// they are, so a stick reads the same as before it was bound.
/// </summary>
public sealed record AxisBinding(int Pad, int Axis, float Min, float Centre, float Max, float DeadZone, bool Inverted)
{
    /// <summary>-1 (full left) to 1 (full right).</summary>
    public float Steer(float raw)
    {
        float n = Centred(raw);
        if (MathF.Abs(n) < DeadZone) return 0f;
        return Inverted ? -n : n;
    }

    /// <summary>0 (let go) to 1 (pressed in) for a pedal of its own.</summary>
    public float Pedal(float raw)
    {
        float span = Max - Min;
        float n = span == 0f ? 0f : Math.Clamp((raw - Min) / span, 0f, 1f);
        if (Inverted) n = 1f - n;
        return n < DeadZone ? 0f : n;
    }

    /// <summary>One axis for both pedals: past the centre towards Max the accelerator, towards Min the brake.</summary>
    public (float Accel, float Brake) Combined(float raw)
    {
        float n = Steer(raw);
        return (MathF.Max(n, 0f), MathF.Max(-n, 0f));
    }

    float Centred(float raw)
    {
        float n = raw >= Centre
            ? (Max == Centre ? 0f : (raw - Centre) / (Max - Centre))
            : (Min == Centre ? 0f : -(raw - Centre) / (Min - Centre));
        return Math.Clamp(n, -1f, 1f);
    }

    public string Format() => string.Join(" ", new[]
    {
        Pad + ":" + Axis, F(Min), F(Centre), F(Max), F(DeadZone), Inverted ? "inverted" : "normal",
    });

    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public static AxisBinding? Parse(string? text)
    {
        var parts = text?.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts is not { Length: 6 }) return null;
        var pa = parts[0].Split(':');
        if (pa.Length != 2 || !int.TryParse(pa[0], out int pad) || !int.TryParse(pa[1], out int axis)) return null;
        if (pad < 0 || pad >= DeviceReading.Pads || axis < 0 || axis >= DeviceReading.PadAxes) return null;
        var f = new float[4];
        for (int i = 0; i < 4; i++)
            if (!float.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out f[i]) || !float.IsFinite(f[i])) return null;
        if (parts[5] is not ("inverted" or "normal")) return null;
        if (f[3] < 0f || f[3] >= 1f || f[0] == f[2]) return null;
        return new AxisBinding(pad, axis, f[0], f[1], f[2], f[3], parts[5] == "inverted");
    }
}

/// <summary>
/// The axes of the driving inputs, stored as "Bind.Axis.&lt;Input&gt;" and "Bind.PedalMode". The defaults are the first
/// controller's left stick and triggers. An axis whose controller is not plugged in reads as nothing, so pulling a
/// wheel out mid-trip lets go of it (even an inverted pedal, which would read full at a plugged-out zero).
/// </summary>
public static class AxisBindings
{
    public const string PedalModeKey = "Bind.PedalMode";

    public static readonly AxisBinding DefaultSteer = new(0, Pad.LeftX, -1f, 0f, 1f, 0.15f, false);
    public static readonly AxisBinding DefaultAccel = new(0, Pad.RightTrigger, 0f, 0f, 1f, 0.05f, false);
    public static readonly AxisBinding DefaultBrake = new(0, Pad.LeftTrigger, 0f, 0f, 1f, 0.05f, false);
    /// <summary>The clutch of a pedal set plugged in as the second controller.</summary>
    public static readonly AxisBinding DefaultClutch = new(1, Pad.LeftTrigger, 0f, 0f, 1f, 0.05f, false);
    /// <summary>A combined pedal axis starts as the left stick's up and down, centred.</summary>
    public static readonly AxisBinding DefaultCombined = new(0, Pad.LeftY, -1f, 0f, 1f, 0.05f, false);

    public static string StoreKey(DrivingAxis a) => "Bind.Axis." + a;

    public static AxisBinding Default(DrivingAxis a) => a switch
    {
        DrivingAxis.Steer => DefaultSteer,
        DrivingAxis.Accelerate => Mode == PedalMode.Combined ? DefaultCombined : DefaultAccel,
        DrivingAxis.Clutch => DefaultClutch,
        _ => DefaultBrake,
    };

    public static AxisBinding Get(DrivingAxis a)
    {
        string key = StoreKey(a);
        if (GameHost.Current == null || !PrefsStore.Backend.TryGet(key, out var v)) return Default(a);
        if (v.Kind == PrefKind.String && AxisBinding.Parse(v.String) is { } b) return b;
        StoredSettings.WarnOnce(key, v, v.Kind == PrefKind.String
            ? $"Binding {key} reads {StoredSettings.Quote(v.String)}, which is not an axis; using the default {Default(a).Format()}"
            : $"Binding {key} holds {StoredSettings.Describe(v)}, not text; using the default {Default(a).Format()}");
        return Default(a);
    }

    public static void Set(DrivingAxis a, AxisBinding b)
    {
        if (b == Default(a)) PrefsStore.DeleteKey(StoreKey(a));
        else PrefsStore.SetString(StoreKey(a), b.Format());
    }

    public static PedalMode Mode
    {
        get
        {
            if (GameHost.Current == null || !PrefsStore.Backend.TryGet(PedalModeKey, out var v)) return PedalMode.Separate;
            if (v.Kind == PrefKind.String && v.String is "Combined") return PedalMode.Combined;
            if (v.Kind == PrefKind.String && v.String is "Separate") return PedalMode.Separate;
            StoredSettings.Refuse(PedalModeKey, v, "not Separate or Combined", nameof(PedalMode.Separate));
            return PedalMode.Separate;
        }
        set { if (value == PedalMode.Separate) PrefsStore.DeleteKey(PedalModeKey); else PrefsStore.SetString(PedalModeKey, "Combined"); }
    }

    public static void RestoreAll()
    {
        foreach (var a in Enum.GetValues<DrivingAxis>()) PrefsStore.DeleteKey(StoreKey(a));
        PrefsStore.DeleteKey(PedalModeKey);
    }

    /// <summary>The axis's reading now; 0 when its controller is not there.</summary>
    public static float Raw(AxisBinding b) => Input.IsPadConnected(b.Pad) ? Input.GetAxis(b.Pad, b.Axis) : 0f;

    /// <summary>The clutch pedal's axis now, 0 up to 1 down; 0 with its controller gone.</summary>
    public static float Clutch()
    {
        var c = Get(DrivingAxis.Clutch);
        return Input.IsPadConnected(c.Pad) ? c.Pedal(Input.GetAxis(c.Pad, c.Axis)) : 0f;
    }

    /// <summary>Steering, accelerator and brake as the bound axes give them now; all 0 with their controllers gone.</summary>
    public static (float Steer, float Accel, float Brake) Read()
    {
        var s = Get(DrivingAxis.Steer);
        float steer = Input.IsPadConnected(s.Pad) ? s.Steer(Input.GetAxis(s.Pad, s.Axis)) : 0f;
        var acc = Get(DrivingAxis.Accelerate);
        if (Mode == PedalMode.Combined)
        {
            var (a, br) = Input.IsPadConnected(acc.Pad) ? acc.Combined(Input.GetAxis(acc.Pad, acc.Axis)) : (0f, 0f);
            return (steer, a, br);
        }
        var brk = Get(DrivingAxis.Brake);
        float accel = Input.IsPadConnected(acc.Pad) ? acc.Pedal(Input.GetAxis(acc.Pad, acc.Axis)) : 0f;
        float brake = Input.IsPadConnected(brk.Pad) ? brk.Pedal(Input.GetAxis(brk.Pad, brk.Axis)) : 0f;
        return (steer, accel, brake);
    }
}
