using Lintas.Core;
using Lintas.Game;
using Lintas.TestKit;
using static Lintas.Content.Tests.RealScenes;

namespace Lintas.Content.Tests;

/// <summary>The real play scene through a day: the sun, the light of the world, the cities' lamps and windows.</summary>
public class DayNightSceneTests
{
    static TestHost Trip(out DayNightCycle cycle)
    {
        var host = new TestHost();
        BuildWholeScenes(host);
        host.FrameTime = 0.1f;
        StartPlay(host);
        Assert.True(host.RunUntil(() => SceneHost.IsLoaded("Terrain 1"), 30f, 0.1f), "the first section never loaded");
        cycle = DayNightCycle.instance!;
        Assert.NotNull(cycle);
        return host;
    }

    /// <summary>Sets the clock and waits for its light: the next game minute, and the sun's easing after it.</summary>
    static void At(TestHost host, int hour, int minute)
    {
        DayNightCycle.setTime(hour, minute);
        host.Seconds(6.5f);
    }

    [Fact]
    public void TheSunRisesInTheEastStandsHighAtNoonAndSetsInTheWest()
    {
        using var host = Trip(out var cycle);
        At(host, 12, 0);
        var noon = cycle.SunLight!.Direction;
        Assert.True(noon.Y < -0.85f, $"noon light {noon}");
        At(host, 7, 0);
        var morning = cycle.SunLight.Direction;
        // Light from the east travels west (-x), still downwards.
        Assert.True(morning.X < -0.5f && morning.Y < 0f, $"morning light {morning}");
        At(host, 17, 0);
        var evening = cycle.SunLight.Direction;
        Assert.True(evening.X > 0.5f && evening.Y < 0f, $"evening light {evening}");
        At(host, 0, 0);
        Assert.True(cycle.SunLight.Direction.Y > 0.5f, "the sun is under the world at midnight");
        Assert.Equal(0.01f, cycle.SunLight.Intensity);
    }

    [Fact]
    public void NightIsADarkBlueWhereTheCityLampsAndWindowsComeOnAndTheyGoOutByDay()
    {
        using var host = Trip(out _);
        var city = SceneObject.FindByName("Kota " + WorldLayout.CityOf(1).Name)!;
        var lights = city.GetComponent<NightLights>()!;
        Assert.True(lights.lamps.Count > 40, $"{lights.lamps.Count} street lamps");
        var pools = lights.pools[0].Renderer;

        At(host, 12, 0);
        var noonSky = host.Lighting.SkyTopColor;
        float noonAmbient = host.Lighting.AmbientIntensity;
        Assert.All(lights.lamps, l => Assert.Equal(0f, l.Intensity));
        Assert.All(lights.glows, g => Assert.Equal(0f, g.Material.EmissionColor.R));
        Assert.False(pools.Visible);

        At(host, 22, 0);
        var ambient = host.Lighting.AmbientColor * host.Lighting.AmbientIntensity;
        Assert.True(ambient.B > ambient.R * 1.5f && ambient.B < 0.25f, $"night ambient {ambient}");
        Assert.True(host.Lighting.AmbientIntensity < noonAmbient * 0.5f);
        var sky = host.Lighting.SkyTopColor;
        Assert.True(sky.B > sky.R && sky.B < noonSky.B * 0.3f, $"night sky {sky}");
        Assert.True(host.Lighting.FogColor.B < 0.2f, "the fog is dark at night, or the distance would glow");
        Assert.All(lights.lamps, l => Assert.True(l.Intensity > 1f));
        Assert.All(lights.glows, g => Assert.True(g.Material.EmissionColor.R > 0.5f));
        Assert.True(pools.Visible);

        // Dawn: the lamps go out once the sun is up.
        At(host, 7, 30);
        Assert.All(lights.lamps, l => Assert.Equal(0f, l.Intensity));
    }

