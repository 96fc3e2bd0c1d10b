/*
 * Builds the controls help as two Markdown tables, one for driving and one for the menu, returned
 * as strings. Driving and Menu list the rows in the order they are printed; DrivingTable and
 * MenuTable walk those lists, have KeyboardCell and ControllerCell turn each row's actions into
 * text, and pass the cells to Line for the pipes. Inputs are looked up in ActionTable's defaults
 * and not in Bindings, so what a player has rebound does not alter the output. The row lists are
 * static and built once, while the cells are worked out again on each call. Titles, notes and
 * override texts are typed by hand and do not follow a changed default.
 */
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The README's controls tables, made from the action table: the keys and controller buttons of every row come
/// from the defaults, so a default changed in the table shows up as a README row to update (a test compares them).
/// </summary>
public static class ControlsDoc
{
    /// <summary>One table row: what it does, the actions it lists (their keys joined by the separator) and words after them.</summary>
    public sealed record Row(string Title, GameAction[] Actions, string Separator = " / ", string KeyNote = "", string? Keyboard = null, string? Controller = null);

    /// <summary>
    /// Shortens the common row, a title with its actions, and leaves the separator, note and
    /// overrides at the record's defaults. A row that needs one of those adds it using "with",
    /// which copies the record. Rows without actions call the constructor directly and give a
    /// Keyboard text, as there is no key to look up for them.
    /// </summary>
    static Row R(string title, params GameAction[] actions) => new(title, actions);

    /// <summary>The views in the order the camera key steps through them, from the chase view a trip starts in.</summary>
    public static string CameraOrder => string.Join(", ", CameraController.Cycle(CameraController.Mode.Follow).Select(m => m switch
    {
        CameraController.Mode.Follow => "chase",
        CameraController.Mode.Orbit => "orbit",
        CameraController.Mode.Driver => "driver's seat",
        _ => "roadside",
    }));

    /// <summary>
    /// Order matters twice here: rows print in list order, and the actions inside a row must stand
    /// in the order its title names them, because the keys are joined in that order with nothing
    /// else to tell them apart. The camera row reads CameraOrder while the list is being built, so
    /// its title holds the cycle as it was then. Keys mentioned inside a KeyNote or Keyboard text,
    /// such as "J / L", need editing by hand when the input changes.
    /// </summary>
    public static readonly IReadOnlyList<Row> Driving = new[]
    {
        R("Accelerator / brake pedal", GameAction.Accelerate, GameAction.Brake) with { Controller = "right trigger / left trigger (or the bound axes)" },
        R("Steer (button mode: the L/R buttons; otherwise the on-screen wheel)", GameAction.SteerLeft, GameAction.SteerRight) with { Controller = "left stick (or the bound wheel)" },
        R("Parking brake (hold to pull while held; a click, under 0.3 s, sets or releases it)", GameAction.Handbrake),
        R("Gears P, R, N, D", GameAction.GearP, GameAction.GearR, GameAction.GearN, GameAction.GearD) with { Separator = ", ", KeyNote = " (D steers, so drive sits on E)" },
        R("Next camera: " + CameraOrder, GameAction.Camera),
        new("Orbit view", Array.Empty<GameAction>(), Keyboard: "drag to turn, mouse wheel to zoom"),
        R("Hide or show the controls (the desktop HUD hides all of itself)", GameAction.HideControls),
        R("Desktop HUD: show or put away the body controls, teleport, gift, music player and pages (the mouse at the screen's edge shows them too)", GameAction.ShowControls),
        R("Driver's seat: turn the head left / right while held, look ahead again", GameAction.LookLeft, GameAction.LookRight, GameAction.LookCentre)
            with { KeyNote = " (or the mouse: dragged, or free in the desktop HUD)", Controller = "right stick, back ahead when let go (unless tilt steers)" },
        R("Photo mode on / off (the trip stands still, the HUD goes, the camera is free: arrows or the right stick turn it, PageUp / PageDown bring it nearer or further)",
            GameAction.PhotoMode),
        R("In photo mode: save the photo, a frame on / off, the hour earlier / later",
            GameAction.PhotoSave, GameAction.PhotoFrame, GameAction.PhotoEarlier, GameAction.PhotoLater) with { Separator = ", " },
        R("Back to the menu (no fare is paid)", GameAction.BackToMenu) with { KeyNote = " (the Menu button)" },
        R("At the destination: take the fare and go to the menu / watch an ad for three times the fare", GameAction.FinishTakeFare, GameAction.FinishWatchAd),
        R("Teleport to this section's city: pay 200 / watch an ad", GameAction.TeleportPay, GameAction.TeleportAd)
            with { KeyNote = " (Esc closes the notice when money is short)" },
        R("Gift panel", GameAction.Gift) with { KeyNote = " (Esc closes it)" },
        R("Outside pages: photos, videos", GameAction.TripPhotos, GameAction.TripVideos) with { Separator = ", " },
        new("Tilt steering (when the menu chose \"Tilt\")", Array.Empty<GameAction>(), Keyboard: "J / L lean left / right", Controller: "right stick"),
        R("Headlights on / off", GameAction.Headlights) with { KeyNote = " (L leans the tilt steering)" },
        R("High beam (on while held)", GameAction.HighBeam),
        R("Left / right indicator (press again to cancel)", GameAction.IndicatorLeft, GameAction.IndicatorRight) with { KeyNote = " (E is the drive gear)" },
        R("Hazard lights", GameAction.Hazard),
        R("Strobe lights", GameAction.Strobe),
        R("Horn / special horn (each vehicle has its own)", GameAction.Horn, GameAction.SpecialHorn),
        R("Wipers on / off", GameAction.Wipers),
        R("Doors: left (with the double door), right, engine cover, luggage hatch or tailboard",
            GameAction.DoorLeft, GameAction.DoorRight, GameAction.DoorEngine, GameAction.DoorLuggage) with { Separator = ", " },
        R("Engine start / stop (the starter turns for a moment; a trip starts with the engine running)", GameAction.EngineStartStop),
        R("Retarder one step more / less (brakes without the service brake, fades out towards a stop)", GameAction.RetarderUp, GameAction.RetarderDown),
        R("Kneel the kerb side down / up at a stop (the bus will not drive while knelt)", GameAction.Kneel),
        R("Manual box (when the settings chose it): gear up, gear down (with the clutch down), clutch while held (or the clutch axis, controller 2's left trigger)",
            GameAction.ShiftUp, GameAction.ShiftDown, GameAction.Clutch) with { Separator = ", " },
        R("At a stop (its button shows while you stand in it): board the passengers, load the cargo, sail with the ferry, fill the tank",
            GameAction.BoardPassengers, GameAction.LoadCargo, GameAction.BoardFerry, GameAction.Refuel) with { Separator = ", " },
        new("Brake lamp and reversing lamp", Array.Empty<GameAction>(), Keyboard: "follow the brake pedal and R by themselves"),
        new("Full screen", Array.Empty<GameAction>(), Keyboard: "F11"),
    };

