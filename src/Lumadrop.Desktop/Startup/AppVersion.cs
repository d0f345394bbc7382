/*
 * Turns an assembly's version metadata into short display text, preferring the informational
 * version and falling back to the assembly version cut to three parts.
 */
using System.Reflection;

namespace Lumadrop.Desktop.Startup;

/// <summary>The version the game shows.</summary>
public static class AppVersion
{
    /// <summary>The informational version without the build's "+commit" suffix.</summary>
    public static string FromInformational(string? informational, string fallback = "1.0.0")
    {
        if (string.IsNullOrWhiteSpace(informational)) return fallback;
        var plus = informational.IndexOf('+');
        // "1.4.0+ab12" gives "1.4.0"; "+ab12" leaves nothing, so the fallback is returned.
        var v = (plus >= 0 ? informational[..plus] : informational).Trim();
        return v.Length == 0 ? fallback : v;
    }

    public static string Of(Assembly assembly) =>
        FromInformational(assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion,
            assembly.GetName().Version?.ToString(3) ?? "1.0.0");
}
