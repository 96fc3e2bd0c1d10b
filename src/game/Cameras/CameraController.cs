using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The play camera rig: runs one of four views (driver's seat, chase, orbit, roadside) after everything
/// else has moved. The HUD and the scene switch views through <see cref="mode"/> and the button handlers.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>
    /// The numbers index m_cameraModes, so they must match the order of the array built in
    /// OnEnable, and NextCameraMode steps through them.
    /// </summary>
    public enum Mode { Driver = 0, Follow = 1, Orbit = 2, Cinematic = 3 }

    public Mode mode = Mode.Follow;
    public Placement? player;
    public CameraAttachTo Driver = new();
    public CameraCinematic Cinematic = new();
    public CameraSmoothFollow Follow = new();
    public CameraMouseOrbit Orbit = new() { distance = 10f, distanceMin = 3f, distanceMax = 50f };
    public SceneObject? CameraLooks;
    public bool cameraCollisions = true;
    /// <summary>Every layer but layer 2.</summary>
    public int collisionMask = -5;

    [NotCopied] public Placement? m_transform;
    [NotCopied] public Mode m_prevMode;
    [NotCopied] public CameraMode[] m_cameraModes = Array.Empty<CameraMode>();
    [NotCopied] public Placement? m_prevTarget;
    [NotCopied] public Vec3 m_targetOffset;

    public CameraMode Current => ModeObject(mode);

    /// <summary>
    /// Until OnEnable has filled the array, the switch picks the view straight from the fields, so
    /// Current works at any time.
    /// </summary>
    CameraMode ModeObject(Mode m) => m_cameraModes.Length == 4 ? m_cameraModes[(int)m] : m switch
    {
        Mode.Driver => Driver,
        Mode.Follow => Follow,
        Mode.Orbit => Orbit,
        _ => Cinematic,
    };

    protected override void OnStart()
    {
        if (player == null) player = SceneObject.FindWithTag("Player")?.Placement;
    }

    protected override void OnEnable()
    {
        m_transform = Placement;
        m_cameraModes = new CameraMode[] { Driver, Follow, Orbit, Cinematic };
        // Initialize comes first because AdquireTarget below already configures the views and may
        // reset the current one.
        foreach (var m in m_cameraModes) m.Initialize(m_transform);
        AdquireTarget();
        m_prevTarget = player;
        Current.Enter(m_transform, player, m_targetOffset);
        Current.Reset(m_transform, player, m_targetOffset);
        m_prevMode = mode;
    }

    protected override void OnDisable()
    {
        if (m_transform != null) Current.Exit(m_transform, player, m_targetOffset);
    }

    protected override void OnLateUpdate()
    {
        var rig = m_transform ??= Placement;
        // A vehicle swapped in (garage, teleport) replaces a removed target.
        if (player != null && player.SceneObject.IsDestroyed) player = SceneObject.FindWithTag("Player")?.Placement;
        if (player != m_prevTarget)
        {
            AdquireTarget();
            m_prevTarget = player;
        }
        if (NextCameraPressed()) NextCameraMode();
        if (mode != m_prevMode)
        {
            // The mirror pictures belong to the driver's seat: whatever takes the view out of it (a button, a section
            // change going back to the chase view) takes them away too.
            if (m_prevMode == Mode.Driver) CameraLooks?.SetActive(false);
            ModeObject(m_prevMode).Exit(rig, player, m_targetOffset);
            Current.Enter(rig, player, m_targetOffset);
            Current.Reset(rig, player, m_targetOffset);
            m_prevMode = mode;
        }
        Current.Place(rig, player, m_targetOffset);
    }

    static bool NextCameraPressed() => Bindings.Pressed(GameAction.Camera);

    /// <summary>The four modes in the order the camera key steps through them, starting at <paramref name="from"/>.</summary>
    public static IEnumerable<Mode> Cycle(Mode from)
    {
        const int count = 4;
        for (int i = 0; i < count; i++) yield return (Mode)(((int)from + i) % count);
    }

    public void NextCameraMode()
    {
        if (!IsActiveAndEnabled) return;
        int count = m_cameraModes.Length > 0 ? m_cameraModes.Length : 4;
        int next = (int)mode + 1;
        // Wraps from the last view to the first: Cinematic is 3, the next would be 4, so it
        // becomes Driver.
        if (next >= count) next = 0;
        mode = (Mode)next;
        CameraLooks?.SetActive(mode == Mode.Driver);
    }

    public void CameraSopir() => mode = Mode.Driver;

    public void CameraFollow() => mode = Mode.Follow;

    public void CameraOrbit()
    {
        mode = Mode.Orbit;
        CameraLooks?.SetActive(false);
    }

    public void ResetCamera()
    {
        if (!IsActiveAndEnabled) return;
        Current.Reset(m_transform ?? Placement, player, m_targetOffset);
    }

    public void SetViewConfig(VehicleView vehicleView)
    {
        foreach (var m in m_cameraModes) m.SetViewConfig(vehicleView);
    }

    /// <summary>
    /// A target without a VehicleView leaves the views with their earlier configuration, but the
    /// current view is still reset if the rig is active.
    /// </summary>
    public void AdquireTarget()
    {
        var view = player?.SceneObject.GetComponent<VehicleView>();
        if (view != null) SetViewConfig(view);
        ResetCamera();
    }
}
