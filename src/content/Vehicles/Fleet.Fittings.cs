using Lintas.Core;
using static Lintas.Content.VehicleLayout;

namespace Lintas.Content;

public static partial class Fleet
{
    /// <summary>Wiper pivots ahead of the windscreen, and across it as shares of the width (left, right).</summary>
    const float WiperAhead = 0.05f, LeftWiperShare = -0.3f, RightWiperShare = 0.15f;
    const float WiperVolume = 0.5f;
    /// <summary>The buses' roof rack: above the roof, a share of the length behind the centre.</summary>
    const float RoofRackRise = 0.05f, RoofRackBehindShare = 0.1f;
    /// <summary>The truck's crate, as wide as this share of the body; the roof rack's parcel likewise.</summary>
    const float BedCrateWidthShare = 0.7f, RackParcelWidthShare = 0.5f;
    const float BedCrateHeight = 1.3f, BedCrateLength = 2.4f, RackParcelHeight = 0.35f, RackParcelLength = 1.2f;

    static void BuildWipers(SceneObject airSus, FleetVehicle c, float floor)
    {
        float h = c.Height - floor;
        // Pivots at the windscreen's foot, a share of the body's height up.
        float y = c.Kind switch
        {
            VehicleKind.Truck => floor + h * 0.55f,
            VehicleKind.Minibus => floor + h * 0.55f,
            VehicleKind.DoubleDecker => floor + h * 0.19f,
            _ => floor + h * 0.25f,
        };
        float z = CabFront(c) + WiperAhead;
        foreach (var (name, x) in new[] { ("wiper-kiri", c.Width * LeftWiperShare), ("wiper-kanan", c.Width * RightWiperShare) })
        {
            var w = new SceneObject(name, airSus);
            w.Placement.LocalPosition = new Vec3(x, y, z);
            w.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = VehiclePartMeshes.WiperBlade(name);
                r.SharedMaterial = Painted;
            });
        }
        var sound = new SceneObject("wiper_Suara", airSus);
        sound.AddComponent<SoundSource>(s => { s.Clip = SynthClips.Wiper; s.Loop = true; s.PlayOnEnable = true; s.Volume = WiperVolume; });
        sound.SetActive(false);
    }

    internal static void BuildLoad(SceneObject airSus, FleetVehicle c, float floor)
    {
        // The load node: the truck carries on its bed, the buses on a roof rack. Child 0 is the load carried.
        var node = new SceneObject("Muatan", airSus);
        Vec3 crate;
        if (c.Kind == VehicleKind.Truck)
        {
            float bedCenter = (-c.Length * 0.5f + (c.Length * 0.5f - TruckCabLength)) * 0.5f;
            node.Placement.LocalPosition = new Vec3(0, floor + BedTop, bedCenter);
            crate = new Vec3(c.Width * BedCrateWidthShare, BedCrateHeight, BedCrateLength);
        }
        else
        {
            node.Placement.LocalPosition = new Vec3(0, c.Height + RoofRackRise, -c.Length * RoofRackBehindShare);
            crate = new Vec3(c.Width * RackParcelWidthShare, RackParcelHeight, RackParcelLength);
        }
        var load = new SceneObject("Barang", node);
        load.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = VehiclePartMeshes.Crate(crate);
            r.SharedMaterial = Painted;
        });
    }
}
