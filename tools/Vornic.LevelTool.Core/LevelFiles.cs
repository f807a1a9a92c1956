using System.Globalization;
using Vornic.Platform.Resources;

namespace Vornic.LevelTool;

/// <summary>A level file on disk with its resource path ("Levels/Level007").</summary>
public sealed record LevelSource(string ResourcePath, string FilePath)
{
    public string ReadText() => System.IO.File.ReadAllText(FilePath);

    public LevelParseResult Parse() => LevelFileParser.Parse(ResourcePath, ReadText());
}

/// <summary>Finds the shipped level files and names one from the command line.</summary>
public static class LevelFiles
{
    /// <summary>The folders of playable levels under the content root.</summary>
    public static readonly string[] Folders = ["Levels", "Challenge"];

    public static string ContentRoot(string? given = null) =>
        given ?? ResourceStore.FindContentRoot() ?? throw new DirectoryNotFoundException("No content folder found above the working folder or the tool.");

    /// <summary>The field-goal level, played for every bonus level number.</summary>
    public const string BonusLevel = "Levels/Bonus";

    /// <summary>Every <c>LevelNNN.json</c> of the journey and the challenges, in order, then the field-goal level.</summary>
    public static IReadOnlyList<LevelSource> All(string contentRoot)
    {
        var found = new List<LevelSource>();
        foreach (string folder in Folders)
        {
            string dir = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (string file in Directory.GetFiles(dir, "Level*.json").Order(StringComparer.Ordinal))
                found.Add(new LevelSource(folder + "/" + Path.GetFileNameWithoutExtension(file), file));
        }
        string bonus = Path.Combine(contentRoot, BonusLevel + ".json");
        if (System.IO.File.Exists(bonus)) found.Add(new LevelSource(BonusLevel, bonus));
        return found;
    }

    /// <summary>
    /// A level named as a journey number ("7"), a challenge ("c3" or "Challenge/Level003"), a resource path
    /// ("Levels/Level007") or a file path; none when nothing matches.
    /// </summary>
    public static LevelSource? Resolve(string contentRoot, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (System.IO.File.Exists(name))
        {
            string full = Path.GetFullPath(name);
            string relative = Path.GetRelativePath(contentRoot, full);
            string resource = relative.StartsWith("..", StringComparison.Ordinal)
                ? Path.GetFileNameWithoutExtension(full)
                : Path.ChangeExtension(relative, null).Replace('\\', '/');
            return new LevelSource(resource, full);
        }
        string path = name.Equals("bonus", StringComparison.OrdinalIgnoreCase) ? BonusLevel : name;
        if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            path = string.Format(CultureInfo.InvariantCulture, "Levels/Level{0:000}", n);
        else if (name.Length > 1 && (name[0] is 'c' or 'C') && int.TryParse(name.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int c))
            path = string.Format(CultureInfo.InvariantCulture, "Challenge/Level{0:000}", c);
        string file = Path.Combine(contentRoot, path + ".json");
        return System.IO.File.Exists(file) ? new LevelSource(path, file) : null;
    }
}
