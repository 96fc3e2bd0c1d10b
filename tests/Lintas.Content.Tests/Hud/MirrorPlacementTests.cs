using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>
/// In the driver's seat of the desktop layout each mirror picture lies over its mirror's housing as the eye sees it,
/// in every vehicle and with the head turned, and covers no control and not the road ahead through the windscreen.
/// </summary>
public class MirrorPlacementTests
{
    public static TheoryData<int, float> FleetAndHead()
    {
        var d = new TheoryData<int, float>();
        for (int id = 0; id < Fleet.Classes.Count; id++)
            foreach (float yaw in new[] { 0f, -40f, 25f, 60f })
                d.Add(id, yaw);
        return d;
    }

    /// <summary>
    /// Points of the road ahead and its lights as the eye sees them: straight on and out to 15 degrees either side of
    /// the vehicle's heading, from a little below the level to the height of the lights, wherever the head turns them.
    /// </summary>
    static IEnumerable<Vec2> Ahead(Camera eye, SceneObject vehicle, Vec2 screen)
    {
        for (float yaw = -15f; yaw <= 15f; yaw += 3f)
            for (float up = -6f; up <= 18f; up += 3f)
            {
                var dir = MathX.Rotate(vehicle.Placement.Rotation * MathX.Euler(-up, yaw, 0f), Vec3.UnitZ);
                var v = eye.WorldToViewportPoint(eye.Placement.Position + dir * 80f);
                if (v.Z > eye.NearClip) yield return new Vec2(v.X * screen.X, v.Y * screen.Y);
            }
    }

    [Theory]
    [MemberData(nameof(FleetAndHead))]
    public void EachMirrorPictureLiesOverItsHousingClearOfTheControlsAndTheRoadAhead(int id, float yaw)
    {
        using var host = new TestHost();
        PrefsStore.SetInt("Currency", 1000);
        PrefsStore.SetInt("CarID", id);
        RealScenes.StartPlay(host);
        var rig = SceneObject.FindByName(CameraRig.MainCameraName)!.GetComponent<CameraController>()!;
        rig.mode = CameraController.Mode.Cinematic;
        rig.NextCameraMode(); // the driver's seat, as the camera key takes it, with the mirror pictures shown
        host.Frames(2);
        rig.Driver.Head.Yaw = yaw;
        host.Frames(2);
        var screen = Input.ScreenSize;
        var eye = rig.GetComponent<Camera>()!;
        var vehicle = SceneObject.FindWithTag("Player")!;
        var looks = rig.CameraLooks!;
        var faults = new List<string>();
        int over = 0;
        foreach (var name in new[] { "SpionKiri", "SpionKanan" })
        {
            var picture = looks.FindDeep(name)!;
            var r = WidgetLayout.RectOf(picture, screen);
            var housing = MirrorInsets.Projected(eye, vehicle.FindDeep("SpionSet")!.FindDeep(name)!, screen);
            bool inView = housing is { } hv && hv.Center.X >= 0 && hv.Center.X <= screen.X && hv.Center.Y >= 0 && hv.Center.Y <= screen.Y;
            bool shown = WidgetLayout.GroupAlpha(picture) > 0.002f;
            if (housing is { } h && inView)
            {
                over++;
                if (!shown) { faults.Add($"{name} is not shown with its housing in sight"); continue; }
                // Over the housing, and looking ahead centred on it (as near as the window's edge lets it be).
                if (!Overlap(r, h)) faults.Add($"{name} at {r.Center} is off its housing at {h.Center}");
                var centred = new Vec2(Math.Clamp(h.Center.X, r.Width * 0.5f, screen.X - r.Width * 0.5f), Math.Clamp(h.Center.Y, r.Height * 0.5f, screen.Y - r.Height * 0.5f));
                if (yaw == 0f && (r.Center - centred).Length() > 0.25f * r.Height) faults.Add($"{name} at {r.Center} is not centred on its housing at {h.Center}");
                if (yaw == 0f && centred == h.Center && !r.Contains(h.Center)) faults.Add($"{name} at {r.Center} does not hold its housing at {h.Center}");
                if (r.Height + 0.5f < MathF.Min(h.Height, MirrorInsets.MaxHeightShare * screen.Y)) faults.Add($"{name} is smaller than its housing");
            }
            else
            {
                // Out of sight, the mirror waits at the window's edge on its own side, or goes when there is no room there.
                if (!shown) continue;
                bool atEdge = name == "SpionKiri" ? r.X <= 0.5f : r.Max.X >= screen.X - 0.5f;
                if (!atEdge) faults.Add($"{name}, out of sight, is not at the window's edge: {r}");
            }
            if (r.X < -0.5f || r.Y < -0.5f || r.Max.X > screen.X + 0.5f || r.Max.Y > screen.Y + 0.5f) faults.Add($"{name} leaves the window: {r}");
            if (Ahead(eye, vehicle, screen).FirstOrDefault(r.Contains) is { } p && p != default) faults.Add($"{name} at {r} covers the road ahead at {p}");
            // Nor the cab's own instruments and switches.
            foreach (var part in new[] { "Instrumen", "Saklar" })
                foreach (var mr in vehicle.FindDeep(part)!.GetComponentsInChildren<MeshRenderer>())
                    foreach (var point in mr.Mesh!.Positions)
                    {
                        var v = eye.WorldToViewportPoint(mr.SceneObject.Placement.TransformPoint(point));
                        if (v.Z > eye.NearClip && r.Contains(new Vec2(v.X * screen.X, v.Y * screen.Y))) { faults.Add($"{name} at {r} covers the cab's {part} at {v.X * screen.X},{v.Y * screen.Y} from {mr.SceneObject.Name}"); break; }
                    }
            foreach (var w in SceneObject.FindAll<Widget>())
            {
                var o = w.SceneObject;
                if (o.IsChildOf(looks) || !o.ActiveInHierarchy || !w.Enabled || WidgetLayout.GroupAlpha(o) <= 0.002f) continue;
                if (WidgetLayout.CanvasOf(o) != WidgetLayout.CanvasOf(picture)) continue;
                bool drawn = w is TextLabel t ? t.Text.Length > 0 : o.GetComponent<Button>() != null || w is RawImage || w is Image { Color.A: > 0.01f };
                var wr = WidgetLayout.RectOf(o, screen);
                if (!drawn || wr.Width * wr.Height >= 0.5f * screen.X * screen.Y) continue;
                if (Overlap(r, wr)) faults.Add($"{name} covers '{o.Name}' at {wr}");
            }
        }
        if (looks.Children.All(c => WidgetLayout.GroupAlpha(c) > 0.002f)
            && Overlap(WidgetLayout.RectOf(looks.FindDeep("SpionKiri")!, screen), WidgetLayout.RectOf(looks.FindDeep("SpionKanan")!, screen)))
            faults.Add("the mirrors overlap");
        // Looking ahead, the mirror on the driver's side is in sight, so one picture at least lies over its housing.
        if (yaw == 0f && over == 0) faults.Add("no housing in sight looking ahead");
        Assert.True(faults.Count == 0, $"{Fleet.Classes[id].Name}, head at {yaw}:\n" + string.Join("\n", faults.Distinct()));
    }

    static bool Overlap(ScreenRect a, ScreenRect b)
        => a.X < b.Max.X - 0.5f && b.X < a.Max.X - 0.5f && a.Y < b.Max.Y - 0.5f && b.Y < a.Max.Y - 0.5f;
}
