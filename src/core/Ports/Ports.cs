namespace Lintas.Core;

/// <summary>Draws one frame of the live scenes (the desktop host's renderer; null when headless).</summary>
public interface IRenderer
{
    void Render(GameHost host);
}

/// <summary>Reads the devices at the start of a frame into the host's input state.</summary>
public interface IInputSource
{
    void Poll(GameHost host);
}

/// <summary>Plays sound; the null backend only keeps time.</summary>
public interface ISoundBackend
{
    void Update(float unscaledDeltaTime);
}

/// <summary>The physics world: stepped at the fixed rate, then it delivers trigger and contact callbacks.</summary>
public interface IPhysicsWorld
{
    void Step(float dt);
    /// <summary>Moves drawn poses of bodies between the last two steps; alpha is how far into the next step the frame is.</summary>
    void SyncPoses(float alpha);
}

public sealed class NullRenderer : IRenderer { public void Render(GameHost host) { } }
public sealed class NullInput : IInputSource { public void Poll(GameHost host) { } }
public sealed class NullSound : ISoundBackend { public void Update(float unscaledDeltaTime) { } }
public sealed class NullPhysics : IPhysicsWorld
{
    public void Step(float dt) { }
    public void SyncPoses(float alpha) { }
}
