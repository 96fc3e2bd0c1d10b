namespace Lintas.Game;

/// <summary>What a trip pays: 500 for every city between origin and destination. The map shows it, the trip pays it.</summary>
public static class Fare
{
    public const int PerCity = 500;

    /// <summary>The fare between two city numbers; widened, so a damaged store's ids cannot overflow it.</summary>
    public static int For(int originId, int destinationId)
    {
        long fare = Math.Abs((long)originId - destinationId) * PerCity;
        return (int)Math.Min(fare, int.MaxValue);
    }
}
