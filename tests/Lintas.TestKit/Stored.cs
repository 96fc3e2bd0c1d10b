using Lintas.Core;

namespace Lintas.TestKit;

/// <summary>A value as a store holds it, for tables of cases: it names itself short, so a 50,000-character case stays one line.</summary>
public sealed record Stored(PrefValue Value)
{
    public static Stored Int(int v) => new(PrefValue.Of(v));
    public static Stored Float(float v) => new(PrefValue.Of(v));
    public static Stored Text(string? v) => new(new PrefValue(PrefKind.String, 0, 0f, v));
    /// <summary>Text of <paramref name="length"/> copies of <paramref name="c"/>.</summary>
    public static Stored Long(char c, int length = 50_000) => Text(new string(c, length));

    public override string ToString() => Value.Kind switch
    {
        PrefKind.Int => "int " + Value.Int,
        PrefKind.Float => "float " + Value.Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => Value.String == null ? "text NULL" : Value.String.Length > 40 ? $"text of {Value.String.Length} characters" : $"text \"{Value.String}\"",
    };
}
