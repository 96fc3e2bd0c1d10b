using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>What <see cref="CameraRig.Build"/> made.</summary>
public sealed class CameraRigParts
{
    public required CameraController Controller { get; init; }
    public required Camera Main { get; init; }
    public required Camera Minimap { get; init; }
    public required Camera[] Mirrors { get; init; }
    /// <summary>The mirror pictures of the driver's view (the controller's CameraLooks).</summary>
    public required SceneObject CameraLooks { get; init; }
}

/// <summary>The play camera rig: the camera named "MainCamera" with its four modes, the minimap and mirror cameras.</summary>
public static class CameraRig
{
    public const string MainCameraName = "MainCamera";

    public static void Build(PlaySceneParts parts) => BuildParts(parts);

    public static CameraRigParts BuildParts(PlaySceneParts parts)
    {
        // Mirror pictures, shown in the driver's seat only: under the body buttons, either side of the road ahead.
        var looks = DrivingHud.Stretched("CameraLooks", parts.Canvas);
        // The glass inside the frame's 10 px rim, at one screen pixel per reference pixel of the 1920x1080 layout.
        var leftTarget = new RenderTarget((int)MirrorWidth - 20, (int)MirrorHeight - 20, "spion kiri");
        var rightTarget = new RenderTarget((int)MirrorWidth - 20, (int)MirrorHeight - 20, "spion kanan");
        MirrorPicture("SpionKiri", looks, new(-MirrorX, -MirrorTop), leftTarget);
        MirrorPicture("SpionKanan", looks, new(MirrorX, -MirrorTop), rightTarget);
        looks.SetActive(false);

        var rig = parts.Scene.CreateObject(MainCameraName);
        rig.Tag = "MainCamera";
        // The orbit view starts from the rig's own angles: above and behind a vehicle that sets off eastwards.
        rig.Placement.Rotation = MathX.Euler(20f, 90f, 0f);
        var main = rig.AddComponent<Camera>(c => { c.FieldOfView = CameraSmoothFollow.FieldOfView; c.FarClip = 2000f; });
        var controller = rig.AddComponent<CameraController>(c => c.CameraLooks = looks);
        rig.AddComponent<CabListener>();

        // Side mirror cameras stand at the vehicle's own mirrors and look back past its flanks, a little outward.
        var mirrors = new[]
        {
            MirrorCamera("KameraSpionKiri", parts.Scene, "SpionKiri", -MirrorOutward, leftTarget, looks),
            MirrorCamera("KameraSpionKanan", parts.Scene, "SpionKanan", MirrorOutward, rightTarget, looks),
        };

        // The minimap in the top-left corner, under the trip's top bar.
        var mapTarget = new RenderTarget(360, 360, "minimap");
        var map = parts.Scene.CreateObject("CameraMinimap");
        var mapCam = map.AddComponent<Camera>(c =>
        {
            c.TargetTexture = mapTarget;
            c.FieldOfView = 50f;
            c.FarClip = 400f;
            c.DrawDistance = 300f;
            c.Depth = -2f;
        });
        map.AddComponent<CameraMinimap>();
        var frame = Ui.Box("Minimap", parts.Canvas, new(0, 1), new(0, 1), new(0, 1), new(30, -140), new(330, 330));
        frame.AddComponent<Image>(i => { i.Color = HudPalette.Dark.WithAlpha(0.85f); i.CornerRadius = 24; i.RaycastTarget = false; });
        var picture = Ui.Box("Peta", frame, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, new(-16, -16));
        picture.AddComponent<RawImage>(r => { r.Texture = mapTarget; r.RaycastTarget = false; });

        return new CameraRigParts { Controller = controller, Main = main, Minimap = mapCam, Mirrors = mirrors, CameraLooks = looks };
    }

    /// <summary>
    /// Reference pixels from the top of the screen to the mirrors (clear of the lower row of body buttons) and from
    /// the middle to each mirror's centre (the road ahead shows between them; on 4:3 they still clear the minimap and the
    /// parking brake and the stop buttons).
    /// </summary>
    const float MirrorTop = 330f, MirrorX = 240f, MirrorWidth = 340f, MirrorHeight = 150f;

    static void MirrorPicture(string name, SceneObject looks, Vec2 position, RenderTarget target)
    {
        var frame = Ui.Box(name, looks, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), position, new(MirrorWidth, MirrorHeight));
        frame.AddComponent<Image>(i => { i.Color = new Rgba(0.05f, 0.05f, 0.06f, 1f); i.CornerRadius = 30; i.RaycastTarget = false; });
        var glass = Ui.Box("Kaca", frame, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, new(-20, -20));
        glass.AddComponent<RawImage>(r => { r.Texture = target; r.RaycastTarget = false; });
    }

    /// <summary>How far the mirrors look out from straight back, degrees: the flank shows along their inner edge.</summary>
    const float MirrorOutward = 10f;

    static Camera MirrorCamera(string name, Scene scene, string mirror, float yawFromBack, RenderTarget target, SceneObject looks)
    {
        // Not under the rig: the rig moves in the same late step, and the mirror must not move with it.
        var o = scene.CreateObject(name);
        var cam = o.AddComponent<Camera>(c =>
        {
            c.TargetTexture = target;
            c.FieldOfView = 28f;
            c.NearClip = 0.5f;
            c.FarClip = 400f;
            c.DrawDistance = 200f;
            c.Depth = -1f;
            c.MirrorX = true;
        });
        cam.Enabled = false; // the trip starts in the chase view
        o.AddComponent<CamInvert>();
        o.AddComponent<SpionCamera>(s => { s.shownWith = looks; s.mirrorName = mirror; s.yawFromBack = yawFromBack; });
        return cam;
    }
}
