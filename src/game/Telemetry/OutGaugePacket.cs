using System.Buffers.Binary;
using System.Globalization;

namespace Lintas.Game;

/// <summary>
/// One OutGauge packet for external dashboards: little-endian, 92 bytes, 96 with the optional ID.
/// Offsets: Time 0 (uint32 ms), Car 4 (4 chars), Flags 8 (uint16), Gear 10, PLID 11, Speed 12, RPM 16,
/// Turbo 20, EngTemp 24, Fuel 28, OilPressure 32, OilTemp 36 (floats), DashLights 40, ShowLights 44
/// (uint32), Throttle 48, Brake 52, Clutch 56 (floats), Display1 60 and Display2 76 (16 chars), ID 92 (int32).
/// </summary>
public struct OutGaugePacket
{
    public const int Size = 92, SizeWithId = 96;

    // Flags.
    public const ushort FlagTurbo = 8192, FlagKmh = 16384;

    // Light bits of DashLights (which lights the vehicle has) and ShowLights (which are on).
    public const uint ShiftLight = 1, FullBeam = 2, HandbrakeLight = 4, SignalLeft = 32, SignalRight = 64, SignalAny = 128,
        LowBeam = 16384, FuelWarning = 32768, NeutralLight = 131072;

    // Gear byte.
    public const byte GearReverse = 0, GearNeutral = 1, GearFirst = 2;

    public uint Time;
    public string? Car;
    public ushort Flags;
    public byte Gear;
    public byte PlayerId;
    public float Speed, Rpm, Turbo, EngineTemp, Fuel, OilPressure, OilTemp;
    public uint DashLights, ShowLights;
    public float Throttle, Brake, Clutch;
    public string? Display1, Display2;
    public int? Id;

    public readonly int Length => Id.HasValue ? SizeWithId : Size;

    /// <summary>Writes the packet; returns its length. The span must hold at least <see cref="Length"/> bytes.</summary>
    public readonly int Write(Span<byte> to)
    {
        int n = Length;
        if (to.Length < n) throw new ArgumentException($"an OutGauge packet needs {n} bytes", nameof(to));
        to[..n].Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(to[0..], Time);
        Chars(to.Slice(4, 4), Car, terminated: false);
        BinaryPrimitives.WriteUInt16LittleEndian(to[8..], Flags);
        to[10] = Gear;
        to[11] = PlayerId;
        BinaryPrimitives.WriteSingleLittleEndian(to[12..], Speed);
        BinaryPrimitives.WriteSingleLittleEndian(to[16..], Rpm);
        BinaryPrimitives.WriteSingleLittleEndian(to[20..], Turbo);
        BinaryPrimitives.WriteSingleLittleEndian(to[24..], EngineTemp);
        BinaryPrimitives.WriteSingleLittleEndian(to[28..], Fuel);
        BinaryPrimitives.WriteSingleLittleEndian(to[32..], OilPressure);
        BinaryPrimitives.WriteSingleLittleEndian(to[36..], OilTemp);
        BinaryPrimitives.WriteUInt32LittleEndian(to[40..], DashLights);
        BinaryPrimitives.WriteUInt32LittleEndian(to[44..], ShowLights);
        BinaryPrimitives.WriteSingleLittleEndian(to[48..], Throttle);
        BinaryPrimitives.WriteSingleLittleEndian(to[52..], Brake);
        BinaryPrimitives.WriteSingleLittleEndian(to[56..], Clutch);
        Chars(to.Slice(60, 16), Display1, terminated: true);
        Chars(to.Slice(76, 16), Display2, terminated: true);
        if (Id is int id) BinaryPrimitives.WriteInt32LittleEndian(to[92..], id);
        return n;
    }

    /// <summary>ASCII, cut to fit; a display keeps its last byte zero so C readers find the end.</summary>
    static void Chars(Span<byte> to, string? text, bool terminated)
    {
        if (text == null) return;
        int room = terminated ? to.Length - 1 : to.Length;
        for (int i = 0; i < text.Length && i < room; i++)
            to[i] = text[i] is >= ' ' and <= '~' ? (byte)text[i] : (byte)'?';
    }

