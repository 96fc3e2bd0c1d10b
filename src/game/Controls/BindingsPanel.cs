/*
 * Holds the panel's waiting state in a few fields: the action listened for, a clash awaiting an
 * answer and the axis being calibrated. The public methods set or clear that state, and OnUpdate
 * polls the input while it is set. Choosing a row leads to Listen and then Offer, which stores the
 * input through Bindings or keeps it as a clash for Swap or KeepClash to settle. Calibration runs
 * from Calibrate through repeated Watch calls to SaveCalibration or CancelCalibration. Refresh
 * rereads the stored bindings each frame, so the other methods need not update the lists.
 */
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The settings' keys-and-controllers panel. Pages of actions, eight a page on the keys 1 to 8: choosing one waits
/// for a key or a controller button (Esc cancels, Backspace restores that action); a key another action of the same
/// place holds asks whether to swap. The last page lists the controllers by name with a live bar per axis, and binds
/// the steering and the pedals: calibrating one watches every axis while the player moves it through its travel
/// and takes the one that moved most, its rest as the centre and its ends as the range.
/// </summary>
public sealed class BindingsPanel : Component
{
    public const int RowsPerPage = 8;
    /// <summary>
    /// Row numbers index this array. Refresh lists its titles and amounts in the same order, and
    /// row 2 is tested by number as the brake, so a reorder has to reach those places too.
    /// </summary>
    static readonly DrivingAxis[] AxisRows = { DrivingAxis.Steer, DrivingAxis.Accelerate, DrivingAxis.Brake };
    static readonly float[] DeadZones = { 0f, 0.05f, 0.1f, 0.15f, 0.2f, 0.3f };

    /// <summary>
    /// The screen parts are assigned from outside this class and may be absent: each use checks for
    /// null or stays within the list's count.
    /// </summary>
    public TextLabel? pageText, hintText;
    public List<TextLabel> rowTexts = new();
    public SceneObject? listView, axisView;
    public TextLabel? controllersText;
    public List<Image> padBars = new();
    public List<TextLabel> padBarLabels = new();
    public List<TextLabel> axisRowTexts = new();
    public List<Image> axisAmountBars = new();
    public SceneObject? listenDialog, clashDialog, calibrateDialog;
    public TextLabel? listenText, clashText, calibrateText;

    [NotCopied] public int page;
    [NotCopied] public GameAction? listening;
    /// <summary>
    /// The input that met a clash, kept until the player answers. Offer fills exactly one of Key
    /// and Button, so Button can be unwrapped whenever Key is null.
    /// </summary>
    [NotCopied] (Key? Key, PadButton? Button, GameAction Other)? clash;
    [NotCopied] DrivingAxis? calibrating;
    /// <summary>
    /// Indexed by controller, then axis. The reading at the start of a calibration becomes the
    /// centre; low and high keep the extremes seen since.
    /// </summary>
    [NotCopied] readonly float[,] start = new float[DeviceReading.Pads, DeviceReading.PadAxes];
    [NotCopied] readonly float[,] low = new float[DeviceReading.Pads, DeviceReading.PadAxes];
    [NotCopied] readonly float[,] high = new float[DeviceReading.Pads, DeviceReading.PadAxes];

    /// <summary>
    /// Rounds up so a part-filled page counts: 17 actions give (17 + 7) / 8 = 3 pages, numbered 0
    /// to 2, and page 3 is then the axis page.
    /// </summary>
    public static int ActionPages => (ActionTable.All.Count + RowsPerPage - 1) / RowsPerPage;
    public int Pages => ActionPages + 1;
    public bool OnAxisPage => page == ActionPages;
    public DrivingAxis? Calibrating => calibrating;

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate()
    {
        // A pending clash pauses listening, or the next press would replace the input being asked
        // about. Refresh runs last so the labels show what this frame changed.
        if (listening is { } a && clash == null) Listen(a);
        if (calibrating != null) Watch();
        Refresh();
    }

    // ---- the list of actions ----

    public void Row(int i)
    {
        // Rows count from 0 within the page: page 2, row 3 is action 19. Rows past the end of a
        // part-filled page do nothing.
        int index = page * RowsPerPage + i;
        if (OnAxisPage || index >= ActionTable.All.Count) return;
        listening = ActionTable.All[index].Action;
        clash = null;
        listenDialog?.SetActive(true);
        SndPlayer.playClick();
    }

