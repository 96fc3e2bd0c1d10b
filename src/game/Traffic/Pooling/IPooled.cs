namespace Tarsil;

/// <summary>A component on a pooled object that hears when its object is taken out of its pool and put back.</summary>
public interface IPooled
{
    void OnSpawn();
    void OnRecycle();
}

/// <summary>An effect that a <see cref="ParticleSystemRecycler"/> starts and stops with its object's life in the pool.</summary>
public interface IParticleEmitter
{
    void Play();
    void Stop();
}
