/*
 * Carries one event parameter as text.
 */
namespace Drusvelda.Platform;

/// <summary>
/// A default instance holds null strings.
/// </summary>
public readonly record struct AnalyticsParameter(string Name, string Value);