    /// <summary>
    /// Only the title and the keyboard cell of these rows are printed, so a Controller text or a
    /// default button on a menu action would not show in the table. A note follows the last key
    /// directly, so it brings its own comma or space: the reset row, with keys named A and B, would
    /// read "A, then B, in a settings panel".
    /// </summary>
    public static readonly IReadOnlyList<Row> Menu = new[]
    {
        R("Previous / next vehicle", GameAction.MenuPrevious, GameAction.MenuNext),
        R("Buy the vehicle on show, or select it and open the map", GameAction.MenuBuyOrSelect),
        R("Swing the stand left / right while held", GameAction.MenuLookLeft, GameAction.MenuLookRight),
        R("Tuning panel: front camber - / +, rear camber - / +, air suspension - / +, save, close", GameAction.MenuTuning)
            with { KeyNote = ", then 1 / 2, 3 / 4, 5 / 6, Enter, Esc" },
        R("Settings panels: control mode, graphics, traffic (choices on 1, 2, 3 ...), keys and controllers",
            GameAction.MenuControlPanel, GameAction.MenuGraphicPanel, GameAction.MenuTrafficPanel, GameAction.MenuBindingsPanel) with { Separator = ", " },
        R("Reset progress (asks first: the second key deletes, Esc keeps)", GameAction.MenuResetProgress, GameAction.MenuConfirmReset)
            with { Separator = ", then ", KeyNote = ", in a settings panel" },
        R("Drive the last route again with the selected vehicle", GameAction.MenuRepeatTrip),
        R("Mod panel (mods that loaded, and each one left out with its reason); next livery of the vehicle on show",
            GameAction.MenuModPanel, GameAction.MenuLivery) with { Separator = ", " },
        R("Replay panel (the recorded trips), then in it: previous and next recording, watch it, keep it (never removed to make room)",
            GameAction.MenuReplayPanel, GameAction.MenuReplayUp, GameAction.MenuReplayDown, GameAction.MenuReplayWatch, GameAction.MenuReplayKeep)
            with { Separator = ", " },
        R("Outside pages: photos, videos, more games, rate the game", GameAction.MenuPhotos, GameAction.MenuVideos, GameAction.MenuMoreGames, GameAction.MenuRate)
            with { Separator = ", " },
        R("Gearbox: automatic or manual, for every vehicle that has a manual box (the traffic panel's bottom row)", GameAction.MenuGearbox),
        R("Ads on / off, change the consent answer, ad inspector (the control panel's bottom row)", GameAction.MenuAdsToggle, GameAction.MenuAdsConsent, GameAction.MenuAdInspector)
            with { Separator = ", " },
        R("Lanjut otomatis on / off: the road sections follow each other without a stop (the traffic panel's bottom row)", GameAction.MenuSeamlessToggle),
        R("The garage's native ad: its call to action, close it", GameAction.MenuNativeAdAction, GameAction.MenuNativeAdClose) with { Separator = ", " },
        R("Language of the screen: Indonesian / English (the control, graphics and traffic panels, lower right)", GameAction.MenuLanguage),
        R("Weather of the trips: changing, or one state held (the traffic panel's bottom row)", GameAction.MenuWeather),
        new("Map: origin city, then destination city", Array.Empty<GameAction>(), Keyboard: "1 to 8"),
        R("Mode: free or career (in the traffic panel and on the map)", GameAction.MenuMode),
        R("Career: repair the vehicle on show (its price is on the button)", GameAction.MenuRepair),
        R("Back (settings, shop notice, map, tuning)", GameAction.MenuBack),
    };

