namespace Drusvelda.Platform;

/// <summary>The property values a state writes while it is active: a list of <see cref="PresetProperty"/> lines.</summary>
public sealed class StatePreset
{
    public List<PresetProperty> Properties { get; } = new();

    /// <summary>Adds a line; returns the preset so lines chain.</summary>
    public StatePreset Set(Type componentType, string propertyName, object? value)
    {
        Properties.Add(new PresetProperty(componentType, propertyName, value));
        return this;
    }

    public StatePreset Set<T>(string propertyName, object? value) where T : class => Set(typeof(T), propertyName, value);
}
