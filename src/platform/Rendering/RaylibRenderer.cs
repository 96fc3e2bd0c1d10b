using System.Numerics;
using Lintas.Core;
using Raylib_cs;
using CoreMaterial = Lintas.Core.Material;
using CoreMesh = Lintas.Core.Mesh;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Lintas.Platform;

/// <summary>
/// Draws the live world through raylib: every camera (render-target cameras first), the sky, instanced batches
/// of the render list, blob shadows, signs' text and ribbons, then the widget overlay in screen space.
/// All calls come from the game thread, inside the frame loop.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    readonly GpuResources gpu = new();
    readonly RenderList list = new();
    /// <summary>Screen-space painters drawn over this renderer's picture (the widgets).</summary>
    public Overlay Overlay { get; } = new();
    /// <summary>The widgets (the HUD) are left out of the picture while set.</summary>
    public bool HideOverlay { get; set; }
    /// <summary>Drawn over everything, widgets included (a replay's own bar), with the window's size.</summary>
    public Action<int, int>? OnTop { get; set; }
    readonly Shader sky;
    readonly WorldProgram?[] programs = new WorldProgram?[16];
    RMaterial worldMat, skyMat;
    RMesh skyCube;
    readonly CoreMesh blobDisc, labelQuad;
    readonly CoreMaterial blobMaterial = new("blob shadow", new Rgba(0f, 0f, 0f, 0.42f)) { Unlit = true, Transparent = true };
    readonly Dictionary<string, Texture2D> textTextures = new(StringComparer.Ordinal);
    RenderTexture2D sceneTarget;
    bool hasSceneTarget;
    Matrix4x4[] scratch = new Matrix4x4[256];
    Vec3[] ribbon = new Vec3[64];
    readonly List<Light> pointLights = new();
    readonly Vector4[] pointPos = new Vector4[Shaders.MaxPointLights];
    readonly Vector3[] pointCol = new Vector3[Shaders.MaxPointLights];
    bool disposed;
    /// <summary>Blob shadows farther than this from the camera are left out (metres).</summary>
    public const float ShadowReach = 70f;

    /// <summary>One compiled variant of the world program and where its uniforms live.</summary>
    sealed class WorldProgram
    {
        public Shader Shader;
        public int Emission, Uv, Shading, Cutoff, SunDir, SunColor, AmbSky, AmbGround, ViewPos, FogOn, FogColor, FogRange,
            PointCount, PointPos, PointColor, Wet;
        /// <summary>The camera pass whose lighting and fog it was last given.</summary>
        public int Pass = -1;
    }

    // What every batch of the current camera pass shares; handed to each program the first time the pass uses it.
    int pass;
    Vector3 fSunDir, fSunCol, fAmbSky, fAmbGround, fEye, fFogColor;
    Vector2 fFogRange;
    int fFogOn, fPoints;
    float fWet;
    readonly int sTop, sHorizon, sGround, sExposure, sHaze, sHazeColor, sSunDir, sSunColor;

    /// <summary>When set, the next frame is saved to this file (PNG) once it is fully drawn, widgets included.</summary>
    public string? CapturePath { get; set; }
    /// <summary>Set once a capture has been written.</summary>
    public bool Captured { get; private set; }
    /// <summary>Set once a capture has been tried, written or not.</summary>
    public bool CaptureTried { get; private set; }
    public int DrawCalls { get; private set; }
    public int DrawnObjects { get; private set; }
    public int CulledObjects { get; private set; }

    public RaylibRenderer()
    {
        worldMat = Raylib.LoadMaterialDefault();
        worldMat.Shader = Program(WorldVariant.None).Shader;

        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        sTop = Loc(sky, "skyTop"); sHorizon = Loc(sky, "skyHorizon"); sGround = Loc(sky, "skyGround"); sExposure = Loc(sky, "exposure");
        sHaze = Loc(sky, "haze"); sHazeColor = Loc(sky, "hazeColor"); sSunDir = Loc(sky, "sunDir"); sSunColor = Loc(sky, "sunColor");
        skyMat = Raylib.LoadMaterialDefault();
        skyMat.Shader = sky;
        skyCube = Raylib.GenMeshCube(2f, 2f, 2f);

        blobDisc = BuildDisc(12);
        labelQuad = BuildLabelQuad();
        Overlay.NativeTexture = t => disposed ? null : gpu.Texture(t);
    }

    static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    WorldProgram Program(WorldVariant v)
    {
        if (programs[(int)v] is { } p) return p;
        var shader = Raylib.LoadShaderFromMemory(Shaders.WorldVertexFor(v), Shaders.WorldFragmentFor(v));
        int inst = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        // raylib hands the per-copy matrices to the attribute kept in the model-matrix slot (29 in newer releases).
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = inst;
        shader.Locs[29] = inst;
        shader.Locs[(int)ShaderLocationIndex.MapEmission] = Raylib.GetShaderLocation(shader, "emissionMap");
        p = new WorldProgram
        {
            Shader = shader,
            Emission = Loc(shader, "emissionColor"), Uv = Loc(shader, "uvTransform"), Shading = Loc(shader, "shading"),
            Cutoff = Loc(shader, "alphaCutoff"), SunDir = Loc(shader, "sunDir"), SunColor = Loc(shader, "sunColor"),
            AmbSky = Loc(shader, "ambientSky"), AmbGround = Loc(shader, "ambientGround"), ViewPos = Loc(shader, "viewPos"),
            FogOn = Loc(shader, "fogOn"), FogColor = Loc(shader, "fogColor"), FogRange = Loc(shader, "fogRange"),
            PointCount = Loc(shader, "pointCount"), PointPos = Loc(shader, "pointPosRange"), PointColor = Loc(shader, "pointColor"),
            Wet = Loc(shader, "wet"),
        };
        programs[(int)v] = p;
        return p;
    }

    /// <summary>Makes the variant the one the next draws use, giving it this pass's lighting and fog if it has not had them.</summary>
    WorldProgram Use(WorldVariant v)
    {
        var p = Program(v);
        worldMat.Shader = p.Shader;
        if (p.Pass == pass) return p;
        p.Pass = pass;
        var s = p.Shader;
        Set(s, p.SunDir, fSunDir); Set(s, p.SunColor, fSunCol);
        Set(s, p.AmbSky, fAmbSky); Set(s, p.AmbGround, fAmbGround);
        Set(s, p.ViewPos, fEye);
        Raylib.SetShaderValue(s, p.FogOn, fFogOn, ShaderUniformDataType.Int);
        Set(s, p.FogColor, fFogColor);
        Raylib.SetShaderValue(s, p.FogRange, fFogRange, ShaderUniformDataType.Vec2);
        if (p.PointCount >= 0)
        {
            Raylib.SetShaderValue(s, p.PointCount, fPoints, ShaderUniformDataType.Int);
            if (fPoints > 0)
            {
                Raylib.SetShaderValueV(s, p.PointPos, pointPos, ShaderUniformDataType.Vec4, fPoints);
                Raylib.SetShaderValueV(s, p.PointColor, pointCol, ShaderUniformDataType.Vec3, fPoints);
            }
        }
        return p;
    }

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public void Render(GameHost host)
    {
        int fbW = Math.Max(1, Raylib.GetRenderWidth()), fbH = Math.Max(1, Raylib.GetRenderHeight());
        var quality = QualitySettings.Current;
        DrawCalls = DrawnObjects = CulledObjects = 0;
        frameNo++;

        Raylib.BeginDrawing();
        var cameras = RenderList.OrderCameras(RenderWorld.Cameras);
        int firstScreen = cameras.FindIndex(static c => c.TargetTexture == null);
        bool scaled = quality.ResolutionScale < 0.999f;
        // The upscaled scene covers the whole window; clearing it first would only fill it twice.
        if (!(scaled && firstScreen >= 0)) Raylib.ClearBackground(Color.Black);
        for (int i = 0; i < cameras.Count && (firstScreen < 0 || i < firstScreen); i++)
        {
            var cam = cameras[i];
            var rt = cam.TargetTexture!;
            var target = gpu.Target(rt);
            if (!TargetDue(cam, rt, target, quality)) continue;
            Raylib.BeginTextureMode(target);
            DrawCamera(cam, rt.Width, rt.Height, flipY: true, quality);
            Raylib.EndTextureMode();
        }
        if (firstScreen >= 0)
        {
            if (scaled)
            {
                var (w, h) = RenderMath.ScaledSize(fbW, fbH, quality.ResolutionScale);
                EnsureSceneTarget(w, h);
                Raylib.BeginTextureMode(sceneTarget);
                // A full-screen view with a sky paints every pixel of the target itself.
                if (cameras[firstScreen].Clear != CameraClear.Sky || !FullView(cameras[firstScreen])) Raylib.ClearBackground(Color.Black);
                for (int i = firstScreen; i < cameras.Count; i++) DrawCamera(cameras[i], w, h, flipY: true, quality);
                Raylib.EndTextureMode();
                // The scene was drawn upside down into the target, so it reads the right way up here.
                // It is opaque, so it is copied without blending: a blend would read the whole window back.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                Raylib.DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, w, h), new Rectangle(0, 0, fbW, fbH), Vector2.Zero, 0f, Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            else
            {
                for (int i = firstScreen; i < cameras.Count; i++) DrawCamera(cameras[i], fbW, fbH, flipY: false, quality);
            }
        }
        if (!HideOverlay) Overlay.Paint(fbW, fbH);
        OnTop?.Invoke(fbW, fbH);
        if (CapturePath != null)
        {
            // The 2D batch (the upscaled scene, the widgets) is still waiting to be drawn; the capture must see it.
            Rlgl.DrawRenderBatchActive();
            Capture(CapturePath);
        }
        Raylib.EndDrawing();
        gpu.EndFrame();
    }

    sealed class TargetStamp { public int Frame = -1000; public uint Texture; }
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<RenderTarget, TargetStamp> targetStamps = new();
    int frameNo;

    /// <summary>
    /// Maps (orthographic pictures into a target) are redrawn every other frame: 30 pictures a second are plenty for
    /// a map, and it is as much geometry as the main view. Other pictures in a target (the minimap's own view, the
    /// mirrors) follow the quality level's interval: a small picture drawn again every frame is a second scene to fill.
    /// </summary>
    bool TargetDue(Camera cam, RenderTarget rt, RenderTexture2D target, QualityProfile quality)
    {
        var stamp = targetStamps.GetOrCreateValue(rt);
        bool due = stamp.Texture != target.Texture.Id || frameNo - stamp.Frame >= TargetInterval(cam, quality) || CapturePath != null;
        if (!due) return false;
        stamp.Frame = frameNo;
        stamp.Texture = target.Texture.Id;
        return true;
    }

    /// <summary>Frames between two pictures of a map camera, at the least.</summary>
    public const int MapInterval = 2;

    /// <summary>Frames between two pictures of a camera drawing into a target at this quality level.</summary>
    public static int TargetInterval(Camera cam, QualityProfile quality)
        => Math.Max(1, cam.Orthographic ? Math.Max(MapInterval, quality.TargetInterval) : quality.TargetInterval);

    void Capture(string path)
    {
        CapturePath = null;
        CaptureTried = true;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            // Widgets leave the window's alpha below one where they blend; a screenshot is what the eye sees.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            bool ok = Raylib.ExportImage(img, full);
            var (contrast, colours) = Measure(img);
            int w = img.Width, h = img.Height;
            Raylib.UnloadImage(img);
            // The figures let a check tell a drawn picture from a blank one without an image tool.
            if (ok) { Captured = true; Log.Info($"Screenshot saved to {full}: {w}x{h}, contrast {contrast.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)}, {colours} colours"); }
            else Log.Warning($"Screenshot could not be written to {full}: {WhyNotSaved(full)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Screenshot could not be written to {path}: "
                + (e is UnauthorizedAccessException ? "permission denied" : e is IOException ? "its folder cannot be made" : "not a usable path"));
        }
    }

    /// <summary>Why a picture that raylib would not write to <paramref name="full"/> was not written, as a log line says it.</summary>
    public static string WhyNotSaved(string full)
    {
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "use a .png name";
        string? dir = Path.GetDirectoryName(full);
        if (Directory.Exists(full)) return "it is a folder";
        if (dir != null && !Directory.Exists(dir)) return $"the folder {dir} does not exist";
        if (dir != null && DataPaths.WhyNotWritable(dir) is { } why) return $"the folder {dir} {why}";
        if (File.Exists(full) && File.GetAttributes(full).HasFlag(FileAttributes.ReadOnly)) return "the file is read-only";
        return "the picture could not be encoded or the disk refused it";
    }

    /// <summary>Standard deviation of brightness (0..1) and the number of distinct colours, over a sample of pixels.</summary>
    static (double Contrast, int Colours) Measure(Raylib_cs.Image img)
    {
        var px = Raylib.LoadImageColors(img);
        int n = img.Width * img.Height;
        double sum = 0, sum2 = 0;
        int count = 0;
        var seen = new HashSet<int>();
        for (int i = 0; i < n; i += 7)
        {
            var c = px[i];
            double l = (0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B) / 255.0;
            sum += l; sum2 += l * l; count++;
            if (seen.Count < 100000) seen.Add(c.R << 16 | c.G << 8 | c.B);
        }
        Raylib.UnloadImageColors(px);
        if (count == 0) return (0, 0);
        double mean = sum / count;
        return (Math.Sqrt(Math.Max(0, sum2 / count - mean * mean)), seen.Count);
    }

    void EnsureSceneTarget(int w, int h)
    {
        if (hasSceneTarget && sceneTarget.Texture.Width == w && sceneTarget.Texture.Height == h) return;
        if (hasSceneTarget) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        hasSceneTarget = true;
    }

    void DrawCamera(Camera cam, int width, int height, bool flipY, QualityProfile quality)
    {
        var vp = RenderMath.Viewport(cam.Viewport, width, height, flipY);
        if (vp.Width <= 0 || vp.Height <= 0) return;
        float aspect = vp.Width / (float)vp.Height;
        var view = cam.ViewMatrix;
        var proj = RenderMath.Projection(cam, aspect, flipY);
        var eye = cam.Placement.Position;

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.Viewport(vp.X, vp.Y, vp.Width, vp.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vp.X, vp.Y, vp.Width, vp.Height);
        switch (cam.Clear)
        {
            case CameraClear.Sky:
                // The sky is drawn on every pixel the world leaves, so only depth needs clearing.
                ClearDepth();
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(ToColor(cam.BackgroundColor));
                break;
            case CameraClear.DepthOnly:
                ClearDepth();
                break;
        }
        // Colour blends as usual, but coverage adds up, so glass and shadows leave the picture opaque
        // (it is drawn again, into the window or onto a widget, and must not let the background through).
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(RenderMath.CullGlFrontFaces(view, proj) ? 0 : 1);

        list.Build(cam, aspect, quality);
        DrawnObjects += list.DrawnObjects;
        CulledObjects += list.CulledObjects;
        SetFrameUniforms(eye, quality, cam);

        sortEye = eye;
        // Small things first, the big ground, verge and road pieces after them: the depth test then turns away the
        // pixels of the ground that vehicles and houses cover before they are shaded.
        foreach (var b in list.Opaque) if (!Big(b)) DrawBatch(b.Mesh, b.Material, b.Transforms, b.Count, b.Material.Unlit ? 1 : 0, nearFirst: true);
        foreach (var b in list.Opaque) if (Big(b)) DrawBatch(b.Mesh, b.Material, b.Transforms, b.Count, b.Material.Unlit ? 1 : 0, nearFirst: true);
        // The sky after the solid world, just behind it: only the pixels nothing stands in front of are shaded.
        if (cam.Clear == CameraClear.Sky) DrawSky(cam, eye);
        // The solid world goes to the drawing threads while shadows and glass are set up.
        FlushNow();

        Rlgl.DisableDepthMask();
        // Blobs are for the player's view: a few pixels wide past their reach, and not worth a minimap's or mirror's time.
        if (list.Shadows.Count > 0 && cam.TargetTexture == null)
        {
            EnsureScratch(list.Shadows.Count);
            int n = 0;
            float reach2 = ShadowReach * ShadowReach;
            for (int i = 0; i < list.Shadows.Count; i++)
            {
                var m = list.Shadows[i];
                if (Vec3.DistanceSquared(m.Translation, eye) <= reach2) scratch[n++] = m;
            }
            DrawBatch(blobDisc, blobMaterial, scratch, n, 1);
        }
        foreach (var b in list.Transparent) DrawBatch(b.Mesh, b.Material, b.Transforms, b.Count, b.Material.Unlit ? 1 : 0);
        Rlgl.EnableDepthMask();

        foreach (var label in list.Labels) DrawLabel(label, cam);
        if (list.Lines.Count > 0) DrawLines(eye);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>Pieces wider than this (metres across their bounds' half) are drawn after the rest of the solid world.</summary>
    public const float BigRadius = 40f;

    bool Big(DrawBatch b)
    {
        if (b.Count == 0) return false;
        ref readonly var m = ref b.Transforms[0];
        float k = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
        return gpu.Mesh(b.Mesh).Radius * k > BigRadius;
    }

    static bool FullView(Camera cam) => cam.Viewport.X <= 0f && cam.Viewport.Y <= 0f && cam.Viewport.Width >= 1f && cam.Viewport.Height >= 1f;

    static void ClearDepth()
    {
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    void SetFrameUniforms(Vec3 eye, QualityProfile quality, Camera cam)
    {
        var sun = Light.Sun;
        var sunDir = sun != null ? Vec3.Normalize(sun.Direction) : -Vec3.UnitY;
        var sunCol = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        Vector3 ambSky, ambGround;
        float k = RenderSettings.AmbientIntensity;
        if (RenderSettings.AmbientMode == AmbientSource.Sky) { ambSky = Rgb(RenderSettings.AmbientColor) * k; ambGround = Rgb(RenderSettings.AmbientGroundColor) * k; }
        else ambSky = ambGround = Rgb(RenderSettings.AmbientColor) * k;
        var (fogStart, fogEnd) = RenderMath.FogRange(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, quality);
        pass++;
        fSunDir = sunDir; fSunCol = sunCol; fAmbSky = ambSky; fAmbGround = ambGround; fEye = eye;
        // Haze belongs to a view into the distance; an overhead map would only grey out.
        fFogOn = RenderSettings.Fog && !cam.Orthographic ? 1 : 0;
        fFogColor = Rgb(RenderSettings.FogColor);
        fFogRange = new Vector2(fogStart, fogEnd);
        fWet = MathX.Clamp01(RenderSettings.Wetness);

        // The lamps that reach nearest the eye light the picture, as many as the quality level allows: a vehicle's
        // long-reaching headlight a little ahead counts for more than a short street lamp at the kerb.
        int max = Math.Min(quality.PointLights, Shaders.MaxPointLights);
        pointLights.Clear();
        if (max > 0)
            foreach (var l in RenderWorld.Lights)
                if (l.Kind == LightKind.Point && l.IsActiveAndEnabled && l.Intensity > 0f && cam.Draws(l.SceneObject.Layer)) pointLights.Add(l);
        if (pointLights.Count > max)
            pointLights.Sort((a, b) => RenderMath.LampRank(a.Placement.Position, a.Range, eye).CompareTo(RenderMath.LampRank(b.Placement.Position, b.Range, eye)));
        int n = Math.Min(max, pointLights.Count);
        for (int i = 0; i < n; i++)
        {
            var l = pointLights[i];
            pointPos[i] = new Vector4(l.Placement.Position, MathF.Max(0.01f, l.Range));
            pointCol[i] = Rgb(l.Color) * l.Intensity;
        }
        fPoints = n;
    }

    void DrawSky(Camera cam, Vec3 eye)
    {
        float tint = 1f;
        Vector3 tintColor = Vector3.One;
        var box = RenderSettings.Skybox;
        if (box != null) tintColor = Rgb(box.HasProperty("_Tint") ? box.GetColor("_Tint") : box.Color);
        tint = RenderSettings.EffectiveSkyExposure;
        Set(sky, sTop, Rgb(RenderSettings.SkyTopColor) * tintColor);
        Set(sky, sHorizon, Rgb(RenderSettings.SkyHorizonColor) * tintColor);
        Set(sky, sGround, Rgb(RenderSettings.SkyGroundColor) * tintColor);
        Raylib.SetShaderValue(sky, sExposure, tint, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sky, sHaze, RenderSettings.Fog ? 0.55f : 0f, ShaderUniformDataType.Float);
        Set(sky, sHazeColor, Rgb(RenderSettings.FogColor));
        var sun = Light.Sun;
        Set(sky, sSunDir, sun != null ? Vec3.Normalize(sun.Direction) : -Vec3.UnitY);
        Set(sky, sSunColor, sun != null ? Rgb(sun.Color) * MathF.Min(sun.Intensity, 1.5f) : Vector3.Zero);

        float size = MathF.Min(MathF.Max(cam.NearClip * 3f, 10f), cam.FarClip / 2f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Raylib.DrawMesh(skyCube, skyMat, Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(eye)));
        DrawCalls++;
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void EnsureScratch(int n)
    {
        if (scratch.Length < n) scratch = new Matrix4x4[Math.Max(n, scratch.Length * 2)];
    }

    Vec3 sortEye;
    int unflushed;
    /// <summary>Triangles handed to the driver before it is told to start on them.</summary>
    public const int FlushTriangles = 40000;

    /// <summary>
    /// Lets the driver start on what it has while the rest is still being sent. A software rasteriser otherwise
    /// sets up the whole picture before its drawing threads begin, and its one setup thread and many drawing
    /// threads take turns instead of working together.
    /// </summary>
    void FlushNow()
    {
        unflushed = 0;
        GlFlush.Call();
    }

    float[] sortKeys = new float[256];

    Matrix4x4[] litCopies = new Matrix4x4[64], darkCopies = new Matrix4x4[64];

    void DrawBatch(CoreMesh mesh, CoreMaterial mat, Matrix4x4[] transforms, int count, int shading, float cutoff = 0.01f, bool nearFirst = false)
    {
        if (count <= 0) return;
        var gm = gpu.Mesh(mesh);
        if (gm.Parts.Length == 0) return;
        // At night the lamps reach a few copies of a big batch: only those pay for the lamp loop in every pixel.
        if (fPoints > 0 && shading != 1 && count > 1)
        {
            if (litCopies.Length < count) { litCopies = new Matrix4x4[Math.Max(count, litCopies.Length * 2)]; darkCopies = new Matrix4x4[litCopies.Length]; }
            int lit = 0, dark = 0;
            for (int i = 0; i < count; i++)
            {
                if (LampReaches(gm, transforms[i])) litCopies[lit++] = transforms[i];
                else darkCopies[dark++] = transforms[i];
            }
            if (lit > 0 && dark > 0)
            {
                DrawCopies(gm, mat, litCopies, lit, shading, cutoff, nearFirst, true);
                DrawCopies(gm, mat, darkCopies, dark, shading, cutoff, nearFirst, false);
                return;
            }
            DrawCopies(gm, mat, transforms, count, shading, cutoff, nearFirst, lit > 0);
            return;
        }
        DrawCopies(gm, mat, transforms, count, shading, cutoff, nearFirst, null);
    }

    void DrawCopies(GpuMesh gm, CoreMaterial mat, Matrix4x4[] transforms, int count, int shading, float cutoff, bool nearFirst, bool? lamps)
    {
        var v = Variant(mat, gm, shading, mat.Texture != null || mat.EmissionTexture != null, transforms, count, lamps);
        // Solid, untextured colour covers what is behind it whatever the blending; skipping the blend spares reading the picture back.
        bool solid = (v & WorldVariant.Cutoff) == 0;
        ApplyMaterial(mat, shading, cutoff, v);
        EnsureScratch(count);
        // raylib takes column-vector matrices; transposing in place is fine when the copies are already in scratch.
        for (int i = 0; i < count; i++) scratch[i] = Matrix4x4.Transpose(transforms[i]);
        if (nearFirst && count > 1)
        {
            // Near copies first: the depth test then turns away the pixels of the ones they hide before they are shaded.
            if (sortKeys.Length < count) sortKeys = new float[Math.Max(count, sortKeys.Length * 2)];
            for (int i = 0; i < count; i++) sortKeys[i] = Vec3.DistanceSquared(transforms[i].Translation, sortEye);
            Array.Sort(sortKeys, scratch, 0, count);
        }
        if (solid) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableColorBlend(); }
        foreach (var part in gpu.PartsFor(gm, (v & WorldVariant.Textured) != 0))
        {
            Raylib.DrawMeshInstanced(part, worldMat, scratch, count);
            DrawCalls++;
            unflushed += part.TriangleCount * count;
        }
        if (solid) Rlgl.EnableColorBlend();
        if (unflushed >= FlushTriangles) FlushNow();
    }

    /// <summary>
    /// The cheapest program that draws the batch as the full one would: lamps only when one reaches a copy, the alpha test
    /// and blending only when something can be less than opaque.
    /// </summary>
    WorldVariant Variant(CoreMaterial mat, GpuMesh gm, int shading, bool textured, Matrix4x4[] transforms, int count, bool? lamps = null)
    {
        var v = WorldVariant.None;
        if (textured) v |= WorldVariant.Textured | WorldVariant.Cutoff;
        if (mat.Transparent || !gm.Opaque || mat.Color.A < 1f) v |= WorldVariant.Cutoff;
        if (fPoints > 0 && shading != 1 && (lamps ?? LampsReach(gm, transforms.AsSpan(0, count)))) v |= WorldVariant.PointLights;
        if (gm.FaceColours) v |= WorldVariant.FlatColour;
        return v;
    }

    bool LampsReach(GpuMesh gm, ReadOnlySpan<Matrix4x4> transforms)
    {
        for (int i = 0; i < transforms.Length; i++)
            if (LampReaches(gm, transforms[i])) return true;
        return false;
    }

    /// <summary>Whether any lamp of this pass reaches the copy placed by <paramref name="m"/>.</summary>
    bool LampReaches(GpuMesh gm, in Matrix4x4 m)
    {
        var c = Vector3.Transform(gm.Center, m);
        float k = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
        float r = gm.Radius * k;
        for (int j = 0; j < fPoints; j++)
        {
            var l = pointPos[j];
            float reach = r + l.W;
            if (Vector3.DistanceSquared(c, new Vector3(l.X, l.Y, l.Z)) < reach * reach) return true;
        }
        return false;
    }

    void ApplyMaterial(CoreMaterial m, int shading, float cutoff, WorldVariant v)
    {
        var p = Use(v);
        var world = p.Shader;
        worldMat.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Texture != null ? gpu.Texture(m.Texture) : gpu.White;
        worldMat.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(m.Color);
        worldMat.Maps[(int)MaterialMapIndex.Emission].Texture = m.EmissionTexture != null ? gpu.Texture(m.EmissionTexture) : gpu.White;
        Set(world, p.Emission, Rgb(m.EmissionColor));
        if (p.Uv >= 0) Raylib.SetShaderValue(world, p.Uv, new Vector4(m.Tiling.X, m.Tiling.Y, m.Offset.X, m.Offset.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(world, p.Shading, shading, ShaderUniformDataType.Int);
        if (p.Cutoff >= 0) Raylib.SetShaderValue(world, p.Cutoff, cutoff, ShaderUniformDataType.Float);
        if (p.Wet >= 0) Raylib.SetShaderValue(world, p.Wet, fWet * m.GetFloat(WorldLighting.WetSurface), ShaderUniformDataType.Float);
    }

    readonly CoreMaterial labelMaterial = new("label");

    void DrawLabel(TextLabel3D label, Camera cam)
    {
        var tex = TextTexture(ScreenText.Shown(label.Text));
        float h = MathF.Max(0.01f, label.Size);
        float w = h * tex.Width / MathF.Max(1f, tex.Height);
        var rot = label.Facing == TextFacing.Camera ? cam.Placement.Rotation : label.Placement.Rotation;
        EnsureScratch(1);
        var placed = Matrix4x4.CreateScale(w, h, 1f) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(label.Placement.Position);
        scratch[0] = Matrix4x4.Transpose(placed);
        labelMaterial.Color = label.Color;
        labelMaterial.Texture = null;
        // Drawn after the solid world, so soft (mipmapped) edges blend over the board behind them.
        var v = WorldVariant.Textured | WorldVariant.Cutoff;
        if (label.Lit && fPoints > 0 && LampsReach(gpu.Mesh(labelQuad), new ReadOnlySpan<Matrix4x4>(ref placed))) v |= WorldVariant.PointLights;
        ApplyMaterial(labelMaterial, label.Lit ? 2 : 1, 0.05f, v);
        worldMat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        var gm = gpu.Mesh(labelQuad);
        foreach (var part in gm.Parts) { Raylib.DrawMeshInstanced(part, worldMat, scratch, 1); DrawCalls++; }
    }

    Texture2D TextTexture(string text)
    {
        if (textTextures.TryGetValue(text, out var t)) return t;
        if (textTextures.Count >= 1024)
        {
            foreach (var old in textTextures.Values) Raylib.UnloadTexture(old);
            textTextures.Clear();
        }
        var img = Raylib.ImageTextEx(Raylib.GetFontDefault(), text, 40f, 4f, Color.White);
        t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        textTextures[text] = t;
        return t;
    }

    /// <summary>A line laid on its surface, reused from line to line and frame to frame.</summary>
    readonly List<Vec3> draped = new();

    void DrawLines(Vec3 eye)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (var line in list.Lines)
        {
            var pts = line.Positions;
            if (line.Surface != null)
            {
                RenderMath.Drape(pts, eye, line.DrapeSpacing, line.DrapeRadius, line.Surface, draped);
                pts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(draped);
            }
            if (ribbon.Length < pts.Length * 2) ribbon = new Vec3[pts.Length * 2];
            int n = RenderMath.Ribbon(pts, line.Width, line.HeightOffset, eye, ribbon, line.Flat, line.MinAngularWidth);
            if (n < 4) continue;
            var c = line.Color;
            if (line.Material != null)
            {
                var e = line.Material.EmissionColor;
                c = c * line.Material.Color;
                c = new Rgba(c.R + e.R, c.G + e.G, c.B + e.B, c.A);
            }
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(GpuResources.ToByte(c.R), GpuResources.ToByte(c.G), GpuResources.ToByte(c.B), GpuResources.ToByte(c.A));
            for (int i = 0; i + 3 < n; i += 2)
            {
                Vertex(ribbon[i]); Vertex(ribbon[i + 1]); Vertex(ribbon[i + 3]);
                Vertex(ribbon[i]); Vertex(ribbon[i + 3]); Vertex(ribbon[i + 2]);
            }
            Rlgl.End();
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(Vec3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    static void Set(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);
    static Color ToColor(Rgba c) => new(GpuResources.ToByte(c.R), GpuResources.ToByte(c.G), GpuResources.ToByte(c.B), GpuResources.ToByte(c.A));

    /// <summary>A unit disc in x/z, dark in the middle and fading out at the rim.</summary>
    static CoreMesh BuildDisc(int sides)
    {
        var pos = new List<Vec3>(); var col = new List<Rgba>(); var idx = new List<int>();
        pos.Add(Vec3.Zero); col.Add(Rgba.White);
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.PI * 2f * i / sides;
            pos.Add(new Vec3(MathF.Sin(a), 0, MathF.Cos(a)));
            col.Add(new Rgba(1, 1, 1, 0));
        }
        for (int i = 0; i < sides; i++) { idx.Add(0); idx.Add(1 + i); idx.Add(1 + (i + 1) % sides); }
        var m = new CoreMesh
        {
            Name = "blob shadow",
            Positions = pos.ToArray(),
            Normals = Enumerable.Repeat(Vec3.UnitY, pos.Count).ToArray(),
            Colors = col.ToArray(),
            UVs = new Vec2[pos.Count],
            Indices = idx.ToArray(),
        };
        return m;
    }

    /// <summary>A unit quad in x/y facing -z, its texture upright seen from the front.</summary>
    static CoreMesh BuildLabelQuad() => new()
    {
        Name = "label",
        Positions = new[] { new Vec3(-0.5f, 0.5f, 0), new Vec3(0.5f, 0.5f, 0), new Vec3(0.5f, -0.5f, 0), new Vec3(-0.5f, -0.5f, 0) },
        Normals = new[] { -Vec3.UnitZ, -Vec3.UnitZ, -Vec3.UnitZ, -Vec3.UnitZ },
        Colors = new[] { Rgba.White, Rgba.White, Rgba.White, Rgba.White },
        UVs = new[] { new Vec2(0, 1), new Vec2(1, 1), new Vec2(1, 0), new Vec2(0, 0) },
        Indices = new[] { 0, 1, 2, 0, 2, 3 },
    };

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Overlay.NativeTexture = _ => null;
        foreach (var t in textTextures.Values) Raylib.UnloadTexture(t);
        textTextures.Clear();
        if (hasSceneTarget) Raylib.UnloadRenderTexture(sceneTarget);
        hasSceneTarget = false;
        gpu.Dispose();
        Raylib.UnloadMesh(skyCube);
        worldMat.Shader = default; skyMat.Shader = default;
        foreach (var p in programs) if (p != null) Raylib.UnloadShader(p.Shader);
        Raylib.UnloadShader(sky);
        RaylibMaterialFree(worldMat);
        RaylibMaterialFree(skyMat);
    }

    static void RaylibMaterialFree(RMaterial m)
    {
        // UnloadMaterial would also unload the default texture and shader; only the map array is ours.
        if (m.Maps != null) Raylib.MemFree(m.Maps);
    }
}

/// <summary>glFlush from the system's OpenGL library, when it can be found (raylib does not pass it on).</summary>
static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> flush = Resolve();

    static delegate* unmanaged<void> Resolve()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var n in names)
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(n, out var lib)
                && System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }

    public static void Call()
    {
        if (flush != null) flush();
    }
}
