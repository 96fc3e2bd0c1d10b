/*
 * Checks --weather at two levels. AppOptions.Parse must turn each accepted name into its
 * WeatherState, and AppMain.Run must turn any other name into a single error line before it
 * touches the disk. The names are the command line's own spelling, with a hyphen in heavy-rain.
 */
using Lintas.Game;

namespace Lintas.App.Tests;

/// <summary>--weather: each state by its name for the run; any other name is one line listing the names, exit code 2, nothing written.</summary>
public sealed class WeatherOptionTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lintas-weather-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("clear", WeatherState.Clear)]
    [InlineData("overcast", WeatherState.Overcast)]
    [InlineData("rain", WeatherState.Rain)]
    [InlineData("heavy-rain", WeatherState.HeavyRain)]
    [InlineData("fog", WeatherState.Fog)]
    public void EachStateIsTakenByItsName(string name, WeatherState state)
    {
        Assert.Equal(state, AppOptions.Parse(["--headless", "--weather", name]).Weather);
        // Null keeps a run without the option distinct from one that asks for clear.
        Assert.Null(AppOptions.Parse(["--headless"]).Weather);
        Assert.Contains("--weather NAME", AppOptions.Usage);
    }

    [Theory]
    [InlineData("storm")]
    [InlineData("heavy_rain")]
    [InlineData("changing")]
    public void AnyOtherNameIsOneLineListingTheNames(string name)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        string data = Path.Combine(dir, "data");
        int code = AppMain.Run(["--data-dir", data, "--headless", "--frames", "1", "--weather", name], output, error);
        Assert.True(code == 2, $"exit {code}\n{output}{error}");
        Assert.Equal("", output.ToString());
        Assert.Equal($"lintas: --weather takes one of clear, overcast, rain, heavy-rain, fog (got '{name}')", error.ToString().TrimEnd());
        // The temp folder itself exists from the start, so finding it empty shows that neither the
        // data folder nor a log was made.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }
}
