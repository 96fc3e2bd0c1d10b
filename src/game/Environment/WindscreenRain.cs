using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Drops on the player's windscreen, seen from the driver's seat: rain lands on the glass as drops, and each wiper
/// blade wipes off the drops it passes over as it sweeps. The drops are a small picture on a pane just inside the
/// glass, between the wiper pivots' feet and the blades' reach, redrawn as they come and go. The mirror pictures of
/// the driver's seat get a sprinkle of drops too, thicker as the rain is heavier.
/// </summary>
public sealed class WindscreenRain : Component
{
    public const int Width = 256, Height = 160;
    /// <summary>Drops landing each second in heavy rain, and the most the glass holds.</summary>
    public const float DropsPerSecond = 90f;
    public const int MaxDrops = 420;
    /// <summary>The pane shows while the eye is this near it (the driver's seat), metres.</summary>
    public const float SeenWithin = 3f;

    struct Drop { public float X, Y, Radius; }

    sealed class Blade
    {
        public required SceneObject Arm;
        public float Length, Angle;
        public bool HasAngle;
    }

    [NotCopied] SceneObject? player, pane;
    [NotCopied] MeshRenderer? paneRenderer;
    [NotCopied] Material? paneMaterial;
    [NotCopied] Texture? picture;
    [NotCopied] readonly List<Drop> drops = new();
    [NotCopied] readonly List<Blade> blades = new();
    [NotCopied] float x0, x1, y0, y1, z, owed;
    [NotCopied] bool dirty;
    [NotCopied] Random dice = new(1);
    [NotCopied] readonly List<RawImage> mirrorDrops = new();
    [NotCopied] Texture? mirrorPicture;
    [NotCopied] bool mirrorsLooked;

    /// <summary>Drops on the glass now.</summary>
    public int DropCount => drops.Count;
    /// <summary>Drops the blades have wiped off so far.</summary>
    public int Wiped { get; private set; }

    protected override void OnStart() => dice = (Host ?? GameHost.Require()).RandomFor("windscreen rain");

    protected override void OnLateUpdate()
    {
        // Looked for again a few times a second while there is none: a search walks the whole scene.
        if ((player == null || player.IsDestroyed) && Time.FrameCount % 15 == 0) Attach(SceneObject.FindWithTag("Player"));
        float rain = WeatherCycle.Now.Rain;
        if (player != null) Mirrors(rain);
        if (pane == null || picture == null || paneRenderer == null || paneMaterial == null) return;
        float dt = Time.DeltaTime;

        owed += rain * DropsPerSecond * dt;
        while (owed >= 1f)
        {
            owed -= 1f;
            if (drops.Count >= MaxDrops) drops.RemoveAt(dice.Next(drops.Count));
            drops.Add(new Drop { X = (float)dice.NextDouble(), Y = (float)dice.NextDouble(), Radius = 0.9f + 1.6f * (float)dice.NextDouble() });
            dirty = true;
        }
        foreach (var b in blades) Wipe(b);

        var cam = Camera.Main;
        bool seen = cam != null && drops.Count > 0 && Vec3.Distance(cam.Placement.Position, pane.Placement.Position) < SeenWithin;
        paneRenderer.Visible = seen;
        if (!seen) return;
        float night = DayNightCycle.LampBrightness;
        float bright = 1f - 0.7f * night;
        paneMaterial.Color = new Rgba(0.85f * bright, 0.9f * bright, 0.95f * bright, 1f);
        if (dirty) Paint();
    }