    /// <summary>The packet for a moment of the trip. <paramref name="id"/> is sent only when set.</summary>
    public static OutGaugePacket From(in TripSample s, int? id)
    {
        var (dash, show) = Lights(s);
        return new OutGaugePacket
        {
            Time = (uint)Math.Clamp(Math.Round(s.Time * 1000.0), 0, uint.MaxValue),
            Car = ShortName(s.VehicleName),
            Flags = FlagKmh,
            Gear = GearByte(s.Gear, s.HasEngine ? s.GearNumber : 1),
            PlayerId = 1,
            // Reversing reads as a speed, as on the dashboard's own needle.
            Speed = s.HasDrive ? Finite(MathF.Abs(s.Speed)) : 0f,
            Rpm = s.HasEngine ? Finite(MathF.Abs(s.Rpm)) : 0f,
            Fuel = s.HasFuel ? Pedal(s.Fuel) : 0f,
            // No turbo, temperatures or oil are simulated: those stay 0.
            DashLights = dash,
            ShowLights = show,
            Throttle = s.HasDrive ? Pedal(MathF.Abs(s.Throttle)) : 0f,
            Brake = s.HasDrive ? Pedal(s.Brake) : 0f,
            // The gearbox is automatic: there is no clutch pedal.
            Clutch = 0f,
            Display1 = s.DestinationName,
            // The length left along the GPS line once there is one, else the straight distance.
            Display2 = s.HasRoute ? Distance(s.RouteLeft)
                : s.Destination > 0 ? Distance(Vec3.Distance(s.Position, s.DestinationPoint)) : null,
            Id = id,
        };
    }

    /// <summary>0 reverse, 1 neutral, 2 first ...: R reverses, P and N are neutral, D drives in its gear (first at least).</summary>
    public static byte GearByte(char selected, int gearNumber) => selected switch
    {
        'R' => GearReverse,
        'D' => (byte)Math.Clamp(GearFirst + Math.Max(gearNumber, 1) - 1, GearFirst, 255),
        _ => GearNeutral,
    };

    /// <summary>
    /// The lights the trip has (the parking brake lamp and the neutral lamp come with the gear selector, the beams and
    /// signals with the vehicle's lamps, the fuel warning with its tank) and which are on.
    /// </summary>
    public static (uint Dash, uint Show) Lights(in TripSample s)
    {
        uint dash = 0, show = 0;
        if (s.HasSelector)
        {
            dash |= HandbrakeLight | NeutralLight;
            if (s.ParkingBrake) show |= HandbrakeLight;
            if (s.Gear is 'N' or 'P') show |= NeutralLight;
        }
        if (s.HasLamps)
        {
            // The signal bits stay lit while an indicator or the hazard is on, as the lenses do; the blink is the dashboard's.
            dash |= FullBeam | LowBeam | SignalLeft | SignalRight | SignalAny;
            if (s.HeadLamp) show |= LowBeam;
            if (s.HighBeam) show |= FullBeam;
            bool left = s.SignalLeft || s.Hazard, right = s.SignalRight || s.Hazard;
            if (left) show |= SignalLeft;
            if (right) show |= SignalRight;
            if (left || right) show |= SignalAny;
        }
        if (s.HasFuel)
        {
            dash |= FuelWarning;
            if (FuelTank.IsLowLevel(s.Fuel)) show |= FuelWarning;
        }
        return (dash, show);
    }

    /// <summary>Four characters for the Car field: the name's letters and digits, upper case ("Bus Kota" is "BUSK").</summary>
    public static string ShortName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        Span<char> c = stackalloc char[4];
        int n = 0;
        foreach (char ch in name)
        {
            if (!char.IsAsciiLetterOrDigit(ch)) continue;
            c[n++] = char.ToUpperInvariant(ch);
            if (n == 4) break;
        }
        return new string(c[..n]);
    }

    /// <summary>A distance for a 15-character display: metres under a kilometre, else kilometres with one decimal.</summary>
    public static string Distance(float metres)
    {
        if (!float.IsFinite(metres) || metres < 0f) return "";
        var inv = CultureInfo.InvariantCulture;
        return metres < 1000f ? ((int)MathF.Round(metres)).ToString(inv) + " m" : (metres / 1000f).ToString("0.0", inv) + " km";
    }

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;
    static float Pedal(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
