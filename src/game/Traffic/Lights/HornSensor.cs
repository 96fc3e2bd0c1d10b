using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// A traffic car's horn at whatever stands close ahead: three short rays (left, centre, right) from the car's
/// front. It honks at bodies (cars, the player, anything with a rigid body), not at the road, the ground or a wall
/// on a bend: the world keeps them all on one layer, so the mask alone cannot tell them apart. A honk sets <see cref="waitingTime"/> to 2..5 s, which counts down; the horn sounds again only once it
/// has run out and something is still in the way, so a car stuck behind another honks now and then, not every frame.
/// </summary>
#pragma warning disable CS8981 // the design's own lower-case name
public sealed class hornSensor : Component
{
    public const float MinWait = 2f, MaxWait = 5f;
    /// <summary>Closer than this the horn sounds.</summary>
    public const float Near = 8f;
    /// <summary>The horn is heard at full strength up to this far from the camera, fainter beyond and not at all past <see cref="Unheard"/>.</summary>
    public const float FullVolume = 15f, Unheard = 150f;

    public Placement? raycastPoint;
    public int layerMask = Physics.DefaultRaycastLayers;
    public SoundSource? horn;
    public float waitingTime;
    public float lentgh = 8f;
    public float rotate;
    public float posisi;

    [NotCopied] Random? rng;
    [NotCopied] Func<Collider, bool>? ownColliders;
    [NotCopied] Placement? listener;
    [NotCopied] float hornVolume = -1f;

    /// <summary>Honks since this car came to life (read by tests and the traffic bench).</summary>
    [NotCopied] public int Honks;

    /// <summary>
    /// Fits a sensor to a car: a ray point a hand's breadth ahead of its box collider's front face (at the centre
    /// of the box, or 1 m up when it has none), a horn source with <paramref name="clip"/>, and the sensor on the
    /// car's own object, which looks past the car's own colliders. Call once on a car Template; clones keep it.
    /// </summary>
    public static hornSensor AttachTo(SceneObject car, AudioClip? clip, int layerMask = Physics.DefaultRaycastLayers)
    {
        var box = car.GetComponentInChildren<BoxCollider>(includeInactive: true);
        var front = box != null
            ? car.Placement.InverseTransformPoint(box.Placement.TransformPoint(box.Center + new Vec3(0, 0, box.Size.Z * 0.5f + 0.1f)))
            : new Vec3(0, 1f, 0);
        var point = new SceneObject("Horn sensor", car);
        point.Placement.LocalPosition = front;
        var source = clip == null ? null : point.AddComponent<SoundSource>(s => { s.Clip = clip; s.Volume = 0.7f; s.Space = SoundSpace.World; s.NearDistance = 6f; s.FarDistance = 350f; });
        return car.AddComponent<hornSensor>(h =>
        {
            h.raycastPoint = point.Placement;
            h.horn = source;
            h.layerMask = layerMask;
        });
    }

    protected override void OnCreate()
    {
        // Each car its own waits, from the run's seed: pooled copies differ by their place in the pool.
        rng = RunRandom("traffic");
        var self = SceneObject;
        ownColliders = c => c.SceneObject.IsChildOf(self);
    }

    protected override void OnEnable()
    {
        // A pooled car's next life starts quiet.
        waitingTime = 0f;
        Honks = 0;
    }

    protected override void OnStart()
    {
        listener = SceneObject.FindByName("MainCamera")?.Placement;
        if (horn != null) hornVolume = horn.Volume;
    }

    protected override void OnUpdate()
    {
        if (waitingTime > 0f) waitingTime = MathF.Max(0f, waitingTime - Time.DeltaTime);
        var p = raycastPoint ?? Placement;
        for (int k = -1; k <= 1; k++)
        {
            rotate = k;
            posisi = k;
            var origin = p.TransformPoint(new Vec3(k, 0, 0));
            var direction = p.TransformDirection(new Vec3(k, 0, lentgh));
            if (Physics.Raycast(origin, direction, out var hit, lentgh, layerMask, ignore: ownColliders)
                && hit.Distance < Near && hit.Rigidbody != null && waitingTime == 0f)
                Honk();
        }
    }

    void Honk()
    {
        waitingTime = MinWait + (float)rng!.NextDouble() * (MaxWait - MinWait);
        Honks++;
        if (horn == null) return;
        float v = listener == null ? 1f : Audible(Vec3.Distance(listener.Position, Placement.Position));
        if (v <= 0f) return;
        horn.Volume = hornVolume * v;
        horn.Play();
    }

    /// <summary>How loud a horn this far from the camera is heard, 0..1: the sound has no distance of its own.</summary>
    public static float Audible(float distance)
        => distance >= Unheard ? 0f : MathF.Min(1f, FullVolume / MathF.Max(distance, 1e-3f));
}
#pragma warning restore CS8981
