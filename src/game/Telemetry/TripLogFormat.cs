using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Lintas.Game;

/// <summary>
/// One line of the trip log: a JSON object per sample. Keys of parts the trip lacks are left out, and so is
/// any value that is not a finite number, so every line parses.
/// </summary>
public sealed class TripLogFormat
{
    // Reused for every line: the log writes ten a second for as long as the trip lasts.
    readonly ArrayBufferWriter<byte> buffer = new(512);
    readonly Utf8JsonWriter json;

    /// <summary>The door groups by their names in the log, in order.</summary>
    public static readonly (DoorGroups Group, string Name)[] DoorNames =
        { (DoorGroups.Left, "left"), (DoorGroups.Right, "right"), (DoorGroups.Top, "top"), (DoorGroups.Bottom, "bottom") };

    public TripLogFormat()
    {
        // Relaxed escaping keeps city names readable; the log is never embedded in a web page.
        json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    public string Line(in TripSample s)
    {
        buffer.Clear();
        json.Reset(buffer);
        var w = json;
        w.WriteStartObject();
        Number("t", s.Time, 3);
        if (s.Section > 0)
        {
            w.WriteString("scene", Sections.SceneName(s.Section));
            w.WriteNumber("section", s.Section);
        }
        Number("x", s.Position.X, 2);
        Number("y", s.Position.Y, 2);
        Number("z", s.Position.Z, 2);
        Number("heading", s.Heading, 1);
        if (s.HasDrive) Number("speed_kmh", s.Speed * 3.6, 2);
        if (s.Gear != '\0') w.WriteString("gear", GearName(s.Gear));
        if (s.HasEngine)
        {
            w.WriteNumber("gear_number", s.GearNumber);
            Number("rpm", s.Rpm, 0);
        }
        if (s.HasDrive)
        {
            Number("steer", s.Steer, 3);
            Number("throttle", s.Throttle, 3);
            Number("brake", s.Brake, 3);
            Number("handbrake", s.Handbrake, 3);
        }
        if (s.HasSelector) w.WriteBoolean("parking_brake", s.ParkingBrake);
        if (s.HasDrivetrain)
        {
            w.WriteBoolean("engine_running", s.EngineRunning);
            Number("air_pressure", s.AirPressure, 2);
            w.WriteBoolean("low_air", s.LowAir);
            w.WriteNumber("retarder", s.RetarderStep);
            w.WriteBoolean("hill_hold", s.HillHold);
            w.WriteBoolean("door_hold", s.DoorHold);
            Number("kneeling", s.Kneeling, 2);
            w.WriteBoolean("abs", s.Abs);
            if (s.Manual)
            {
                w.WriteNumber("manual_gear", s.ManualGear);
                Number("clutch", s.Clutch, 2);
            }
        }
        if (s.HasLamps)
        {
            w.WriteStartObject("lamps");
            w.WriteBoolean("head", s.HeadLamp);
            w.WriteBoolean("high", s.HighBeam);
            w.WriteBoolean("left", s.SignalLeft);
            w.WriteBoolean("right", s.SignalRight);
            w.WriteBoolean("hazard", s.Hazard);
            w.WriteBoolean("strobe", s.Strobe);
            w.WriteBoolean("brake", s.BrakeLamp);
            w.WriteBoolean("reverse", s.ReverseLamp);
            w.WriteEndObject();
        }
        if (s.HasDoors)
        {
            w.WriteStartArray("doors_open");
            foreach (var (group, name) in DoorNames)
                if ((s.DoorsOpen & group) != 0) w.WriteStringValue(name);
            w.WriteEndArray();
        }
        if (s.HasFuel) Number("fuel", s.Fuel, 3);
        w.WriteNumber("money", s.Money);
        w.WriteNumber("fare", s.Fare);
        if (s.HasRoute) Number("route_left_m", s.RouteLeft, 1);
        if (s.Destination > 0)
        {
            w.WriteNumber("destination", s.Destination);
            Number("destination_x", s.DestinationPoint.X, 2);
            Number("destination_y", s.DestinationPoint.Y, 2);
            Number("destination_z", s.DestinationPoint.Z, 2);
        }
        if (s.Weather != null)
        {
            w.WriteString("weather", s.Weather);
            Number("wetness", s.Wetness, 3);
        }
        if (s.Event != null)
        {
            w.WriteString("event", s.Event);
            if (s.Event == TripEvents.Section && s.FromSection > 0) w.WriteNumber("from_section", s.FromSection);
            if (s.Details != null)
                foreach (var (key, value) in s.Details)
                    switch (value)
                    {
                        case string text: w.WriteString(key, text); break;
                        case bool flag: w.WriteBoolean(key, flag); break;
                        case int whole: w.WriteNumber(key, whole); break;
                        case double number: Number(key, number, 3); break;
                        case float number: Number(key, number, 3); break;
                    }
        }
        w.WriteEndObject();
        w.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    void Number(string key, double value, int digits)
    {
        if (!double.IsFinite(value)) return;
        double r = Math.Round(value, digits);
        json.WriteNumber(key, r == 0 ? 0 : r); // no "-0"
    }

    static string GearName(char gear) => gear switch { 'P' => "P", 'R' => "R", 'N' => "N", 'D' => "D", _ => gear.ToString() };
}

/// <summary>The trip log's event names.</summary>
public static class TripEvents
{
    /// <summary>The trip's road section is in (the first one, and each one the trip moves to).</summary>
    public const string Section = "section";
    /// <summary>The vehicle reached the finish.</summary>
    public const string Arrival = "arrival";
    /// <summary>A stop was used: passengers boarded, cargo loaded or the tank filled.</summary>
    public const string Stop = "stop";
    /// <summary>The ferry sailed with the vehicle, or arrived with it.</summary>
    public const string Ferry = "ferry";
    /// <summary>The fare was paid.</summary>
    public const string Pay = "pay";
    /// <summary>The vehicle was teleported.</summary>
    public const string Teleport = "teleport";
    /// <summary>Full throttle dropped the automatic a gear.</summary>
    public const string Kickdown = Lintas.Vehicle.Drivetrain.KickdownEvent;
    /// <summary>The engine died in gear with the clutch up.</summary>
    public const string Stall = Lintas.Vehicle.Drivetrain.StallEvent;
}