    /// <summary>
    /// Alternatives for one action are joined with "or", which keeps them apart from the row's
    /// separator between different actions: two keys named W and Up give "W or Up". An action with
    /// no default key gives an empty string.
    /// </summary>
    static string Keys(GameAction a) => string.Join(" or ", ActionTable.Default(a).Keys.Select(ActionTable.KeyName));
    /// <summary>
    /// An action with no default button gives an empty string, which ControllerCell relies on to
    /// tell unbound actions from bound ones.
    /// </summary>
    static string Buttons(GameAction a) => string.Join(" or ", ActionTable.Default(a).Buttons.Select(ActionTable.ButtonName));

    /// <summary>
    /// The plus binds tighter than the ??, so KeyNote is added only to looked-up keys; a row with a
    /// Keyboard text prints that text alone and its note is dropped. Gears on P, R, N and E with
    /// the separator ", " give "P, R, N, E" and then the note.
    /// </summary>
    public static string KeyboardCell(Row r) => r.Keyboard ?? string.Join(r.Separator, r.Actions.Select(Keys)) + r.KeyNote;

    /// <summary>
    /// Unlike the keyboard cell, this one never adds KeyNote, so a remark about the controller has
    /// to go into the row's Controller text.
    /// </summary>
    public static string ControllerCell(Row r)
    {
        // The typed text replaces the default buttons completely, so it must itself name any of
        // them that readers should see.
        if (r.Controller != null) return r.Controller;
        // Kept as a list because the cells are gone through twice, first to see whether any is
        // filled and then to join them.
        var cells = r.Actions.Select(Buttons).ToList();
        // A row with no button at all stays blank, and so does one with no actions, since All is
        // true for an empty list. If only some actions have a button, the others get a dash so
        // that each place still matches the title: cells "", "X", "" give "- / X / -".
        return cells.All(c => c == "") ? "" : string.Join(r.Separator, cells.Select(c => c == "" ? "-" : c));
    }

    /// <summary>The driving table as the README writes it.</summary>
    public static string DrivingTable() =>
        "| Action | Keyboard | Controller |\n|---|---|---|\n" +
        string.Concat(Driving.Select(r => Line(r.Title, KeyboardCell(r), ControllerCell(r))));

    /// <summary>The menu's table as the README writes it.</summary>
    public static string MenuTable() =>
        "| Action | Keyboard |\n|---|---|\n" + string.Concat(Menu.Select(r => Line(r.Title, KeyboardCell(r))));

    /// <summary>
    /// An empty cell becomes a single space before its pipe, so the column count holds: "Horn",
    /// "H", "" gives "| Horn | H | |". The number of cells must match the header its caller wrote,
    /// three for driving and two for the menu. Text goes in unescaped, so a pipe character in a
    /// title or note would start another column.
    /// </summary>
    static string Line(params string[] cells) => "|" + string.Concat(cells.Select(c => c == "" ? " |" : " " + c + " |")) + "\n";
}
