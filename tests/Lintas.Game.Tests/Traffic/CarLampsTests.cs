using Lintas.Core;
using Lintas.Game;

namespace Lintas.Game.Tests;

public class CarLampsTests
{
    [Theory]
    // lamp level, braking, turn, time: head, brake, left, right
    [InlineData(0f, false, 0, 0.1f, false, false, false, false)]
    [InlineData(1f, false, 0, 0.1f, true, false, false, false)]
    [InlineData(0.005f, false, 0, 0.1f, false, false, false, false)]
    [InlineData(0.3f, false, 0, 0.1f, true, false, false, false)]
    [InlineData(0f, true, 0, 0.1f, false, true, false, false)]
    [InlineData(1f, true, 0, 0.1f, true, true, false, false)]
    [InlineData(0f, false, -1, 0.1f, false, false, true, false)]
    [InlineData(0f, false, -1, 0.5f, false, false, false, false)]
    [InlineData(0f, false, 1, 0.1f, false, false, false, true)]
    [InlineData(1f, true, 1, 0.7f, true, true, false, true)]
    [InlineData(1f, true, 1, 1.0f, true, true, false, false)]
    public void LampsFollowTheLampLevelTheBrakeAndTheBlinkingIndicator(float level, bool braking, int turn, float t, bool head, bool brake, bool left, bool right)
        => Assert.Equal(new CarLampState(head, brake, left, right), CarLamps.Decide(level, braking, turn, t));

    [Theory]
    // heading east (+x); the point ahead, then the leg after it
    [InlineData(20f, 0f, 40f, 0f, 0)]      // straight on
    [InlineData(20f, 0f, 30f, -10f, 1)]    // then towards -z: clockwise seen from above, a right turn
    [InlineData(20f, 0f, 30f, 10f, -1)]    // towards +z: left
    [InlineData(20f, 0f, 30f, 2f, 0)]      // a gentle bend is no turn
    [InlineData(80f, 0f, 80f, 30f, 0)]     // the turn is still too far ahead
    public void APlannedTurnIsSignalledOnItsSideWhenNear(float fx, float fz, float nx, float nz, int expected)
        => Assert.Equal(expected, CarAIController.PlannedTurn(Vec3.UnitX, Vec3.UnitY, Vec3.Zero, new Vec3(fx, 0, fz), new Vec3(nx, 0, nz)));

    [Fact]
    public void NoNextLegNoSignal()
        => Assert.Equal(0, CarAIController.PlannedTurn(Vec3.UnitX, Vec3.UnitY, Vec3.Zero, new Vec3(10, 0, 0), Vec3.Zero));
}
