namespace Lintas.Game;

/// <summary>Which side of the road traffic keeps to. The world is authored for keeping left.</summary>
public enum LajurTraffic
{
    /// <summary>Traffic keeps left; passengers board through the left door.</summary>
    LajurKiri = 0,
    /// <summary>Traffic keeps right; passengers board through the right door.</summary>
    LajurKanan = 1,
}
