using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.WalkerMeshes;

namespace Lintas.Content;

/// <summary>
/// The driver in every vehicle's seat: a person sat in the cab's frame ("Kabin", origin under the seat), legs under
/// the dashboard, hands on the wheel. Its state machine has one state, posed in code from "Steer": each arm reaches
/// from its shoulder to its grip on the rim, bending at the elbow, and the grips turn with the rim. Its head sits just
/// behind and under the driver's eye point, so the driver's-seat camera looks out over it and sees only the hands.
/// </summary>
public static class DriverFigure
{
    /// <summary>Hip joint in the cab's frame: sat on the cushion, back against the back rest.</summary>
    public static readonly Vec3 Hip = new(0, 0.32f, -0.08f);
    /// <summary>The shoulder joints sit this far forward of the body's middle: a driver leans into the wheel.</summary>
    const float ShoulderForward = 0.06f;
    /// <summary>Thighs forward and down, so the feet reach the pedals under the dashboard.</summary>
    const float ThighPitch = -70f;
    /// <summary>Hands hold the rim this far round from its far edge: a flat bus wheel is held on its near half.</summary>
    public const float GripAngle = 120f;
    /// <summary>The hands turn with the rim this far; beyond it they hold there and the rim slides through them.</summary>
    public const float MaxGripTurn = 60f;

    /// <summary>Paths of the arm nodes below the figure's root, left then right: upper arm, then forearm.</summary>
    public static readonly string[] ArmNodes =
        { "Badan/LenganKiri", "Badan/LenganKiri/TanganKiri", "Badan/LenganKanan", "Badan/LenganKanan/TanganKanan" };

    public static Vec3 Shoulder(int side) => Hip + new Vec3(side * ShoulderSpread, ShoulderRise, ShoulderForward);

    /// <summary>The cab wheel's roll for a "Steer" value, as <see cref="VehicleView"/> turns it.</summary>
    public static float RimTurn(float steer) => -0.5f * VehicleView.BusLockToLock * (Math.Clamp(steer, 0f, 1f) * 2f - 1f);

    /// <summary>
    /// Where the hand on <paramref name="side"/> (−1 left, 1 right) holds the rim, in the cab's frame, for a roll of
    /// the wheel: the grip turns with the rim up to <see cref="MaxGripTurn"/>, and stays there beyond it.
    /// </summary>
    public static Vec3 Grip(int side, float rimTurn)
    {
        float a = side * GripAngle * MathX.Deg2Rad;
        var onRim = new Vec3(MathF.Sin(a), MathF.Cos(a), 0f) * CabMeshes.RimRadius;
        var wheel = MathX.Euler(Fleet.SteeringColumnTilt, 0f, Math.Clamp(rimTurn, -MaxGripTurn, MaxGripTurn));
        return Fleet.SteeringWheelAtSeat + MathX.Rotate(wheel, onRim);
    }

    /// <summary>
    /// Two-bone reach from a shoulder to a hand target: the rotations (in the body's frame) that hang the upper arm
    /// and the forearm (each built hanging along −y) so the hand's middle lands on the target, the elbow bent out
    /// toward <paramref name="elbowOut"/>. A target out of reach gets the straight arm pointing at it.
    /// </summary>
    public static (Quat Upper, Quat Forearm, Vec3 Elbow, Vec3 Hand) Reach(Vec3 shoulder, Vec3 target, Vec3 elbowOut)
    {
        float a = UpperArmLength, b = ForearmLength;
        var to = target - shoulder;
        float d = Math.Clamp(to.Length(), MathF.Abs(a - b) + 1e-3f, a + b - 1e-4f);
        var u = Vec3.Normalize(to);
        var pole = elbowOut - u * Vec3.Dot(elbowOut, u);
        pole = pole.LengthSquared() > 1e-8f ? Vec3.Normalize(pole) : Vec3.Normalize(Vec3.Cross(u, Vec3.UnitZ));
        float cos = Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        var elbow = shoulder + u * (a * cos) + pole * (a * MathF.Sqrt(1f - cos * cos));
        var hand = shoulder + u * d;
        var upper = MathX.FromToRotation(-Vec3.UnitY, elbow - shoulder);
        var fore = MathX.FromToRotation(-Vec3.UnitY, hand - elbow);
        return (upper, Quat.Inverse(upper) * fore, elbow, hand);
    }

    /// <summary>The driver's state machine: "Steer" (0.5 straight on) and the one state that holds the wheel.</summary>
    public static readonly Lazy<AnimationGraph> Graph = new(() =>
    {
        var g = new AnimationGraph("sopir");
        g.Float(DriverControllerScript.SteerParameter, 0.5f);
        g.State("nyetir", 1f, true, ArmNodes, (_, pose) =>
        {
            float turn = RimTurn(pose.Machine.GetFloat(DriverControllerScript.SteerParameter));
            for (int side = -1, node = 0; side <= 1; side += 2, node += 2)
            {
                var shoulder = Shoulder(side);
                var r = Reach(shoulder, Grip(side, turn), new Vec3(side * 0.8f, -0.6f, 0f));
                pose.SetRotation(node, r.Upper);
                pose.SetRotation(node + 1, r.Forearm);
            }
        });
        return g;
    });

    /// <summary>Seats the driver in <paramref name="cab"/>, with its state machine and the script that feeds it the steer.</summary>
    public static SceneObject Build(SceneObject cab, int look)
    {
        int shirt = look % Shirts.Count, trousers = look / Shirts.Count % Trousers.Count;
        var root = new SceneObject("Sopir", cab);
        var body = Part(root, "Badan", Hip, Torso(shirt, trousers));
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "Kiri" : "Kanan";
            var upper = Part(body, "Lengan" + s, Shoulder(side) - Hip, UpperArm(shirt));
            Part(upper, "Tangan" + s, new Vec3(0, -UpperArmLength, 0), Forearm());
            Part(body, "Kaki" + s, new Vec3(side * HipSpread, 0, 0), Leg(trousers)).Placement.LocalRotation = MathX.Euler(ThighPitch, 0, 0);
        }
        // Posed whether or not its body is drawn: from the driver's seat only the hands show.
        root.AddComponent<AnimationStateMachine>(a => a.graph = Graph.Value);
        root.AddComponent<DriverControllerScript>();
        return root;
    }

    static SceneObject Part(SceneObject parent, string name, Vec3 local, Mesh mesh)
    {
        var o = new SceneObject(name, parent);
        o.Placement.LocalPosition = local;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = WalkerFigures.Material; r.CastShadows = false; });
        return o;
    }
}
