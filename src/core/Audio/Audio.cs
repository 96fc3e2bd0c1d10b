namespace Lintas.Core;

/// <summary>A sound: samples made in code, or an MP3 file streamed from disk.</summary>
public sealed class AudioClip
{
    public string Name;
    /// <summary>Mono samples in -1..1 for synthesised clips; null for streamed files.</summary>
    public float[]? Samples;
    public int SampleRate = 44100;
    /// <summary>Full path of a streamed file.</summary>
    public string? FilePath;
    /// <summary>Length in seconds.</summary>
    public float Length;
    public object? NativeHandle;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name; Samples = samples; SampleRate = sampleRate; Length = samples.Length / (float)sampleRate;
    }

    AudioClip(string name, string path, float length) { Name = name; FilePath = path; Length = length; }

    public static AudioClip Streamed(string name, string path, float lengthSeconds) => new(name, path, lengthSeconds);

    public override string ToString() => $"AudioClip({Name}, {Length:0.00}s)";
}
