namespace Lumadrop.Game.Services;

/// <summary>The engine analytics service, writing to the analytics file as the service "engine".</summary>
public sealed class FileEngineAnalytics : IEngineAnalytics
{
    public const string Service = "engine";

    private readonly AnalyticsFile _file;

    public FileEngineAnalytics(AnalyticsFile file) => _file = file;

    public void CustomEvent(string name) => _file.Write(Service, name, null);

    // The keys go out exactly as given, spaces included.
    public void CustomEvent(string name, IReadOnlyDictionary<string, object> data) => _file.Write(Service, name, data);
}
