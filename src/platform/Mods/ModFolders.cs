/*
 * Builds a ModCatalog from the vehicle, traffic and livery folders. Read loads vehicles and
 * traffic in parallel through Vehicle, then settles their names one by one, and takes the liveries
 * last because they must name a vehicle that is in the garage by then. Vehicle, Livery and their
 * helpers report trouble by throwing ModFault, which Read turns into a ModProblem before it goes
 * on with the next folder. HandlingJson lays a description's numbers over a built-in class, after
 * Vehicle has filled in wheel places from the model.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Platform;

/// <summary>
/// Reads the mod folders of the data folder: mods/vehicles/*/vehicle.json with its model, mods/traffic/* the same,
/// mods/liveries/*/livery.json with its picture. A mod that cannot be used is left out with its reason; the rest
/// load. Only data is read: nothing in a mod runs.
/// </summary>
public static class ModFolders
{
    public const string VehicleFile = "vehicle.json", LiveryFile = "livery.json";

    /// <param name="modsDir">The data folder's mods/ (it need not exist).</param>
    /// <param name="classes">The built-in classes a description may start from, by name.</param>
    /// <param name="builtInNames">Names of the built-in fleet, which no mod may take.</param>
    /// <param name="progress">Told (done, total) as each mod is read.</param>
    public static ModCatalog Read(string modsDir, IEnumerable<VehicleClass> classes, IEnumerable<string> builtInNames, Action<int, int>? progress = null)
    {
        var catalog = new ModCatalog();
        // Names are matched without regard to case, so two built-in classes that differ only in
        // case would make ToDictionary throw.
        var byName = classes.ToDictionary(c => c.Name, StringComparer.OrdinalIgnoreCase);
        var vehicles = Folders(modsDir, "vehicles");
        var traffic = Folders(modsDir, "traffic");
        var liveries = Folders(modsDir, "liveries");
        int total = vehicles.Count + traffic.Count + liveries.Count, done = 0;
        progress?.Invoke(0, total);
        // Garage names start with the built-in fleet, while traffic names are kept apart and start
        // empty: a traffic mod may share its name with a garage vehicle, but not with another
        // traffic mod.
        var taken = new HashSet<string>(builtInNames, StringComparer.OrdinalIgnoreCase);
        var trafficTaken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);