    [Fact]
    public void DoorsShopWindowsAndWindowBandsFaceTheRoadTheirLotLinesUp()
    {
        using var host = Trip(out _);
        var city = WorldLayout.CityOf(1);
        var national = WorldLayout.Roads(1)[0];
        var root = SceneObject.FindByName("Kota " + city.Name)!;
        // The fronts' colours: window band, shop window, door.
        var fronts = new[] { new Rgba(0.25f, 0.35f, 0.45f, 1), new Rgba(0.3f, 0.45f, 0.55f, 1), new Rgba(0.35f, 0.22f, 0.15f, 1) };
        int checkedFronts = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Name.StartsWith("Block", StringComparison.Ordinal) && !r.Name.StartsWith("Jendela", StringComparison.Ordinal)) continue;
            var mesh = r.Mesh!;
            for (int i = 0; i < mesh.Positions.Length; i++)
            {
                bool front = r.Name.StartsWith("Jendela", StringComparison.Ordinal) || fronts.Contains(mesh.Colors[i]);
                var p = mesh.Positions[i];
                // The lots along the national road, away from the avenue's.
                if (!front || MathF.Abs(p.X - city.Centre.X) < 60f) continue;
                float d = WorldLayout.Nearest(national.Centre, p.X, p.Z).Distance;
                if (d > 60f) continue;
                checkedFronts++;
                // Lots stand 19 to 25 m from the road's centre, buildings 8 to 20 m deep about them: a front on the
                // road side is at most 21 m out, one on the far side at least 23.
                Assert.True(d < 22.2f, $"{r.Name}: a front {d:0.0} m from the road at {p}");
            }
        }
        Assert.True(checkedFronts > 500, $"{checkedFronts} front corners");
    }

    [Fact]
    public void FogStartsFarEnoughOutForTheDistantHillsByDayAndLeavingGivesTheMenuItsLightBack()
    {
        using var host = new TestHost();
        host.FrameTime = 0.1f;
        var before = host.Lighting.Snapshot();
        StartPlay(host);
        Assert.True(host.Lighting.FogStartDistance >= 350f);
        At(host, 22, 0);
        Assert.NotEqual(before.AmbientIntensity, host.Lighting.AmbientIntensity);
        SceneHost.LoadScene(MenuScene.Name);
        Assert.True(host.RunUntil(() => SceneHost.IsLoaded(MenuScene.Name) && !SceneHost.IsLoaded(PlayScene.Name), 10f));
        host.Frames(5);
        Assert.Null(DayNightCycle.instance);
        Assert.Equal(before.AmbientIntensity, host.Lighting.AmbientIntensity);
        Assert.Equal(before.AmbientColor, host.Lighting.AmbientColor);
        Assert.Equal(before.FogColor, host.Lighting.FogColor);
        Assert.Equal(before.FogStartDistance, host.Lighting.FogStartDistance);
        Assert.Equal(before.SkyTopColor, host.Lighting.SkyTopColor);
    }

    [Fact]
    public void TheHudClockShowsTheGameTimeOnATwentyFourHourFace()
    {
        using var host = new TestHost();
        StartPlay(host);
        var clock = SceneObject.FindByName("JamTeks")!.GetComponent<TextLabel>()!;
        // The first frame passes a game minute: 16:02, which is 16:04 on a face of 60-minute hours.
        Assert.Equal("16:04", clock.Text);
        DayNightCycle.setTime(9, 15);
        host.Frame();
        Assert.Equal("09:30", clock.Text);
    }
}

