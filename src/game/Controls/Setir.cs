using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The on-screen steering wheel: grabbed with one finger and turned like a real wheel up to
/// <see cref="maxAngle"/> degrees either way; springs back to the centre once the finger lets go (a tap that
/// never became a drag included, or a tap would leave it held and the vehicle circling).
/// The angle is class-level so the vehicle's input reader needs no reference to the widget.
/// </summary>
public sealed class Setir : Component
{
    /// <summary>The wheel's class-level angles, kept by the running host.</summary>
    sealed class WheelState { public float MaxAngle = 500f, Angle; }

    static WheelState? Read => GameHost.Current?.State<WheelState>();
    static WheelState Write => GameHost.Require().State<WheelState>();

    public Image? setir;
    public static float maxAngle { get => Read?.MaxAngle ?? 500f; set => Write.MaxAngle = value; }
    public float wheelFreeSpeed = 10f;
    public float centerDeadZoneRadius = 5f;
    public float defaultAlpha = 0.5f;
    public float activeAlpha = 1f;
    public bool Interactable = true;

    public RectBox? wheelRect;
    public CanvasGroup? canvasGroup;
    public static float wheelAngle { get => Read?.Angle ?? 0f; set => Write.Angle = value; }
    public float wheelTempAngle;
    public float wheelNewAngle;
    public bool isHold;
    public Vec2 wheelCenter;
    public Vec2 touchPos;
    public EventTrigger? eventTrigger;

    /// <summary>Frame in which keys or a stick last turned the wheel; the spring waits while they do.</summary>
    [NotCopied] int standInFrame = -10;
    [NotCopied] Vec2 centreTakenFor;

    /// <summary>Steering value in -1..1 with three decimals (halves round to even).</summary>
    public static float GetInput()
    {
        // Scaling before dividing keeps exact halves exact (1.25 -> 2.5, not 2.5000002).
        double thousandths = Math.Round(wheelAngle * 1000.0 / maxAngle, MidpointRounding.ToEven);
        return (float)(thousandths / 1000.0);
    }

    public int GetAngle() => (int)MathF.Floor(wheelAngle);

    public bool isPressed() => isHold;

    protected override void OnStart()
    {
        if (setir == null)
        {
            Log.Warning($"Setir on '{SceneObject.Name}' has no wheel image");
            return;
        }
        var wheelObject = setir.SceneObject;
        wheelRect = wheelObject.GetComponent<RectBox>();
        canvasGroup = wheelObject.GetComponent<CanvasGroup>();
        TakeCentre();
        SetAlpha(defaultAlpha);
        eventTrigger = wheelObject.GetComponent<EventTrigger>() ?? wheelObject.AddComponent<EventTrigger>();
        eventTrigger.Add(PointerEventKind.Down, PointerDown);
        eventTrigger.Add(PointerEventKind.Drag, Drag);
        eventTrigger.Add(PointerEventKind.EndDrag, EndDrag);
        eventTrigger.Add(PointerEventKind.Up, PointerUp);
    }

    protected override void OnDisable() => isHold = false;

    /// <summary>The wheel does not move on the HUD; only a new window size moves its centre.</summary>
    void TakeCentre()
    {
        centreTakenFor = Input.ScreenSize;
        if (wheelRect != null) wheelCenter = HudLayout.PivotPosition(wheelRect);
    }

    public void PointerDown(PointerEvent e)
    {
        e.Use();
        isHold = true;
        touchPos = e.Position;
        wheelTempAngle = FingerAngle(touchPos);
    }

    public void Drag(PointerEvent e)
    {
        e.Use();
        touchPos = e.Position;
    }

    public void EndDrag(PointerEvent e) => isHold = false;

    /// <summary>Letting go always ends the hold, however little the finger moved.</summary>
    public void PointerUp(PointerEvent e) => isHold = false;

    /// <summary>
    /// Turns the wheel from keys or a stick, as a finger would: the wheel counts as held this frame
    /// and springs back once the stand-in stops calling.
    /// </summary>
    public void TurnBy(float degrees)
    {
        if (!Interactable) return;
        wheelAngle = MathX.Clamp(wheelAngle + degrees, -maxAngle, maxAngle);
        standInFrame = Time.FrameCount;
        SetAlpha(activeAlpha);
    }

    /// <summary>Holds the wheel at an angle (a controller stick's position).</summary>
    public void HoldAt(float degrees) => TurnBy(MathX.Clamp(degrees, -maxAngle, maxAngle) - wheelAngle);

    /// <summary>True while keys or a stick are turning the wheel.</summary>
    public bool IsTurnedByStandIn => standInFrame >= Time.FrameCount - 1;

    protected override void OnUpdate()
    {
        if (wheelRect != null && Input.ScreenSize != centreTakenFor) TakeCentre();
        if (!isHold)
        {
            if (IsTurnedByStandIn)
            {
                SetAlpha(activeAlpha);
            }
            else
            {
                SetAlpha(defaultAlpha);
                if (MathF.Abs(wheelAngle) >= 8f * float.Epsilon)
                {
                    if (MathF.Abs(wheelAngle) < MathF.Abs(wheelFreeSpeed))
                    {
                        wheelAngle = 0f;
                        return; // the picture catches up next frame
                    }
                    if (wheelAngle > 0f) wheelAngle -= wheelFreeSpeed;
                    else wheelAngle += wheelFreeSpeed;
                }
            }
        }
        else if (Interactable)
        {
            SetAlpha(activeAlpha);
            wheelNewAngle = FingerAngle(touchPos);
            if (Vec2.Distance(wheelCenter, touchPos) > centerDeadZoneRadius)
            {
                // The finger angle is unsigned from straight up, so the right half turns with it and the left against it.
                if (touchPos.X > wheelCenter.X) wheelAngle += wheelNewAngle - wheelTempAngle;
                else wheelAngle -= wheelNewAngle - wheelTempAngle;
            }
            wheelAngle = MathX.Clamp(wheelAngle, -maxAngle, maxAngle);
            wheelTempAngle = wheelNewAngle;
        }

        if (wheelRect != null) wheelRect.SceneObject.Placement.LocalEulerAngles = new Vec3(0f, 0f, -wheelAngle);
    }

    /// <summary>Unsigned angle in degrees between straight up and the line from the wheel's centre to a point.</summary>
    public float FingerAngle(Vec2 position) => UpAngle(position - wheelCenter);

    public static float UpAngle(Vec2 v)
    {
        var up = new Vec2(0f, 1f);
        float len = v.Length() * up.Length();
        if (len < 1e-15f) return 0f;
        float cos = MathX.Clamp(Vec2.Dot(v, up) / len, -1f, 1f);
        return MathF.Acos(cos) * 57.29578f;
    }

    void SetAlpha(float a)
    {
        if (canvasGroup != null) canvasGroup.Alpha = a;
    }
}
