namespace Mergelanes.Platform.Assets;

/// <summary>Something the asset store hands out by name: a template, mesh, material, texture, sprite, clip or settings.</summary>
public abstract class Asset
{
    /// <summary>Creates an asset with the name the store knows it by.</summary>
    protected Asset(string name)
    {
        Name = name;
    }

    /// <summary>The name the store knows the asset by.</summary>
    public string Name { get; set; }

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} \"{Name}\"";
}
