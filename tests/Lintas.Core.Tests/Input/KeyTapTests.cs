/*
 * Checks how a press and a release that both arrive before a frame are spread over the following
 * ones: down on the first, up on the second, nothing on the third. Two tests go through
 * Input.Virtual and a host's frames, while the last feeds InputState with a DeviceReading
 * directly.
 */
using Lintas.Core;
using Lintas.TestKit;

namespace Lintas.Core.Tests;

/// <summary>A key pressed and let go between two frames (a quick press in a long frame) is still one press.</summary>
public class KeyTapTests
{
    [Fact]
    public void APressAndReleaseBeforeTheNextFrameIsDownForOneFrameThenUp()
    {
        using var t = new TestHost();
        Input.Virtual.Hold(Key.C);
        Input.Virtual.Release(Key.C);
        t.Frame();
        Assert.True(Input.GetKeyDown(Key.C));
        Assert.True(Input.GetKey(Key.C));
        t.Frame();
        Assert.False(Input.GetKey(Key.C));
        Assert.True(Input.GetKeyUp(Key.C));
        t.Frame();
        Assert.False(Input.GetKeyDown(Key.C) || Input.GetKeyUp(Key.C));
    }

    [Fact]
    public void AHeldKeyLetGoIsAnOrdinaryRelease()
    {
        using var t = new TestHost();
        Input.Virtual.Hold(Key.C);
        t.Frame();
        Input.Virtual.Release(Key.C);
        t.Frame();
        Assert.True(Input.GetKeyUp(Key.C));
        Assert.False(Input.GetKey(Key.C));
        t.Frame();
        Assert.False(Input.GetKeyDown(Key.C));
    }

    [Fact]
    public void ADeviceReadingsTappedKeysCountAsPressedThisFrame()
    {
        var state = new InputState();
        var reading = new DeviceReading();
        reading.Tapped.Add(Key.Space);
        state.Apply(reading, 0.2f);
        Assert.True(state.GetKeyDown(Key.Space));
        // Clear empties Tapped, so the second Apply gets no Space at all, and the state itself has
        // to turn the tap into a release.
        reading.Clear();
        state.Apply(reading, 0.02f);
        Assert.True(state.GetKeyUp(Key.Space));
    }
}
