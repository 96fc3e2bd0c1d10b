// Stand-ins for host and game parts that are still being built elsewhere; removed as each arrives.
using Lintas.Core;

namespace Lintas.Core
{
    /// <summary>
    /// The key queries only look keys up in the three sets, which this class neither fills nor
    /// empties: a key left in Down keeps GetKeyDown true on later frames, and adding it to Down
    /// alone leaves GetKey false.
    /// </summary>
    public static class Input
    {
        public static HashSet<Key> Held = new(), Down = new(), Up = new();
        public static Vec3 Acceleration;
        public static int TouchCount;
        public static bool GetKey(Key k) => Held.Contains(k);
        public static bool GetKeyDown(Key k) => Down.Contains(k);
        public static bool GetKeyUp(Key k) => Up.Contains(k);
        public static bool GetButtonDown(int pad, int button) => false;
        public static float GetAxis(int pad, int axis) => 0f;
        /// <summary>
        /// The index is ignored and every field comes back zero, DeltaTime included, even when
        /// TouchCount is above zero, so a caller must not divide by DeltaTime unguarded.
        /// </summary>
        public static (Vec2 Position, Vec2 DeltaPosition, float DeltaTime) GetTouch(int i) => default;
        public static bool IsPointerOverWidget(int id) => false;
    }

    public sealed class Camera : Component
    {
        public float FieldOfView = 60f;
        public float NearClip = 0.3f;
        public bool Mirrored;
        public RenderTarget? Target;
    }

    public class VehiclePhysics : Component
    {
        public float steerInput, throttleInput, brakeInput, handbrakeInput;
        public float speed, steerAngle, maxSteerAngle = 35f;
        /// <summary>
        /// Returns the end point itself whatever the mask, as SphereSweep returns its full
        /// maxDistance, so callers see nothing in the way.
        /// </summary>
        public Vec3 SegmentTest(Vec3 from, Vec3 to, int mask) => to;
        public float SphereSweep(Vec3 origin, Vec3 direction, float radius, float maxDistance, int mask) => maxDistance;
    }

    public class VehicleAudio : Component
    {
        public int Gear;
        public float EngineRpm;
    }

    public sealed class SoundSource : Component
    {
        public AudioClip? Clip;
    }

    public static class WidgetScreen
    {
        /// <summary>
        /// Applies no anchor, parent or canvas scale, unlike HudLayout.PivotPosition: with a
        /// bottom-left anchor and scale 2, an offset of 10 stays 10 here and becomes 20 there.
        /// </summary>
        public static Vec2 Position(RectBox r) => r.AnchoredPosition;
    }
}

namespace Lintas.Game
{
    public sealed class GameManager : Component
    {
        public Placement? CinematicParent;
    }

    public static class SndPlayer
    {
        public static int Clicks, Beeps;
        public static void playClick() => Clicks++;
        public static void playBeep() => Beeps++;
    }
}
