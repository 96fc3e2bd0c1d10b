/*
 * Draws a panel over the game with one row of state per ad format and keeps the rows current while
 * it is open. OpenInspector builds the nested panel class and holds it in the inspector field,
 * whose being null or not is the only record of whether the panel is open. The network's per-frame
 * Tick calls Refresh on it, and both the close button and CloseInspector end it through the same
 * Close.
 */
using Lintas.Core;
using static Lintas.Platform.ServicePanels;

namespace Lintas.Platform;

public sealed partial class LocalAdNetwork
{
    public const Key InspectorCloseKey = Key.Escape;

    Inspector? inspector;

    /// <summary>The inspector on screen, if open.</summary>
    public bool InspectorOpen => inspector != null;

    /// <summary>Opens a panel listing each format's state; the callback runs when it is closed.</summary>
    public void OpenInspector(Action<AdError?> onClosed)
    {
        if (inspector != null) { onClosed(new AdError(LocalAdErrors.NotReady, "The ad inspector is already open.")); return; }
        // The field is cleared before the caller hears back, so the callback may open the
        // inspector again at once.
        inspector = new Inspector(this, () => { inspector = null; onClosed(null); });
    }

    /// <summary>Closes the open inspector, as its close control does.</summary>
    public void CloseInspector() => inspector?.Close();

    sealed class Inspector
    {
        readonly LocalAdNetwork network;
        readonly Action closed;
        readonly SceneObject root;
        readonly List<TextLabel> lines = new();

        public Inspector(LocalAdNetwork network, Action closed)
        {
            this.network = network;
            this.closed = closed;
            root = Screen(network.Host, "LocalAdInspector", InspectorOrder, new Rgba(0, 0, 0, 0.55f));
            var card = Box("Kartu", root, new(0.5f, 0.5f), Vec2.Zero, new(1500, 760), Card, 28);
            Text("Judul", card, new(0.5f, 1), new(0, -60), new(1400, 70), "INSPEKTUR IKLAN", 50, HudPalette.Accent);
            Text("Layanan", card, new(0.5f, 1), new(0, -125), new(1400, 40),
                $"Jaringan iklan lokal · adapter {AdapterName} · perangkat uji: {string.Join(", ", network.TestDevices)}", 24, HudPalette.Caption);
            int n = Enum.GetValues<AdFormat>().Length;
            // One row per enum value, in the order FormatLines uses, since Refresh matches rows
            // and texts by index alone. Rows lie 70 apart, so the fifth sits at -210 - 4 * 70 =
            // -490.
            for (int i = 0; i < n; i++)
                lines.Add(Text("Format" + i, card, new(0.5f, 1), new(0, -210 - i * 70), new(1400, 56), "", 30, Ink, TextAlign.Left));
            Button("Tutup", card, new(0.5f, 0), new(0, 80), new(360, 90), "TUTUP", InspectorCloseKey, Close, 32, HudPalette.Accent, HudPalette.DarkInk);
            Refresh();
        }

        public void Refresh()
        {
            var text = network.FormatLines();
            for (int i = 0; i < lines.Count && i < text.Count; i++) lines[i].Text = text[i];
        }

        public void Close()
        {
            root.Destroy();
            closed();
        }
    }
}
