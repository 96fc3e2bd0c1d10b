using Lintas.Core;

namespace Lintas.Platform;

/// <summary>Loads native house ads: each LoadAd answers once with an advertisement or an error.</summary>
public sealed class LocalNativeLoader : INativeAdLoader
{
    readonly LocalAdNetwork network;
    readonly string unit;

    LocalNativeAd? last;

    internal LocalNativeLoader(LocalAdNetwork network, string unit) { this.network = network; this.unit = unit; }

    public event Action<INativeAd>? Loaded;
    public event Action<AdError>? FailedToLoad;

    public void LoadAd() => network.LoadNative(unit, (creative, error) =>
    {
        if (creative == null) { FailedToLoad?.Invoke(error!); return; }
        last = new LocalNativeAd(network, creative);
        Loaded?.Invoke(last);
    });

    /// <summary>The last ad handed out, chosen for the player under an answer that no longer allows it, goes and another is loaded.</summary>
    internal void Reconsider()
    {
        if (last is not { IsDestroyed: false } ad || network.Allows(ad.Creative)) return;
        ad.Destroy();
        last = null;
        LoadAd();
    }
}

/// <summary>
/// A native house ad: its parts for the game's panel, and the views the panel registers. The impression counts
/// when the headline view is registered; a click on the call to action's button counts as the ad's click.
/// </summary>
public sealed class LocalNativeAd : INativeAd
{
    readonly LocalAdNetwork network;
    readonly List<(string Part, SceneObject View)> views = new();

    public HouseAd Creative { get; }
    public Texture? IconImage { get; }
    public Texture? AdChoicesLogo { get; }
    public string Headline => Creative.Headline;
    public string Body => Creative.Body;
    public string CallToAction => Creative.CallToAction;
    public bool Personalised => Creative.Personalised;
    public bool IsDestroyed { get; private set; }
    /// <summary>The registered views, in the order they came.</summary>
    public IReadOnlyList<(string Part, SceneObject View)> Views => views;

    internal LocalNativeAd(LocalAdNetwork network, HouseAd creative)
    {
        this.network = network;
        Creative = creative;
        IconImage = ServicePanels.Badge(creative.Accent, 64, "native ad icon");
        AdChoicesLogo = ServicePanels.Badge(new Rgba(0.2f, 0.55f, 0.85f, 1f), 24, "ad choices");
    }

    public event Action? ImpressionRecorded;
    public event Action? Clicked;

    public void RegisterIconView(SceneObject view) => views.Add(("icon", view));
    public void RegisterAdChoicesView(SceneObject view) => views.Add(("adchoices", view));

    public void RegisterHeadlineView(SceneObject view)
    {
        views.Add(("headline", view));
        network.StateOf(AdFormat.Native).Shown++;
        ImpressionRecorded?.Invoke();
    }

    public void RegisterCallToActionView(SceneObject view)
    {
        views.Add(("calltoaction", view));
        // The call to action is a label on the panel's button: that button's click is the ad's click.
        var button = view.GetComponentInParent<Button>();
        button?.OnClick.AddListener(() => { if (!IsDestroyed) Clicked?.Invoke(); });
    }

    public void RegisterBodyView(SceneObject view) => views.Add(("body", view));

    public void Destroy() => IsDestroyed = true;
}
