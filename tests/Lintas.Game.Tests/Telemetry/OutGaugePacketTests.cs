/*
 * Tests the binary dashboard packet from both ends: OutGaugePacket.Write lays out the bytes, and
 * Decoded reads them back at fixed offsets without using the packet's own code. Encode joins the
 * two and also guards the buffer around the packet. The later tests start from the Driving sample,
 * turn it into a packet with OutGaugePacket.From, and check how trip values are clamped, rounded
 * or left at zero. The helpers GearByte, Lights, ShortName and Distance are also tested on their
 * own.
 */
using System.Buffers.Binary;
using System.Text;
using Lintas.Game;

namespace Lintas.Game.Tests;

public class OutGaugePacketTests
{
    /// <summary>The fields as a dashboard reads them, at the format's own offsets.</summary>
    sealed record Decoded(uint Time, string Car, ushort Flags, byte Gear, byte PlayerId, float Speed, float Rpm,
        float Turbo, float EngTemp, float Fuel, float OilPressure, float OilTemp, uint DashLights, uint ShowLights,
        float Throttle, float Brake, float Clutch, string Display1, string Display2, int? Id)
    {
        /// <summary>
        /// The last four bytes exist only when the packet has an id, so the length alone tells
        /// whether Id is read at offset 92 or is null.
        /// </summary>
        public static Decoded From(byte[] p)
        {
            Assert.True(p.Length is 92 or 96, $"{p.Length} bytes");
            float F(int at) => BinaryPrimitives.ReadSingleLittleEndian(p.AsSpan(at));
            return new Decoded(
                BinaryPrimitives.ReadUInt32LittleEndian(p), Text(p.AsSpan(4, 4)), BinaryPrimitives.ReadUInt16LittleEndian(p.AsSpan(8)),
                p[10], p[11], F(12), F(16), F(20), F(24), F(28), F(32), F(36),
                BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(40)), BinaryPrimitives.ReadUInt32LittleEndian(p.AsSpan(44)),
                F(48), F(52), F(56), Text(p.AsSpan(60, 16)), Text(p.AsSpan(76, 16)),
                p.Length == 96 ? BinaryPrimitives.ReadInt32LittleEndian(p.AsSpan(92)) : null);
        }

