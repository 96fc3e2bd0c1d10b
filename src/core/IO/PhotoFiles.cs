using System.Globalization;

namespace Lintas.Core;

/// <summary>Where a photo saved now goes: a new file in the photo folder, named by the date and time.</summary>
public static class PhotoFiles
{
    /// <summary>
    /// Makes the folder if needed and gives a path in it that holds no file yet: "Lintas 2027-01-04 10-15-30.png", then
    /// "Lintas 2027-01-04 10-15-30 (2).png" for a second photo in the same second. Throws the folder's IO fault.
    /// </summary>
    public static string NextPath(string folder, DateTime now)
    {
        Directory.CreateDirectory(folder);
        string name = "Lintas " + now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, name + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{name} ({n}).png");
        return path;
    }
}