    public void NextPage() { page = (page + 1) % Pages; SndPlayer.playClick(); }
    /// <summary>
    /// Adding Pages - 1 keeps the remainder from going negative: from page 0 of 4, (0 + 3) % 4
    /// gives 3.
    /// </summary>
    public void PreviousPage() { page = (page + Pages - 1) % Pages; SndPlayer.playClick(); }

    public void RestoreAll()
    {
        Bindings.RestoreAll();
        AxisBindings.RestoreAll();
        Log.Info("Every binding restored to its default");
        SndPlayer.playClick();
    }

    public void CancelListen()
    {
        listening = null;
        clash = null;
        listenDialog?.SetActive(false);
        clashDialog?.SetActive(false);
        SndPlayer.playClick();
    }

    public void RestoreListening()
    {
        // Restore comes first because CancelListen clears the action it needs.
        if (listening is { } a) Bindings.Restore(a);
        CancelListen();
    }

    public void Swap()
    {
        if (listening is { } a && clash is { } c)
        {
            // Offer's attempt left the store untouched, so the same bind is repeated with swap on.
            var r = c.Key is { } k ? Bindings.BindKey(a, k, swap: true) : Bindings.BindButton(a, c.Button!.Value, swap: true);
            if (r.Done) Log.Info($"{a} bound to {Describe(c.Key, c.Button)}, swapped with {c.Other}");
        }
        CancelListen();
    }

    /// <summary>Keeps the other action's binding: back to waiting for a different key.</summary>
    public void KeepClash()
    {
        // The action stays in listening, so clearing the clash makes OnUpdate poll again.
        clash = null;
        clashDialog?.SetActive(false);
        listenDialog?.SetActive(listening != null);
        SndPlayer.playClick();
    }

    /// <summary>
    /// Takes at most one input a frame: keys are scanned before controller buttons, and the first
    /// one that went down wins.
    /// </summary>
    void Listen(GameAction a)
    {
        foreach (var k in Enum.GetValues<Key>())
        {
            // Esc and Backspace are the dialog's own buttons.
            if (k is Key.Escape or Key.Backspace || ActionTable.Reserved(k) || !Input.GetKeyDown(k)) continue;
            Offer(a, k, null);
            return;
        }
        for (int p = 0; p < DeviceReading.Pads; p++)
            for (int b = 0; b < DeviceReading.PadButtons; b++)
                if (Input.GetButtonDown(p, b)) { Offer(a, null, new PadButton(p, b)); return; }
    }

    void Offer(GameAction a, Key? k, PadButton? b)
    {
        // Tried without swap, so a clash comes back with the store unchanged. A refusal that names
        // no clashing action matches neither branch below and leaves the dialog listening.
        var r = k is { } key ? Bindings.BindKey(a, key) : Bindings.BindButton(a, b!.Value);
        if (r.Done)
        {
            Log.Info($"{a} bound to {Describe(k, b)}");
            listening = null;
            listenDialog?.SetActive(false);
            SndPlayer.playClick();
        }
        else if (r.ClashWith is { } other)
        {
            clash = (k, b, other);
            listenDialog?.SetActive(false);
            clashDialog?.SetActive(true);
            if (clashText != null)
                clashText.Text = $"{Describe(k, b)} sudah dipakai \"{ActionTable.Info(other).Caption}\".\nTukar: \"{ActionTable.Info(other).Caption}\" mendapat {Current(a)}.";
        }
    }

    static string Describe(Key? k, PadButton? b) => k is { } key ? ActionTable.KeyName(key) : ActionTable.ButtonName(b!.Value);

    /// <summary>An action's bindings as the panel writes them.</summary>
    public static string Current(GameAction a)
    {
        var b = Bindings.Get(a);
        var parts = b.Keys.Select(ActionTable.KeyName).Concat(b.Buttons.Select(ActionTable.ButtonName)).ToList();
        return parts.Count == 0 ? "-" : string.Join(", ", parts);
    }

    // ---- axes ----

