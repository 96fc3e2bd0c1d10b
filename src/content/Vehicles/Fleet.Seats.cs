using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.VehicleLayout;

namespace Lintas.Content;

public static partial class Fleet
{
    /// <summary>Seats stand in this many rows of two; their centres sit this far in from the sides.</summary>
    const int SeatRows = 5;
    const float SeatSideInset = 0.55f;
    /// <summary>The first row is this far behind the boarding door, the last at least this far from the back; rows at most this far apart.</summary>
    const float FirstRowBehindDoor = 1.4f, LastRowFromBack = 0.9f, MaxRowSpacing = 1.1f;
    /// <summary>Passengers wait this far out from the door, step in over its sill this far inside, and take the last half step forward into the seat.</summary>
    const float KerbOut = 0.8f, SillIn = 0.3f, IntoSeat = 0.3f;
    /// <summary>On the truck they climb on at the tailboard and stand along the bed's sides beside the load.</summary>
    const float TailboardOut = 0.9f, BedSideInset = 0.22f, BedEndInset = 0.5f;
    /// <summary>The floor walked on inside, above the body's underside.</summary>
    const float InsideFloor = 0.05f;
    /// <summary>Call sent when a passenger reaches the seat.</summary>
    public const string SeatedCall = "Sit";

    /// <summary>
    /// The ten seat paths of the vehicle, from outside the boarding door (the kerb side's front door; the truck's
    /// tailboard) to each seat, under "Waypoint" (tagged so) with its <see cref="WaypointManager"/>; and the same
    /// ten mirrored, in from the right-hand door, for boarding where traffic keeps right (<see cref="SeatDoors"/>).
    /// Passengers of a stop take them by seat number when they board; the points move with the body.
    /// </summary>
    internal static void BuildSeats(SceneObject airSus, FleetVehicle c, float floor, int seatCount = int.MaxValue)
    {
        var seats = new SceneObject("Waypoint", airSus) { Tag = "Waypoint" };
        var manager = seats.AddComponent<WaypointManager>();
        var routes = SeatRoutes(c, floor).Take(seatCount).ToList();
        var left = new List<WaypointsHolder>();
        var right = new List<WaypointsHolder>();
        for (int n = 1; n <= routes.Count; n++)
        {
            left.Add(SeatPath(seats, "Kursi " + n, routes[n - 1]));
            manager.SetSeat(n, left[^1]);
        }
        for (int n = 1; n <= routes.Count; n++)
            right.Add(SeatPath(seats, "Kursi Kanan " + n, routes[n - 1].Select(p => p with { X = -p.X }).ToList()));
        seats.AddComponent<SeatDoors>(d => { d.Left = left; d.Right = right; });
    }

    static WaypointsHolder SeatPath(SceneObject seats, string name, List<Vec3> points)
    {
        var holder = new SceneObject(name, seats);
        var path = holder.AddComponent<WaypointsHolder>();
        for (int i = 0; i < points.Count; i++)
        {
            var p = new SceneObject(i == points.Count - 1 ? "Kursi" : "Titik " + (i + 1), holder);
            p.Placement.LocalPosition = points[i];
            var w = p.AddComponent<Waypoint>();
            if (i == points.Count - 1) w.callFunction = SeatedCall;
            path.AddWaypoint(w);
        }
        return path;
    }

    /// <summary>The points of the ten seat paths in the body's frame, seat 1 nearest the door, left seat before right in each row.</summary>
    public static List<List<Vec3>> SeatRoutes(FleetVehicle c, float floor)
    {
        float side = c.Width * 0.5f;
        float y = floor + InsideFloor;
        var routes = new List<List<Vec3>>();
        if (c.Kind == VehicleKind.Truck)
        {
            float back = -c.Length * 0.5f, bedFront = c.Length * 0.5f - TruckCabLength;
            float bedY = floor + BedTop;
            float x = side - BedSideInset;
            for (int n = 0; n < 10; n++)
            {
                int row = n / 2;
                float s = n % 2 == 0 ? -1f : 1f;
                float z = back + BedEndInset + (bedFront - back - 2f * BedEndInset) * (SeatRows - 1 - row) / (SeatRows - 1);
                routes.Add(new List<Vec3>
                {
                    new(-side - KerbOut, 0, back - TailboardOut),
                    new(0, 0, back - TailboardOut),
                    new(0, bedY, back + BedEndInset * 0.5f),
                    new(s * x, bedY, back + BedEndInset),
                    new(s * x, bedY, z),
                });
            }
            return routes;
        }
        float door = CabFront(c) - FrontLeafBehindScreen;
        float first = door - FirstRowBehindDoor, last = -c.Length * 0.5f + LastRowFromBack;
        float spacing = MathF.Min(MaxRowSpacing, (first - last) / (SeatRows - 1));
        float seatX = side - SeatSideInset;
        for (int n = 0; n < 10; n++)
        {
            int row = n / 2;
            float s = n % 2 == 0 ? -1f : 1f;
            float z = first - row * spacing;
            routes.Add(new List<Vec3>
            {
                new(-side - KerbOut, 0, door),
                new(-side + SillIn, y, door),
                new(0, y, door - 0.6f),
                new(0, y, z - IntoSeat),
                new(s * seatX, y, z - IntoSeat),
                new(s * seatX, y, z),
            });
        }
        return routes;
    }
}
