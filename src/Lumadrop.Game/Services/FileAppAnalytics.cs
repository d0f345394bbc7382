/*
 * Turns each call into one AnalyticsFile.Write, which adds the time and batches or appends the
 * line; nothing is kept here between calls.
 */
namespace Lumadrop.Game.Services;

/// <summary>The app analytics service, writing to the analytics file as the service "app".</summary>
public sealed class FileAppAnalytics : IAppAnalytics
{
    public const string Service = "app";
    public const string ScreenEvent = "screen_view";

    private readonly AnalyticsFile _file;

    public FileAppAnalytics(AnalyticsFile file) => _file = file;

    public string EventLogin => "login";
    public string EventJoinGroup => "join_group";
    public string ParameterGroupId => "group_id";

    /// <summary>
    /// Null parameters still give the line an empty "parameters" object.
    /// </summary>
    public void LogEvent(string name) => _file.Write(Service, name, null);

    public void LogEvent(string name, string parameter, string value) =>
        _file.Write(Service, name, [new KeyValuePair<string, object>(parameter, value)]);

    /// <summary>
    /// Boxed as a long, the value is written as a JSON number: 5 here, "5" from the string
    /// overload.
    /// </summary>
    public void LogEvent(string name, string parameter, long value) =>
        _file.Write(Service, name, [new KeyValuePair<string, object>(parameter, value)]);

    /// <summary>
    /// The screen is not remembered, so later events do not carry it.
    /// </summary>
    public void SetCurrentScreen(string screenName, string screenClass) =>
        _file.Write(Service, ScreenEvent,
        [
            new KeyValuePair<string, object>("screen_name", screenName),
            new KeyValuePair<string, object>("screen_class", screenClass),
        ]);
}
