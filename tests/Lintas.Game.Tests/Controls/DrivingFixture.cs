using Lintas.Core;
using Lintas.Game;
using Lintas.Vehicle;

namespace Lintas.Game.Tests;

/// <summary>A physics world that simulates nothing but records what the vehicle holds at every step.</summary>
public sealed class StepProbe : IPhysicsWorld
{
    readonly NullPhysics inner = new();
    public VehiclePhysics? Vehicle;
    public readonly List<(float Steer, float Throttle, float Brake, float Handbrake)> Steps = new();

    /// <summary>
    /// Needs at least one recorded step; on an empty list the index throws.
    /// </summary>
    public (float Steer, float Throttle, float Brake, float Handbrake) Last => Steps[^1];

    /// <summary>
    /// The inputs are copied as they stand when the world steps, so later changes to the vehicle
    /// don't alter earlier entries.
    /// </summary>
    public void Step(float dt)
    {
        if (Vehicle != null) Steps.Add((Vehicle.steerInput, Vehicle.throttleInput, Vehicle.brakeInput, Vehicle.handbrakeInput));
    }

    public void SyncPoses(float alpha) { }
    public void Attach(Component c) { }
    public void Detach(Component c) { }
    /// <summary>
    /// Gravity and the casts go to the inner world, so a value set here reads back.
    /// </summary>
    public Vec3 Gravity { get => inner.Gravity; set => inner.Gravity = value; }
    public bool Raycast(Vec3 o, Vec3 d, float m, int l, bool t, Func<Collider, bool>? i, out RaycastHit hit) => inner.Raycast(o, d, m, l, t, i, out hit);
    public bool SphereCast(Vec3 o, float r, Vec3 d, float m, int l, bool t, Func<Collider, bool>? i, out RaycastHit hit) => inner.SphereCast(o, r, d, m, l, t, i, out hit);
    public void OverlapSphere(Vec3 c, float r, int l, bool t, List<Collider> results) { }
    /// <summary>
    /// Ignored pairs are not remembered, so the query below answers false even after this call.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore) { }
    public bool IsIgnoringCollision(Collider a, Collider b) => false;
}

/// <summary>The player's vehicle as the controls see it: vehicle physics, its audio and the input reader.</summary>
public sealed class VehicleRig
{
    public readonly SceneObject Root;
    public readonly VehiclePhysics Physics;
    public readonly VehicleAudio Audio;
    public readonly CarInput Input;

    public VehicleRig(string name = "Player Car")
    {
        Root = new SceneObject(name) { Tag = "Player" };
        Physics = Root.AddComponent<VehiclePhysics>();
        Audio = Root.AddComponent<VehicleAudio>();
        Input = Root.AddComponent<CarInput>();
    }
}
