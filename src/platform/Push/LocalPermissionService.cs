using System.Text.Json;
using Lintas.Core;
using static Lintas.Platform.ServicePanels;

namespace Lintas.Platform;

/// <summary>
/// Stands in for the operating system's permission prompt: a one-time dialog of our widgets, whose answer is kept
/// as permissions.json in the data folder. A remembered answer is given again without a dialog.
/// </summary>
public sealed class LocalPermissionService : IPermissionService
{
    public const string FileName = "permissions.json";
    public const string Granted = "granted", Denied = "denied", DeniedDontAsk = "denied-dont-ask";
    public const Key AllowKey = Key.Enter, DenyKey = Key.Escape, NeverKey = Key.N;

    readonly GameHost host;
    readonly string file;
    readonly Dictionary<string, string> answers;
    SceneObject? dialog;

    public LocalPermissionService(GameHost host, string dataDir)
    {
        this.host = host;
        file = Path.Combine(dataDir, FileName);
        answers = Read();
    }

    /// <summary>
    /// Set for a run that a script drives: nothing is asked (a dialog would take the script's keys); a permission not
    /// answered before counts as refused for this run only, and nothing is remembered.
    /// </summary>
    public bool AskNothing { get; set; }

    /// <summary>The dialog on screen, if one is asking.</summary>
    public SceneObject? Dialog => dialog;

    Dictionary<string, string> Read()
    {
        try
        {
            if (File.Exists(file)) return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file)) ?? new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            host.Log.Warning($"Permission answers in {file} could not be read ({e.Message}); they are asked again");
        }
        return new();
    }

    public bool HasUserAuthorizedPermission(string permission) => answers.GetValueOrDefault(permission) == Granted;

    public void RequestUserPermission(string permission, PermissionCallbacks callbacks)
    {
        if (answers.TryGetValue(permission, out var known))
        {
            Answer(permission, known, callbacks, remember: false);
            return;
        }
        if (dialog != null || AskNothing) { callbacks.Denied(permission); return; }
        var root = Screen(host, "LocalPermissionDialog", PermissionOrder, new Rgba(0, 0, 0, 0.6f));
        var card = Box("Kartu", root, new(0.5f, 0.5f), Vec2.Zero, new(1100, 520), Card, 30);
        Text("Judul", card, new(0.5f, 1), new(0, -70), new(1000, 70), "IZINKAN NOTIFIKASI?", 50, HudPalette.Accent);
        Text("Isi", card, new(0.5f, 1), new(0, -180), new(1000, 120),
            "Lintas ingin mengirim notifikasi kepada Anda.\n(" + permission + ")", 30, Ink);
        void Pick(string a) { root.Destroy(); dialog = null; Answer(permission, a, callbacks, remember: true); }
        Button("Izinkan", card, new(0.5f, 0), new(-340, 90), new(300, 100), "IZINKAN", AllowKey, () => Pick(Granted), 30, HudPalette.Accent, HudPalette.DarkInk);
        Button("Tolak", card, new(0.5f, 0), new(0, 90), new(300, 100), "TOLAK", DenyKey, () => Pick(Denied), 30);
        Button("Jangan", card, new(0.5f, 0), new(340, 90), new(320, 100), "JANGAN TANYA", NeverKey, () => Pick(DeniedDontAsk), 26);
        dialog = root;
    }

    void Answer(string permission, string answer, PermissionCallbacks callbacks, bool remember)
    {
        if (remember)
        {
            answers[permission] = answer;
            try { File.WriteAllText(file, JsonSerializer.Serialize(answers)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                host.Log.Warning($"Permission answer could not be kept in {file} ({e.Message}); it holds for this run");
            }
        }
        switch (answer)
        {
            case Granted: callbacks.Granted(permission); break;
            case DeniedDontAsk: callbacks.DeniedAndDontAskAgain(permission); break;
            default: callbacks.Denied(permission); break;
        }
    }
}
