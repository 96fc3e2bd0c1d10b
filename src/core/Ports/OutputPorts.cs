namespace Lintas.Core;

/// <summary>Text lines out of the game (the trip log). A line is whole on disk once the call returns.</summary>
public interface ILineOutput : IDisposable
{
    /// <summary>Writes one line; the newline is added here. Never throws: a failure is the adapter's to report.</summary>
    void WriteLine(string line);
}

/// <summary>Small packets out of the game (the live dashboard feed). Sending never waits on the network.</summary>
public interface IPacketOutput : IDisposable
{
    /// <summary>Sends one packet, or drops it when it cannot go now. Never throws, never blocks.</summary>
    void Send(ReadOnlySpan<byte> packet);
}
