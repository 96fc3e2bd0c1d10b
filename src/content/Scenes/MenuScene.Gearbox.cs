/*
 * Builds a button that runs the gearbox setting's toggle, with a caption component holding its
 * label and key name.
 */
using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

public static partial class MenuScene
{
    public static Key GearboxKey => Bindings.KeyOf(GameAction.MenuGearbox);

    /// <summary>The gearbox setting's toggle, along the bottom of a settings panel's body.</summary>
    static void GearboxRow(SceneObject body)
    {
        var toggle = Btn("TombolGigi", body, new(0.5f, 0), new(-410, 6), new(400, 66), GearboxSetting.Caption, GearboxKey, GearboxSetting.Toggle, fontSize: 22);
        // Relies on the button having a child named "Teks"; the key's name is read once, when the
        // row is built.
        toggle.SceneObject.AddComponent<GearboxSettingCaption>(c => { c.label = toggle.SceneObject.Find("Teks")!.GetComponent<TextLabel>(); c.keyName = KeyName(GearboxKey); });
    }
}