    /// <summary>Finds the vehicle's wipers and sets the pane between them: none without wipers.</summary>
    void Attach(SceneObject? vehicle)
    {
        player = vehicle;
        blades.Clear();
        drops.Clear();
        pane = null;
        mirrorsLooked = false;
        if (vehicle == null) return;
        var wipers = vehicle.GetComponent<VehicleWiper>();
        var arms = new[] { wipers?.WiperKiri, wipers?.WiperKanan }.Where(a => a != null && a.Parent != null).Select(a => a!).ToList();
        if (arms.Count == 0) return;
        var parent = arms[0].Parent!;
        float width = vehicle.GetComponent<BoxCollider>()?.Size.X ?? 2.4f;
        float reach = 0f;
        foreach (var a in arms)
        {
            float length = a.GetComponent<MeshRenderer>()?.Mesh?.Bounds().Max.Y ?? 0.9f;
            reach = MathF.Max(reach, length);
            blades.Add(new Blade { Arm = a, Length = length * 1.05f });
        }
        var foot = arms[0].Placement.LocalPosition;
        x0 = -width * 0.5f + 0.08f; x1 = width * 0.5f - 0.08f;
        y0 = foot.Y - 0.05f; y1 = foot.Y + reach * 1.6f;
        // Just inside the glass, behind the pivots that stand a little ahead of it.
        z = foot.Z - 0.08f;
        picture = new Texture(Width, Height, new Rgba[Width * Height], "tetes kaca");
        paneMaterial = new Material("Tetes kaca", Rgba.White) { Transparent = true, Unlit = true, Texture = picture };
        pane = new SceneObject("TetesKaca", parent);
        // The pane's object stands at its middle, so the eye's distance to it says whether the driver sees it.
        var middle = new Vec3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, z);
        pane.Placement.LocalPosition = middle;
        var mesh = Pane(x0 - middle.X, x1 - middle.X, y0 - middle.Y, y1 - middle.Y, 0f);
        paneRenderer = pane.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = paneMaterial; r.CastShadows = false; r.Visible = false; });
        dirty = true;
    }

    /// <summary>Takes off the drops the blade passed over since the last frame: between its last angle and this one, within its length.</summary>
    void Wipe(Blade b)
    {
        var arm = b.Arm;
        if (arm.IsDestroyed) return;
        var up = Vec3.Transform(Vec3.UnitY, arm.Placement.LocalRotation);
        float angle = MathF.Atan2(up.X, up.Y);
        if (!b.HasAngle) { b.Angle = angle; b.HasAngle = true; return; }
        float from = MathF.Min(b.Angle, angle), to = MathF.Max(b.Angle, angle);
        b.Angle = angle;
        if (to - from < 1e-5f) return;
        var pivot = arm.Placement.LocalPosition;
        // Drops under the blade's width count as swept, so a fast frame misses none at its edges.
        const float Edge = 0.04f;
        for (int i = drops.Count - 1; i >= 0; i--)
        {
            var d = drops[i];
            float dx = x0 + d.X * (x1 - x0) - pivot.X, dy = y0 + d.Y * (y1 - y0) - pivot.Y;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            if (r > b.Length || r < 0.02f) continue;
            float a = MathF.Atan2(dx, dy);
            float slack = Edge / r;
            if (a >= from - slack && a <= to + slack) { drops.RemoveAt(i); dirty = true; Wiped++; }
        }
    }

    /// <summary>Drops on the glass whose place on the pane (shares across and up, 0..1) passes <paramref name="where"/>.</summary>
    public int DropsWhere(Func<float, float, bool> where) => drops.Count(d => where(d.X, d.Y));

    void Paint()
    {
        dirty = false;
        var px = picture!.Pixels!;
        Array.Clear(px);
        foreach (var d in drops)
        {
            float cx = d.X * (Width - 1), cy = (1f - d.Y) * (Height - 1);
            int r = (int)MathF.Ceiling(d.Radius);
            for (int y = Math.Max(0, (int)cy - r); y <= Math.Min(Height - 1, (int)cy + r); y++)
                for (int x = Math.Max(0, (int)cx - r); x <= Math.Min(Width - 1, (int)cx + r); x++)
                {
                    float q = ((x - cx) * (x - cx) + (y - cy) * (y - cy)) / (d.Radius * d.Radius);
                    if (q > 1f) continue;
                    // A bright rim catching the light and a clearer middle, as a drop on glass looks.
                    float alpha = q > 0.5f ? 0.6f : 0.25f;
                    ref var p = ref px[y * Width + x];
                    if (alpha > p.A) p = new Rgba(1f, 1f, 1f, alpha);
                }
        }
        picture.MarkChanged();
    }

    /// <summary>The mirror pictures' drops: a still sprinkle over each glass, shown as it rains.</summary>
    void Mirrors(float rain)
    {
        if (!mirrorsLooked)
        {
            mirrorsLooked = true;
            mirrorDrops.Clear();
            mirrorPicture ??= Sprinkle(new Random(RunDice.Split(RunDice.DefaultSeed, "mirror drops")));
            // The mirror pictures are the pictures of the mirror cameras' targets.
            foreach (var shown in SceneObject.FindAll<RawImage>(includeInactive: true))
            {
                if (shown.Texture is not RenderTarget { Name: "spion kiri" or "spion kanan" }) continue;
                var glass = shown.SceneObject;
                var o = glass.Find("TetesSpion") ?? new SceneObject("TetesSpion", glass);
                if (o.GetComponent<RectBox>() == null) o.AddComponent<RectBox>().Fill();
                mirrorDrops.Add(o.GetComponent<RawImage>() ?? o.AddComponent<RawImage>(r => { r.Texture = mirrorPicture; r.RaycastTarget = false; }));
            }
        }
        foreach (var r in mirrorDrops)
            if (!r.IsDestroyed) r.Color = new Rgba(1f, 1f, 1f, MathX.Clamp01(rain * 1.4f));
    }

    static Texture Sprinkle(Random dice)
    {
        const int w = 128, h = 64;
        var px = new Rgba[w * h];
        for (int i = 0; i < 70; i++)
        {
            float cx = (float)dice.NextDouble() * w, cy = (float)dice.NextDouble() * h, rr = 1f + 2f * (float)dice.NextDouble();
            for (int y = Math.Max(0, (int)(cy - rr)); y < Math.Min(h, (int)(cy + rr) + 1); y++)
                for (int x = Math.Max(0, (int)(cx - rr)); x < Math.Min(w, (int)(cx + rr) + 1); x++)
                {
                    float q = ((x - cx) * (x - cx) + (y - cy) * (y - cy)) / (rr * rr);
                    if (q <= 1f) px[y * w + x] = new Rgba(0.9f, 0.93f, 1f, q > 0.5f ? 0.75f : 0.4f);
                }
        }
        return new Texture(w, h, px, "tetes spion");
    }

    /// <summary>A pane in the plane z, facing back at the driver (-z), its picture upright.</summary>
    static Mesh Pane(float x0, float x1, float y0, float y1, float z)
    {
        var pos = new[] { new Vec3(x0, y0, z), new Vec3(x1, y0, z), new Vec3(x1, y1, z), new Vec3(x0, y1, z) };
        var uv = new[] { new Vec2(0, 0), new Vec2(1, 0), new Vec2(1, 1), new Vec2(0, 1) };
        var n = new[] { -Vec3.UnitZ, -Vec3.UnitZ, -Vec3.UnitZ, -Vec3.UnitZ };
        var c = new[] { Rgba.White, Rgba.White, Rgba.White, Rgba.White };
        // Both ways round: the glass is seen from the seat whichever way the frame turns faces.
        return new Mesh { Name = "tetes kaca", Positions = pos, UVs = uv, Normals = n, Colors = c, Indices = new[] { 0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2 } };
    }
}
