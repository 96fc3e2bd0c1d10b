namespace Lintas.Core;

/// <summary>Draws one frame of the live scenes (the desktop host's renderer; null when headless).</summary>
public interface IRenderer
{
    void Render(GameHost host);
}

/// <summary>Reads the devices at the start of a frame; null means no devices (headless), leaving only injected input.</summary>
public interface IInputSource
{
    DeviceReading? Read(GameHost host);
}

/// <summary>Plays sound. Sources keep their own time, so a backend with no device (the null one) changes nothing but silence.</summary>
public interface ISoundBackend
{
    /// <summary>Starts a voice; returns its handle, or 0 when nothing can play.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime);
    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    void SetVolume(int voice, float volume, float pitch);
    /// <summary>The length of an MP3 file in seconds, or null when it cannot be read.</summary>
    float? StreamLength(string path);
    void Update(float unscaledDeltaTime);
    /// <summary>False when nothing is heard (no device): sources still keep their time.</summary>
    bool DeviceReady => true;
    /// <summary>Starts a voice made sample by sample where the backend pulls; 0 when nothing can play it.</summary>
    int PlayStream(ISoundStream stream, float volume) => 0;
    /// <summary>Moves a voice in the world (a backend without placed sound ignores it).</summary>
    void SetPlace(int voice, in SoundPlace place) { }
    /// <summary>Where the ears are this frame.</summary>
    void SetListener(in SoundListener listener) { }
}

/// <summary>The physics world: stepped at the fixed rate, then it delivers trigger and contact callbacks.</summary>
public interface IPhysicsWorld
{
    void Step(float dt);
    /// <summary>Moves drawn poses of bodies between the last two steps; alpha is how far into the next step the frame is.</summary>
    void SyncPoses(float alpha);
    /// <summary>A Rigidbody, Collider or WheelCollider became enabled.</summary>
    void Attach(Component c);
    void Detach(Component c);
    Vec3 Gravity { get; set; }
    bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, bool hitTriggers, Func<Collider, bool>? ignore, out RaycastHit hit);
    bool SphereCast(Vec3 origin, float radius, Vec3 direction, float maxDistance, int layerMask, bool hitTriggers, Func<Collider, bool>? ignore, out RaycastHit hit);
    void OverlapSphere(Vec3 center, float radius, int layerMask, bool hitTriggers, List<Collider> results);
    /// <summary>
    /// While <paramref name="ignore"/> holds, the two colliders pass through each other: no contact is solved or
    /// reported between them, nor a trigger entered. Kept while either is switched off; false undoes it.
    /// </summary>
    void IgnoreCollision(Collider a, Collider b, bool ignore);
    bool IsIgnoringCollision(Collider a, Collider b);
}

public sealed class NullRenderer : IRenderer { public void Render(GameHost host) { } }
public sealed class NullInput : IInputSource { public DeviceReading? Read(GameHost host) => null; }
public sealed class NullSound : ISoundBackend
{
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime) => 0;
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void SetVolume(int voice, float volume, float pitch) { }
    /// <summary>Read from the file itself, so songs end on time without a sound device.</summary>
    public float? StreamLength(string path) => Mp3Length.FromFile(path);
    public void Update(float unscaledDeltaTime) { }
    public bool DeviceReady => false;
}
/// <summary>No simulation: bodies keep their values and queries hit nothing.</summary>
public sealed class NullPhysics : IPhysicsWorld
{
    public void Step(float dt) { }
    public void SyncPoses(float alpha) { }
    public void Attach(Component c) { }
    public void Detach(Component c) { }
    public Vec3 Gravity { get; set; } = new(0, -9.81f, 0);
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, bool hitTriggers, Func<Collider, bool>? ignore, out RaycastHit hit) { hit = default; return false; }
    public bool SphereCast(Vec3 origin, float radius, Vec3 direction, float maxDistance, int layerMask, bool hitTriggers, Func<Collider, bool>? ignore, out RaycastHit hit) { hit = default; return false; }
    public void OverlapSphere(Vec3 center, float radius, int layerMask, bool hitTriggers, List<Collider> results) { }
    public void IgnoreCollision(Collider a, Collider b, bool ignore) { }
    public bool IsIgnoringCollision(Collider a, Collider b) => false;
}
