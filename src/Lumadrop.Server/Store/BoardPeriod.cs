namespace Lumadrop.Server.Store;

/// <summary>
/// One board of a mode: all time, or one week from Monday 00:00 UTC. <see cref="Key"/> is how the store tells them
/// apart: 0 for all time, else the week's start in Unix milliseconds.
/// </summary>
public readonly record struct BoardPeriod(string Name, long Key)
{
    public const string AllName = "all";
    public const string WeekName = "week";

    public static readonly BoardPeriod AllTime = new(AllName, 0);

    public static BoardPeriod WeekOf(DateTimeOffset time)
    {
        var day = time.UtcDateTime.Date;
        var sinceMonday = ((int)day.DayOfWeek + 6) % 7;
        var monday = new DateTimeOffset(day.AddDays(-sinceMonday), TimeSpan.Zero);
        return new BoardPeriod(WeekName, monday.ToUnixTimeMilliseconds());
    }

    /// <summary>"all" or "week" (the week <paramref name="now"/> is in); anything else is not a board.</summary>
    public static bool TryParse(string? name, DateTimeOffset now, out BoardPeriod period)
    {
        period = name switch
        {
            null or "" or AllName => AllTime,
            WeekName => WeekOf(now),
            _ => default,
        };
        return period.Name is not null;
    }
}
