/*
 * Turns throttle, footbrake, handbrake and steering into wheel torques, steer angles and direct
 * changes to the body's velocity, all through Move, which the car's driver calls once a frame.
 * Move does nothing until OnCreate has found the wheels and OnStart the body. The steps share
 * state that lasts between calls: traction control runs last, so the torque it settles is what the
 * next call drives with, and the revs are worked out for the gear the previous call left. Wheels 0
 * and 1 steer, and 2 and 3 take the handbrake.
 */
using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

public enum CarDriveType { FrontWheelDrive = 0, RearWheelDrive = 1, FourWheelDrive = 2 }

/// <summary>
/// A traffic car's drive model on its wheel colliders: throttle, brake, handbrake and steering become wheel torques,
/// with automatic gears, revs, a steering helper, traction control, downforce and a top-speed cap.
/// </summary>
public sealed class CarMove : Component
{
    [NotCopied] public CarWheels? carWheels;
    public CarDriveType m_CarDriveType = CarDriveType.FourWheelDrive;
    public float m_MaximumSteerAngle = 25f;
    public float m_SteerHelper = 0.7f;
    public float m_TractionControl = 1f;
    public float m_FullTorqueOverAllWheels = 2000f;
    public float m_ReverseTorque = 150f;
    public float m_MaxHandbrakeTorque = 100000000f;
    public float m_Downforce = 100f;
    public float m_Topspeed = 140f;
    public const int NoOfGears = 5;
    public float m_RevRangeBoundary = 1f;
    public float m_SlipLimit = 0.4f;
    public float m_BrakeTorque = 20000f;
    [NotCopied] public float m_SteerAngle;
    [NotCopied] public int m_GearNum;
    [NotCopied] public float m_GearFactor;
    [NotCopied] public float m_OldRotation;
    [NotCopied] public float m_CurrentTorque;
    [NotCopied] public Rigidbody? m_Body;

    public float CurrentSteerAngle => m_SteerAngle;
    /// <summary>Miles per hour, as the gear ratios read it.</summary>
    public float CurrentSpeed => (m_Body?.Velocity.Length() ?? 0f) * 2.23693629f;
    public float MaxSpeed => m_Topspeed;
    public float Revs { get; private set; }
    public float AccelInput { get; private set; }
    public float BrakeInput { get; private set; }

    protected override void OnCreate() => carWheels = GetComponent<CarWheels>();

    protected override void OnStart()
    {
        // Replaces whatever the field held before, so a value set on the component has no effect
        // once the car has started.
        m_MaxHandbrakeTorque = float.MaxValue;
        m_Body = GetComponent<Rigidbody>();
        // With full traction control (1) this is 2000 - 1 * 2000 = 0, so the car starts without
        // torque and AdjustTorque builds it up; with 0 it starts at the full 2000.
        m_CurrentTorque = m_FullTorqueOverAllWheels - m_TractionControl * m_FullTorqueOverAllWheels;
    }

    /// <summary>
    /// Eases out from 0 to 1: 0.4 gives 1 - 0.6 * 0.6 = 0.64.
    /// </summary>
    public static float CurveFactor(float factor) => 1f - (1f - factor) * (1f - factor);
    public static float ULerp(float from, float to, float value) => (1f - value) * from + value * to;

    /// <summary>
    /// The traffic driver passes its wanted speed as accel, so 1 m/s or more means full throttle,
    /// and it holds the speed itself by scaling the body's velocity down. It passes 0 for steering
    /// and writes its own wheel angles in its fixed step.
    /// </summary>
    public void Move(float accel, float footbrake, float handbrake, float steering)
    {
        var wheels = carWheels?.WheelColliders;
        if (wheels == null || wheels.Length < 2 || m_Body == null) return;
        steering = Math.Clamp(steering, -1f, 1f);
        AccelInput = accel = Math.Clamp(accel, 0f, 1f);
        // The footbrake comes in as a negative number: -0.5 is stored as 0.5, and anything above 0
        // counts as no brake.
        BrakeInput = footbrake = -Math.Clamp(footbrake, -1f, 0f);
        handbrake = Math.Clamp(handbrake, 0f, 1f);

        m_SteerAngle = steering * m_MaximumSteerAngle;
        wheels[0].SteerAngle = m_SteerAngle;
        wheels[1].SteerAngle = m_SteerAngle;

        SteerHelper(wheels);
        ApplyDrive(wheels, accel, footbrake);
        CapSpeed();
        if (handbrake > 0f && wheels.Length >= 4)
        {
            float hb = handbrake * m_MaxHandbrakeTorque;
            wheels[2].BrakeTorque = hb;
            wheels[3].BrakeTorque = hb;
        }
        CalculateRevs();
        GearChanging();
        AddDownForce(wheels[0]);
        TractionControl(wheels);
    }

    void SteerHelper(WheelCollider[] wheels)
    {
        // One wheel off the ground is enough to skip the help; m_OldRotation then keeps the last
        // grounded heading.
        for (int i = 0; i < wheels.Length; i++)
            if (!wheels[i].IsGrounded || wheels[i].Hit.Normal == Vec3.Zero) return;
        float h = Placement.EulerAngles.Y;
        // Leaves out jumps in heading, such as the wrap from 359 to 1 degree, which would
        // otherwise swing the velocity far round.
        if (MathF.Abs(m_OldRotation - h) < 10f)
        {
            // Turns the velocity after the body: a 2 degree change in heading at a helper of 0.7
            // turns it by 1.4 degrees.
            var turn = Quat.CreateFromAxisAngle(Vec3.UnitY, (h - m_OldRotation) * m_SteerHelper * MathX.Deg2Rad);
            m_Body!.Velocity = Vec3.Transform(m_Body.Velocity, turn);
        }
        m_OldRotation = h;
    }

