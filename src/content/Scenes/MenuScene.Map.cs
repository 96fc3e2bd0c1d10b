using Lintas.Core;
using static Lintas.Content.Ui;
using Lintas.Game;

namespace Lintas.Content;

public static partial class MenuScene
{
    /// <summary>City n's button on the map is pressed by key n.</summary>
    public static Key CityKey(int n) => Key.Digit0 + n;

    const float MapY = 150f, CityRowY = -150f;

    /// <summary>
    /// The route map: the world's picture with the eight cities in their real order west to east, the origin
    /// buttons under it, then the destination buttons with the fare of each route (the origin greyed out).
    /// </summary>
    static void BuildMapCanvas(Scene scene, MenuManager menu)
    {
        var canvas = scene.CreateObject("CanvasMap");
        // The map is as wide as the reference screen: it shrinks to fit narrower windows instead of leaving them.
        canvas.AddComponent<Canvas>(c => { c.SortOrder = 5; c.ScaleMode = CanvasScaleMode.FitSmaller; });
        Stretch(canvas.AddComponent<RectBox>());
        var back = Box("Latar", canvas, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        back.AddComponent<Image>(i => i.Color = new Rgba(0.05f, 0.06f, 0.08f, 0.86f));

        var frame = Panel("BingkaiPeta", canvas, new(0.5f, 0.5f), new(0, MapY), new(WorldMap.Width + 24, WorldMap.Height + 24), new Rgba(0.02f, 0.02f, 0.03f, 0.9f), 12);
        var map = Box("Peta", frame, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vec2.Zero, new(WorldMap.Width, WorldMap.Height));
        map.AddComponent<RawImage>(r => { r.Texture = WorldMap.Picture; r.RaycastTarget = false; });
        LabelAt("Barat", frame, new(0, 1), new(0, 44), new(300, 40), "< Barat", 28, HudPalette.Caption, TextAlign.Left);
        LabelAt("Timur", frame, new(1, 1), new(0, 44), new(300, 40), "Timur >", 28, HudPalette.Caption, TextAlign.Right);

        var names = WorldLayout.Cities.Select(c => c.Name).ToArray();
        // On an object of its own that is always live: it writes the city names at every menu start, map shown or not.
        var mapManager = scene.CreateObject("MapManager").AddComponent<MapManager>(m =>
        {
            m.menuManager = menu;
            m.Satu = names[0]; m.Dua = names[1]; m.Tiga = names[2]; m.Empat = names[3];
            m.Lima = names[4]; m.Enam = names[5]; m.Tujuh = names[6]; m.Delapan = names[7];
        });
        menu.mapManager = mapManager;
        menu.CanvasMap = canvas;
        // While the play scene loads, the map's number keys must not start a second trip.
        canvas.AddComponent<ModalGroup>(m => m.behind = canvas.AddComponent<CanvasGroup>());

        // Origins.
        var origin = Box("PanelOrigin", canvas, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        LabelAt("Judul", origin, new(0.5f, 1), new(0, -60), new(1400, 80), "PILIH KOTA ASAL", 60, Rgba.White);
        LabelAt("Petunjuk", origin, new(0.5f, 1), new(0, -130), new(1400, 44), "Dari kota mana perjalanan dimulai?", 32, HudPalette.Caption);
        LabelAt("Keterangan", origin, new(0.5f, 0), new(0, 190), new(1400, 40),
            "Jalan nasional (putih)  -  Jalan tol (kuning)  -  Selat dengan kapal feri (biru)", 28, HudPalette.Caption);
        var originLabels = new TextLabel[Sections.Count];
        for (int n = 1; n <= Sections.Count; n++)
        {
            int city = n;
            CityButton(origin, "Origin" + n, city, () => mapManager.TombolOrigin(city), out originLabels[n - 1], out _);
        }
        Btn("TombolKembaliGarasi", origin, new(0.5f, 0), new(0, 60), new(420, 96), "KEMBALI", BackKey, menu.TombolGarage, fontSize: 34);
        ModeButton(origin, menu, new(0.5f, 0), new(-480, 60));

        // Destinations, with the fare under each name.
        var destination = Box("PanelDestination", canvas, Vec2.Zero, Vec2.One, new(0.5f, 0.5f), Vec2.Zero, Vec2.Zero);
        LabelAt("Judul", destination, new(0.5f, 1), new(0, -60), new(1400, 80), "PILIH KOTA TUJUAN", 60, Rgba.White);
        mapManager.OriginText = LabelAt("OriginText", destination, new(0.5f, 1), new(0, -130), new(1400, 44), "", 32, HudPalette.Accent);
        LabelAt("Tarif", destination, new(0.5f, 0), new(0, 190), new(1400, 40),
            "Ongkos " + Keuangan.Format(Fare.PerCity) + " untuk setiap kota yang dilalui, dibayar saat tiba", 28, HudPalette.Caption);
        var destLabels = new TextLabel[Sections.Count];
        var destButtons = new Button[Sections.Count];
        for (int n = 1; n <= Sections.Count; n++)
        {
            int city = n;
            destButtons[n - 1] = CityButton(destination, "Destination" + n, city, () => mapManager.TombolDestination(city), out destLabels[n - 1], out var fare);
            mapManager.FareLabels[n - 1] = fare;
        }
        Btn("TombolGantiAsal", destination, new(0.5f, 0), new(0, 60), new(420, 96), "GANTI ASAL", BackKey, mapManager.BackToOrigin, fontSize: 34);
        destination.SetActive(false);

        mapManager.PanelOrigin = origin;
        mapManager.PanelDestination = destination;
        (mapManager.Kota1, mapManager.Kota2, mapManager.Kota3, mapManager.Kota4) = (originLabels[0], originLabels[1], originLabels[2], originLabels[3]);
        (mapManager.Kota5, mapManager.Kota6, mapManager.Kota7, mapManager.Kota8) = (originLabels[4], originLabels[5], originLabels[6], originLabels[7]);
        (mapManager.KotaDestination1, mapManager.KotaDestination2, mapManager.KotaDestination3, mapManager.KotaDestination4) = (destLabels[0], destLabels[1], destLabels[2], destLabels[3]);
        (mapManager.KotaDestination5, mapManager.KotaDestination6, mapManager.KotaDestination7, mapManager.KotaDestination8) = (destLabels[4], destLabels[5], destLabels[6], destLabels[7]);
        (mapManager.Destination1, mapManager.Destination2, mapManager.Destination3, mapManager.Destination4) = (destButtons[0], destButtons[1], destButtons[2], destButtons[3]);
        (mapManager.Destination5, mapManager.Destination6, mapManager.Destination7, mapManager.Destination8) = (destButtons[4], destButtons[5], destButtons[6], destButtons[7]);
        canvas.SetActive(false);
    }

    /// <summary>A city's button under its dot on the map: its key and number, its name, and a line for the fare.</summary>
    static Button CityButton(SceneObject parent, string name, int city, Action click, out TextLabel nameLabel, out TextLabel fareLabel)
    {
        float x = (WorldMap.Across(WorldLayout.CityOf(city).Centre.X) - 0.5f) * WorldMap.Width;
        var o = Box(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 1f), new(x, CityRowY + 130), new(205, 210));
        o.AddComponent<Image>(i => { i.Color = new Rgba(1f, 1f, 1f, 0.24f); i.CornerRadius = 22; });
        var b = o.AddComponent<Button>(x => x.Key = CityKey(city));
        b.OnClick.AddListener(click);
        // A stalk up to the city's dot on the map.
        var stalk = Box("Tiang", o, new(0.5f, 1), new(0.5f, 1), new(0.5f, 0), new(0, 0), new(6, 92));
        stalk.AddComponent<Image>(i => { i.Color = new Rgba(0.9f, 0.9f, 0.92f, 0.7f); i.RaycastTarget = false; });
        LabelAt("Nomor", o, new(0.5f, 1), new(0, -14), new(190, 44), "[" + KeyName(CityKey(city)) + "]", 34, HudPalette.Accent);
        nameLabel = LabelAt("Nama", o, new(0.5f, 1), new(0, -66), new(195, 80), "", 28, Ink);
        fareLabel = LabelAt("Ongkos", o, new(0.5f, 0), new(0, 16), new(190, 40), "", 30, HudPalette.Accent);
        return b;
    }
}
