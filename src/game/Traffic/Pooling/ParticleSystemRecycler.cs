/*
 * Ties particle effects to their object's time in the pool. The pool activates the object before
 * calling OnSpawn, so the time-out is already running when the effects start, and it calls
 * OnRecycle before deactivating it. A TimeOut of 0 or less leaves the return to other code.
 */
using System.Collections;
using Lintas.Core;

namespace Tarsil;

/// <summary>A pooled effect: plays when taken out, stops when put back, and puts itself back after its time-out.</summary>
public sealed class ParticleSystemRecycler : Component, IPooled
{
    public bool AutoPlay = true;
    public float TimeOut;
    [NotCopied] IParticleEmitter? particles;

    protected override void OnCreate() => particles = GetComponent<IParticleEmitter>();

    protected override void OnEnable()
    {
        if (TimeOut > 0f) StartRoutine(RecycleAfter(TimeOut));
    }

    IEnumerator RecycleAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        SceneObject.Recycle();
    }

    public void OnSpawn()
    {
        if (!AutoPlay || particles == null) return;
        particles.Play();
        // The child search can return the object's own emitter too, so it is skipped here to avoid
        // playing it twice.
        foreach (var p in GetComponentsInChildren<IParticleEmitter>()) if (p != particles) p.Play();
    }

    public void OnRecycle()
    {
        if (particles == null) return;
        particles.Stop();
        foreach (var p in GetComponentsInChildren<IParticleEmitter>()) if (p != particles) p.Stop();
    }
}
