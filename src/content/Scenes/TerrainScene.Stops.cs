using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>
        /// A level crossing closes when a train meets a trigger this far along the line from the road and opens at
        /// the trigger as far beyond it: far enough for the bell to ring a while before the train reaches the road,
        /// and for the whole train to be past the road when its front opens the crossing.
        /// </summary>
        const float CrossingTriggerAt = 120f;
        /// <summary>The warning crosses stand this far along the road either side of the railway.</summary>
        const float CrossbuckDistance = 25f;
        /// <summary>Barrier hinge height; the arm stands this many degrees up while the crossing is open.</summary>
        const float ArmHinge = 1.1f, ArmRaised = 82f;
        /// <summary>Seconds a barrier takes to come down or go up.</summary>
        const float ArmSeconds = 3f;
        /// <summary>The train: running speed, its first departure after the section is built, its stand at each end.</summary>
        const float TrainSpeed = 16f, TrainFirstDeparture = 5f, TrainDwell = 40f;

        /// <summary>The ferry turns this far out from the piers, crossing at this z; the piers reach this far from the banks.</summary>
        const float FerryTurn = 60f, FerryLaneZ = 895f, PierReach = 15f;
        /// <summary>The ferry's speed, metres per second.</summary>
        const float FerrySpeed = 6f;
        /// <summary>The ferry rides with the top of its hull level with the piers, so vehicles roll straight on and off.</summary>
        static float FerryRideY => -(RoadsideMeshes.HullCentre.Y + RoadsideMeshes.HullSize.Y * 0.5f);
        const float RampLength = 4f, RampRaised = 80f, RampSeconds = 4f;

        void BuildCrossing(SceneObject o, Feature f)
        {
            var rail = Roads.First(r => r.Kind == RoadKind.Railway);
            float hw = National.PavedHalfWidth;
            var p = f.Position;
            // Child order: 0 close trigger, 1 and 2 the barriers, 3 the sensor shown while closed, 4 open trigger.
            var close = Child(o, "KAclose", new Vec3(p.X, p.Y, p.Z - CrossingTriggerAt));
            close.Tag = "KAclose";
            Box(close, new Vec3(8f, 5f, 6f), new Vec3(0, 2.5f, 0), trigger: true);
            var b1 = Barrier(o, "Palang1", new Vec3(p.X - 6f, p.Y, p.Z - hw - 1f), 0f, hw * 2f);
            b1.AddComponent<SoundSource>(s => { s.Clip = SynthClips.CrossingBell; s.Loop = true; s.Space = SoundSpace.World; s.NearDistance = 5f; s.FarDistance = 300f; });
            Barrier(o, "Palang2", new Vec3(p.X + 6f, p.Y, p.Z + hw + 1f), 180f, hw * 2f);
            // Across the road while closed: what the traffic stops for, and no wall for the player.
            var sensor = Child(o, "Sensor", p);
            sensor.Tag = "LampuMerah";
            Box(sensor, new Vec3(3f, 3f, hw * 2f), new Vec3(0, 1.5f, 0), trigger: true);
            sensor.SetActive(false);
            var open = Child(o, "KAopen", new Vec3(p.X, p.Y, p.Z + CrossingTriggerAt));
            open.Tag = "KAopen";
            Box(open, new Vec3(8f, 5f, 6f), new Vec3(0, 2.5f, 0), trigger: true);
            // Warning cross on a post by each approach.
            var cross = RoadsideMeshes.Crossbuck();
            Draw(Child(o, "Tanda KA Barat", new Vec3(p.X - CrossbuckDistance, p.Y, p.Z + hw + 1.5f), 90f), cross);
            Draw(Child(o, "Tanda KA Timur", new Vec3(p.X + CrossbuckDistance, p.Y, p.Z - hw - 1.5f), 270f), cross);
            Occupy(p, 12f);
            // The line ends at a small halt north of the road: platform, shelter and a buffer stop.
            var end = rail.Centre[^1];
            var ho = Child(o, "Stasiun", end);
            Draw(ho, RoadsideMeshes.RailwayHalt());
            Box(ho, RoadsideMeshes.BufferSize, RoadsideMeshes.BufferCentre);
            Occupy(end + new Vec3(5, 0, -40), 36f);
            BuildTrain(rail);
        }

        /// <summary>A barrier: the post with its hinge, and the arm on it that the crossing lowers and raises.</summary>
        SceneObject Barrier(SceneObject crossing, string name, Vec3 at, float yaw, float reach)
        {
            var post = Child(crossing, name, at, yaw);
            Draw(post, StopMeshes.BarrierPost());
            var arm = new SceneObject("Lengan", post);
            arm.Placement.LocalPosition = new Vec3(0.3f, ArmHinge, 0);
            Draw(arm, StopMeshes.BarrierArm(reach));
            StopAnimations.AddBarrier(post, arm, ArmUp, Vec3.Zero, ArmSeconds);
            return post;
        }

        static Vec3 ArmUp => new(-ArmRaised, 0, 0);

        /// <summary>The line's train, standing at the south end until its first departure.</summary>
        void BuildTrain(Road rail)
        {
            var south = rail.Centre[0];
            var north = rail.Centre[^1];
            float half = StopMeshes.TrainLength * 0.5f;
            var start = new Vec3(south.X, south.Y, south.Z + half + 5f);
            // At the north end the train stands along the halt's platform, short of the buffer stop.
            var end = new Vec3(north.X, north.Y, north.Z - half - 5f);
            var train = Root("Kereta");
            train.Placement.Position = start;
            Draw(train, StopMeshes.Train());
            train.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; r.Mass = 60000f; });
            train.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vec3(StopMeshes.TrainWidth, StopMeshes.TrainHeight, StopMeshes.TrainLength);
                c.Center = new Vec3(0, StopMeshes.TrainHeight * 0.5f + 0.3f, 0);
            });
            train.AddComponent<KAManager>();
            train.AddComponent<TrainTimetable>(t =>
            {
                t.Start = start; t.End = end;
                t.Speed = TrainSpeed; t.FirstDeparture = TrainFirstDeparture; t.Dwell = TrainDwell;
            });
        }

        void BuildFerry(SceneObject o, Feature f)
        {
            // The ferry itself is the trigger's parent; its route runs from the west pier to the east pier.
            o.Placement.Position = new Vec3(f.Position.X, FerryRideY, f.Position.Z);
            Draw(o, RoadsideMeshes.Ferry());
            o.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; r.Mass = 400000f; });
            o.AddComponent<BoxCollider>(c => { c.Size = RoadsideMeshes.HullSize; c.Center = RoadsideMeshes.HullCentre; });
            float deck = RoadsideMeshes.HullCentre.Y + RoadsideMeshes.HullSize.Y * 0.5f;
            float halfLength = RoadsideMeshes.HullSize.Z * 0.5f;
            // The deck trigger is short, in the middle: a vehicle has to be wholly aboard before it can sail.
            var trigger = Child(o, "Tanda", o.Placement.TransformPoint(new Vec3(0, deck, 0)), f.Yaw);
            trigger.Tag = "Kapal";
            Box(trigger, new Vec3(8f, 3f, 8f), new Vec3(0, 1.5f, 0), trigger: true);

            // A rail across the bow keeps a vehicle from rolling off the far end before the ferry has crossed.
            var bowGate = Child(o, "Pagar Depan", o.Placement.TransformPoint(new Vec3(0, deck, halfLength - 0.4f)), f.Yaw);
            Box(bowGate, new Vec3(RoadsideMeshes.HullSize.X - 1f, 1.4f, 0.4f), new Vec3(0, 0.7f, 0));
            Draw(bowGate, new MeshBuilder("bow gate").Box(new Vec3(0, 0.7f, 0), new Vec3(RoadsideMeshes.HullSize.X - 1f, 0.12f, 0.12f), SectionPalette.Steel)
                .Box(new Vec3(0, 1.3f, 0), new Vec3(RoadsideMeshes.HullSize.X - 1f, 0.12f, 0.12f), SectionPalette.Steel).Build());

            // The ramps, hinged at the deck's ends; the rear one starts down at the pier, the front one up.
            var rear = Ramp(o, "Pintu Belakang", new Vec3(0, deck, -halfLength), 180f);
            var front = Ramp(o, "Pintu Depan", new Vec3(0, deck, halfLength), 0f);
            var engine = new SceneObject("Mesin Kapal", o);
            var engineSound = engine.AddComponent<SoundSource>(s => { s.Clip = SynthClips.EngineOutside; s.Loop = true; s.Pitch = 0.55f; s.Volume = 0.7f; s.Space = SoundSpace.World; s.NearDistance = 15f; s.FarDistance = 800f; });
            o.AddComponent<KapalWalk>(k =>
            {
                k.audioSource = engineSound;
                k.hornClip = SynthClips.FerryHorn;
                k.animPintuBelakang = rear;
                k.animPintuDepan = front;
                k.BowGate = bowGate;
            });

            // The route, west berth to east berth. The ferry keeps its heading all the way (it crabs out into the
            // lane and back), so it berths square to the east pier. Its ramps, engine and horn go by the points.
            var route = Root("Rute Kapal");
            float lx = X0 + WorldLayout.StraitWest, rx = X0 + WorldLayout.StraitEast, y = FerryRideY;
            void Point(string name, float x, float z, float delay = 0f, string call = "")
                => Child(route, name, new Vec3(x, y, z), 90f).AddComponent<Waypoint>(w => { w.delay = delay; w.callFunction = call; });
            Point("Waypoint 1", lx + WorldLayout.FerryBerth, WorldLayout.FerryPierZ, delay: RampSeconds + 1f, call: nameof(KapalWalk.TutupPintu));
            Point("Waypoint 2", lx + FerryTurn, FerryLaneZ);
            Point("Waypoint 3", rx - FerryTurn, FerryLaneZ, call: nameof(KapalWalk.ferryHorn));
            Point("Waypoint 4", rx - WorldLayout.FerryBerth, WorldLayout.FerryPierZ, call: nameof(KapalWalk.BukaPintu));
            var path = route.AddComponent<WaypointsHolder>();
            o.AddComponent<WaypointMover>(m =>
            {
                m.waypointsHolder = path;
                m.followingType = FollowType.Simple;
                m.loopingType = LoopType.Once;
                m.movementSpeed = FerrySpeed;
                m.waypointActivationDistance = 0.5f;
                // Sails only once a vehicle is aboard and its driver says so.
                m.Enabled = false;
            });
            // Piers at the ends of the spurs, level with the road.
            var piers = new List<Collider>();
            foreach (var (px, yaw) in new[] { (lx - PierReach, 90f), (rx + PierReach, 270f) })
            {
                var pier = Child(route, "Dermaga", new Vec3(px, 0, WorldLayout.FerryPierZ), yaw);
                var pm = RoadsideMeshes.Pier();
                Draw(pier, pm);
                piers.Add(pier.AddComponent<MeshCollider>(c => c.Mesh = pm));
            }
            // Berthed, the hull's end lies under the pier's, so the deck meets the road flush: the two pass through.
            o.AddComponent<IgnoreCollisions>(i => i.ignoreCollisionWith.AddRange(piers));
        }

        /// <summary>A ramp hinged at a deck end: it reaches out along its own +z when down ("Buka") and stands up when raised.</summary>
        AnimationPlayer Ramp(SceneObject ferry, string name, Vec3 hingeLocal, float yawLocal)
        {
            var hinge = new SceneObject(name, ferry);
            hinge.Placement.LocalPosition = hingeLocal;
            hinge.Placement.LocalRotation = MathX.Euler(0, yawLocal, 0);
            var plate = new SceneObject("Pelat", hinge);
            Draw(plate, StopMeshes.Ramp(RoadsideMeshes.HullSize.X - 3f, RampLength));
            return StopAnimations.AddRamp(hinge, plate, new Vec3(-RampRaised, 0, 0), Vec3.Zero, RampSeconds);
        }
    }
}
