namespace Lumadrop.Game.Services;

/// <summary>The app analytics service: events with at most one parameter, predefined names, and the current screen.</summary>
public interface IAppAnalytics
{
    string EventLogin { get; }
    string EventJoinGroup { get; }
    string ParameterGroupId { get; }

    void LogEvent(string name);
    void LogEvent(string name, string parameter, string value);
    void LogEvent(string name, string parameter, long value);
    void SetCurrentScreen(string screenName, string screenClass);
}

/// <summary>The engine analytics service: custom events with an optional dictionary of values.</summary>
public interface IEngineAnalytics
{
    void CustomEvent(string name);
    void CustomEvent(string name, IReadOnlyDictionary<string, object> data);
}