    void ApplyDrive(WheelCollider[] wheels, float accel, float footbrake)
    {
        switch (m_CarDriveType)
        {
            case CarDriveType.FourWheelDrive:
                float quarter = accel * (m_CurrentTorque / 4f);
                for (int i = 0; i < wheels.Length && i < 4; i++) wheels[i].MotorTorque = quarter;
                break;
            case CarDriveType.FrontWheelDrive:
                wheels[0].MotorTorque = wheels[1].MotorTorque = accel * (m_CurrentTorque / 2f);
                break;
            case CarDriveType.RearWheelDrive:
                if (wheels.Length >= 4) wheels[2].MotorTorque = wheels[3].MotorTorque = accel * (m_CurrentTorque / 2f);
                break;
        }
        var v = m_Body!.Velocity;
        // The footbrake only brakes above 5 mph with the car moving within 50 degrees of its nose;
        // otherwise it reverses, overwriting the drive torque set above.
        bool ahead = CurrentSpeed > 5f && v.LengthSquared() > 1e-8f && MathX.Angle(Placement.Forward, v) < 50f;
        for (int i = 0; i < wheels.Length && i < 4; i++)
        {
            if (ahead) wheels[i].BrakeTorque = m_BrakeTorque * footbrake;
            else if (footbrake > 0f)
            {
                wheels[i].BrakeTorque = 0f;
                wheels[i].MotorTorque = -m_ReverseTorque * footbrake;
            }
        }
    }

    void CapSpeed()
    {
        var v = m_Body!.Velocity;
        float kmh = v.Length() * 3.6f;
        // The cap is in km/h: the division by 3.6 brings it back to m/s, and the direction of
        // travel is kept.
        if (kmh > m_Topspeed) m_Body.Velocity = v * (m_Topspeed / 3.6f / v.Length());
    }

    void CalculateRevs()
    {
        float n = NoOfGears;
        float s = MathF.Abs(CurrentSpeed / MaxSpeed);
        // Each gear covers a fifth of the speed ratio: in gear 2 (0.4 to 0.6) a ratio of 0.5 gives
        // 0.5.
        float target = MathX.InverseLerp(m_GearNum / n, (m_GearNum + 1) / n, s);
        m_GearFactor = MathX.Lerp(m_GearFactor, target, Time.DeltaTime * 5f);
        float r = m_GearNum / n;
        // The revs' floor rises with the gear: gear 2 gives r = 0.4 and, with a boundary of 1, a
        // floor of 0.64 under a ceiling of 1.
        float low = ULerp(0f, m_RevRangeBoundary, CurveFactor(r));
        float high = ULerp(m_RevRangeBoundary, 1f, r);
        Revs = ULerp(low, high, m_GearFactor);
    }

    void GearChanging()
    {
        float n = NoOfGears;
        float s = MathF.Abs(CurrentSpeed / MaxSpeed);
        int g = m_GearNum;
        if (g > 0 && s < g / n) m_GearNum--;
        // Tests the gear read at the start, so a call shifts by one step at most, and the gear
        // stays within 0 to 4.
        if (s > (g + 1) / n && m_GearNum < NoOfGears - 1) m_GearNum++;
    }

    void AddDownForce(WheelCollider front)
    {
        var body = front.AttachedRigidbody;
        if (body == null) return;
        // Pushes along the car's own down axis, growing with speed: 10 m/s at 100 gives 1000.
        body.AddForce(-Placement.Up * (m_Downforce * body.Velocity.Length()));
    }

    void TractionControl(WheelCollider[] wheels)
    {
        switch (m_CarDriveType)
        {
            case CarDriveType.FourWheelDrive:
                // Adjusts the one shared torque once per wheel, so four gripping wheels add 40 a
                // call and reach 2000 from 0 in 50 calls.
                for (int i = 0; i < wheels.Length && i < 4; i++) AdjustTorque(Slip(wheels[i]));
                break;
            case CarDriveType.FrontWheelDrive:
                AdjustTorque(Slip(wheels[0]));
                AdjustTorque(Slip(wheels[1]));
                break;
            case CarDriveType.RearWheelDrive:
                if (wheels.Length >= 4) { AdjustTorque(Slip(wheels[2])); AdjustTorque(Slip(wheels[3])); }
                break;
        }
    }

    static float Slip(WheelCollider w) => w.IsGrounded ? w.Hit.ForwardSlip : 0f;

    void AdjustTorque(float forwardSlip)
    {
        // Once the torque is below 0 even a slipping wheel raises it again, so it dips only one
        // step under zero.
        if (forwardSlip >= m_SlipLimit && m_CurrentTorque >= 0f) m_CurrentTorque -= 10f * m_TractionControl;
        else
        {
            m_CurrentTorque += 10f * m_TractionControl;
            if (m_CurrentTorque > m_FullTorqueOverAllWheels) m_CurrentTorque = m_FullTorqueOverAllWheels;
        }
    }
}