    public void Calibrate(int row)
    {
        if (row < 0 || row >= AxisRows.Length) return;
        // In combined mode the accelerator's axis serves both pedals, so the brake row has nothing
        // of its own to calibrate.
        if (row == 2 && AxisBindings.Mode == PedalMode.Combined) return;
        calibrating = AxisRows[row];
        // All three tables take the current reading, so travel begins at 0 with nothing carried
        // over from an earlier calibration. The control should be at rest now, as this reading is
        // saved as its centre.
        for (int p = 0; p < DeviceReading.Pads; p++)
            for (int x = 0; x < DeviceReading.PadAxes; x++)
                start[p, x] = low[p, x] = high[p, x] = Input.GetAxis(p, x);
        calibrateDialog?.SetActive(true);
        SndPlayer.playClick();
    }

    void Watch()
    {
        for (int p = 0; p < DeviceReading.Pads; p++)
            for (int x = 0; x < DeviceReading.PadAxes; x++)
            {
                float v = Input.GetAxis(p, x);
                low[p, x] = MathF.Min(low[p, x], v);
                high[p, x] = MathF.Max(high[p, x], v);
            }
        if (calibrateText != null && calibrating is { } c)
        {
            var (pad, axis, travel) = MostMoved();
            // Steering and combined pedals move both ways from rest, a separate pedal only one.
            // The axis is named above 0.3 of travel, the same threshold SaveCalibration uses, so
            // the text shows what saving would take.
            calibrateText.Text = (c == DrivingAxis.Steer || AxisBindings.Mode == PedalMode.Combined
                    ? "Lepas di tengah, lalu putar/gerakkan penuh ke dua arah."
                    : "Lepas pedal, lalu injak penuh.")
                + (travel > 0.3f ? $"\nTerbaca: kontroler {pad + 1}, {ActionTable.AxisName(axis)} ({travel:0.00})" : "\nBelum ada sumbu yang bergerak");
        }
    }

    (int Pad, int Axis, float Travel) MostMoved()
    {
        (int, int, float) best = (0, 0, 0f);
        // The strict comparison keeps the earlier axis on a tie. With no movement the result is
        // controller 0, axis 0 and travel 0, so callers check the travel before using the axis.
        for (int p = 0; p < DeviceReading.Pads; p++)
            for (int x = 0; x < DeviceReading.PadAxes; x++)
                if (high[p, x] - low[p, x] > best.Item3) best = (p, x, high[p, x] - low[p, x]);
        return best;
    }

    /// <summary>Takes the axis that moved most, with its rest and ends; nothing moved far enough keeps the old binding.</summary>
    public void SaveCalibration()
    {
        if (calibrating is not { } c) return;
        var (pad, axis, travel) = MostMoved();
        if (travel > 0.3f)
        {
            var old = AxisBindings.Get(c);
            float rest = start[pad, axis];
            AxisBinding b;
            // The old binding's other values, such as the dead zone, carry over. A wheel resting
            // at 0.02 and turned from -0.9 to 0.95 stores Min -0.9, Centre 0.02 and Max 0.95.
            if (c == DrivingAxis.Steer || AxisBindings.Mode == PedalMode.Combined)
                b = old with { Pad = pad, Axis = axis, Min = low[pad, axis], Centre = rest, Max = high[pad, axis], Inverted = false };
            else
            {
                // The end farther from rest counts as fully pressed, whichever way the pedal
                // reads. One resting at 1 and pressed to -1 has distances 0 and 2, so Max becomes
                // -1, below Min.
                float full = MathF.Abs(high[pad, axis] - rest) >= MathF.Abs(low[pad, axis] - rest) ? high[pad, axis] : low[pad, axis];
                b = old with { Pad = pad, Axis = axis, Min = rest, Centre = rest, Max = full, Inverted = false };
            }
            AxisBindings.Set(c, b);
            Log.Info($"{c} bound to controller {pad + 1} axis {axis}: {b.Format()}");
        }
        CancelCalibration();
    }

    public void CancelCalibration()
    {
        calibrating = null;
        calibrateDialog?.SetActive(false);
        SndPlayer.playClick();
    }

    public void Invert(int row)
    {
        var a = AxisRows[row];
        var b = AxisBindings.Get(a);
        AxisBindings.Set(a, b with { Inverted = !b.Inverted });
        SndPlayer.playClick();
    }

    public void CycleDeadZone(int row)
    {
        var a = AxisRows[row];
        var b = AxisBindings.Get(a);
        // Finds the next larger entry, which needs DeadZones in ascending order, and wraps after
        // the last: 0.1 gives 0.15, 0.3 gives 0. The 0.001 margin keeps a stored value a hair
        // below its entry from selecting that entry again.
        int i = Array.FindIndex(DeadZones, d => d > b.DeadZone + 0.001f);
        AxisBindings.Set(a, b with { DeadZone = i < 0 ? DeadZones[0] : DeadZones[i] });
        SndPlayer.playClick();
    }

