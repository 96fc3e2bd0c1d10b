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
    readonly Shader world, sky;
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

    // Uniform locations of the world program.
    readonly int uEmission, uUv, uShading, uCutoff, uSunDir, uSunColor, uAmbSky, uAmbGround, uViewPos, uFogOn, uFogColor, uFogRange,
        uPointCount, uPointPos, uPointColor;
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
        world = Raylib.LoadShaderFromMemory(Shaders.WorldVertex, Shaders.WorldFragment);
        int inst = Raylib.GetShaderLocationAttrib(world, "instanceTransform");
        // raylib hands the per-copy matrices to the attribute kept in the model-matrix slot (29 in newer releases).
        world.Locs[(int)ShaderLocationIndex.MatrixModel] = inst;
        world.Locs[29] = inst;
        world.Locs[(int)ShaderLocationIndex.MapEmission] = Raylib.GetShaderLocation(world, "emissionMap");
        uEmission = Loc(world, "emissionColor"); uUv = Loc(world, "uvTransform"); uShading = Loc(world, "shading");
        uCutoff = Loc(world, "alphaCutoff"); uSunDir = Loc(world, "sunDir"); uSunColor = Loc(world, "sunColor");
        uAmbSky = Loc(world, "ambientSky"); uAmbGround = Loc(world, "ambientGround"); uViewPos = Loc(world, "viewPos");
        uFogOn = Loc(world, "fogOn"); uFogColor = Loc(world, "fogColor"); uFogRange = Loc(world, "fogRange");
        uPointCount = Loc(world, "pointCount"); uPointPos = Loc(world, "pointPosRange"); uPointColor = Loc(world, "pointColor");
        worldMat = Raylib.LoadMaterialDefault();
        worldMat.Shader = world;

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

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public void Render(GameHost host)
    {
        int fbW = Math.Max(1, Raylib.GetRenderWidth()), fbH = Math.Max(1, Raylib.GetRenderHeight());
        var quality = QualitySettings.Current;
        DrawCalls = DrawnObjects = CulledObjects = 0;

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var cameras = RenderList.OrderCameras(RenderWorld.Cameras);
        int firstScreen = cameras.FindIndex(static c => c.TargetTexture == null);
        for (int i = 0; i < cameras.Count && (firstScreen < 0 || i < firstScreen); i++)
        {
            var cam = cameras[i];
            var rt = cam.TargetTexture!;
            var target = gpu.Target(rt);
            Raylib.BeginTextureMode(target);
            DrawCamera(cam, rt.Width, rt.Height, flipY: true, quality);
            Raylib.EndTextureMode();
        }
        if (firstScreen >= 0)
        {
            bool scaled = quality.ResolutionScale < 0.999f;
            if (scaled)
            {
                var (w, h) = RenderMath.ScaledSize(fbW, fbH, quality.ResolutionScale);
                EnsureSceneTarget(w, h);
                Raylib.BeginTextureMode(sceneTarget);
                Raylib.ClearBackground(Color.Black);
                for (int i = firstScreen; i < cameras.Count; i++) DrawCamera(cameras[i], w, h, flipY: true, quality);
                Raylib.EndTextureMode();
                // The scene was drawn upside down into the target, so it reads the right way up here.
                Raylib.DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, w, h), new Rectangle(0, 0, fbW, fbH), Vector2.Zero, 0f, Color.White);
            }
            else
            {
                for (int i = firstScreen; i < cameras.Count; i++) DrawCamera(cameras[i], fbW, fbH, flipY: false, quality);
            }
        }
        Overlay.Paint(fbW, fbH);
        if (CapturePath != null)
        {
            // The 2D batch (the upscaled scene, the widgets) is still waiting to be drawn; the capture must see it.
            Rlgl.DrawRenderBatchActive();
            Capture(CapturePath);
        }
        Raylib.EndDrawing();
        gpu.EndFrame();
    }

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
            else Log.Warning($"Screenshot could not be written to {full} (use a .png name)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Screenshot could not be written to {path}: {e.Message}");
        }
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
            case CameraClear.SolidColor:
                Raylib.ClearBackground(ToColor(cam.Clear == CameraClear.Sky ? RenderSettings.FogColor : cam.BackgroundColor));
                break;
            case CameraClear.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        // Colour blends as usual, but coverage adds up, so glass and shadows leave the picture opaque
        // (it is drawn again, into the window or onto a widget, and must not let the background through).
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        if (cam.Clear == CameraClear.Sky) DrawSky(cam, eye);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(RenderMath.CullGlFrontFaces(view, proj) ? 0 : 1);

        list.Build(cam, aspect, quality);
        DrawnObjects += list.DrawnObjects;
        CulledObjects += list.CulledObjects;
        SetFrameUniforms(eye, quality, cam);

        foreach (var b in list.Opaque) DrawBatch(b.Mesh, b.Material, b.Transforms, b.Count, b.Material.Unlit ? 1 : 0);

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
        Set(world, uSunDir, sunDir); Set(world, uSunColor, sunCol);
        Set(world, uAmbSky, ambSky); Set(world, uAmbGround, ambGround);
        Set(world, uViewPos, eye);
        // Haze belongs to a view into the distance; an overhead map would only grey out.
        Raylib.SetShaderValue(world, uFogOn, RenderSettings.Fog && !cam.Orthographic ? 1 : 0, ShaderUniformDataType.Int);
        Set(world, uFogColor, Rgb(RenderSettings.FogColor));
        Raylib.SetShaderValue(world, uFogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);

        // The nearest lamps light the picture, as many as the quality level allows.
        int max = Math.Min(quality.PointLights, Shaders.MaxPointLights);
        pointLights.Clear();
        if (max > 0)
            foreach (var l in RenderWorld.Lights)
                if (l.Kind == LightKind.Point && l.IsActiveAndEnabled && l.Intensity > 0f && cam.Draws(l.SceneObject.Layer)) pointLights.Add(l);
        if (pointLights.Count > max)
            pointLights.Sort((a, b) => Vec3.DistanceSquared(a.Placement.Position, eye).CompareTo(Vec3.DistanceSquared(b.Placement.Position, eye)));
        int n = Math.Min(max, pointLights.Count);
        for (int i = 0; i < n; i++)
        {
            var l = pointLights[i];
            pointPos[i] = new Vector4(l.Placement.Position, MathF.Max(0.01f, l.Range));
            pointCol[i] = Rgb(l.Color) * l.Intensity;
        }
        Raylib.SetShaderValue(world, uPointCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(world, uPointPos, pointPos, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(world, uPointColor, pointCol, ShaderUniformDataType.Vec3, n);
        }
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
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(skyCube, skyMat, Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(eye)));
        DrawCalls++;
    }

    void EnsureScratch(int n)
    {
        if (scratch.Length < n) scratch = new Matrix4x4[Math.Max(n, scratch.Length * 2)];
    }

    void DrawBatch(CoreMesh mesh, CoreMaterial mat, Matrix4x4[] transforms, int count, int shading, float cutoff = 0.01f)
    {
        if (count <= 0) return;
        var gm = gpu.Mesh(mesh);
        if (gm.Parts.Length == 0) return;
        ApplyMaterial(mat, shading, cutoff);
        EnsureScratch(count);
        // raylib takes column-vector matrices; transposing in place is fine when the copies are already in scratch.
        for (int i = 0; i < count; i++) scratch[i] = Matrix4x4.Transpose(transforms[i]);
        foreach (var part in gm.Parts)
        {
            Raylib.DrawMeshInstanced(part, worldMat, scratch, count);
            DrawCalls++;
        }
    }

    void ApplyMaterial(CoreMaterial m, int shading, float cutoff)
    {
        worldMat.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Texture != null ? gpu.Texture(m.Texture) : gpu.White;
        worldMat.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(m.Color);
        worldMat.Maps[(int)MaterialMapIndex.Emission].Texture = m.EmissionTexture != null ? gpu.Texture(m.EmissionTexture) : gpu.White;
        Set(world, uEmission, Rgb(m.EmissionColor));
        Raylib.SetShaderValue(world, uUv, new Vector4(m.Tiling.X, m.Tiling.Y, m.Offset.X, m.Offset.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(world, uShading, shading, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(world, uCutoff, cutoff, ShaderUniformDataType.Float);
    }

    readonly CoreMaterial labelMaterial = new("label");

    void DrawLabel(TextLabel3D label, Camera cam)
    {
        var tex = TextTexture(label.Text);
        float h = MathF.Max(0.01f, label.Size);
        float w = h * tex.Width / MathF.Max(1f, tex.Height);
        var rot = label.Facing == TextFacing.Camera ? cam.Placement.Rotation : label.Placement.Rotation;
        EnsureScratch(1);
        scratch[0] = Matrix4x4.Transpose(Matrix4x4.CreateScale(w, h, 1f) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(label.Placement.Position));
        labelMaterial.Color = label.Color;
        labelMaterial.Texture = null;
        // Drawn after the solid world, so soft (mipmapped) edges blend over the board behind them.
        ApplyMaterial(labelMaterial, label.Lit ? 2 : 1, 0.05f);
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

    void DrawLines(Vec3 eye)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (var line in list.Lines)
        {
            var pts = line.Positions;
            if (ribbon.Length < pts.Length * 2) ribbon = new Vec3[pts.Length * 2];
            int n = RenderMath.Ribbon(pts, line.Width, line.HeightOffset, eye, ribbon);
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
        Raylib.UnloadShader(world);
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
