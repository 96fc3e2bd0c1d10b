using Lintas.Core;
using static Lintas.Platform.ServicePanels;

namespace Lintas.Platform;

/// <summary>A house-ad strip at the top of the screen: it shows itself once loaded and goes when destroyed.</summary>
public sealed class LocalBanner : IBannerView
{
    /// <summary>Reference pixels per density-independent pixel of the 1920x1080 layout (a phone is about 800 dp across).</summary>
    public const float ReferencePixelsPerDp = 2f;
    /// <summary>The anchored adaptive height for a landscape strip, in dp.</summary>
    public const int HeightDp = 50;

    readonly LocalAdNetwork network;
    readonly int widthDp;
    readonly AdPosition position;
    SceneObject? strip;
    bool hidden;
    int loads;

    public string Unit { get; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }
    public HouseAd? Creative { get; private set; }
    /// <summary>The strip's object once loaded, to see where it lies.</summary>
    public SceneObject? Strip => strip;
    public Vec2 SizeInReferencePixels => new(widthDp * ReferencePixelsPerDp, HeightDp * ReferencePixelsPerDp);

    internal LocalBanner(LocalAdNetwork network, string unit, int widthDp, AdPosition position)
    {
        this.network = network;
        Unit = unit;
        this.widthDp = widthDp;
        this.position = position;
    }

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;

    public void LoadAd()
    {
        if (IsDestroyed) return;
        int load = ++loads;
        network.LoadBanner(this, (creative, error) =>
        {
            // A banner destroyed or loaded again meanwhile ignores the older answer.
            if (IsDestroyed || load != loads) return;
            if (creative == null) { FailedToLoad?.Invoke(error!); return; }
            Creative = creative;
            IsLoaded = true;
            Build(creative);
            network.StateOf(AdFormat.Banner).Shown++;
            Loaded?.Invoke();
        });
    }

    void Build(HouseAd creative)
    {
        strip?.Destroy();
        var layer = Layer(network.Host, "LocalBanner", AdOrder - 1);
        var size = SizeInReferencePixels;
        var anchor = position == AdPosition.Top ? new Vec2(0.5f, 1f) : new Vec2(0.5f, 0f);
        var box = Box("Strip", layer, anchor, Vec2.Zero, size, new Rgba(0.97f, 0.97f, 0.95f, 0.97f), 10);
        Box("Warna", box, new(0, 0.5f), new(8, 0), new(size.Y - 16, size.Y - 16), creative.Accent, 8);
        Text("Tanda", box, new(1, 1), new(-26, -14), new(48, 24), "Iklan", 16, new Rgba(0.3f, 0.3f, 0.3f, 1f));
        Text("Judul", box, new(0, 0.5f), new(size.Y + 10, 14), new(size.X - size.Y - 70, 40), creative.Headline, 22, HudPalette.DarkInk, TextAlign.Left);
        Text("Ajakan", box, new(0, 0.5f), new(size.Y + 10, -22), new(size.X - size.Y - 70, 30), creative.CallToAction, 18, new Rgba(0.15f, 0.35f, 0.7f, 1f), TextAlign.Left);
        strip = layer;
        strip.SetActive(!hidden);
    }

    public void Show() { hidden = false; strip?.SetActive(true); }

    public void Hide() { hidden = true; strip?.SetActive(false); }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoaded = false;
        strip?.Destroy();
        strip = null;
    }
}
