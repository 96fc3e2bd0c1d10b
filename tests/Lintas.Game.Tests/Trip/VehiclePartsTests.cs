/*
 * Checks how the lamp and door components of a vehicle find their parts among its children, and
 * the state in which a new vehicle starts. The Generate tests build a bus by hand, add the
 * component once the children exist and call Generate, which searches by name. The last test wires
 * a template instead and looks at the clone made from it.
 */
using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;

namespace Lintas.Game.Tests;

public class VehiclePartsTests
{
    /// <summary>
    /// StroboList and LampuBelakangG have no child of their own here and so get Dummy. The lights
    /// are placed from the collider: its length of 12 puts the ends at 6 and -6, and the lights
    /// stand slightly outside, at 6.2 in front and -6.1 behind.
    /// </summary>
    [Fact]
    public void LampGenerateFindsTheLensesByNameFallsBackToDummyAndPlacesTheLights()
    {
        using var host = new TestHost();
        var bus = new SceneObject("Bus");
        bus.AddComponent<BoxCollider>(b => b.Size = new Vec3(2.5f, 3f, 12f));
        foreach (var name in new[] { "Lampu_Depan", "Lampu_Belakang", "Lampu_Reting_Kiri", "Lampu_Reting_Kanan", "StroboLamp", "Dummy" })
            new SceneObject(name, bus).AddComponent<MeshRenderer>();
        foreach (var name in new[] { "LampuDepan", "LampuBelakang", "LampuJauh", "Reting" })
            new SceneObject(name, bus);
        var lamp = bus.AddComponent<VehicleLamp>();

        lamp.Generate();

        Assert.Equal("Lampu_Depan", lamp.LampuDepan!.SceneObject.Name);
        Assert.Equal("StroboLamp", lamp.StroboLamp!.SceneObject.Name);
        Assert.Equal("Dummy", lamp.StroboList!.SceneObject.Name);
        Assert.Equal("Dummy", lamp.LampuBelakangG!.SceneObject.Name);
        Assert.Equal(new Vec3(0, 1f, 6.2f), lamp.LampuNyalaDepan!.Placement.Position);
        Assert.Equal(new Vec3(0, 0.8f, -6.1f), lamp.LampuNyalaBelakang!.Placement.Position);
        Assert.Equal(new Vec3(0, 1f, 6.2f), lamp.LampuJauh!.Placement.Position);
    }

    /// <summary>
    /// Only the left door has a matching child, so the other three get Dummy. PintuDouble1 is wired
    /// beforehand and must come through Generate unchanged.
    /// </summary>
    [Fact]
    public void DoorGenerateFallsBackToDummyAndLeavesTheDoubleDoorAlone()
    {
        using var host = new TestHost();
        var bus = new SceneObject("Bus");
        var left = new SceneObject("Pintu_Kiri", bus);
        var dummy = new SceneObject("Dummy", bus);
        var leaf = new SceneObject("Leaf", bus);
        var doors = bus.AddComponent<VehicleDoors>(d => d.PintuDouble1 = leaf);
        doors.Generate();
        Assert.Same(left, doors.PintuKiri);
        Assert.Same(dummy, doors.PintuKanan);
        Assert.Same(dummy, doors.PintuAtas);
        Assert.Same(dummy, doors.PintuBawah);
        Assert.Same(leaf, doors.PintuDouble1);
    }

    [Fact]
    public void AVehicleStartsWithItsLightsAndWiperSoundOff()
    {
        using var host = new TestHost();
        var t = new Template("Bus");
        var lights = new[] { "LampuDepan", "LampuBelakang", "LampuJauh", "Reting", "wiper_Suara" }.Select(n => new SceneObject(n, t.Root)).ToArray();
        t.Root.AddComponent<VehicleLamp>(l => { l.LampuNyalaDepan = lights[0]; l.LampuNyalaBelakang = lights[1]; l.LampuJauh = lights[2]; l.Reting = lights[3]; });
        t.Root.AddComponent<VehicleWiper>(w => w.SuaraWiper = lights[4]);
        // The lights are looked up in the clone, not the template, so the wired fields must act on
        // the clone's own children. No frame runs in between: they have to be off as soon as the
        // vehicle is made.
        var bus = t.Instantiate(Vec3.Zero, Quat.Identity);
        foreach (var name in new[] { "LampuDepan", "LampuBelakang", "LampuJauh", "Reting", "wiper_Suara" })
            Assert.False(bus.Find(name)!.ActiveSelf, name);
    }
}