        // The models are read side by side; names are judged afterwards in folder order, so the same folders always give the same list.
        var read = vehicles.Concat(traffic).AsParallel().AsOrdered().Select(f =>
        {
            // Runs on worker threads, so done is raised with Interlocked and progress may be
            // called from several threads at once. A faulty mod counts as done too, through the
            // finally.
            try { return (f, Vehicle(f, byName), (string?)null); }
            catch (ModFault e) { return (f, (ModVehicle?)null, e.Message); }
            finally { progress?.Invoke(Interlocked.Increment(ref done), total); }
        }).ToList();
        for (int i = 0; i < read.Count; i++)
        {
            var (folder, vehicle, fault) = read[i];
            // AsOrdered keeps the results in the order of the joined list, so the index tells the
            // kind: with 3 vehicles, indices 0 to 2 are vehicles and 3 onwards are traffic.
            bool isTraffic = i >= vehicles.Count;
            string label = Label(modsDir, folder);
            if (vehicle == null) { catalog.Problems.Add(new ModProblem(label, fault!)); continue; }
            // Add returns false for a name already held, so the first folder in order keeps the
            // name and later ones become problems.
            if (!(isTraffic ? trafficTaken : taken).Add(vehicle.Name))
            {
                catalog.Problems.Add(new ModProblem(label, $"the name \"{vehicle.Name}\" is already taken"));
                continue;
            }
            (isTraffic ? catalog.Traffic : catalog.Vehicles).Add(vehicle);
        }
        foreach (var folder in liveries)
        {
            try
            {
                // By now taken holds the built-in names and those of the vehicle mods accepted
                // above, so a livery may dress either. Traffic names do not count.
                var livery = Livery(folder, taken.Contains);
                // Livery names need to differ only within one vehicle: two vehicles may both have
                // a "Red".
                if (catalog.Liveries.Any(l => l.Vehicle.Equals(livery.Vehicle, StringComparison.OrdinalIgnoreCase) && l.Name.Equals(livery.Name, StringComparison.OrdinalIgnoreCase)))
                    throw new ModFault($"the name \"{livery.Name}\" is already taken for {livery.Vehicle}");
                catalog.Liveries.Add(livery);
            }
            catch (ModFault e) { catalog.Problems.Add(new ModProblem(Label(modsDir, folder), e.Message)); }
            progress?.Invoke(Interlocked.Increment(ref done), total);
        }
        return catalog;
    }

    /// <summary>
    /// Gives the same label on every platform, such as "vehicles/bus".
    /// </summary>
    static string Label(string modsDir, string folder) => Path.GetRelativePath(modsDir, folder).Replace('\\', '/');

    /// <summary>
    /// A missing or unreadable folder counts as empty. The ordinal sort takes the file system's own
    /// order out of play, and with it the question of which mod wins a disputed name.
    /// </summary>
    static List<string> Folders(string modsDir, string kind)
    {
        string dir = Path.Combine(modsDir, kind);
        try { return Directory.Exists(dir) ? Directory.GetDirectories(dir).Order(StringComparer.Ordinal).ToList() : new(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new(); }
    }

    static JsonObject Description(string folder, string file)
    {
        var bytes = ModPaths.Read(folder, file, ModLimits.MaxDescriptionBytes);
        try
        {
            // Comments and trailing commas are accepted. Valid JSON whose root is an array, a
            // plain value or null fails the cast and is refused as not an object. LineNumber
            // counts from zero, hence the + 1 in the message below.
            return JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new ModFault($"{file} is not a JSON object");
        }
        catch (JsonException e) { throw new ModFault($"{file} is not valid JSON (line {e.LineNumber + 1}): {e.Message.Split('.')[0]}"); }
    }

    /// <summary>
    /// Name, model path, parts, seats and price are checked before the model is read, so a mistake
    /// there costs no model load. The handling comes after it, because it may need the wheel nodes.
    /// </summary>
    public static ModVehicle Vehicle(string folder, IReadOnlyDictionary<string, VehicleClass> classes)
    {
        var json = Description(folder, VehicleFile);
        string name = Text(json, "name");
        string modelFile = Text(json, "model");
        var handling = json["handling"] as JsonObject ?? throw new ModFault("has no \"handling\" object");
        var nodes = new Dictionary<string, string>(StringComparer.Ordinal);
        if (json["nodes"] is not JsonObject map) throw new ModFault("has no \"nodes\" object");
        foreach (var (part, node) in map)
        {
            // An unknown part is refused instead of skipped, so a misspelt name is reported to the
            // mod's maker.
            if (!ModNodeNames.All.Contains(part)) throw new ModFault($"\"nodes\" names the part \"{part}\", which is not one of the documented names");
            nodes[part] = node?.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : throw new ModFault($"\"nodes\".\"{part}\" is not a node name");
        }
        foreach (var part in ModNodeNames.Required)
            if (!nodes.ContainsKey(part)) throw new ModFault($"\"nodes\" does not name the part \"{part}\"");
        // Left out or null, seats become 10 and the price 0; a value that is given must lie in the
        // range.
        int seats = json["seats"] is { } s ? Whole(s, "seats", 0, 10) : 10;
        int price = json["price"] is { } p ? Whole(p, "price", 0, 100_000_000) : 0;
        var cams = json["cameras"] as JsonObject;

        var model = GltfModels.Read(folder, modelFile);
        // Past this loop every named node is known to exist in the model, which WithWheelPlaces
        // relies on when it looks up the wheels without a null check.
        foreach (var (part, node) in nodes)
            if (model.Find(node) == null) throw new ModFault($"the model has no node \"{node}\" (for {part})");
        var vehicleClass = HandlingJson.Apply(WithWheelPlaces(handling, model, nodes), classes, name, out string baseName);
        // Without values of its own the camera follows the body's size: a body 10 long and 3 high
        // gives distance 13 and height 4.8.
        var views = new ModCameraViews(Number(cams, "distance", vehicleClass.BodySize.Z * 1.3f, 2f, 60f), Number(cams, "height", vehicleClass.BodySize.Y * 1.6f, 0.5f, 30f));
        return new ModVehicle
        {
            Folder = Path.GetFileName(folder), Name = name, Price = price, BaseClass = baseName, Class = vehicleClass,
            Seats = seats, Views = views, Nodes = nodes, Model = model,
        };
    }

    /// <summary>
    /// The handling with the axles' places and the wheel size taken from the model's wheel nodes, wherever the
    /// description does not give them itself, so the wheels touch the road where the model draws them.
    /// </summary>
    static JsonObject WithWheelPlaces(JsonObject handling, ModModel model, IReadOnlyDictionary<string, string> nodes)
    {
        // Works on a copy, since keys are added below and the caller's JSON must stay as it was
        // read.
        var h = (JsonObject)handling.DeepClone();
        // Ignores case as HandlingJson.Apply does. An exact match would miss "track", and the
        // "Track" added later would then override the mod's own number.
        bool Given(string key) => h.Any(kv => kv.Key.Equals(key, StringComparison.OrdinalIgnoreCase));
        var at = ModNodeNames.Wheels.Select(w => Place(model, model.Find(nodes[w])!)).ToArray();
        // The mean of the front and rear widths: wheels at x -0.9 and 0.9 on both axles give 1.8.
        // The array holds front-left, front-right, rear-left, rear-right.
        float track = ((at[1].X - at[0].X) + (at[3].X - at[2].X)) * 0.5f;
        float front = (at[0].Z + at[1].Z) * 0.5f, rear = (at[2].Z + at[3].Z) * 0.5f;
        // These three are taken from the model only together. If the description gives one, the
        // other two come from it or from the base class. With the front at z 2.5 and the rear at
        // -1.5, the wheelbase is 4 and the offset 0.5.
        if (!Given("Track") && !Given("Wheelbase") && !Given("WheelbaseOffset"))
        {
            // Swapped sides or axles make these differences negative, so wrongly named wheels end
            // here as well as wheels set too close.
            if (track < 0.3f || front - rear < 0.5f)
                throw new ModFault("the wheel nodes are not placed front-left, front-right, rear-left, rear-right (left at -x, front at +z)");
            h["Track"] = track; h["Wheelbase"] = front - rear; h["WheelbaseOffset"] = (front + rear) * 0.5f;
        }
        if (!Given("WheelRadius"))
        {
            var wheel = model.Find(nodes[ModNodeNames.WheelFL])!;
            // Half the height of the tallest part of the front-left wheel, times the node's own
            // scale. A wheel with no parts gives 0, and at 0.05 or less the base class keeps its
            // radius.
            float radius = wheel.Parts.Count == 0 ? 0 : wheel.Parts.Max(p => { var (lo, hi) = p.Mesh.Bounds(); return (hi.Y - lo.Y) * 0.5f * wheel.Scale.Y; });
            if (radius > 0.05f) h["WheelRadius"] = radius;
        }
        return h;
    }

    /// <summary>Where a node stands in the model's frame, its parents' places and turns taken in.</summary>
    static Vec3 Place(ModModel model, ModNode node)
    {
        // Climbs from the node to its root, and at each level scales, turns and shifts the point
        // into the parent's frame. A node at (1, 0, 0) under an unturned root at (0, 0, 2) with
        // scale 2 stands at (2, 0, 2). A negative Parent marks the root.
        var p = Vec3.Zero;
        for (var n = node; ; n = model.Nodes[n.Parent])
        {
            p = n.Position + Vec3.Transform(p * n.Scale, n.Rotation);
            if (n.Parent < 0) return p;
        }
    }

    public static ModLivery Livery(string folder, Func<string, bool> inGarage)
    {
        var json = Description(folder, LiveryFile);
        string name = Text(json, "name"), vehicle = Text(json, "vehicle"), image = Text(json, "image");
        // Asked before the picture is read, so a livery for an unknown vehicle costs no decoding.
        if (!inGarage(vehicle)) throw new ModFault($"names the vehicle \"{vehicle}\", which is not in the garage");
        var texture = ModImages.Decode(ModPaths.Read(folder, image, 64L * 1024 * 1024), image);
        return new ModLivery { Folder = Path.GetFileName(folder), Name = name, Vehicle = vehicle, Image = texture };
    }

    /// <summary>
    /// The text comes back trimmed, so names that differ only in outer spaces count as the same
    /// when Read compares them.
    /// </summary>
    static string Text(JsonObject json, string key)
    {
        var v = json[key];
        if (v == null) throw new ModFault($"has no \"{key}\"");
        if (v.GetValueKind() != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetValue<string>())) throw new ModFault($"\"{key}\" is not a text");
        return v.GetValue<string>().Trim();
    }

    /// <summary>
    /// TryGetValue fails for a fraction such as 4.5 and for a number too large for an int, so both
    /// get the same message as one out of range.
    /// </summary>
    static int Whole(JsonNode v, string key, int min, int max)
    {
        if (v.GetValueKind() != JsonValueKind.Number || !v.AsValue().TryGetValue(out int n) || n < min || n > max)
            throw new ModFault($"\"{key}\" is not a whole number {min}..{max}");
        return n;
    }

    /// <summary>
    /// A missing object or key returns the fallback as it is; the range applies only to a value the
    /// description gives.
    /// </summary>
    static float Number(JsonObject? json, string key, float fallback, float min, float max)
    {
        if (json?[key] is not { } v) return fallback;
        if (v.GetValueKind() != JsonValueKind.Number || !v.AsValue().TryGetValue(out float f) || !(f >= min && f <= max))
            throw new ModFault($"\"cameras\".\"{key}\" is not a number {min}..{max}");
        return f;
    }
}

