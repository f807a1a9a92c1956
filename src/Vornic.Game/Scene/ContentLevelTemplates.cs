using System.Globalization;

namespace Vornic;

/// <summary>
/// Level templates read from the packaged level files ("Levels/Level007", "Challenge/Level001"): each file is
/// read and parsed once; a file that is missing or breaks the format is logged (file, element, reason) and
/// served as none.
/// </summary>
public sealed class ContentLevelTemplates(World world) : ILevelTemplateSource
{
    readonly Dictionary<string, PlayableLevelTemplate?> _parsed = new(StringComparer.Ordinal);

    /// <summary>The level catalogue: counts and the journey table.</summary>
    public const string CatalogueResource = LevelInfo.ResourcePath;

    /// <summary>The one bonus level, played for every bonus level number.</summary>
    public const string BonusLevelResource = "Levels/Bonus";

    public ITemplate? Load(string resourcePath)
    {
        if (!_parsed.TryGetValue(resourcePath, out PlayableLevelTemplate? template))
        {
            LevelFile? file = LevelFileParser.Load(world, resourcePath);
            _parsed[resourcePath] = template = file is null ? null : new PlayableLevelTemplate(file);
        }
        return template;
    }

    /// <summary>The bonus level template, or none while no bonus level is packaged.</summary>
    public ITemplate? LoadBonusLevel() =>
        world.Resources.Exists(BonusLevelResource, ".json") ? Load(BonusLevelResource) : null;

    /// <summary>The packaged catalogue (see <see cref="LevelInfo.Load"/>).</summary>
    public LevelInfo LoadCatalogue() => LevelInfo.Load(world);
}

/// <summary>A level file built for play: the level's tree with its props, defenders and ball rigged.</summary>
public sealed class PlayableLevelTemplate(LevelFile file) : ITemplate
{
    public LevelFile File { get; } = file;
    public string Name => File.Source;

    public GameObject Build(Transform? parent)
    {
        GameObject root = LevelBuilder.Build(File, parent);
        PlayRigging.RigLevel(root, File);
        return root;
    }

    public override string ToString() => Name;
}
