/*
 * Checks the people at the bus stops, the trigger volumes that change their animation, and the
 * ferry's collision setup. The bus stop test is geometric: it loads a section and checks that the
 * waypoints and the legs between them fall inside the right volumes. A second test builds one
 * small stop by hand on the real physics world and lets a person walk into its volume. The ferry
 * test reads how the loaded objects are wired and simulates no crossing.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Content.Tests;

/// <summary>The people who idle at the bus stops, the volumes that change their clips, and the ferry's piers.</summary>
public class StopIdlerTests
{
    /// <summary>
    /// Loads section n additively and runs one more frame after the load. The caller owns the
    /// returned host and has to dispose it.
    /// </summary>
    static (TestHost Host, Scene Scene) Load(int n, TestHost? host = null)
    {
        var t = host ?? new TestHost();
        ContentScenes.RegisterAll(t);
        RealScenes.BuildWholeScenes(t);
        var op = t.Scenes.LoadAsync(Sections.SceneName(n), LoadMode.Additive);
        for (int frames = 0; !op.IsDone && frames < 2000; frames++) t.Frame();
        Assert.True(op.IsDone, "section did not finish loading");
        t.Frame();
        return (t, t.Scenes.Get(Sections.SceneName(n))!);
    }

    /// <summary>
    /// Moves the point into the volume's own space, so a turned volume works too, then compares it
    /// with half the box size; the faces count as inside. For size (3, 2, 1.6) and centre (0, 1,
    /// 0), the local point (1, 0.5, 0) becomes (1, -0.5, 0) and lies within (1.5, 1, 0.8).
    /// </summary>
    static bool Inside(SceneObject volume, Vec3 p)
    {
        var box = volume.GetComponent<BoxCollider>()!;
        var local = volume.Placement.InverseTransformPoint(p) - box.Center;
        var half = box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    public static TheoryData<int> SectionsWithStops()
    {
        var d = new TheoryData<int>();
        // Sections without a bus stop are left out, since the test would compare zero stops with
        // zero groups there and check nothing.
        foreach (int n in new[] { 1, 4, 8 }) if (WorldLayout.Features(n).Any(f => f.Kind == StopKind.Bus)) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(SectionsWithStops))]
    public void AtEveryBusStopTwoPeopleWaitUnderTheRoofHopAtTheKerbAndChangePaceOnThePavement(int n)
    {
        var (t, scene) = Load(n);
        using var _ = t;
        var stops = WorldLayout.Features(n).Where(f => f.Kind == StopKind.Bus).ToList();
        var groups = scene.FindRoot("Pejalan")!.Children.Where(c => c.Name.StartsWith("Halte ")).ToList();
        Assert.Equal(stops.Count, groups.Count);
        foreach (var g in groups)
        {
            // Volumes and people are children of the same group, so they are told apart by the
            // component they carry.
            var volumes = g.Children.Where(c => c.GetComponent<ChangeAnimation_Trigger>() != null).ToList();
            Assert.All(volumes, v => Assert.True(v.GetComponent<BoxCollider>()!.IsTrigger));
            SceneObject[] Of(AnimationToChange k) => volumes.Where(v => v.GetComponent<ChangeAnimation_Trigger>()!.animationToChange == k).ToArray();
            var wait = Assert.Single(Of(AnimationToChange.Idle));
            var kerbs = Of(AnimationToChange.Jump);
            var pavements = Of(AnimationToChange.Move);
            Assert.Equal(2, kerbs.Length);
            Assert.Equal(2, pavements.Length);

            var people = g.Children.Where(c => c.GetComponent<CharacterActions>() != null).ToList();
            Assert.Equal(2, people.Count);
            foreach (var person in people)
            {
                // What lets the volumes hear it: a trigger on a body that follows the figure and pushes nothing.
                Assert.True(person.GetComponent<Rigidbody>()!.IsKinematic);
                Assert.True(person.GetComponent<BoxCollider>()!.IsTrigger);
                var actions = person.GetComponent<CharacterActions>()!;
                Assert.Equal(3, actions.idleVariations.Count);
                var points = person.GetComponent<WaypointMover>()!.waypointsHolder!.waypoints;
                // Shorter delays may occur elsewhere on the path, but only a single point may hold
                // a person for 8 s or more, and it must lie in the shelter's volume.
                var waits = points.Where(p => p.delay >= 8f).ToList();
                Assert.True(Inside(wait, Assert.Single(waits).Placement.Position), $"{person.Name} waits outside the shelter's volume");
                // A waypoint names the method to call as text; nameof keeps this check in step if
                // the method is renamed.
                var hops = points.Where(p => p.callFunction == nameof(CharacterActions.Jump)).ToList();
                Assert.Equal(2, hops.Count);
                Assert.All(hops, h => Assert.Contains(kerbs, k => Inside(k, h.Placement.Position)));
                // Every volume lies on the way: the stroll passes through each.
                foreach (var v in volumes)
                {
                    // Samples each leg in steps of a twentieth, raised half a metre above the
                    // path. On a 20 m leg the samples are 1 m apart, so a volume has to be deeper
                    // than that along the path to be found reliably.
                    bool crossed = false;
                    for (int i = 0; i + 1 < points.Count && !crossed; i++)
                        for (float s = 0f; s <= 1f && !crossed; s += 0.05f)
                            crossed = Inside(v, Vec3.Lerp(points[i].Placement.Position, points[i + 1].Placement.Position, s) + new Vec3(0, 0.5f, 0));
                    Assert.True(crossed, $"{person.Name} never walks through {v.Name}");
                }
            }
        }
    }

    [Fact]
    public void OnTheRealPhysicsAPersonWalkingIntoTheShelterVolumeWaitsThereWithOneOfItsIdleVariations()
    {
        using var t = PhysicsHost.Create();
        t.FrameTime = 0.05f;
        var root = new SceneObject("Halte");
        var path = new SceneObject("Jalur", root).AddComponent<WaypointsHolder>();
        path.CreateWaypoint(new Vec3(-8f, 0, 0), "Ujung");
        // The 30 s delay outlasts the rest of the test, so the person is still at the bench when
        // it is checked.
        path.CreateWaypoint(new Vec3(0f, 0, 0), "Bangku").delay = 30f;
        var person = WalkerFigures.ClipPerson(root, "Pengunjung", new Vec3(-8f, 0, 0), 90f, look: 4);
        var actions = person.GetComponent<CharacterActions>()!;
        // Its idle until it steps in is none of the variations, so the volume's pick shows.
        var before = new AnimationClip("sebelum", ClipWrap.Loop).WithLength(1f);
        actions.idleAnimation = before;
        person.AddComponent<WaypointMover>(m => { m.waypointsHolder = path; m.movementSpeed = 1.2f; m.followingType = FollowType.SmoothFacing; m.damping = 8f; m.waypointActivationDistance = 0.25f; });
        var volume = new SceneObject("Tunggu", root);
        volume.AddComponent<BoxCollider>(b => { b.Size = new Vec3(3f, 2f, 1.6f); b.Center = new Vec3(0, 1f, 0); });
        volume.AddComponent<ChangeAnimation_Trigger>(c => c.animationToChange = AnimationToChange.Idle);

        // Twenty frames of 0.05 s are one second. At 1.2 m/s the person has covered about 1.2 of
        // the 8 m and is far from the volume, whose near face is at x -1.5, so the idle must be
        // unchanged.
        t.Frames(20);
        Assert.Same(before, actions.idleAnimation);
        // Ten more seconds are ample for the remaining distance, which takes under 6 s at that
        // speed.
        t.Frames(200);
        var player = person.GetComponent<AnimationPlayer>()!;
        // The limit is a little over the waypoint's activation distance of 0.25, at which the
        // person may already count as arrived.
        Assert.True(Vec3.Distance(person.Placement.Position, Vec3.Zero) < 0.3f, $"not at the bench: {person.Placement.Position}");
        Assert.Contains(actions.idleAnimation!, WalkerAnimations.StandClips);
        // The volume must change the clip that is playing, not just the stored idle.
        Assert.Same(actions.idleAnimation, player.CurrentClip);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void TheFerrysHullPassesThroughBothPiersItBerthsUnder()
    {
        var (t, scene) = Load(WorldLayout.FerrySection);
        using var _ = t;
        var ferry = scene.FindRoot("Stops")!.Children.First(c => c.GetComponent<KapalWalk>() != null);
        var ignore = ferry.GetComponent<IgnoreCollisions>()!;
        var piers = scene.FindRoot("Rute Kapal")!.Children.Where(c => c.Name == "Dermaga").Select(c => c.GetComponent<Collider>()!).ToList();
        Assert.Equal(2, piers.Count);
        // The lists are compared in order, so the ferry has to ignore exactly these two colliders,
        // in the order in which the route holds them.
        Assert.Equal(piers, ignore.ignoreCollisionWith);
        Assert.IsType<BoxCollider>(ferry.GetComponent<Collider>());
    }
}