/// <summary>The music player on the real play scene and menu, worked by its keys and its folder field.</summary>
public sealed class MusicHudTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-musichud-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static void Mp3(string path)
    {
        var data = new byte[40 * 417];
        for (int i = 0; i < 40; i++) { data[i * 417] = 0xFF; data[i * 417 + 1] = 0xFB; data[i * 417 + 2] = 0x90; }
        File.WriteAllBytes(path, data);
    }

    static void Press(TestHost host, Key key)
    {
        Input.Virtual.Hold(key); host.Frame();
        Input.Virtual.Release(key); host.Frame();
    }

    static MP3Manager Player() => SceneObject.FindByName("PanelMusik")!.GetComponent<MP3Manager>()!;

    /// <summary>Frames until the song being read has started (the file is read off the frame loop).</summary>
    static void Read(TestHost host, MP3Manager m)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do { host.Frame(); Thread.Sleep(1); } while (m.Loading != null && clock.Elapsed.TotalSeconds < 30);
    }

    [Fact]
    public void ThePlaySceneShowsTheRememberedFoldersSongAndItsKeysWorkTheButtons()
    {
        Mp3(Path.Combine(dir, "Lagu Pantai.mp3"));
        using var host = new TestHost();
        PrefsStore.SetString("FolderMP3", dir);
        var gm = StartPlay(host);
        var m = Player();
        Assert.Equal("Lagu Pantai", m.FileName!.Text);
        // Keys reach the player's buttons once the loading overlay and the start's fade no longer cover them.
        var fade = SceneObject.FindByName("screenFade")!.GetComponent<Image>()!;
        Assert.True(host.RunUntil(() => !gm.CanvasLoading!.ActiveSelf && fade.Color.A <= 0f, 10f));

        // Closed, the panel leaves the road in view; the player's keys work all the same.
        Assert.Null(SceneObject.FindByName("IsiMusik"));
        Press(host, Key.M);
        Read(host, m);
        Assert.True(m.audioSource!.IsPlaying);
        Press(host, Key.Slash);
        Assert.False(m.audioSource.IsPlaying);

        Press(host, MusicHud.ToggleKey);
        Assert.True(SceneObject.FindByName("IsiMusik")!.ActiveInHierarchy);
        Assert.Equal("Lagu Pantai", SceneObject.FindByName("Judul")!.GetComponent<TextLabel>()!.Text);
        var keys = new[] { "TombolLaguSebelum", "TombolPutar", "TombolJeda", "TombolStop", "TombolLaguBerikut" }
            .Select(n => SceneObject.FindByName(n)!.GetComponent<Button>()!.Key).ToArray();
        Assert.Equal(new Key?[] { Key.Comma, Key.M, Key.B, Key.Slash, Key.Period }, keys);

        Press(host, Key.M);
        Read(host, m);
        Assert.True(m.audioSource!.IsPlaying);
        Press(host, Key.B);
        Assert.True(m.IsPaused);
        Press(host, Key.Slash);
        Assert.False(m.audioSource.IsPlaying);
    }

    [Fact]
    public void AFolderTypedIntoTheFieldAndAcceptedWithEnterIsListedAndTypingDrivesNothing()
    {
        var other = Directory.CreateDirectory(Path.Combine(dir, "lain")).FullName;
        Mp3(Path.Combine(other, "Rindu.mp3"));
        using var host = new TestHost();
        var gm = StartPlay(host);
        var m = Player();
        var fade = SceneObject.FindByName("screenFade")!.GetComponent<Image>()!;
        Assert.True(host.RunUntil(() => !gm.CanvasLoading!.ActiveSelf && fade.Color.A <= 0f, 10f));
        Press(host, MusicHud.ToggleKey);
        var entry = SceneObject.FindByName("FolderMusik")!.GetComponent<TextEntry>()!;
        entry.Focus();
        Press(host, Key.End);
        Input.Virtual.Hold(Key.LeftControl); Press(host, Key.A); Input.Virtual.Release(Key.LeftControl);
        Input.Virtual.Type(other); host.Frame();
        // "M" in the path must not start a song, nor any other typed key work a button.
        Press(host, Key.M);
        Assert.Null(m.Loading);
        Press(host, Key.Enter);
        Assert.False(entry.IsFocused);
        Assert.Equal(other, m.FileDir!.Text);
        Assert.Equal("Rindu", m.FileName!.Text);
    }
}