/// <summary>
/// A description's handling: a built-in class to start from ("base") and any of the class's numbers to change,
/// by the class's own property names, so every number the class has (now or later) can be set the same way.
/// </summary>
public static class HandlingJson
{
    /// <summary>
    /// Used for writing and reading alike, so a value type that keeps its data in public fields
    /// survives the round trip through JSON.
    /// </summary>
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

    /// <summary>The numbers a description may set: every settable property of the class but its name.</summary>
    public static IReadOnlyList<string> Fields { get; } = typeof(VehicleClass).GetProperties()
        .Where(p => p.SetMethod != null && p.Name != nameof(VehicleClass.Name)).Select(p => p.Name).ToArray();

    /// <summary>
    /// Writes the base class out as JSON, replaces the numbers the description names and reads the
    /// result back, so whatever is not named keeps the base's value and the built-in class itself
    /// is not changed.
    /// </summary>
    public static VehicleClass Apply(JsonObject handling, IReadOnlyDictionary<string, VehicleClass> classes, string name, out string baseName)
    {
        var b = handling["base"];
        if (b?.GetValueKind() != JsonValueKind.String) throw new ModFault($"\"handling\".\"base\" must name a built-in class ({string.Join(", ", classes.Keys)})");
        baseName = b.GetValue<string>();
        if (!classes.TryGetValue(baseName, out var start)) throw new ModFault($"\"handling\".\"base\" names \"{baseName}\", which is not a built-in class ({string.Join(", ", classes.Keys)})");
        // Hands back the class's own spelling, which may differ in case from the description's.
        baseName = start.Name;
        var merged = JsonSerializer.SerializeToNode(start, Options)!.AsObject();
        foreach (var (key, value) in handling)
        {
            if (key == "base") continue;
            string? field = Fields.FirstOrDefault(f => f.Equals(key, StringComparison.OrdinalIgnoreCase));
            if (field == null) throw new ModFault($"\"handling\" has \"{key}\", which is not a handling number (one of: {string.Join(", ", Fields)})");
            // Stored under the property's own name, so "mass" replaces "Mass" instead of standing
            // beside it. The clone is needed because a JSON node can have only one parent.
            merged[field] = value?.DeepClone();
        }
        // Name is not among Fields, so a handling cannot set it; the description's name replaces
        // the base's here.
        merged[nameof(VehicleClass.Name)] = name;
        VehicleClass c;
        try { c = merged.Deserialize<VehicleClass>(Options) ?? throw new ModFault("\"handling\" is empty"); }
        catch (JsonException e) { throw new ModFault($"\"handling\" has a value of the wrong kind at {e.Path?.TrimStart('$', '.') ?? "?"}"); }
        // Checked on the merged class, so the rules hold for inherited numbers too. Brake torque
        // may be zero, and the steering angle must lie strictly between 0 and 80.
        Check(c.Mass > 0, "Mass"); Check(c.WheelRadius > 0, "WheelRadius"); Check(c.TopSpeedKmh > 0, "TopSpeedKmh");
        Check(c.Gears.Length > 0 && c.Gears.All(g => g > 0), "Gears"); Check(c.EngineTorque > 0, "EngineTorque");
        Check(c.BrakeTorque >= 0, "BrakeTorque"); Check(c.MaxSteerAngle is > 0 and < 80, "MaxSteerAngle");
        Check(c.BodySize.X > 0 && c.BodySize.Y > 0 && c.BodySize.Z > 0, "BodySize");
        return c;
    }

    static void Check(bool ok, string field)
    {
        if (!ok) throw new ModFault($"\"handling\".\"{field}\" is out of range");
    }

    /// <summary>Every number of <paramref name="c"/> as a description's handling writes it, over the base class <paramref name="baseName"/>.</summary>
    public static JsonObject Write(VehicleClass c, string baseName)
    {
        // Properties that serialise to null are left out, and so is the name. Apply reads the
        // result back over the same base.
        var all = JsonSerializer.SerializeToNode(c, Options)!.AsObject();
        var o = new JsonObject { ["base"] = baseName };
        foreach (var f in Fields) if (all[f] is { } v) o[f] = v.DeepClone();
        return o;
    }
}
