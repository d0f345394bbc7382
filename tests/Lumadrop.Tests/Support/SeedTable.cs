namespace Lumadrop.Tests.Support;

/// <summary>Theory rows for scripted players: every way of playing on each of the seeds 1 to <c>seeds</c>.</summary>
public static class SeedTable
{
    public static TheoryData<int, TWay> ForEvery<TWay>(int seeds) where TWay : struct, Enum
    {
        var data = new TheoryData<int, TWay>();
        foreach (var way in Enum.GetValues<TWay>())
            for (var seed = 1; seed <= seeds; seed++) data.Add(seed, way);
        return data;
    }
}
