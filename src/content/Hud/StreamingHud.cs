using Lintas.Core;
using Lintas.Game;
using static Lintas.Content.Ui;

namespace Lintas.Content;

/// <summary>What <see cref="StreamingHud.Build"/> made.</summary>
public sealed class StreamingHudParts
{
    /// <summary>The prompt to go on ("PanelLoadingMap"), over the fade so it reads on the dark screen.</summary>
    public required SceneObject Prompt { get; init; }
    public required Button Next { get; init; }
    /// <summary>The loading overlay ("CanvasLoading") with its progress bar.</summary>
    public required SceneObject Loading { get; init; }
    public required Image LoadingBar { get; init; }
    public required SectionPrompt Captions { get; init; }
}

/// <summary>The section-change HUD: the prompt with its button and the loading overlay with its progress bar.</summary>
public static class StreamingHud
{
    /// <summary>The prompt's own key; Enter answers it too.</summary>
    public const Key NextKey = Key.F;
    /// <summary>Over the fade overlay (40), under the loading overlay.</summary>
    public const int PromptSortOrder = 45, LoadingSortOrder = 50;


    public static StreamingHudParts Build(Scene scene, GameManager gameManager, IEnumerable<string> cityNames)
    {
        // The prompt sits over the fade: the screen goes dark behind it.
        var promptCanvas = scene.CreateObject("PromptCanvas");
        promptCanvas.AddComponent<Canvas>(c => c.SortOrder = PromptSortOrder);
        Stretch(promptCanvas.AddComponent<RectBox>());
        var prompt = Box("PanelLoadingMap", promptCanvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(960, 420));
        prompt.AddComponent<Image>(i => { i.Color = HudPalette.Panel; i.CornerRadius = 28; });
        Text("Judul", prompt, new(0, -70), new(900, 70), "Akhir daerah ini", 52, Rgba.White);
        var destination = Text("Tujuan", prompt, new(0, -150), new(900, 60), "", 40, HudPalette.Caption);
        var buttonBox = Box("ButtonLanjut", prompt, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 50), new(520, 120));
        buttonBox.AddComponent<Image>(i => { i.Color = HudPalette.Accent; i.CornerRadius = 22; });
        var next = buttonBox.AddComponent<Button>(b => b.Key = NextKey);
        Text("Teks", buttonBox, Vec2.Zero, new(520, 120), $"Lanjut [{NextKey} / Enter]", 44, HudPalette.AccentInk, anchor: new(0.5f, 0.5f));
        next.OnClick.AddListener(gameManager.TombolNextMap);
        prompt.SetActive(false);

        // The loading overlay covers everything while a road section loads.
        var loading = scene.CreateObject("CanvasLoading");
        loading.AddComponent<Canvas>(c => c.SortOrder = LoadingSortOrder);
        Stretch(loading.AddComponent<RectBox>());
        var back = new SceneObject("Latar", loading);
        Stretch(back.AddComponent<RectBox>());
        back.AddComponent<Image>(i => i.Color = HudPalette.LoadingBack);
        var caption = Text("Memuat", loading, new(0, 60), new(1200, 70), "Memuat jalan...", 48, Rgba.White, anchor: new(0.5f, 0.5f));
        var track = Box("Track", loading, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -30), new(900, 28));
        track.AddComponent<Image>(i => { i.Color = HudPalette.Track; i.CornerRadius = 14; });
        var bar = Box("loadingBar", track, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        var fill = bar.AddComponent<Image>(i => { i.Color = HudPalette.Accent; i.Fill = FillMethod.Horizontal; i.FillAmount = 0f; i.CornerRadius = 14; });
        // Shown from the start: the first section is loading; the trip hides it when that is done.

        // The captions live on the prompt's canvas, which stays active while the panel and overlay come and go.
        var captions = promptCanvas.AddComponent<SectionPrompt>(p =>
        {
            p.gameManager = gameManager;
            p.panel = prompt;
            p.button = next;
            p.destination = destination;
            p.loadingCaption = caption;
            p.namaKota = cityNames.ToArray();
        });

        gameManager.PanelLoadingMap = prompt;
        gameManager.CanvasLoading = loading;
        gameManager.loadingBar = fill;
        return new StreamingHudParts { Prompt = prompt, Next = next, Loading = loading, LoadingBar = fill, Captions = captions };
    }

    static TextLabel Text(string name, SceneObject parent, Vec2 position, Vec2 size, string text, float fontSize, Rgba color, Vec2? anchor = null)
    {
        var a = anchor ?? new Vec2(0.5f, 1f);
        var o = Box(name, parent, a, a, new(0.5f, 0.5f), position, size);
        return o.AddComponent<TextLabel>(l => { l.Text = text; l.FontSize = fontSize; l.Color = color; l.Align = TextAlign.Center; });
    }
}
