/*
 * Decides whether the player must be asked about personalised ads, asks, and remembers the answer
 * between runs. The service reads the stored answer when it is built; Update then turns that
 * answer and the request into a Status and makes LoadForm usable, which answers with an error
 * until then. A form's Show claims the service's single showing slot through Open. Its Finish
 * hands the result back through Closed, which frees the slot, stores an answer if there is one and
 * sets the status.
 */
using System.Text.Json;
using Lintas.Core;
using static Lintas.Platform.ServicePanels;

namespace Lintas.Platform;

/// <summary>
/// Consent played on this machine: required in the debug geography for the configured test device, asked by a
/// form of our widgets, and the answer kept as consent.json in the data folder so a returning player is not asked
/// again. Declining leaves only non-personalised house ads.
/// </summary>
public sealed class LocalConsentService : IConsentService
{
    public const string FileName = "consent.json";
    public const Key AcceptKey = Key.Enter, DeclineKey = Key.N, DismissKey = Key.Escape;

    readonly GameHost host;
    readonly string file;
    readonly string deviceHashedId;
    string? answer;
    LocalConsentForm? showing;

    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;
    public bool IsConsentFormAvailable { get; private set; }
    /// <summary>
    /// No answer counts as a refusal here: null and "declined" both give false.
    /// </summary>
    public bool CanPersonalise => answer == "accepted";
    /// <summary>The stored answer: "accepted", "declined", or null before the player gave one.</summary>
    public string? Answer => answer;
    public LocalConsentForm? Showing => showing;

    /// <param name="deviceHashedId">This machine's hashed identifier as the consent service knows it (a setting).</param>
    public LocalConsentService(GameHost host, string dataDir, string deviceHashedId)
    {
        this.host = host;
        file = Path.Combine(dataDir, FileName);
        this.deviceHashedId = deviceHashedId;
        answer = ReadAnswer();
    }

    string? ReadAnswer()
    {
        try
        {
            if (!File.Exists(file)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var a = doc.RootElement.TryGetProperty("answer", out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            // Anything but the two known words counts as unanswered, so a stored "yes" gives null,
            // the same as having no file.
            return a is "accepted" or "declined" ? a : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            host.Log.Warning($"Consent answer in {file} could not be read ({e.Message}); the form asks again");
            return null;
        }
    }

    public void Update(ConsentRequestParameters parameters, Action<ConsentError?> onDone)
    {
        // Both conditions must hold. A listed device outside the Eea geography, or an unlisted one
        // inside it, becomes NotRequired even when an answer is stored, because the next line
        // tests scope before the answer.
        bool inScope = parameters.DebugGeography == DebugGeography.Eea && parameters.TestDeviceHashedIds.Contains(deviceHashedId);
        Status = !inScope ? ConsentStatus.NotRequired : answer != null ? ConsentStatus.Obtained : ConsentStatus.Required;
        IsConsentFormAvailable = true;
        onDone(null);
    }

    public void LoadForm(Action<IConsentForm?, ConsentError?> onLoaded)
    {
        if (!IsConsentFormAvailable) { onLoaded(null, new ConsentError(2, "Consent information was not updated before loading the form.")); return; }
        onLoaded(new LocalConsentForm(this), null);
    }

    public void Reset()
    {
        answer = null;
        Status = ConsentStatus.Unknown;
        // File.Delete does not throw when only the file is missing, so a reset before any answer
        // was stored logs no warning.
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { host.Log.Warning($"Consent answer {file} could not be deleted: {e.Message}"); }
    }

    internal bool Open(LocalConsentForm form)
    {
        if (showing != null) return false;
        showing = form;
        return true;
    }

    internal void Closed(LocalConsentForm form, string? given)
    {
        // The slot is freed before the null check, so a form put away unanswered still lets
        // another one open, while answer and status stay as they were.
        if (showing == form) showing = null;
        if (given == null) return;
        // Memory is updated before the write, so a failed write loses only the copy for later
        // runs; CanPersonalise and Status already follow the new answer.
        answer = given;
        Status = ConsentStatus.Obtained;
        try
        {
            File.WriteAllText(file, JsonSerializer.Serialize(new Dictionary<string, string> { ["answer"] = given, ["at"] = DateTime.UtcNow.ToString("o") }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Warning($"Consent answer could not be kept in {file} ({e.Message}); it holds for this run");
        }
    }

    internal GameHost Host => host;
}

/// <summary>The consent form: accept, decline, or Esc to put it away unanswered (it then comes back while consent is required).</summary>
public sealed class LocalConsentForm : IConsentForm
{
    readonly LocalConsentService service;
    SceneObject? root;
    Action<ConsentError?>? dismissed;

    internal LocalConsentForm(LocalConsentService service) => this.service = service;

    public SceneObject? Panel => root;

    public void Show(Action<ConsentError?> onDismissed)
    {
        // A successful Open has claimed the slot, which Finish gives back. A refusal calls
        // onDismissed at once with an error and leaves the form on screen, and its waiting
        // callback, untouched.
        if (root != null || !service.Open(this)) { onDismissed(new ConsentError(3, "A consent form is already on screen.")); return; }
        dismissed = onDismissed;
        root = Screen(service.Host, "LocalConsentForm", ConsentOrder, new Rgba(0, 0, 0, 0.7f));
        var card = Box("Kartu", root, new(0.5f, 0.5f), Vec2.Zero, new(1300, 720), Card, 30);
        Text("Judul", card, new(0.5f, 1), new(0, -70), new(1200, 70), "PRIVASI DAN IKLAN", 54, HudPalette.Accent);
        Text("Isi", card, new(0.5f, 1), new(0, -290), new(1180, 220),
            "Lintas menampilkan iklan rumah tentang kendaraan, rute dan kota di game ini.\n" +
            "Boleh kami memilih iklan dari yang Anda lakukan di game (kendaraan dan rute Anda)?\n" +
            "Jika tidak, iklan tetap tampil tetapi tidak dipilih untuk Anda. Jawaban disimpan di folder data,\n" +
            "dan bisa diubah kapan saja di pengaturan.", 30, Ink);
        Button("Setuju", card, new(0.5f, 0), new(-300, 110), new(520, 110), "SETUJU", LocalConsentService.AcceptKey, () => Finish("accepted"), 34, HudPalette.Accent, HudPalette.DarkInk);
        Button("Tolak", card, new(0.5f, 0), new(300, 110), new(520, 110), "TIDAK", LocalConsentService.DeclineKey, () => Finish("declined"), 34);
        Button("Nanti", root, new(1, 1), new(-150, -60), new(260, 80), "NANTI", LocalConsentService.DismissKey, () => Finish(null), 26);
    }

    /// <summary>The player's answer (null: put away without one).</summary>
    public void Finish(string? answer)
    {
        // With no panel up there is nothing to answer, so a second call after the first has closed
        // the form changes nothing.
        if (root == null) return;
        root.Destroy();
        root = null;
        service.Closed(this, answer);
        // The callback leaves the field before it runs, so it may call Show on this form again
        // without its new callback being wiped. The service already holds the result by now. The
        // null passed on means only that no error occurred; a caller tells an unanswered form by
        // reading Status or the answer.
        var d = dismissed;
        dismissed = null;
        d?.Invoke(null);
    }
}
