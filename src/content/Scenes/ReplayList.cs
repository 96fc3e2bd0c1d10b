/*
 * Lists recorded trips in a garage panel through a window of rows that slides over a longer list.
 * OpenPanel takes a snapshot from ReplayShelf, and Move or Choose then shifts the chosen index.
 * WatchChosen and KeepChosen hand that entry's path to the callbacks on ReplayShelf.Current.
 * Changes to the list, the choice or the window end in Fill, which rewrites the summary and the
 * row labels.
 */
using System.Globalization;
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

/// <summary>
/// The garage's Replay panel: the recorded trips newest first (date, route, vehicle, length), one chosen with the
/// keys or a click, watched or marked to keep.
/// </summary>
public sealed class ReplayList : Component
{
    /// <summary>
    /// Move scrolls by this number while Fill draws Lines.Length rows, so the two must agree or the
    /// chosen row can leave the view.
    /// </summary>
    public const int ShownLines = 10;
    public TextLabel? Summary;
    public Button[] Lines = Array.Empty<Button>();
    public SceneObject? Panel;
    public MenuManager? Menu;
    [NotCopied] List<ReplayEntry> entries = new();
    /// <summary>
    /// Both index entries: the chosen trip, and the trip on the top row.
    /// </summary>
    [NotCopied] int chosen, first;

    public IReadOnlyList<ReplayEntry> Entries => entries;
    public int Chosen => chosen;

    public void OpenPanel()
    {
        entries = ReplayShelf.Current.List().OrderByDescending(e => e.StartedUtc).ToList();
        chosen = 0; first = 0;
        Fill();
        Panel?.SetActive(true);
        SndPlayer.playClick();
    }

    public void ClosePanel() { Panel?.SetActive(false); SndPlayer.playClick(); }

    protected override void OnUpdate()
    {
        if (Panel == null || !Panel.ActiveSelf) return;
        if (Input.GetKeyDown(MenuScene.ReplayUpKey)) Move(-1);
        if (Input.GetKeyDown(MenuScene.ReplayDownKey)) Move(1);
    }

    /// <summary>
    /// The choice stops at both ends and the window follows it just far enough. With first 0 and
    /// chosen 9, one step down gives chosen 10 and first 1.
    /// </summary>
    public void Move(int by)
    {
        if (entries.Count == 0) return;
        chosen = Math.Clamp(chosen + by, 0, entries.Count - 1);
        if (chosen < first) first = chosen;
        if (chosen >= first + ShownLines) first = chosen - ShownLines + 1;
        Fill();
    }

    /// <summary>
    /// Takes a row position in the window, not an index into entries; rows past the last trip are
    /// ignored.
    /// </summary>
    public void Choose(int row)
    {
        if (first + row >= entries.Count) return;
        chosen = first + row;
        Fill();
    }

    public void WatchChosen()
    {
        if (chosen >= entries.Count || entries[chosen].Problem != null) return;
        SndPlayer.playClick();
        ReplayShelf.Current.Watch?.Invoke(entries[chosen].Path);
    }

    /// <summary>
    /// Toggling may change the path, so the returned one replaces the old in the snapshot; the
    /// entry keeps its place without a reload.
    /// </summary>
    public void KeepChosen()
    {
        if (chosen >= entries.Count || ReplayShelf.Current.ToggleKeep is not { } toggle) return;
        var e = entries[chosen];
        entries[chosen] = e with { Path = toggle(e.Path), Kept = !e.Kept };
        SndPlayer.playClick();
        Fill();
    }

    void Fill()
    {
        if (Summary != null)
            Summary.Text = entries.Count == 0
                ? "Belum ada perjalanan yang direkam"
                : string.Format(CultureInfo.InvariantCulture, "{0} rekaman, 20 terakhir disimpan; pilih dengan angkanya atau [Atas] [Bawah]", entries.Count);
        for (int i = 0; i < Lines.Length; i++)
        {
            int at = first + i;
            var line = Lines[i];
            line.SceneObject.SetActive(at < entries.Count);
            if (at >= entries.Count) continue;
            var label = line.SceneObject.Find("Teks")?.GetComponent<TextLabel>();
            if (label != null) label.Text = (at == chosen ? "> " : "  ") + Describe(entries[at]);
        }
    }

    /// <summary>One line of the list: when, the route, the vehicle, how long, and whether it is kept.</summary>
    public string Describe(ReplayEntry e)
    {
        string when = e.StartedUtc.ToLocalTime().ToString("dd-MM-yyyy HH:mm", CultureInfo.InvariantCulture);
        if (e.Problem != null) return $"{when}   {e.Problem}";
        string route = e.Origin is >= 1 and <= 8 && e.Destination is >= 1 and <= 8
            ? $"{WorldLayout.CityOf(e.Origin).Name} > {WorldLayout.CityOf(e.Destination).Name}" : "?";
        string vehicle = Menu?.NameOf(e.CarId) is { Length: > 0 } n ? n : "?";
        // Part seconds are dropped first: 59.9 shows as 0:59, and 3725.4 as 1:02:05.
        var t = TimeSpan.FromSeconds(Math.Floor(e.Seconds));
        string length = t.TotalHours >= 1 ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture) : t.ToString(@"m\:ss", CultureInfo.InvariantCulture);
        return $"{when}   {route}   {vehicle}   {length}{(e.Kept ? "   [disimpan]" : "")}";
    }
}
