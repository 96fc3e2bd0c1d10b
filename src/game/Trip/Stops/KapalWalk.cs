using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

/// <summary>
/// On the ferry: its ramps, engine sound and horn, worked by name from the waypoints of its route. On arrival the
/// vehicle is let go into the play scene, so it is not unloaded with the section the ferry belongs to.
/// </summary>
public sealed class KapalWalk : Component
{
    SceneObject? player;
    /// <summary>The ferry's engine sound.</summary>
    public SoundSource? audioSource;
    public AudioClip? hornClip;
    /// <summary>The rear and front ramps' clip players: "Buka" lowers a ramp, "Tutup" raises it.</summary>
    public AnimationPlayer? animPintuBelakang, animPintuDepan;
    /// <summary>The rail across the bow that keeps a vehicle aboard until the front ramp is down.</summary>
    public SceneObject? BowGate;
    /// <summary>The scene the vehicle is handed to on arrival.</summary>
    public string playScene = "Play";

    /// <summary>True once the ferry has sailed and berthed on the far side.</summary>
    public bool Arrived { get; private set; }

    /// <summary>Raised when the ferry has berthed on the far side and let the vehicle go.</summary>
    public event Action? Berthed;

    protected override void OnStart()
    {
        player = SceneObject.FindWithTag("Player");
        animPintuBelakang?.Play("Buka");
        BowGate?.SetActive(true);
    }

    public void TutupPintu()
    {
        animPintuBelakang?.Play("Tutup");
        audioSource?.Play();
        Horn();
    }

    public void BukaPintu()
    {
        animPintuDepan?.Play("Buka");
        audioSource?.Stop();
        Horn();
        Arrived = true;
        BowGate?.SetActive(false);
        player ??= SceneObject.FindWithTag("Player");
        // A vehicle that left the deck on the way (a teleport) is not this ferry's to let go.
        if (player != null && !player.IsDestroyed && player.IsChildOf(SceneObject))
            FerryRide.StepOff(player, GameHost.Require().Scenes.Get(playScene));
        Berthed?.Invoke();
    }

    public void ferryHorn() => Horn();

    void Horn()
    {
        if (hornClip != null) audioSource?.PlayOneShot(hornClip);
    }
}

/// <summary>
/// A vehicle riding a ferry is held kinematic where it stands on the deck: it moves with the ferry, so starting,
/// turning and stopping can neither slide it nor fling it, and the sea cannot sink it. Let go, it drives again.
/// </summary>
public sealed class FerryRide : Component
{
    bool wasKinematic;
    /// <summary>True while the vehicle is held on a deck.</summary>
    public bool Riding { get; private set; }

    /// <summary>Holds <paramref name="vehicle"/> on <paramref name="ferry"/>'s deck, keeping its world placement.</summary>
    public static void Board(SceneObject vehicle, SceneObject ferry)
    {
        var body = vehicle.GetComponent<Rigidbody>();
        var ride = vehicle.GetComponent<FerryRide>() ?? vehicle.AddComponent<FerryRide>();
        if (!ride.Riding && body != null)
        {
            ride.Riding = true;
            ride.wasKinematic = body.IsKinematic;
            body.Velocity = Vec3.Zero;
            body.AngularVelocity = Vec3.Zero;
            body.IsKinematic = true;
            body.PropertiesChanged();
        }
        vehicle.SetParent(ferry, worldPositionStays: true);
    }

    /// <summary>Lets the vehicle go at rest where it stands; a vehicle that was not held is left as it is.</summary>
    public static void Release(SceneObject vehicle)
    {
        var ride = vehicle.GetComponent<FerryRide>();
        if (ride == null || !ride.Riding) return;
        ride.Riding = false;
        var body = vehicle.GetComponent<Rigidbody>();
        if (body != null && !ride.wasKinematic)
        {
            body.IsKinematic = false;
            body.PropertiesChanged();
            body.Velocity = Vec3.Zero;
            body.AngularVelocity = Vec3.Zero;
        }
    }

    // Held, the vehicle's wheels stand still on the deck: its own speedometer reads nothing, whatever the
    // ferry's pace (the held body's velocity only chases the deck between physics steps).
    protected override void OnFixedUpdate()
    {
        if (Riding && GetComponent<VehiclePhysics>() is { } physics) physics.speed = 0f;
    }

    /// <summary>Lets the vehicle go off the deck it rides into <paramref name="play"/>, so it is not unloaded with the ferry's section.</summary>
    public static void StepOff(SceneObject vehicle, Scene? play)
    {
        Release(vehicle);
        vehicle.SetParent(null);
        if (play != null && vehicle.Parent == null && vehicle.Scene != play) vehicle.MoveToScene(play);
    }

    public static bool IsRiding(SceneObject vehicle) => vehicle.GetComponent<FerryRide>()?.Riding == true;
}
