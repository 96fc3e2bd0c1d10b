using Lintas.Core;
using Lintas.Game;
using Lintas.Vehicle;

namespace Lintas.Content;

/// <summary>
/// The garage's side of the mods: takes the host's mods over when the budget allows (at once headless, without
/// holding a window's frame), puts their vehicles after the built-in fleet, shows the loading line meanwhile,
/// marks an added vehicle, switches liveries and fills the Mod panel.
/// </summary>
public sealed class ModGarage : Component
{
    public TextLabel? Progress, Summary, LiveryName;
    /// <summary>The panel's lines: each mod that loaded ("+"), then each one left out with its reason ("x").</summary>
    public TextLabel[] Lines = Array.Empty<TextLabel>();
    public const int ShownLines = 14;

    /// <summary>The whole list, one mod a line, as the panel shows it (and the log has it).</summary>
    public string ListText { get; private set; } = "";
    public SceneObject? Panel, LiveryButton, AddedMark;
    [NotCopied] MenuManager? menu;
    [NotCopied] ModCatalog? catalog;
    [NotCopied] bool started;

    public ModCatalog? Catalog => catalog;

    /// <summary>On the menu's controller; the mods join the fleet here already when they are in by now.</summary>
    public static ModGarage AddTo(MenuManager menu)
    {
        var g = menu.SceneObject.AddComponent<ModGarage>();
        g.menu = menu;
        g.Poll();
        return g;
    }

    protected override void OnStart() { started = true; Poll(); if (catalog != null) FillPanel(); }

    protected override void OnUpdate() => Poll();

    void Poll()
    {
        menu ??= GetComponent<MenuManager>();
        if (menu == null) return;
        var shelf = ModShelf.Current;
        if (catalog == null)
        {
            if (!shelf.TryTake())
            {
                var (done, total) = shelf.Progress;
                if (Progress != null) Progress.Text = $"Memuat mod {done} / {total}";
                return;
            }
            Join(shelf.Ready!);
        }
        if (AddedMark != null) AddedMark.SetActive(menu.ID >= Fleet.Classes.Count);
        bool liveries = Liveries.Of(menu.NameOf(menu.ID), catalog!).Count > 0;
        LiveryButton?.SetActive(liveries);
        if (LiveryName != null) LiveryName.Text = liveries ? Liveries.Chosen(menu.NameOf(menu.ID), catalog!)?.Name ?? "Cat asli" : "";
    }

    void Join(ModCatalog c)
    {
        catalog = c;
        if (Progress != null) Progress.Text = "";
        int builtIn = Fleet.Classes.Count;
        if (menu!.vehicles.Length == builtIn && c.Vehicles.Count > 0)
        {
            menu.vehicles = [.. menu.vehicles, .. ModFleet.BuildTemplates(c)];
            menu.vehicleNames = [.. menu.vehicleNames, .. c.Vehicles.Select(v => v.Name)];
            menu.Values = [.. menu.Values, .. c.Vehicles.Select(v => v.Price)];
        }
        for (int i = 0; i < menu.vehicles.Length; i++) Liveries.Apply(menu.vehicles[i], i, c);
        FillPanel();
        // Once the garage is up, a stored choice of a mod vehicle that came in late is put back on show.
        if (started)
        {
            int stored = PrefsStore.GetInt("CarID");
            menu.ShowCar(stored >= builtIn && stored < menu.VehicleCount && menu.ID == 0 ? stored : menu.ID);
        }
    }

    void FillPanel()
    {
        var c = catalog!;
        if (Summary != null)
            Summary.Text = $"{c.Vehicles.Count} kendaraan, {c.Traffic.Count} mobil lalu lintas, {c.Liveries.Count} livery dimuat; {c.Problems.Count} mod tidak dimuat";
        var lines = new List<string>();
        // Left out first: those are what a modder opens the panel for.
        foreach (var p in c.Problems) lines.Add($"x {p.Folder}: {p.Reason}");
        foreach (var v in c.Vehicles) lines.Add($"+ vehicles/{v.Folder}: {v.Name}");
        foreach (var v in c.Traffic) lines.Add($"+ traffic/{v.Folder}: {v.Name}");
        foreach (var l in c.Liveries) lines.Add($"+ liveries/{l.Folder}: {l.Name} ({l.Vehicle})");
        if (lines.Count == 0) lines.Add("Tidak ada mod di folder mods/");
        ListText = string.Join("\n", lines);
        if (lines.Count > Lines.Length && Lines.Length > 0) lines[Lines.Length - 1] = $"... dan {lines.Count - Lines.Length + 1} lagi (lihat log)";
        for (int i = 0; i < Lines.Length; i++) Lines[i].Text = i < lines.Count ? lines[i] : "";
    }

    public void OpenPanel() { Panel?.SetActive(true); SndPlayer.playClick(); }
    public void ClosePanel() { Panel?.SetActive(false); SndPlayer.playClick(); }

    /// <summary>The vehicle on show takes its next livery (after the last, its own paint) and is shown again in it.</summary>
    public void NextLivery()
    {
        if (menu == null || catalog == null) return;
        string name = menu.NameOf(menu.ID);
        if (Liveries.Of(name, catalog).Count == 0) return;
        var chosen = Liveries.Next(name, catalog);
        Log.Info($"Livery of {name}: {chosen?.Name ?? "own paint"}");
        Liveries.Apply(menu.vehicles[menu.ID], menu.ID, catalog);
        menu.ShowCar(menu.ID);
    }
}
