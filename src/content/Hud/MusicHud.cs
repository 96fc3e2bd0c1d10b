using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

/// <summary>
/// The music player: a small toggle that opens its panel (the song's name and path, the five buttons, each with its
/// key, and the folder field where the player types or pastes the music folder and accepts it with Enter). The panel
/// starts closed so it does not cover the road; the player's keys work while it is closed too.
/// </summary>
public static class MusicHud
{
    const float Width = 980f, Height = 170f, NameWidth = 940f, NameSize = 34f;

    /// <summary>Keys of the buttons: previous, play, pause, stop, next.</summary>
    public static readonly Key PreviousKey = Key.Comma, PlayKey = Key.M, PauseKey = Key.B, StopKey = Key.Slash, NextKey = Key.Period;
    /// <summary>Opens and closes the panel.</summary>
    public static readonly Key ToggleKey = Key.U;
    // Narrow enough for the gap in the lower row of body buttons; the panel opens below those buttons.
    const float ToggleWidth = 150f, ToggleHeight = 56f, ToggleGap = 44f;
    // The open panel sits a little right of its toggle, so on a 4:3 window it clears the minimap.
    const float PanelShift = 45f;

    /// <summary>
    /// Builds the player under a canvas, its toggle's top centre at <paramref name="position"/> from the point
    /// <paramref name="anchorX"/> along the canvas's top edge. With <paramref name="controls"/> (the trip's controls
    /// panel and its hide group) the toggle hides with the controls and the whole player with the panel (on arrival).
    /// </summary>
    public static MP3Manager Build(SceneObject canvas, Vec2 position, float anchorX = 0.5f, (SceneObject Panel, CanvasGroup Hide)? controls = null)
    {
        // The player itself stays live while its panel is closed, so the song plays on and moves to the next.
        var root = Box("PanelMusik", canvas, new(anchorX, 1), new(anchorX, 1), new(0.5f, 1), position, new(Width, ToggleHeight + ToggleGap + Height));
        var source = root.AddComponent<SoundSource>(s => s.Volume = 0.6f);
        var toggle = Box("TombolMusik", root, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vec2.Zero, new(ToggleWidth, ToggleHeight));
        toggle.AddComponent<Image>(i => { i.Color = HudPalette.Face; i.CornerRadius = 14; });
        var toggleText = Box("Teks", toggle, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        toggleText.AddComponent<TextLabel>(l => { l.Text = "MUSIK [U]"; l.FontSize = 24; l.Color = Rgba.White; l.Align = TextAlign.Center; });
        var panel = Box("IsiMusik", root, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(PanelShift, -(ToggleHeight + ToggleGap)), new(Width, Height));
        panel.AddComponent<Image>(i => { i.Color = HudPalette.Face; i.CornerRadius = 18; });
        toggle.AddComponent<Button>(b => b.Key = ToggleKey).OnClick.AddListener(() => panel.SetActive(!panel.ActiveSelf));

        TextLabel Label(string name, Vec2 at, Vec2 size, float fontSize, Rgba color)
        {
            var o = Box(name, panel, new(0, 1), new(0, 1), new(0, 1), at, size);
            return o.AddComponent<TextLabel>(l => { l.FontSize = fontSize; l.Color = color; l.Align = TextAlign.Left; });
        }
        // FileName keeps the whole name; the title shows as much of it as fits.
        var fileName = Label("FileName", new(20, -10), new(NameWidth, 44), NameSize, Rgba.White);
        fileName.SceneObject.SetActive(false);
        var title = Label("Judul", new(20, -10), new(NameWidth, 44), NameSize, Rgba.White);
        title.Text = "Tidak ada lagu";
        var filePath = Label("FilePath", new(20, -54), new(NameWidth, 26), 20, HudPalette.Caption);
        filePath.SceneObject.SetActive(false);
        var pathShown = Label("Jalur", new(20, -54), new(NameWidth, 26), 20, HudPalette.Caption);
        var fileDir = Label("FileDir", new(480, -92), new(480, 60), 24, HudPalette.Caption);
        fileDir.SceneObject.SetActive(false);
        fileDir.Text = DefaultFolder();

        var entryBox = Box("FolderMusik", panel, new(0, 1), new(0, 1), new(0, 1), new(480, -92), new(480, 62));
        var entry = entryBox.AddComponent<TextEntry>(e => { e.Placeholder = "Folder musik, lalu Enter"; e.MaxLength = 1024; });

        var player = root.AddComponent<MP3Manager>(m =>
        {
            m.audioSource = source; m.FileName = fileName; m.FilePath = filePath; m.FileDir = fileDir; m.FolderEntry = entry;
        });
        root.AddComponent<SongTitle>(t => { t.source = fileName; t.shown = title; t.budget = (int)(NameWidth / (NameSize * 0.56f)); t.empty = "Tidak ada lagu"; });
        // A long path keeps its end, where the song's folder and name are.
        root.AddComponent<SongTitle>(t => { t.source = filePath; t.shown = pathShown; t.budget = (int)(NameWidth / (20 * 0.56f)); t.keepEnd = true; });

        float x = 20;
        void Button(string name, string caption, Key key, Action action)
        {
            var o = Box(name, panel, new(0, 1), new(0, 1), new(0, 1), new(x, -92), new(84, 62));
            o.AddComponent<Image>(i => { i.Color = HudPalette.LightFace; i.CornerRadius = 12; });
            o.AddComponent<Button>(b => b.Key = key).OnClick.AddListener(action);
            var t = Box("Teks", o, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
            BelowBadge(t.GetComponent<RectBox>()!, 62);
            t.AddComponent<TextLabel>(l => { l.Text = caption; l.FontSize = 26; l.Color = Rgba.White; l.Align = TextAlign.Center; });
            x += 90;
        }
        Button("TombolLaguSebelum", "<<", PreviousKey, player.PreSong);
        Button("TombolPutar", "Putar", PlayKey, player.Play);
        Button("TombolJeda", "Jeda", PauseKey, player.Pause);
        Button("TombolStop", "Stop", StopKey, player.Stop);
        Button("TombolLaguBerikut", ">>", NextKey, player.NextSong);
        root.AddComponent<ClosedPanelKeys>(k => { k.player = player; k.panel = panel; k.toggle = toggle; });
        if (controls is { } c)
        {
            var rootGroup = root.AddComponent<CanvasGroup>();
            var toggleGroup = toggle.AddComponent<CanvasGroup>();
            root.AddComponent<ShowWithControls>(s => { s.controls = c.Panel; s.hide = c.Hide; s.root = rootGroup; s.toggle = toggleGroup; });
        }
        panel.SetActive(false);
        return player;
    }

    /// <summary>The player's keys while its panel is closed (open, its buttons take them), wherever its toggle can be reached.</summary>
    sealed class ClosedPanelKeys : Component
    {
        public MP3Manager? player;
        public SceneObject? panel, toggle;

        protected override void OnUpdate()
        {
            if (player == null || panel == null || toggle == null || panel.ActiveSelf) return;
            if (WidgetSystem.Focused != null || !WidgetSystem.IsReachable(toggle)) return;
            if (Input.GetKeyDown(PreviousKey)) player.PreSong();
            if (Input.GetKeyDown(PlayKey)) player.Play();
            if (Input.GetKeyDown(PauseKey)) player.Pause();
            if (Input.GetKeyDown(StopKey)) player.Stop();
            if (Input.GetKeyDown(NextKey)) player.NextSong();
        }
    }

    /// <summary>
    /// Tab fades the toggle with the controls (its key still opens the panel, which then shows: the player asked for
    /// it); on arrival, where the controls panel goes, the whole player goes from sight and from the pointer.
    /// </summary>
    sealed class ShowWithControls : Component
    {
        public SceneObject? controls;
        public CanvasGroup? hide, root, toggle;

        protected override void OnLateUpdate()
        {
            if (root == null || toggle == null) return;
            bool trip = controls == null || controls.IsDestroyed || controls.ActiveInHierarchy;
            root.Alpha = trip ? 1f : 0f;
            root.BlocksRaycasts = root.Interactable = trip;
            toggle.Alpha = hide?.Alpha ?? 1f;
        }
    }

    /// <summary>The user's music folder, where a first start looks for songs; blank when there is none.</summary>
    static string DefaultFolder()
    {
        string music = Environment.GetFolderPath(Environment.SpecialFolder.MyMusic);
        if (music.Length == 0) music = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Music");
        return Directory.Exists(music) ? music : "";
    }

    /// <summary>Shows a label's text cut to a number of characters, marked with "..." where it is cut.</summary>
    sealed class SongTitle : Component
    {
        public TextLabel? source, shown;
        public int budget = 40;
        public bool keepEnd;
        public string empty = "";
        [NotCopied] string? last;

        protected override void OnLateUpdate()
        {
            if (source == null || shown == null || source.Text == last) return;
            last = source.Text;
            shown.Text = last.Length == 0 ? empty : Fit(last, budget, keepEnd);
        }
    }

    /// <summary>The text in at most <paramref name="budget"/> characters: its start (or its end) and "...".</summary>
    public static string Fit(string text, int budget, bool keepEnd = false)
    {
        if (text.Length <= budget || budget < 4) return text;
        return keepEnd ? "..." + text[^(budget - 3)..] : text[..(budget - 3)].TrimEnd() + "...";
    }
}
