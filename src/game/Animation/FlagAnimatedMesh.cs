using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// A mesh animation stored as one mesh per frame (flags and other cloth): the shown mesh is swapped, never
/// deformed, nothing is done while no camera sees it, and speed, start frame and turn are drawn at random so
/// neighbouring flags do not wave in step.
/// </summary>
public sealed class FlagAnimatedMesh : Component
{
    sealed class Stagger { public float updateSeed; }

    [NotCopied] public List<Mesh?> meshCache = new();
    [NotCopied] public Placement? meshCached;
    /// <summary>A container whose children each hold one frame's mesh, in frame order.</summary>
    public Placement? meshContainerFBX;
    public float playSpeed = 1f;
    public float playSpeedRandom;
    public bool randomSpeedLoop;
    [NotCopied] public float currentSpeed;
    [NotCopied] public float currentFrame;
    [NotCopied] public int meshCacheCount;
    /// <summary>The renderer that shows the frame (its mesh is the mesh holder).</summary>
    public MeshRenderer? rendererComponent;
    [NotCopied] public MeshRenderer? meshFilter;
    public float updateInterval = 0.05f;
    public bool randomRotateX, randomRotateY, randomRotateZ;
    public bool randomStartFrame = true;
    public bool randomRotateLoop;
    public bool loop = true;
    public bool pingPong;
    public bool playOnAwake = true;
    public Vec2 randomStartDelay;
    [NotCopied] public float startDelay;
    [NotCopied] public float startDelayCounter;
    [NotCopied] public bool pingPongToggle;
    [NotCopied] public Placement? transformCache;
    [NotCopied] public float delta;
    /// <summary>Seed of the speed, start and turn draws (0: the run's, mixed with where the flag stands, so no two wave in step).</summary>
    public int seed;

    [NotCopied] Random? rng;
    Random Rng => rng ??= RunRandom("scenery", seed);

    /// <summary>The stagger shared by every flag of the host: each starts half a millisecond after the last.</summary>
    public static float updateSeed
    {
        get => GameHost.Current?.State<Stagger>().updateSeed ?? 0f;
        set => GameHost.Require().State<Stagger>().updateSeed = value;
    }

    float Range(float a, float b) => a + (float)Rng.NextDouble() * (b - a);

    protected override void OnStart()
    {
        transformCache = Placement;
        CheckIfMeshHasChanged();
        startDelay = Range(randomStartDelay.X, randomStartDelay.Y);
        // Raised before use, so with the default interval the first flag waits 0.0505 s and the
        // next 0.051 s; once the sum reaches updateInterval it starts again from 0, which keeps
        // the wait below about twice the interval.
        updateSeed += 0.0005f;
        if (playOnAwake) Invoke(nameof(Play), updateSeed + updateInterval);
        if (updateSeed >= updateInterval) updateSeed = 0;
        GetRequiredComponents();
    }

    public void GetRequiredComponents() => rendererComponent ??= GetComponent<MeshRenderer>();

    /// <summary>
    /// Refills only when the container differs from the one already cached; a container assigned
    /// after OnStart needs another call to this.
    /// </summary>
    public void CheckIfMeshHasChanged()
    {
        if (meshContainerFBX != null && meshContainerFBX != meshCached) FillCacheArray();
    }

    public void FillCacheArray()
    {
        GetRequiredComponents();
        meshFilter = (transformCache ?? Placement).SceneObject.GetComponent<MeshRenderer>();
        var container = meshContainerFBX!.SceneObject;
        meshCacheCount = container.ChildCount;
        meshCached = meshContainerFBX;
        meshCache = new List<Mesh?>(meshCacheCount);
        // A child without a MeshRenderer still adds a null entry, so list indexes keep matching
        // child indexes.
        for (int i = 0; i < meshCacheCount; i++) meshCache.Add(container.GetChild(i).GetComponent<MeshRenderer>()?.Mesh);
        currentFrame = meshCacheCount > 0 ? Range(0, meshCacheCount) : 0;
        ShowFrame();
    }

