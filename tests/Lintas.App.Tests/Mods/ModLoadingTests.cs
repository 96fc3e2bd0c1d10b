/*
 * Checks what the garage does while mods are still being read on another thread. Each test gives
 * the shelf a source that blocks on a gate, so the reading stays unfinished for as long as the
 * test wants. NoWaitBudget keeps frames running meanwhile, and once the gate opens a later frame
 * takes the result. The order is fixed: run frames with the gate shut, open it, wait for the
 * reading task, then run the frames that hand it over.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.Game;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.App.Tests;

/// <summary>The mods are read on a pool thread; the garage shows how far, and takes them at a frame its budget allows.</summary>
public class ModLoadingTests
{
    /// <summary>A window's budget: the frame never waits for the pool thread; what is not done yet is taken at a later frame.</summary>
    sealed class NoWaitBudget : SceneBudget
    {
        /// <summary>
        /// All but HandOver is passed on to the unlimited budget, so the task's completion is the
        /// one thing that holds work back.
        /// </summary>
        readonly WorkBudget work = WorkBudget.Unlimited;
        public override void BeginFrame() => work.BeginFrame();
        public override bool BuildSpent(int steps) => work.BuildSpent(steps);
        public override bool LifecycleSpent() => work.LifecycleSpent();
        public override bool SlicesLifecycle => work.SlicesLifecycle;
        /// <summary>
        /// The allowed wait is ignored: an unfinished task gives false at once. Blocking here would
        /// deadlock the tests, which open the gate only after their frames have run.
        /// </summary>
        public override bool HandOver(Task task, int waitMs) => task.IsCompleted;
    }

    [Fact]
    public void TheGarageShowsProgressWhileModsLoadAndAddsThemWhenTheyAreIn()
    {
        using var kit = new ModKit();
        kit.WriteVehicle("bus-kecil", "Bus Kecil");
        using var gate = new ManualResetEventSlim();
        using var counted = new ManualResetEventSlim();
        using var t = new TestHost();
        t.Scenes.Budget = new NoWaitBudget();
        var shelf = ModShelf.Of(t);
        shelf.Source = progress =>
        {
            // Reporting 0 of 1 before blocking gives the garage a count to show while the gate is
            // shut.
            progress(0, 1);
            counted.Set();
            gate.Wait();
            return ModFolders.Read(kit.Mods, VehicleClasses.All, Fleet.Classes.Select(c => c.Name), progress);
        };
        ContentScenes.RegisterAll(t);
        SceneHost.LoadScene(MenuScene.Name);
        t.Frames(2);
        // The source has now reported its count, and the next frame brings it into the label.
        // Without this wait the label check would race the pool thread.
        counted.Wait();
        t.Frame();
        var menu = SceneObject.FindFirst<MenuManager>()!;
        var garage = menu.GetComponent<ModGarage>()!;
        Assert.Equal(Fleet.Classes.Count, menu.VehicleCount);
        Assert.Equal("Memuat mod 0 / 1", garage.Progress!.Text);
        Assert.True(shelf.Loading);

        gate.Set();
        // Opening the gate only lets the reading go on. Waiting for the task makes sure that the
        // single frame after it finds the result complete.
        shelf.Reading!.Wait();
        t.Frame();
        Assert.False(shelf.Loading);
        Assert.Equal(Fleet.Classes.Count + 1, menu.VehicleCount);
        Assert.Equal("Bus Kecil", menu.NameOf(Fleet.Classes.Count));
        Assert.Equal("", garage.Progress.Text);
        Assert.Equal($"1 / {Fleet.Classes.Count + 1}", menu.CountText!.Text);
    }

    [Fact]
    public void AStoredChoiceOfAModVehicleThatCameInLateIsPutBackOnShow()
    {
        using var kit = new ModKit();
        kit.WriteVehicle("bus-kecil", "Bus Kecil");
        using var gate = new ManualResetEventSlim();
        using var t = new TestHost();
        t.Scenes.Budget = new NoWaitBudget();
        var shelf = ModShelf.Of(t);
        shelf.Source = progress => { gate.Wait(); return ModFolders.Read(kit.Mods, VehicleClasses.All, Fleet.Classes.Select(c => c.Name), progress); };
        // A store of a player who has played (a fresh one is cleared at the first start).
        PrefsStore.SetInt("Currency", 1000);
        // Built-in vehicles take indexes 0 to Count - 1, so this index belongs to the first mod
        // and names nothing until the mods are in.
        PrefsStore.SetInt("CarID", Fleet.Classes.Count);
        ContentScenes.RegisterAll(t);
        SceneHost.LoadScene(MenuScene.Name);
        // These frames run with the gate shut, so the menu starts without the stored vehicle and
        // has to return to it later.
        t.Frames(5);
        gate.Set();
        shelf.Reading!.Wait();
        t.Frames(2);
        var menu = SceneObject.FindFirst<MenuManager>()!;
        Assert.Equal(Fleet.Classes.Count, menu.ID);
        Assert.Equal("Bus Kecil", menu.ShownVehicle!.Name);
    }
}
