using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>People walk this far out from the national road's paved edge, on stretches of this length.</summary>
        const float PavementOut = 2f, PavementMin = 40f, PavementMax = 90f, PavementStep = 10f;
        /// <summary>A stretch keeps this far from the junction, so nobody strolls across the avenue.</summary>
        const float PavementJunctionGap = 28f;
        const int Pedestrians = 10, BigCityPedestrians = 16;
        /// <summary>The cyclist rides the shoulder this far out from the lanes, this far out of town, for this far.</summary>
        const float CycleShoulder = 0.6f, CycleFrom = 220f, CycleLength = 600f, CycleStep = 25f, CycleSpeed = 4.5f;
        /// <summary>Herds graze this far from the national road, on open ground clear of roads by this much.</summary>
        const float HerdNear = 45f, HerdFar = 150f, HerdRoadClear = 35f, HerdTreeClear = 7f;
        const int Herds = 3, CityHerds = 1, HerdTries = 80;

        /// <summary>
        /// The section's walkers: people on the city's pavements, a cyclist on the national road's shoulder and
        /// herds of cattle, goats and hens in the fields, each on a path of its own. Drawn from its own sequence,
        /// so the rest of the section stays as it was.
        /// </summary>
        public void BuildWalkers()
        {
            var rand = new Random(7000 + N * 31);
            var root = Root("Pejalan");
            BuildPedestrians(root, rand);
            BuildCyclist(root, rand);
            int herds = Theme.Kind == Landscape.City ? CityHerds : Herds;
            var trees = Scene.FindRoot("Trees");
            for (int h = 0; h < herds; h++) BuildHerd(root, rand, h, trees);
            BuildStopIdlers(root);
        }

        /// <summary>
        /// Along the front of each bus stop's platform, in the stop's own frame (x along the road, z toward it):
        /// the platform's top, where its ends are, the lines two people stroll, and how far out either side they go.
        /// </summary>
        const float PlatformTop = 0.2f, PlatformEnd = 3.4f, IdleStroll = 14f;
        static readonly float[] IdleLines = { 0.9f, 1.5f }, IdleWaitAt = { -1.2f, 1.6f };
        /// <summary>A hop up onto the platform (and down) takes this long, held still; the wait under the roof this long.</summary>
        const float HopHold = 0.8f, WaitMin = 8f, WaitMax = 14f;

        /// <summary>
        /// At every bus stop two people on the clip player stroll the pavement in front of the shelter, hop onto the
        /// platform and wait there a while. Volumes on their way change their clips: the pavement's ends a new pace,
        /// the platform's edges a new hop, and the platform under the roof how they wait (stand, look up the road, sit).
        /// Drawn from a sequence of their own, so the walkers built before them stay as they were.
        /// </summary>
        void BuildStopIdlers(SceneObject root)
        {
            var rand = new Random(9100 + N * 37);
            int stop = 0;
            foreach (var f in WorldLayout.Features(N))
            {
                if (f.Kind != StopKind.Bus) continue;
                stop++;
                var frame = Child(root, "Halte " + f.Name, f.Position, f.Yaw);
                Vec3 At(float x, float y, float z) => frame.Placement.TransformPoint(new Vec3(x, y, z));
                Vec3 OnGround(float x, float z)
                {
                    var p = At(x, 0f, z);
                    bool onPlatform = MathF.Abs(x) <= PlatformEnd;
                    return new Vec3(p.X, MathF.Max(f.Position.Y, Field.HeightAt(p.X, p.Z)) + (onPlatform ? PlatformTop : 0f), p.Z);
                }
                void Volume(string name, AnimationToChange change, float x, float width)
                {
                    var v = Child(frame, name, At(x, 0f, 1.2f), f.Yaw);
                    Box(v, new Vec3(width, 2f, 1.6f), new Vec3(0, 1f, 0), trigger: true);
                    v.AddComponent<ChangeAnimation_Trigger>(c => c.animationToChange = change);
                }
                Volume("Tunggu", AnimationToChange.Idle, 0f, PlatformEnd * 2f - 0.4f);
                Volume("Tepi Barat", AnimationToChange.Jump, -PlatformEnd - 0.6f, 1.2f);
                Volume("Tepi Timur", AnimationToChange.Jump, PlatformEnd + 0.6f, 1.2f);
                Volume("Trotoar Barat", AnimationToChange.Move, -IdleStroll + 3f, 2f);
                Volume("Trotoar Timur", AnimationToChange.Move, IdleStroll - 3f, 2f);

                for (int k = 0; k < IdleLines.Length; k++)
                {
                    float z = IdleLines[k], hop = PlatformEnd + 0.3f;
                    var path = PathOf(frame, "Jalur " + (k + 1), new[]
                    {
                        OnGround(-IdleStroll, z), OnGround(-hop - 0.01f, z), OnGround(-hop + 0.6f, z),
                        OnGround(IdleWaitAt[k], z),
                        OnGround(hop - 0.6f, z), OnGround(hop + 0.01f, z), OnGround(IdleStroll, z),
                    });
                    var w = path.waypoints;
                    w[0].delay = Range(rand, 1f, 4f);
                    w[^1].delay = Range(rand, 1f, 4f);
                    // The hop happens at the kerb, standing, both ways.
                    foreach (int i in new[] { 1, 5 }) { w[i].delay = HopHold; w[i].callFunction = nameof(CharacterActions.Jump); }
                    w[3].delay = Range(rand, WaitMin, WaitMax);
                    var start = w[rand.Next(w.Count)].Placement.Position;
                    var person = WalkerFigures.ClipPerson(frame, $"Pengunjung {stop}.{k + 1}", start, f.Yaw + 90f, rand.Next(18));
                    Walk(person, path, Range(rand, 1.0f, 1.4f), LoopType.PingPong, FollowType.SmoothFacing, 8f, 0.25f).hurriesInRain = true;
                }
            }
        }

        static float Range(Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);

        /// <summary>A path of points at the given places, each its own child of the path's object.</summary>
        static WaypointsHolder PathOf(SceneObject parent, string name, IReadOnlyList<Vec3> points)
        {
            var o = new SceneObject(name, parent);
            var path = o.AddComponent<WaypointsHolder>();
            for (int i = 0; i < points.Count; i++) path.CreateWaypoint(points[i], "Titik " + (i + 1));
            return path;
        }

        static WaypointMover Walk(SceneObject figure, WaypointsHolder path, float speed, LoopType loop, FollowType follow, float damping, float reach)
            => figure.AddComponent<WaypointMover>(m =>
            {
                m.waypointsHolder = path;
                m.movementSpeed = speed;
                m.loopingType = loop;
                m.followingType = follow;
                m.damping = damping;
                m.waypointActivationDistance = reach;
                m.StartFromNearest = true;
                m.MoveOnWayImmediately = true;
            });

        void BuildPedestrians(SceneObject root, Random rand)
        {
            var city = WorldLayout.CityOf(N);
            var centre = city.Centre;
            var group = Child(root, "Pejalan Kaki " + city.Name, centre);
            int count = BigCity ? BigCityPedestrians : Pedestrians;
            float reach = Reach * 0.85f;
            for (int k = 0; k < count; k++)
            {
                int side = k % 2 == 0 ? 1 : -1;
                var pavement = WorldLayout.Offset(National.Centre, side * (National.PavedHalfWidth + PavementOut));
                float length = Range(rand, PavementMin, PavementMax);
                // Each stretch lies wholly east or west of the junction.
                float start = Range(rand, PavementJunctionGap, reach - length) * (rand.Next(2) == 0 ? 1 : -1);
                if (start < 0) start -= length;
                var points = new List<Vec3>();
                for (float d = 0; d <= length; d += PavementStep)
                {
                    var p = WorldLayout.PointAlong(pavement, centre.X + start + d);
                    points.Add(new Vec3(p.X, Field.HeightAt(p.X, p.Z), p.Z));
                }
                var path = PathOf(group, "Trotoar " + (k + 1), points);
                // A look in a shop window somewhere along, and a pause at each end before turning back.
                path.waypoints[0].delay = Range(rand, 1f, 5f);
                path.waypoints[^1].delay = Range(rand, 1f, 5f);
                path.waypoints[1 + rand.Next(points.Count - 2)].delay = Range(rand, 2f, 6f);
                float speed = Range(rand, 1.0f, 1.5f);
                var at = points[rand.Next(points.Count)];
                var person = WalkerFigures.Person(group, "Pejalan " + (k + 1), at, side > 0 ? 90f : 270f, rand.Next(18), WalkerAnimations.Pedestrian.Value, speed);
                Walk(person, path, speed, LoopType.PingPong, FollowType.SmoothFacing, 6f, 0.6f).hurriesInRain = true;
                person.AddComponent<CharacterWalk>();
            }
        }

        void BuildCyclist(SceneObject root, Random rand)
        {
            var centre = WorldLayout.CityOf(N).Centre;
            float hw = National.HalfWidth + CycleShoulder;
            // Out of town to the east, or to the west where the strait or the section's end is in the way.
            float from = centre.X + CycleFrom, to = from + CycleLength;
            if (WorldLayout.OverStrait(N, to) || WorldLayout.OverStrait(N, from) || to > X0 + Sections.Length - 60f || StraitBetween(from, to))
            {
                to = centre.X - CycleFrom;
                from = to - CycleLength;
            }
            // East on the north shoulder, back west on the south one: keeping left both ways.
            var north = WorldLayout.Offset(National.Centre, hw);
            var south = WorldLayout.Offset(National.Centre, -hw);
            var points = new List<Vec3>();
            for (float x = from; x <= to; x += CycleStep) points.Add(WorldLayout.PointAlong(north, x));
            for (float x = to; x >= from; x -= CycleStep) points.Add(WorldLayout.PointAlong(south, x));
            var path = PathOf(root, "Jalur Sepeda", points);
            path.waypoints[0].delay = 4f;
            var bike = WalkerFigures.Cyclist(root, "Pesepeda", points[0], 90f, rand.Next(18), CycleSpeed);
            Walk(bike, path, CycleSpeed, LoopType.Cycled, FollowType.SmoothFacing, 3f, 2.5f);
            bike.AddComponent<BicycleRun>();
        }

        bool StraitBetween(float from, float to)
        {
            for (float x = from; x <= to; x += CycleStep) if (WorldLayout.OverStrait(N, x)) return true;
            return false;
        }

        /// <summary>A patch of open grazing near the national road: off the roads, above the water, clear of buildings and trees, and not steep.</summary>
        Vec3? HerdSite(Random rand, SceneObject? trees)
        {
            for (int t = 0; t < HerdTries; t++)
            {
                float x = X0 + Range(rand, 150f, Sections.Length - 150f);
                var onRoad = WorldLayout.PointAlong(National.Centre, x);
                float z = onRoad.Z + Range(rand, HerdNear, HerdFar) * (rand.Next(2) == 0 ? 1 : -1);
                if (!OpenGround(x, z, 12f, trees)) continue;
                return new Vec3(x, Field.HeightAt(x, z), z);
            }
            return null;
        }

        bool OpenGround(float x, float z, float radius, SceneObject? trees)
        {
            float h = Field.HeightAt(x, z);
            if (h < WorldLayout.WaterLevel + 1.5f) return false;
            foreach (var (dx, dz) in new[] { (0f, 0f), (radius, 0f), (-radius, 0f), (0f, radius), (0f, -radius) })
            {
                float px = x + dx, pz = z + dz;
                if (Field.RoadDistanceAt(px, pz) < HerdRoadClear || !FreeOfBuildings(px, pz)) return false;
                float hp = Field.HeightAt(px, pz);
                if (hp < WorldLayout.WaterLevel + 1.5f || MathF.Abs(hp - h) > radius * 0.25f) return false;
            }
            if (trees != null)
                foreach (var tree in trees.Children)
                {
                    var p = tree.Placement.LocalPosition;
                    if (MathF.Abs(p.X - x) < radius + HerdTreeClear && MathF.Abs(p.Z - z) < radius + HerdTreeClear) return false;
                }
            return true;
        }

        /// <summary>A loop round a centre through points at a jittered radius, on the ground.</summary>
        List<Vec3> Loop(Random rand, Vec3 centre, int points, float radius)
        {
            var list = new List<Vec3>();
            float turn = Range(rand, 0f, 360f);
            for (int i = 0; i < points; i++)
            {
                float a = (turn + i * 360f / points) * MathX.Deg2Rad;
                float r = radius * Range(rand, 0.7f, 1.2f);
                float x = centre.X + MathF.Cos(a) * r, z = centre.Z + MathF.Sin(a) * r;
                list.Add(new Vec3(x, Field.HeightAt(x, z), z));
            }
            return list;
        }

        void BuildHerd(SceneObject root, Random rand, int index, SceneObject? trees)
        {
            if (HerdSite(rand, trees) is not Vec3 site) return;
            var herd = Child(root, "Ternak " + (index + 1), site);
            int n = 0;
            void Grazer(string name, WalkerMeshes.Quadruped kind, float radius, float speed)
            {
                var loop = Loop(rand, site + new Vec3(Range(rand, -3f, 3f), 0, Range(rand, -3f, 3f)), 5, radius);
                var path = PathOf(herd, "Jalur " + (++n), loop);
                // Most stops are a long graze; the herd ambles between them.
                foreach (var w in path.waypoints) if (rand.NextDouble() < 0.7) w.delay = Range(rand, 4f, 12f);
                var animal = WalkerFigures.Animal(herd, name, loop[0], Range(rand, 0f, 360f), kind, speed);
                Walk(animal, path, speed, LoopType.Cycled, FollowType.SmoothFacing, 1.5f, 0.8f);
                animal.AddComponent<SapiWalk>();
            }
            void Idler<T>(string name, SceneObject figure, params string[] states) where T : AnimalIdler, new()
                => figure.AddComponent<T>(c => { c.animNames = states.ToList(); c.seed = rand.Next(1, int.MaxValue); });
            Vec3 Spot(float r)
            {
                float x = site.X + Range(rand, -r, r), z = site.Z + Range(rand, -r, r);
                return new Vec3(x, Field.HeightAt(x, z), z);
            }

            for (int i = 0; i < 3; i++) Grazer("Sapi " + (i + 1), WalkerMeshes.Cow, Range(rand, 6f, 11f), Range(rand, 0.6f, 0.9f));
            Idler<CattleController>("Sapi 4", WalkerFigures.Animal(herd, "Sapi 4", Spot(6f), Range(rand, 0f, 360f), WalkerMeshes.Cow), "eat", "idle");
            for (int i = 0; i < 2; i++) Grazer("Kambing " + (i + 1), WalkerMeshes.Goat, Range(rand, 3f, 6f), Range(rand, 0.5f, 0.8f));
            Idler<GoatController>("Kambing 3", WalkerFigures.Animal(herd, "Kambing 3", Spot(5f), Range(rand, 0f, 360f), WalkerMeshes.Goat), "eat", "idle");

            // Hens scratch about a little way off.
            var yard = Spot(9f);
            for (int i = 0; i < 4; i++)
            {
                var loop = Loop(rand, yard, 4, Range(rand, 1.5f, 3f));
                var path = PathOf(herd, "Jalur Ayam " + (i + 1), loop);
                foreach (var w in path.waypoints) w.delay = Range(rand, 1f, 4f);
                var hen = WalkerFigures.Chicken(herd, "Ayam " + (i + 1), loop[0], Range(rand, 0f, 360f), rand.Next(2));
                Walk(hen, path, WalkerAnimations.ChickenWalkSpeed, LoopType.Cycled, FollowType.SmoothFacing, 4f, 0.3f);
                hen.AddComponent<SapiWalk>();
            }
            for (int i = 0; i < 2; i++)
            {
                float hx = yard.X + Range(rand, -2f, 2f), hz = yard.Z + Range(rand, -2f, 2f);
                var hen = WalkerFigures.Chicken(herd, "Ayam " + (i + 5), new Vec3(hx, Field.HeightAt(hx, hz), hz), Range(rand, 0f, 360f), rand.Next(2));
                Idler<ChickenController>("Ayam", hen, "eat", "idle");
            }
        }
    }
}