    void ShowFrame()
    {
        if (meshFilter == null || meshCacheCount == 0) return;
        // Rounding the random double to float can make Range return its upper bound, so the frame
        // may equal meshCacheCount; the clamp turns that into the last index.
        int f = Math.Clamp((int)MathF.Floor(currentFrame), 0, meshCacheCount - 1);
        meshFilter.Mesh = meshCache[f];
    }

    public void Play()
    {
        // Drops a start still pending from OnStart, so a manual Play is not restarted by it a
        // moment later.
        CancelInvoke(nameof(Play));
        currentFrame = randomStartFrame && meshCacheCount > 0 ? Range(0, meshCacheCount) : 0;
        ShowFrame();
        // Revives a flag that NextFrame switched off at its end; the next OnUpdate past the delay
        // shows the renderer again.
        Enabled = true;
        RandomizePlaySpeed();
        RandomRotate();
    }

    /// <summary>
    /// Speed 30 with a spread of 5 draws between 25 and 35; without a spread the speed is playSpeed
    /// itself.
    /// </summary>
    public void RandomizePlaySpeed() => currentSpeed = playSpeedRandom > 0 ? Range(playSpeed - playSpeedRandom, playSpeed + playSpeedRandom) : playSpeed;

    public void RandomRotate()
    {
        var t = transformCache ?? Placement;
        var e = t.LocalEulerAngles;
        // Replaces the angle with a whole degree from 0 to 359 rather than adding to it, so
        // repeated turns do not accumulate.
        if (randomRotateX) e = e with { X = Rng.Next(0, 360) };
        if (randomRotateY) e = e with { Y = Rng.Next(0, 360) };
        if (randomRotateZ) e = e with { Z = Rng.Next(0, 360) };
        if (randomRotateX || randomRotateY || randomRotateZ) t.LocalEulerAngles = e;
    }

    protected override void OnUpdate()
    {
        delta = Time.DeltaTime;
        startDelayCounter += delta;
        if (startDelayCounter > startDelay)
        {
            if (rendererComponent != null) rendererComponent.Enabled = true;
            Animate();
        }
        // A flag that does not loop vanishes at its end.
        if (!Enabled && rendererComponent != null) rendererComponent.Enabled = false;
    }

    public void Animate()
    {
        // Returns before the frame advances, so an unseen flag pauses and resumes at the same
        // frame instead of catching up.
        if (rendererComponent == null || !rendererComponent.IsVisible) return;
        bool turned = pingPong ? PingPongFrame() : NextFrame();
        if (turned) RandomizePropertiesAfterLoop();
        ShowFrame();
    }

    public bool NextFrame()
    {
        currentFrame += currentSpeed * delta;
        // A small overshoot keeps its fraction so the loop stays even, a large one restarts: with
        // 10 frames, 10.4 becomes 0.4 but 11.2 becomes 0.
        if (currentFrame > meshCacheCount + 1) currentFrame = 0;
        else if (currentFrame >= meshCacheCount) currentFrame -= meshCacheCount;
        else return false;
        if (!loop) Enabled = false;
        return true;
    }

    public bool PingPongFrame()
    {
        currentFrame += (pingPongToggle ? 1 : -1) * currentSpeed * delta;
        // Both ends return true, so the after-loop randomising happens twice per round trip. With
        // 10 frames, reaching 10 sets the frame to 9 and turns it back.
        if (currentFrame <= 0)
        {
            pingPongToggle = true;
            currentFrame = 0;
            return true;
        }
        if (currentFrame >= meshCacheCount)
        {
            pingPongToggle = false;
            currentFrame = meshCacheCount - 1;
            return true;
        }
        return false;
    }

    public void RandomizePropertiesAfterLoop()
    {
        if (randomSpeedLoop) RandomizePlaySpeed();
        if (randomRotateLoop) RandomRotate();
    }
}
