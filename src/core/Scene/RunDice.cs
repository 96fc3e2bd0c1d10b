namespace Lintas.Core;

/// <summary>
/// The dice of a run: every random choice of the simulation starts from the host's seed, split per subsystem
/// (and per object inside one), so a run is repeated by its seed and adding draws in one place moves no other.
/// The split is a hash of our own: string.GetHashCode changes from process to process.
/// </summary>
public static class RunDice
{
    /// <summary>The seed a host has until it is given one: tests and tools repeat without asking.</summary>
    public const int DefaultSeed = 1;

    /// <summary>A seed for <paramref name="subsystem"/> (and <paramref name="key"/> inside it) of the run's seed, the same in every process.</summary>
    public static int Split(int seed, string subsystem, string? key = null)
    {
        ulong h = Mix((ulong)(uint)seed ^ 0x9E3779B97F4A7C15UL);
        h = Mix(h ^ Fnv(subsystem));
        if (key != null) h = Mix(h ^ Fnv(key) ^ 0xD6E8FEB86659FD93UL);
        // Random takes any int; the top bit is dropped so the value reads as a plain seed in logs.
        return (int)(h >> 33);
    }

    /// <summary>A new seed for a run that was given none (printed, so the run can be repeated).</summary>
    public static int Fresh() => Random.Shared.Next();

    /// <summary>Parses a seed as the command line takes it: a whole number 0..2147483647.</summary>
    public static bool TryParse(string text, out int seed)
        => int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out seed);

    // FNV-1a over the UTF-16 code units: stable across processes and platforms.
    static ulong Fnv(string s)
    {
        ulong h = 0xCBF29CE484222325UL;
        foreach (char c in s)
        {
            h ^= c;
            h *= 0x100000001B3UL;
        }
        return h;
    }

    // SplitMix64's finaliser: nearby inputs (seeds 1 and 2) land far apart.
    static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