        static string Text(ReadOnlySpan<byte> b)
        {
            // A text ends at its first zero byte, or fills the whole field when there is none, as
            // a four-letter Car does.
            int end = b.IndexOf((byte)0);
            return Encoding.ASCII.GetString(end < 0 ? b : b[..end]);
        }
    }

    /// <summary>
    /// Writes into a 100-byte buffer, larger than either packet size, then trims it to the written
    /// length, so callers can check both the decoded fields and the raw size.
    /// </summary>
    static Decoded Encode(OutGaugePacket p, out byte[] bytes)
    {
        bytes = new byte[100];
        bytes.AsSpan().Fill(0xEE); // left-over bytes must not leak into the packet
        int n = p.Write(bytes);
        Assert.Equal(p.Length, n);
        // The first byte after the packet must still hold the filler, which shows that Write stops
        // at its stated length.
        Assert.Equal(0xEE, bytes[n]);
        Array.Resize(ref bytes, n);
        return Decoded.From(bytes);
    }

    [Theory]
    [InlineData(null, 92)]
    [InlineData(0, 96)]
    [InlineData(-7, 96)]
    public void EveryFieldLandsAtItsOffsetLittleEndian(int? id, int size)
    {
        var p = new OutGaugePacket
        {
            Time = 0x01020304, Car = "BUSK", Flags = 0x4000, Gear = 3, PlayerId = 1,
            Speed = 12.5f, Rpm = 1850f, Turbo = 0.25f, EngineTemp = 88f, Fuel = 0.75f, OilPressure = 3.5f, OilTemp = 95f,
            DashLights = 0x00020004, ShowLights = 0x00020000, Throttle = 0.6f, Brake = 0.1f, Clutch = 0.2f,
            Display1 = "Karangsari", Display2 = "12.3 km", Id = id,
        };
        var d = Encode(p, out var bytes);
        Assert.Equal(size, bytes.Length);
        // 0x01020304 has 4 as its lowest byte, so a little-endian write puts 4 first.
        Assert.Equal(new byte[] { 4, 3, 2, 1 }, bytes[..4]);
        // Records compare by value, so one assertion covers the whole set of fields. Most fields
        // have distinct values, so two swapped offsets would show.
        Assert.Equal(new Decoded(0x01020304, "BUSK", 0x4000, 3, 1, 12.5f, 1850f, 0.25f, 88f, 0.75f, 3.5f, 95f,
            0x00020004, 0x00020000, 0.6f, 0.1f, 0.2f, "Karangsari", "12.3 km", id), d);
    }

    [Fact]
    public void TextsAreCutToFitAndDisplaysKeepTheirEnd()
    {
        // Car may use its full four bytes, but a display keeps its last byte as a zero: 15
        // characters of "Ujungpandang Baru Timur" fit, and byte 75, the end of the field that
        // starts at 60, stays zero. The é has no ASCII form and becomes a question mark.
        var d = Encode(new OutGaugePacket { Car = "ABCDEFG", Display1 = "Ujungpandang Baru Timur", Display2 = "Kota é 5 km" }, out var bytes);
        Assert.Equal("ABCD", d.Car);
        Assert.Equal("Ujungpandang Ba", d.Display1);
        Assert.Equal(0, bytes[75]);
        Assert.Equal("Kota ? 5 km", d.Display2);
    }

    [Fact]
    public void AWriteIntoTooSmallASpanIsRefused()
    {
        // With an id the packet takes 96 bytes, so 95 is one short.
        Assert.Throws<ArgumentException>(() => new OutGaugePacket { Id = 1 }.Write(new byte[95]));
    }

    [Theory]
    [InlineData('P', 1, 1)]
    [InlineData('N', 3, 1)]
    [InlineData('\0', 2, 1)]
    [InlineData('R', -1, 0)]
    [InlineData('D', 1, 2)]
    [InlineData('D', 4, 5)]
    [InlineData('D', -1, 2)] // just moved from R to D: first until the gearbox follows
    public void GearBytesAreReverseZeroNeutralOneFirstTwo(char selected, int gearNumber, byte expected)
    {
        // The selector goes before the gearbox: N with gear number 3 is still neutral, and so is a
        // sample with no selector letter. In D the byte is the gear number plus one, so fourth
        // gear gives 5, and a number below first is raised to first, giving 2.
        Assert.Equal(expected, OutGaugePacket.GearByte(selected, gearNumber));
    }

    /// <summary>
    /// A reversing bus with values outside the packet's ranges: negative speed and throttle, and a
    /// brake above 1. The destination is 3000 m away in x and 4000 m in z, so the straight distance
    /// is 5000 m. Lamps, fuel and route are left unset; tests that need them add them.
    /// </summary>
    static TripSample Driving() => new()
    {
        Time = 61.2346,
        HasDrive = true, Speed = -3.25f, Throttle = -0.7f, Brake = 1.4f,
        HasEngine = true, GearNumber = -1, Rpm = 980f,
        HasSelector = true, Gear = 'R',
        Position = new Vec3(1000, 0, 1000), Destination = 2, DestinationPoint = new Vec3(4000, 0, 5000), DestinationName = "Karangsari",
        VehicleName = "Bus Kota",
    };

    [Fact]
    public void APacketCarriesTheTripAsADashboardExpectsIt()
    {
        var d = Encode(OutGaugePacket.From(Driving(), id: 12), out _);
        // Time goes out in whole milliseconds, rounded to nearest: 61.2346 s is 61234.6 ms, sent
        // as 61235.
        Assert.Equal(61235u, d.Time);
        Assert.Equal("BUSK", d.Car);
        Assert.Equal(OutGaugePacket.FlagKmh, d.Flags);
        Assert.Equal(0, d.Flags & OutGaugePacket.FlagTurbo);
        Assert.Equal(OutGaugePacket.GearReverse, d.Gear);
        // Speed and throttle lose their sign, because the gear byte already tells reverse, and the
        // brake of 1.4 is held at 1.
        Assert.Equal(3.25f, d.Speed);
        Assert.Equal(980f, d.Rpm);
        Assert.Equal(0.7f, d.Throttle);
        Assert.Equal(1f, d.Brake);
        Assert.Equal(0f, d.Clutch);
        // Values the trip does not supply go out as zero. Fuel is among them here because HasFuel
        // is not set.
        Assert.Equal((0f, 0f, 0f, 0f, 0f), (d.Turbo, d.EngTemp, d.Fuel, d.OilPressure, d.OilTemp));
        Assert.Equal("Karangsari", d.Display1);
        Assert.Equal("5.0 km", d.Display2);
        Assert.Equal(12, d.Id);
    }

    [Theory]
    // has a tank, level, Fuel sent, warning lit
    [InlineData(true, 1f, 1f, false)]
    [InlineData(true, 0.55f, 0.55f, false)]
    [InlineData(true, 0.101f, 0.101f, false)]
    [InlineData(true, FuelTank.LowLevel, FuelTank.LowLevel, true)]
    [InlineData(true, 0.02f, 0.02f, true)]
    [InlineData(true, 0f, 0f, true)]
    [InlineData(true, 1.5f, 1f, false)]
    [InlineData(true, float.NaN, 0f, true)]
    [InlineData(false, 0.02f, 0f, false)]
    public void TheTankLevelIsSentAndTheFuelWarningLightsAtATenthOfATank(bool hasFuel, float level, float sent, bool warning)
    {
        var s = Driving();
        s.HasFuel = hasFuel;
        s.Fuel = level;
        var d = Encode(OutGaugePacket.From(s, null), out _);
        // The level is held between 0 and 1, and NaN counts as an empty tank: 0 is sent and the
        // warning lights. Without a tank the level of 0.02 is ignored and no warning shows. The
        // lamp is already lit at exactly FuelTank.LowLevel, while 0.101 leaves it dark.
        Assert.Equal(sent, d.Fuel);
        // The lamp is offered with the tank, lit when it runs low; the other lights are as they were.
        Assert.Equal(hasFuel, (d.DashLights & OutGaugePacket.FuelWarning) != 0);
        Assert.Equal(warning, (d.ShowLights & OutGaugePacket.FuelWarning) != 0);
        var without = OutGaugePacket.Lights(s with { HasFuel = false });
        // Masking out the fuel bit and comparing with the same trip without a tank shows that the
        // fuel lamp disturbs no other bit.
        Assert.Equal((without.Dash, without.Show), (d.DashLights & ~OutGaugePacket.FuelWarning, d.ShowLights & ~OutGaugePacket.FuelWarning));
    }

    [Fact]
    public void OnceTheGpsHasARouteTheSecondDisplayShowsItsLengthNotTheStraightDistance()
    {
        // The straight distance would read "5.0 km", so "7.3 km" can only come from RouteLeft.
        var s = Driving();
        s.HasRoute = true;
        s.RouteLeft = 7340f;
        Assert.Equal("7.3 km", Encode(OutGaugePacket.From(s, null), out _).Display2);
    }

    [Fact]
    public void AVehicleWithoutItsPartsSendsZerosNotGuesses()
    {
        // Speed, Rpm and the rest hold values while their Has flags are false, so the flags alone
        // must hold them back. The gear byte falls back to first: D is taken from Gear, but gear
        // number 3 is not used without HasEngine.
        var s = new TripSample { Time = 1, Speed = 9f, Rpm = 2000f, GearNumber = 3, Throttle = 1f, Gear = 'D' };
        var d = Encode(OutGaugePacket.From(s, null), out var bytes);
        Assert.Equal(92, bytes.Length);
        Assert.Equal((0f, 0f, 0f), (d.Speed, d.Rpm, d.Throttle));
        Assert.Equal(OutGaugePacket.GearFirst, d.Gear);
        Assert.Equal((0u, 0u), (d.DashLights, d.ShowLights));
        Assert.Equal(("", "", ""), (d.Car, d.Display1, d.Display2));
    }

    [Theory]
    [InlineData('N', false, OutGaugePacket.NeutralLight)]
    [InlineData('P', false, OutGaugePacket.NeutralLight)]
    [InlineData('P', true, OutGaugePacket.NeutralLight | OutGaugePacket.HandbrakeLight)]
    [InlineData('D', true, OutGaugePacket.HandbrakeLight)]
    [InlineData('R', false, 0u)]
    public void TheLampsTheSelectorHasAreOfferedAndShownWhenOn(char gear, bool parkingBrake, uint shown)
    {
        var s = Driving();
        s.Gear = gear;
        s.ParkingBrake = parkingBrake;
        // Driving has a selector but neither lamps nor a tank, so just the handbrake and neutral
        // bits are offered. P counts as neutral, and the parking brake adds its own bit whatever
        // the gear.
        var (dash, show) = OutGaugePacket.Lights(s);
        // Lamps the vehicle does not have yet (beams, indicators, fuel) are not offered.
        Assert.Equal(OutGaugePacket.HandbrakeLight | OutGaugePacket.NeutralLight, dash);
        Assert.Equal(shown, show);
    }

    [Theory]
    [InlineData("Bus Kota", "BUSK")]
    [InlineData("Minibus", "MINI")]
    [InlineData("Truk Bak", "TRUK")]
    [InlineData("Bus Tingkat", "BUST")]
    [InlineData("a-1 b", "A1B")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void ShortNamesAreFourLettersOrDigits(string? name, string expected)
    {
        // Spaces and signs are skipped and letters made upper case before the cut to four, so "Bus
        // Kota" gives BUSK rather than BUS. A name with fewer usable characters stays short, and
        // null gives an empty text.
        Assert.Equal(expected, OutGaugePacket.ShortName(name));
    }

    [Theory]
    [InlineData(0f, "0 m")]
    [InlineData(999.4f, "999 m")]
    [InlineData(1000f, "1.0 km")]
    [InlineData(23456f, "23.5 km")]
    [InlineData(-1f, "")]
    [InlineData(float.NaN, "")]
    public void DistancesFitADisplay(float metres, string expected)
    {
        // Below 1000 m the text is in whole metres, from there on in kilometres with one decimal:
        // 23456 m reads "23.5 km". A negative or NaN distance gives an empty text, so the display
        // stays blank.
        Assert.Equal(expected, OutGaugePacket.Distance(metres));
    }
}
