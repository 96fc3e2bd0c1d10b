/*
 * Drives the traffic panel by key press and compares, after each press, the int in PrefsStore with
 * the caption on the button, so the stored value and the visible text cannot drift apart. The
 * second test goes round the menu and writes a bad value straight to the store, which exercises
 * only the reading side of SeamlessSetting.
 */
using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content.Tests;

/// <summary>The "Lanjut otomatis" setting in the traffic panel: off by default, its key on its button, stored as an int.</summary>
public class SeamlessSettingTests
{
    static string Caption() => SceneObject.FindByName("TombolLanjutOtomatis")!.Find("Teks")!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void TheTrafficPanelsButtonTurnsItOnAndOffWithItsKeyAndSaysWhichOnItsFace()
    {
        using var f = new MenuFixture().PastSplash();
        Assert.Equal(Key.J, MenuScene.SeamlessToggleKey);
        f.Press(MenuScene.TrafficKey);
        f.Host.Frame();
        Assert.False(SeamlessSetting.On);
        // The read of On just before must not write the default back: the key stays absent until
        // the first press.
        Assert.False(PrefsStore.HasKey(SeamlessSetting.Key));
        Assert.Equal("LANJUT OTOMATIS: MATI [J]", Caption());

        int clicks = f.Clicks;
        f.Press(Key.J);
        f.Host.Frame();
        Assert.Equal(1, PrefsStore.GetInt(SeamlessSetting.Key));
        Assert.Equal("LANJUT OTOMATIS: NYALA [J]", Caption());
        Assert.Equal(clicks + 1, f.Clicks);

        f.Press(Key.J);
        f.Host.Frame();
        Assert.Equal(0, PrefsStore.GetInt(SeamlessSetting.Key));
        Assert.Equal("LANJUT OTOMATIS: MATI [J]", Caption());
    }

    [Fact]
    public void AStoredValueOtherThanZeroOrOneIsOffWithOneWarning()
    {
        using var f = new MenuFixture().PastSplash();
        PrefsStore.SetInt(SeamlessSetting.Key, 7);
        Assert.False(SeamlessSetting.On);
        // The second read matters: Assert.Single below fails if the warning is logged per read.
        Assert.False(SeamlessSetting.On);
        Assert.Single(f.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text == "Setting LanjutOtomatis holds int 7, outside 0..1; using the default 0");
    }
}
