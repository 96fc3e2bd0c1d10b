using Lintas.Core;
using Lintas.Game;
using Lintas.Vehicle;

namespace Lintas.Content.Tests;

/// <summary>The least the driving HUD drives: a car tagged "Player" with its physics and input reader.</summary>
static class HudPlayer
{
    public static VehiclePhysics Create()
    {
        var car = new SceneObject("Car") { Tag = "Player" };
        var physics = car.AddComponent<VehiclePhysics>();
        car.AddComponent<CarInput>();
        return physics;
    }
}
