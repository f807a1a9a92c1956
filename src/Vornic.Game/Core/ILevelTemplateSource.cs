namespace Vornic;

/// <summary>Gives the level template packaged under a resource path ("Levels/Level007", "Challenge/Level001").</summary>
public interface ILevelTemplateSource
{
    /// <summary>The template, or null when the resource is missing or unreadable.</summary>
    ITemplate? Load(string resourcePath);
}

/// <summary>Templates registered in code by path, for tests and tools.</summary>
public sealed class InMemoryLevelTemplateSource : ILevelTemplateSource
{
    readonly Dictionary<string, ITemplate> _templates = new(StringComparer.Ordinal);

    /// <summary>How many loads were asked for, to show the game manager's cache at work.</summary>
    public int LoadCount { get; private set; }

    public InMemoryLevelTemplateSource Add(string resourcePath, ITemplate template)
    {
        _templates[resourcePath] = template;
        return this;
    }

    public ITemplate? Load(string resourcePath)
    {
        LoadCount++;
        return _templates.GetValueOrDefault(resourcePath);
    }
}