    public void TogglePedalMode()
    {
        AxisBindings.Mode = AxisBindings.Mode == PedalMode.Combined ? PedalMode.Separate : PedalMode.Combined;
        SndPlayer.playClick();
    }

    // ---- what the panel shows ----

    void Refresh()
    {
        listView?.SetActive(!OnAxisPage);
        axisView?.SetActive(OnAxisPage);
        if (pageText != null) pageText.Text = OnAxisPage ? $"SUMBU {page + 1}/{Pages}" : $"HALAMAN {page + 1}/{Pages}";
        if (listenText != null && listening is { } l)
            listenText.Text = $"\"{ActionTable.Info(l).Caption}\" ({Current(l)})\nTekan tombol keyboard atau kontroler yang baru";
        if (!OnAxisPage)
        {
            for (int i = 0; i < rowTexts.Count; i++)
            {
                int index = page * RowsPerPage + i;
                var row = rowTexts[i];
                // Switching the parent hides the whole row on a part-filled page; a page with
                // enough actions shows it again.
                row.SceneObject.Parent?.SetActive(index < ActionTable.All.Count);
                if (index >= ActionTable.All.Count) continue;
                var info = ActionTable.All[index];
                string where = info.Context == ControlContext.Menu ? "Menu: " : "";
                row.Text = $"{where}{info.Caption}: {Current(info.Action)}{(Bindings.IsDefault(info.Action) ? "" : "  *")}";
            }
            return;
        }
        var names = Enumerable.Range(0, DeviceReading.Pads).Select(p => Input.PadName(p) is { } n ? $"{p + 1}: {n}" : $"{p + 1}: -").ToList();
        if (controllersText != null) controllersText.Text = "Kontroler: " + string.Join("    ", names);
        for (int i = 0; i < padBars.Count; i++)
        {
            // Bars run controller by controller: if each had 6 axes, bar 8 would be controller 1,
            // axis 2, both counted from 0.
            int p = i / DeviceReading.PadAxes, x = i % DeviceReading.PadAxes;
            bool there = Input.IsPadConnected(p);
            float v = there ? Input.GetAxis(p, x) : 0f;
            // An empty bar is a controller not there; a plugged-in one at rest fills half.
            padBars[i].FillAmount = there ? Math.Clamp((v + 1f) * 0.5f, 0f, 1f) : 0f;
            if (i < padBarLabels.Count) padBarLabels[i].Text = there ? $"{p + 1}.{x} {v:+0.00;-0.00; 0.00}" : $"{p + 1}.{x} -";
        }
        var (steer, accel, brake) = AxisBindings.Read();
        float[] amounts = { steer, accel, brake };
        bool combined = AxisBindings.Mode == PedalMode.Combined;
        string[] titles = { "Setir", combined ? "Gas + rem (satu sumbu)" : "Gas", "Rem" };
        for (int r = 0; r < axisRowTexts.Count && r < AxisRows.Length; r++)
        {
            var b = AxisBindings.Get(AxisRows[r]);
            axisRowTexts[r].Text = r == 2 && combined ? "Rem: ikut sumbu gas" :
                $"{titles[r]}: kontroler {b.Pad + 1}, {ActionTable.AxisName(b.Axis)}  {b.Min:0.00}/{b.Centre:0.00}/{b.Max:0.00}  mati {b.DeadZone:0.00}{(b.Inverted ? "  terbalik" : "")}";
            // Steering is shown on a scale from -1 to 1, so centred fills half. Combined pedals
            // use the same scale for accelerator minus brake: 0.6 of accelerator alone fills 0.8,
            // full brake alone fills 0.
            if (r < axisAmountBars.Count)
                axisAmountBars[r].FillAmount = r == 0 ? (amounts[0] + 1f) * 0.5f : Math.Clamp(r == 1 && combined ? (amounts[1] - amounts[2] + 1f) * 0.5f : amounts[r], 0f, 1f);
        }
        if (hintText != null) hintText.Text = combined ? "Pedal: satu sumbu (M memisah)" : "Pedal: dua sumbu (M menggabung)";
    }
}
