/*
 * Gives the trip controller its own hold on the player's vehicle: the components found on it, and
 * the wiper, door and lamp parts those components point to. FindVehicleParts fills it in one pass
 * from OnStart, after OnCreate has run CreateVehicle and just before StartBody. The part fields
 * are a snapshot, so a part replaced on a vehicle component later does not show here until the
 * pass runs again. The vehicle, a component or a single part may be absent, so users of these
 * fields must allow for null.
 */
using Lintas.Core;
using Lintas.Vehicle;

namespace Lintas.Game;

public sealed partial class GameManager
{
    VehiclePhysics? vehicleController;
    VehicleAudio? vehicleAudio;
    VehicleLamp? vehicleLamp;
    VehicleDoors? vehicleDoors;
    VehicleWiper? vehicleWiper;

    // ---- body controls: the vehicle's parts, copied before the first frame ----
    public SceneObject? PintuKiri, PintuDouble1, PintuDouble2, PintuKanan, PintuAtas, PintuBawah;
    /// <summary>
    /// Local rotations, relative to each door's parent, so they stay valid as the vehicle moves and
    /// turns. FindVehicleParts leaves them untouched when the vehicle has no VehicleDoors.
    /// </summary>
    public Quat Rotasi_Pintu_Kiri, Rotasi_Pintu_Double1, Rotasi_Pintu_Double2, Rotasi_Pintu_Kanan, Rotasi_Pintu_Atas, Rotasi_Pintu_Bawah;
    public bool kiri = true, kanan = true, atas = true, bawah = true;
    public bool rotateKiri, rotateKanan, rotateAtas, rotateBawah;
    public SceneObject? LampuJauh, LampuNyalaDepan, LampuNyalaBelakang, Reting;
    public MeshRenderer? LampuDepan, LampuBelakang, LampuRetingKiri, LampuRetingKanan, LampuBelakangG, LampuRetingKiriG, LampuRetingKananG, StroboLamp, StroboList;
    public Material? LampuMati, LampuKuning, LampuPutih, LampuMerah, LampuStroboOff, LampuStroboOn;
    public bool isShowing, isHazard, isKiri, isKanan, isStrobo;
    public SceneObject? WiperKiri, WiperKanan, SuaraWiper;
    public bool isWiper;

    /// <summary>The vehicle physics component of the player's vehicle, when it has one.</summary>
    public VehiclePhysics? VehicleController => vehicleController;
    /// <summary>The player's vehicle audio component, when it has one.</summary>
    public VehicleAudio? PlayerAudio => vehicleAudio;
    public VehicleLamp? PlayerLamp => vehicleLamp;
    public VehicleDoors? PlayerDoors => vehicleDoors;
    public VehicleWiper? PlayerWiper => vehicleWiper;

    /// <summary>Gathers the player's vehicle parts the trip works with; each may be absent.</summary>
    void FindVehicleParts()
    {
        // Without a vehicle the whole pass is skipped, and the component and part fields keep what
        // they held before.
        if (player == null) return;
        vehicleController = player.GetComponent<VehiclePhysics>();
        vehicleAudio = player.GetComponent<VehicleAudio>();
        vehicleLamp = player.GetComponent<VehicleLamp>();
        vehicleDoors = player.GetComponent<VehicleDoors>();
        vehicleWiper = player.GetComponent<VehicleWiper>();
        spawnManager = player.GetComponent<SpawnManager>();

        // Each block below stands alone: a vehicle with doors but no wiper component still gets
        // its doors, and the wiper fields stay as they were.
        if (vehicleWiper != null)
        {
            WiperKiri = vehicleWiper.WiperKiri;
            WiperKanan = vehicleWiper.WiperKanan;
            SuaraWiper = vehicleWiper.SuaraWiper;
        }

        if (vehicleDoors != null)
        {
            PintuKiri = vehicleDoors.PintuKiri;
            PintuDouble1 = vehicleDoors.PintuDouble1;
            PintuDouble2 = vehicleDoors.PintuDouble2;
            PintuKanan = vehicleDoors.PintuKanan;
            PintuAtas = vehicleDoors.PintuAtas;
            PintuBawah = vehicleDoors.PintuBawah;
            // The closed pose is the one the doors have now.
            static Quat Pose(SceneObject? o) => o?.Placement.LocalRotation ?? Quat.Identity;
            // These read the door fields assigned just above, so they must come after those copies
            // and before anything turns a door; a door already swung open would have its open
            // angle recorded as closed. A missing door gives Quat.Identity instead of failing.
            Rotasi_Pintu_Kiri = Pose(PintuKiri);
            Rotasi_Pintu_Double1 = Pose(PintuDouble1);
            Rotasi_Pintu_Double2 = Pose(PintuDouble2);
            Rotasi_Pintu_Kanan = Pose(PintuKanan);
            Rotasi_Pintu_Atas = Pose(PintuAtas);
            Rotasi_Pintu_Bawah = Pose(PintuBawah);
        }

        // Copies the lamp objects and renderers together with the materials, so both come from the
        // same vehicle.
        if (vehicleLamp != null)
        {
            LampuJauh = vehicleLamp.LampuJauh;
            LampuNyalaDepan = vehicleLamp.LampuNyalaDepan;
            LampuNyalaBelakang = vehicleLamp.LampuNyalaBelakang;
            Reting = vehicleLamp.Reting;
            LampuDepan = vehicleLamp.LampuDepan;
            LampuBelakang = vehicleLamp.LampuBelakang;
            LampuRetingKiri = vehicleLamp.LampuRetingKiri;
            LampuRetingKanan = vehicleLamp.LampuRetingKanan;
            LampuBelakangG = vehicleLamp.LampuBelakangG;
            LampuRetingKiriG = vehicleLamp.LampuRetingKiriG;
            LampuRetingKananG = vehicleLamp.LampuRetingKananG;
            StroboLamp = vehicleLamp.StroboLamp;
            StroboList = vehicleLamp.StroboList;
            LampuMati = vehicleLamp.LampuMati;
            LampuKuning = vehicleLamp.LampuKuning;
            LampuPutih = vehicleLamp.LampuPutih;
            LampuMerah = vehicleLamp.LampuMerah;
            LampuStroboOff = vehicleLamp.LampuStroboOff;
            LampuStroboOn = vehicleLamp.LampuStroboOn;
        }
    }
}
