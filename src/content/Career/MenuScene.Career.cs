using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

public static partial class MenuScene
{
    static Key ModeKey => Bindings.KeyOf(GameAction.MenuMode);
    static Key RepairKey => Bindings.KeyOf(GameAction.MenuRepair);

    /// <summary>The mode's button (free or career), its caption naming the mode in force.</summary>
    static void ModeButton(SceneObject parent, MenuManager menu, Vec2 anchor, Vec2 position, Vec2? size = null)
    {
        var b = Btn("TombolMode", parent, anchor, position, size ?? new(440, 96), CareerMode.Caption, ModeKey, menu.TombolMode, fontSize: size == null ? 30 : 24,
            face: HudPalette.Dark.WithAlpha(0.9f));
        b.SceneObject.AddComponent<CareerMenuView>(v => v.mode = b.SceneObject.Find("Teks")!.GetComponent<TextLabel>());
    }

    /// <summary>
    /// The garage's career corner: the repair of the vehicle on show (price on the button), beside the replays'
    /// button, and the career record under them.
    /// </summary>
    static void CareerGarage(SceneObject controls, MenuManager menu)
    {
        var repair = Btn("TombolPerbaiki", controls, new(0, 1), new(440, -570), new(380, 90), "PERBAIKI", RepairKey, menu.TombolPerbaiki, fontSize: 28,
            face: new Rgba(0.55f, 0.30f, 0.10f, 0.95f));
        // On a dark strip of its own, so the showroom's floor never crosses it; hidden while it has nothing to say.
        var strip = Box("CatatanKarier", controls, new(0, 1), new(0, 1), new(0, 1), new(40, -680), new(1180, 50));
        strip.AddComponent<Image>(i => { i.Color = HudPalette.Dark.WithAlpha(0.9f); i.CornerRadius = 10; i.RaycastTarget = false; });
        var record = LabelAt("CatatanTeks", strip, new(0, 0.5f), new(20, 0), new(1140, 40), "", 26, HudPalette.Accent, TextAlign.Left);
        controls.AddComponent<CareerMenuView>(v =>
        {
            v.menu = menu; v.strip = strip; v.repair = repair.SceneObject; v.repairText = repair.SceneObject.Find("Teks")!.GetComponent<TextLabel>(); v.record = record;
        });
    }
}

/// <summary>Keeps the menu's career captions with the store: the mode, the repair's price, the record.</summary>
public sealed class CareerMenuView : Component
{
    public TextLabel? mode, repairText, record;
    public SceneObject? repair, strip;
    public MenuManager? menu;
    float next;

    protected override void OnUpdate()
    {
        if (mode != null)
        {
            string m = CareerMode.Caption + " [" + MenuScene.KeyName(Bindings.KeyOf(GameAction.MenuMode)) + "]";
            if (mode.Text != m) mode.Text = m;
        }
        if (menu == null || Time.UnscaledNow < next) return;
        next = Time.UnscaledNow + 0.25f;
        bool career = CareerMode.IsCareer;
        if (record != null)
        {
            string text = career ? CareerRecord.Load().Summary : "";
            if (record.Text != text) record.Text = text;
            if (strip != null && strip.ActiveSelf != career) strip.SetActive(career);
        }
        if (repair != null)
        {
            int price = career ? VehicleDamage.Load(menu.ID).RepairPrice : 0;
            if (repair.ActiveSelf != price > 0) repair.SetActive(price > 0);
            string caption = "PERBAIKI " + Keuangan.Format(price) + " [" + MenuScene.KeyName(Bindings.KeyOf(GameAction.MenuRepair)) + "]";
            if (repairText != null && repairText.Text != caption) repairText.Text = caption;
        }
    }
}
