namespace Drusvelda.Content;

/// <summary>One generated asset by kind and name, as the exporter and the tests list them.</summary>
public readonly record struct AssetInfo(AssetKind Kind, string Name)
{
    public override string ToString() => $"{Kind.ToString().ToLowerInvariant()} {Name}";
}
