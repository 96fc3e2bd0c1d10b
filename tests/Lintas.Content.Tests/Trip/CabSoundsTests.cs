/*
 * Checks that relay and door sounds start at the right moments and places, by swapping the rig's
 * sound backend for one that only records. The fake hands out a new voice number per start and
 * keeps the last place given to a voice, so a clip's name leads through its voice to where it was
 * heard. The test installs the fake before it presses a key, then reads the clips back in the
 * order they started.
 */
using Lintas.Content;
using Lintas.Core;
using Lintas.TestKit;
using Lintas.Vehicle;

namespace Lintas.Content.Tests;

/// <summary>Every clip started and every place given, so a test can see what was heard where.</summary>
sealed class ListeningSound : ISoundBackend
{
    public readonly List<(int Voice, string Clip)> Started = new();
    public readonly Dictionary<int, SoundPlace> Places = new();
    int next;

    /// <summary>
    /// The increment happens inside the Add, so the voice stored in Started is the same number that
    /// is returned; the first one is 1.
    /// </summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime) { Started.Add((++next, clip.Name)); return next; }
    public int PlayStream(ISoundStream stream, float volume) { Started.Add((++next, stream.GetType().Name)); return next; }
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void SetVolume(int voice, float volume, float pitch) { }
    public void SetPlace(int voice, in SoundPlace place) => Places[voice] = place;
    public float? StreamLength(string path) => null;
    public void Update(float unscaledDeltaTime) { }

    public List<string> Clips(params string[] names) => Started.Where(s => names.Contains(s.Clip)).Select(s => s.Clip).ToList();
    /// <summary>
    /// Looks at the newest start of the clip, and throws if the clip never started or its voice was
    /// given no place.
    /// </summary>
    public SoundSpace SpaceOf(string clip) => Places[Started.Last(s => s.Clip == clip).Voice].Space;
}

public class CabSoundsTests
{
    [Fact]
    public void TheRelayTicksOnEveryFlashInTheCabAndTheDoorsHissAtTheKerb()
    {
        using var rig = new FinishRig();
        var ears = new ListeningSound();
        rig.Host.Sound = ears;
        rig.Press(Key.T);
        rig.Host.Seconds(2f);
        // A flash every 0.4 s: five on and five off in 2 s, each change one stroke of the relay.
        var strokes = ears.Clips(CabClips.RelayOn.Name, CabClips.RelayOff.Name);
        Assert.InRange(strokes.Count, 9, 11);
        for (int i = 1; i < strokes.Count; i++) Assert.NotEqual(strokes[i - 1], strokes[i]);
        Assert.Equal(SoundSpace.Cab, ears.SpaceOf(CabClips.RelayOn.Name));
        // The second press stops the flashing; Clips counts from the beginning, so the earlier
        // count is subtracted to leave only strokes made after it.
        rig.Press(Key.T);
        rig.Host.Seconds(1f);
        int after = ears.Clips(CabClips.RelayOn.Name, CabClips.RelayOff.Name).Count;
        Assert.InRange(after - strokes.Count, 0, 2);

        rig.Press(Key.Digit1);
        rig.Host.Seconds(1f);
        Assert.Single(ears.Clips(CabClips.DoorOpen.Name));
        Assert.Equal(SoundSpace.World, ears.SpaceOf(CabClips.DoorOpen.Name));
        var door = ears.Places[ears.Started.Last(s => s.Clip == CabClips.DoorOpen.Name).Voice].Position;
        // On the kerb side (the left, -x in the vehicle's frame), not at its centre.
        Assert.True(rig.Vehicle.Placement.InverseTransformPoint(door).X < -1f, $"door sound at {door}");
        rig.Press(Key.Digit1);
        rig.Host.Seconds(1f);
        Assert.Single(ears.Clips(CabClips.DoorClose.Name));
    }
}
