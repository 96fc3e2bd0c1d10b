using Lintas.Core;
using Lintas.Platform;
using Lintas.TestKit;

namespace Lintas.Platform.Tests;

/// <summary>The push channel's port and address as a hand-edited store holds them.</summary>
public class StoredPushSettingsTests
{
    public static TheoryData<string, Stored, string, string> BadValues => new()
    {
        // key, what the store holds, what the warning quotes, the default taken
        { "PushPort", Stored.Int(0), "int 0", "47810" },
        { "PushPort", Stored.Int(-5), "int -5", "47810" },
        { "PushPort", Stored.Int(70000), "int 70000", "47810" },
        { "PushPort", Stored.Text("47811"), "text \"47811\"", "47810" },
        { "PushPort", Stored.Float(47811f), "float 47811", "47810" },
        { "PushAddress", Stored.Int(1), "int 1", "127.0.0.1" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadStoredValueIsOneWarningAndTheDefault(string key, Stored stored, string quoted, string taken)
    {
        using var t = new TestHost();
        PrefsStore.Backend.Set(key, stored.Value);
        var s = PushSettings.FromStore();
        Assert.Equal(PushSettings.DefaultPort, s.Port);
        Assert.Equal("127.0.0.1", s.Address);
        var line = Assert.Single(t.LogLines.Texts(LogLevel.Warning));
        Assert.Contains(key, line);
        Assert.Contains(quoted, line);
        Assert.EndsWith("using the default " + taken, line);
    }

    [Fact]
    public void AStoredPortInRangeIsTakenQuietly()
    {
        using var t = new TestHost();
        PrefsStore.SetInt("PushPort", 47811);
        Assert.Equal(47811, PushSettings.FromStore().Port);
        Assert.Empty(t.LogLines.Texts(LogLevel.Warning));
    }

    [Theory]
    [InlineData("127.0.0.1", 47810, "127.0.0.1:47810")]
    [InlineData("::1", 47810, "[::1]:47810")]
    [InlineData("0:0:0:0:0:0:0:1", 5, "[0:0:0:0:0:0:0:1]:5")]
    public void AnEndpointIsWrittenWithIPv6InBrackets(string address, int port, string text)
        => Assert.Equal(text, new PushSettings { Address = address, Port = port }.Endpoint(port));

    [Fact]
    public void TheChannelOnIPv6LoopbackLogsItsEndpointInBrackets()
    {
        // Whether this machine listens on ::1 or not, the line names the endpoint in brackets.
        using var rig = new PushChannelRig(new PushSettings { Address = "::1", Port = 0 });
        Assert.Contains(rig.Host.LogLines.Lines, l => l.Text.Contains("Push channel") && l.Text.Contains("[::1]:"));
        Assert.DoesNotContain(rig.Host.LogLines.Lines, l => l.Text.Contains(" ::1:"));
    }
}
