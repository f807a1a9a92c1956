/*
 * Turns the JSON text of a level into a LevelFile, or into a list of the problems found in it.
 * Parse has ReadDocument make the JSON document, then ReadLevel walks it, giving the nested
 * objects to small reader methods. These wrap their JSON object in an Obj, which checks kinds and
 * ranges and remembers the names it was asked for, so that its End, called after the last read,
 * can report the rest. Problems go to one error list shared through Context while reading goes on
 * with fallback values, so one run can report many; Parse drops the level if that list is not
 * empty.
 */
using System.Globalization;
using System.Text.Json;

namespace Vornic;

/// <summary>The outcome of reading one level file: the level, or every problem found in it.</summary>
public sealed record LevelParseResult(LevelFile? Level, IReadOnlyList<LevelFileError> Errors)
{
    /// <summary>
    /// Parse gives a null Level exactly when it has put at least one entry in Errors, so for its
    /// results this also means "no errors".
    /// </summary>
    public bool Ok => Level is not null;
}

/// <summary>
/// Reads level files. Strict: unknown or repeated members, wrong kinds, values out of range and
/// contradictions (a defender with the ball, two carriers) are errors, each reported with the file, the
/// element path ("Footballers[2].Position") and the reason, so an author finds the typo at once.
/// A file with any error yields no level; nothing here throws on bad content.
/// </summary>
public static class LevelFileParser
{
    /// <summary>
    /// Nesting deeper than 32 is refused as invalid JSON. A level needs 6: root, ObstacleGroups
    /// list, group, Obstacles list, obstacle, Position list.
    /// </summary>
    static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    // Member names in value order (the enumerations' values run 0, 1, 2…).
    static readonly string[] TutorialNames = Enum.GetNames<Tutorial>();
    /// <summary>
    /// Obj.Enum returns an index into one of these arrays and the caller casts it to the
    /// enumeration, so a gap or a negative value in an enumeration would silently give the wrong
    /// member.
    /// </summary>
    static readonly string[] TeamNames = Enum.GetNames<Team>();
    static readonly string[] PickableNames = Enum.GetNames<PickableType>();
    static readonly string[] GiftNames = Enum.GetNames<BonusLevelGiftType>();

    /// <summary>Loads and parses a level resource; problems go to the world's log and give none.</summary>
    public static LevelFile? Load(World world, string resourcePath)
    {
        // The path goes in without its extension and also serves as the file name in the error
        // reports. A null text needs no check here, since Parse turns it into an error.
        LevelParseResult result = Parse(resourcePath, world.Resources.LoadText(resourcePath, ".json"));
        foreach (LevelFileError error in result.Errors) world.Logger.Error("Level file: " + error);
        return result.Level;
    }

    /// <summary>Parses the text of a level file; <paramref name="source"/> names it in reports. Null text is a missing file.</summary>
    public static LevelParseResult Parse(string source, string? json)
    {
        var errors = new List<LevelFileError>();
        // ReadDocument has already added its reason when it gives null, so the error list is not
        // empty here.
        if (ReadDocument(source, json, errors) is not { } doc) return new LevelParseResult(null, errors);
        // The JsonElements are views into this document and die with it. The readers therefore
        // copy values out and fill their lists at once; a lazy sequence kept in the level would
        // fail after the dispose.
        using (doc)
        {
            var ctx = new Context(source, errors);
            try
            {
                LevelFile? level = ReadLevel(ctx, doc.RootElement);
                // ReadLevel hands back a level even when parts of it were replaced by fallbacks,
                // so the error count decides whether it may leave this method.
                return new LevelParseResult(errors.Count == 0 ? level : null, errors);
            }
            catch (InvalidOperationException e)
            {
                // A text the reader only refuses when it is read, such as an escaped half of a surrogate pair.
                errors.Add(new LevelFileError(source, "", "unreadable text: " + e.Message));
                // The exception ends the reading where it stood: problems found earlier stay in
                // the list, while those further on show up once this text is corrected.
                return new LevelParseResult(null, errors);
            }
        }
    }

    /// <summary>The JSON of a content file (comments and trailing commas allowed), or none with the reason added to <paramref name="errors"/>.</summary>
    internal static JsonDocument? ReadDocument(string source, string? json, List<LevelFileError> errors)
    {
        if (json is null)
        {
            errors.Add(new LevelFileError(source, "", "file not found"));
            return null;
        }
        // Checked before parsing, so an oversized text costs no document. The length is in UTF-16
        // characters, not bytes, and exactly 1,048,576 still passes.
        if (json.Length > LevelFileLimits.MaxFileChars)
        {
            errors.Add(new LevelFileError(source, "", $"too big: {json.Length} characters, at most {LevelFileLimits.MaxFileChars}"));
            return null;
        }
        try
        {
            return JsonDocument.Parse(json, s_options);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" (line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1})" : "";
            errors.Add(new LevelFileError(source, "", "not valid JSON" + where));
            return null;
        }
    }

    /// <summary>
    /// Gives null just for a root that is not an object. Other problems leave a fallback in place
    /// and an entry in the context's list.
    /// </summary>
    static LevelFile? ReadLevel(Context ctx, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            ctx.Error("", "the file must hold one JSON object");
            return null;
        }
        // The empty path makes the root's members appear as "Id" rather than ".Id" in reports.
        var o = new Obj(ctx, root, "");
        int id = o.Int("Id", required: true, min: 0);
        var tutorial = (Tutorial)o.Enum("Tutorial", TutorialNames, 0, allowNone: true);
        bool bonus = o.Bool("Bonus", false);
        int stages = o.Int("Stages", min: 0, max: LevelFileLimits.MaxStages);
        // "Required" asks for the member, not for entries: an empty list passes here and is caught
        // by CheckFootballers, which wants a player.
        List<FootballerData> footballers = o.Array("Footballers", ReadFootballer, required: true);
        BallData? ball = o.Object("Ball", ReadBall);
        List<PropData> coins = o.Array("Coins", (c, e, p) => new PropData(new Obj(c, e, p).Done(x => x.Vec("Position", required: true))));
        List<PickableData> pickables = o.Array("Pickables", ReadPickable);
        List<PassAreaData> passAreas = o.Array("PassAreas", ReadPassArea);
        List<TrampolineData> trampolines = o.Array("Trampolines", ReadTrampoline);
        List<BoxingGloveData> gloves = o.Array("BoxingGloves", ReadGlove);
        List<ObstacleGroupData> groups = o.Array("ObstacleGroups", ReadGroup);
        List<SpinnerData> spinners = o.Array("Spinners", ReadSpinner);
        List<BonusGiftData> gifts = o.Array("BonusGifts", ReadGift);
        // Leaving Hint out gives null. Once the member is there it must be a list of at least two
        // points, and an explicit null is an error, unlike for Ball or Counts.
        List<Vector3>? hint = o.Has("Hint") ? o.Points("Hint", 2) : null;
        // Counted before Counts is read because the results are its fallbacks. With three coins in
        // the file and "Counts": {"KeyCount": 2}, the level gets CoinCount 3 and KeyCount 2.
        LevelCounts counted = Count(footballers, ball, coins, pickables, passAreas, trampolines, gloves, groups, spinners);
        LevelCounts counts = o.Object("Counts", (c, e, p) => ReadCounts(c, e, p, counted)) ?? counted;
        // Must stay below the last read of a root member: a member read after this call would be
        // reported as unknown.
        o.End();

        CheckFootballers(ctx, footballers, bonus);
        if (!bonus && gifts.Count > 0) ctx.Error("BonusGifts", "bonus gifts belong on bonus levels only (set \"Bonus\": true)");

        return new LevelFile
        {
            Source = ctx.File,
            Id = id,
            Tutorial = tutorial,
            Bonus = bonus,
            Counts = counts,
            Stages = stages,
            Footballers = footballers,
            Ball = ball,
            Coins = coins,
            Pickables = pickables,
            PassAreas = passAreas,
            Trampolines = trampolines,
            BoxingGloves = gloves,
            ObstacleGroups = groups,
            Spinners = spinners,
            BonusGifts = gifts,
            Hint = hint,
        };
    }

    /// <summary>
    /// Checks the rules that span several members or several footballers, which the single readers
    /// cannot see. It works on the finished list, so default names and fallback values take part.
    /// </summary>
    static void CheckFootballers(Context ctx, List<FootballerData> footballers, bool bonus)
    {
        // Names differing in case count as different. Default names can clash too: if
        // Footballers[0] is called "Runner1" and Footballers[1] is an unnamed player, the second
        // is reported.
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        int carriers = 0, players = 0;
        for (int i = 0; i < footballers.Count; i++)
        {
            FootballerData f = footballers[i];
            string path = $"Footballers[{i}]";
            // TryAdd keeps the first index, so a third footballer with the same name is also
            // pointed to the first one.
            if (!names.TryAdd(f.Name, i)) ctx.Error(path + ".Name", $"name \"{f.Name}\" is already used by Footballers[{names[f.Name]}]");
            if (f.Team == Team.TeamPlayer) players++;
            if (f.HasBall)
            {
                // Counted before the checks, so a defender refused for holding the ball still
                // counts, and a player with the ball after it is reported as a second carrier. The
                // else-if chain gives a footballer at most one HasBall error.
                carriers++;
                if (f.Team != Team.TeamPlayer) ctx.Error(path + ".HasBall", "a defender cannot start with the ball");
                else if (f.Reward) ctx.Error(path + ".HasBall", "a reward footballer cannot start with the ball");
                else if (carriers > 1) ctx.Error(path + ".HasBall", "only one footballer can start with the ball");
            }
            if (f.Team == Team.TeamPlayer && f.DetectRadius is not null) ctx.Error(path + ".DetectRadius", "only defenders watch a detection circle");
            if (f.Team == Team.TeamPlayer && f.Patrol is not null) ctx.Error(path + ".Patrol", "only defenders patrol");
            if (f.Team == Team.TeamComputer && f.Reward) ctx.Error(path + ".Reward", "only the player's footballers can be reward footballers");
        }
        // A missing, mistyped or overlong list has already been reported under exactly
        // "Footballers" and arrives here empty, so a second message is held back. Errors of single
        // entries, such as "Footballers[0].Team", do not match and do not silence this one.
        if (players == 0 && !ctx.Errors.Exists(e => e.Element == "Footballers"))
            ctx.Error("Footballers", bonus ? "a bonus level needs a kicker (a footballer of team TeamPlayer)" : "a level needs at least one footballer of team TeamPlayer");
    }

    static FootballerData ReadFootballer(Context ctx, JsonElement e, string path)
    {
        var o = new Obj(ctx, e, path);
        var team = (Team)o.Enum("Team", TeamNames, 0, allowNone: true);
        var f = new FootballerData
        {
            Name = o.Str("Name") ?? "",
            Team = team,
            Position = o.Vec("Position", required: true),
            Facing = o.Angle("Facing"),
            HasBall = o.Bool("HasBall", false),
            Reward = o.Bool("Reward", false),
            PowerBoost = o.Bool("PowerBoost", false),
            DetectRadius = o.Has("DetectRadius") ? o.Float("DetectRadius", 3f, min: 0.1f, max: LevelFileLimits.MaxDetectRadius) : null,
            Patrol = o.Object("Patrol", ReadPatrol),
        };
        o.End();
        // Str gives null for a missing name, so the default is set here, where the team is known.
        // At "Footballers[2]" a TeamPlayer becomes "Runner2"; another team value gives
        // "Defender2".
        if (f.Name.Length == 0) f = f with { Name = (team == Team.TeamPlayer ? "Runner" : "Defender") + IndexIn(path) };
        return f;
    }

    /// <summary>
    /// Missing points become an empty list so that the record can be built; the error already
    /// recorded keeps such a patrol out of a finished level.
    /// </summary>
    static PatrolData ReadPatrol(Context ctx, JsonElement e, string path) =>
        new Obj(ctx, e, path).Done(o => new PatrolData(o.Points("Points", 2, required: true) ?? [], o.Float("Speed", 1.2f, min: 0.01f, max: LevelFileLimits.MaxPatrolSpeed)));

    /// <summary>
    /// Rotation is read by the same code as a point, so two numbers leave out y: [90, 45] becomes
    /// (90, 0, 45). Its limit is the angle's, as the default limit of 50 would refuse a quarter
    /// turn.
    /// </summary>
    static BallData ReadBall(Context ctx, JsonElement e, string path) =>
        new Obj(ctx, e, path).Done(o => new BallData(o.Vec("Position", required: true), o.Vec("Rotation", Vector3.Zero, limit: LevelFileLimits.MaxAngle)));

    /// <summary>
    /// With allowNone off, the first member of the enumeration is refused by name and by number.
    /// The fallback 0 is that very member, but it comes back only along with an error.
    /// </summary>
    static PickableData ReadPickable(Context ctx, JsonElement e, string path) =>
        new Obj(ctx, e, path).Done(o => new PickableData((PickableType)o.Enum("Type", PickableNames, 0, allowNone: false, required: true), o.Vec("Position", required: true)));

    static PassAreaData ReadPassArea(Context ctx, JsonElement e, string path) =>
        new Obj(ctx, e, path).Done(o => new PassAreaData(o.Vec("Position", required: true), o.Size("Size", new Vector3(3f, 0.1f, 3f)), o.Angle("Facing")));

    static TrampolineData ReadTrampoline(Context ctx, JsonElement e, string path) =>
        new Obj(ctx, e, path).Done(o => new TrampolineData(o.Vec("Position", required: true), o.Vec("JumpPoint", required: true), o.Angle("Facing")));

    static BoxingGloveData ReadGlove(Context ctx, JsonElement e, string path)
    {
        var o = new Obj(ctx, e, path);
        var g = new BoxingGloveData(o.Vec("Position", required: true), o.Angle("Facing"),
            o.Float("OffValue", 0f, min: -LevelFileLimits.MaxReach, max: LevelFileLimits.MaxReach), o.Float("OnValue", 2.5f, min: -LevelFileLimits.MaxReach, max: LevelFileLimits.MaxReach),
            o.Float("DelayTime", 0f, min: 0f, max: LevelFileLimits.MaxDelay));
        o.End();
        // Compares the values after defaults: an OffValue of 2.5 with OnValue left out is refused,
        // because OnValue then falls back to 2.5.
        if (g.OnValue == g.OffValue) ctx.Error(path + ".OnValue", "must differ from OffValue (the punch would not move)");
        return g;
    }

    static ObstacleGroupData ReadGroup(Context ctx, JsonElement e, string path) =>
        new Obj(ctx, e, path).Done(o =>
        {
            // "ObstacleGroups[1]" gives "ObstacleGroup1". Unlike footballers' names, group names
            // are not checked for duplicates.
            string name = o.Str("Name") ?? "ObstacleGroup" + IndexIn(path);
            Vector3 position = o.Vec("Position");
            // A missing list and an empty one are both errors here, but separate ones: "required"
            // covers the first and minCount the second.
            List<ObstacleData> obstacles = o.Array("Obstacles", ReadObstacle, required: true, minCount: 1);
            return new ObstacleGroupData(name, position, obstacles);
        });

    static ObstacleData ReadObstacle(Context ctx, JsonElement e, string path) =>
        new Obj(ctx, e, path).Done(o => new ObstacleData(o.Vec("Position", required: true), o.Size("Size", Vector3.One), o.Angle("Facing"),
            o.Bool("Strong", false), o.Bool("Beatable", true), o.Float("ThrowFactor", 1f, min: 0f, max: LevelFileLimits.MaxThrowFactor)));

    /// <summary>
    /// The default RotateValue is 90 degrees a second about y, one full turn in four seconds. The
    /// limit holds for the axes separately, in both directions.
    /// </summary>
    static SpinnerData ReadSpinner(Context ctx, JsonElement e, string path) =>
        new Obj(ctx, e, path).Done(o => new SpinnerData(o.Vec("Position", required: true), o.Float("Length", 4f, min: 0.1f, max: LevelFileLimits.MaxSize),
            o.Vec("RotateValue", new Vector3(0f, 90f, 0f), limit: LevelFileLimits.MaxTurnRate), o.Float("ThrowFactor", 1f, min: 0f, max: LevelFileLimits.MaxThrowFactor)));

    static BonusGiftData ReadGift(Context ctx, JsonElement e, string path) =>
        new Obj(ctx, e, path).Done(o => new BonusGiftData((BonusLevelGiftType)o.Enum("Type", GiftNames, 0, allowNone: false, required: true), o.Vec("Position", required: true),
            o.Float("CoinFactor", 1f, min: 0f, max: LevelFileLimits.MaxCoinFactor)));

    /// <summary>
    /// The counted values in c fill in for members left out. A stated number replaces the counted
    /// one, with 0 as its lower bound and no upper bound but that of an int.
    /// </summary>
    static LevelCounts ReadCounts(Context ctx, JsonElement e, string path, LevelCounts c) =>
        new Obj(ctx, e, path).Done(o => new LevelCounts
        {
            ObstacleCount = o.Int("ObstacleCount", c.ObstacleCount, min: 0),
            BallOnGround = o.Bool("BallOnGround", c.BallOnGround),
            PlayerCount = o.Int("PlayerCount", c.PlayerCount, min: 0),
            BotCount = o.Int("BotCount", c.BotCount, min: 0),
            PowerBoostCount = o.Int("PowerBoostCount", c.PowerBoostCount, min: 0),
            PassFieldCount = o.Int("PassFieldCount", c.PassFieldCount, min: 0),
            TrampolineCount = o.Int("TrampolineCount", c.TrampolineCount, min: 0),
            MovableBotCount = o.Int("MovableBotCount", c.MovableBotCount, min: 0),
            PowerBoostBotCount = o.Int("PowerBoostBotCount", c.PowerBoostBotCount, min: 0),
            CoinCount = o.Int("CoinCount", c.CoinCount, min: 0),
            KeyCount = o.Int("KeyCount", c.KeyCount, min: 0),
            BoxingGloveCount = o.Int("BoxingGloveCount", c.BoxingGloveCount, min: 0),
            SpinnerCount = o.Int("SpinnerCount", c.SpinnerCount, min: 0),
        });

    /// <summary>The descriptive counts of a level's contents.</summary>
    static LevelCounts Count(List<FootballerData> footballers, BallData? ball, List<PropData> coins, List<PickableData> pickables,
        List<PassAreaData> passAreas, List<TrampolineData> trampolines, List<BoxingGloveData> gloves, List<ObstacleGroupData> groups, List<SpinnerData> spinners) => new()
        {
            ObstacleCount = groups.Sum(g => g.Obstacles.Count),
            BallOnGround = ball is not null && !footballers.Any(f => f.HasBall),
            PlayerCount = footballers.Count(f => f.Team == Team.TeamPlayer),
            BotCount = footballers.Count(f => f.Team == Team.TeamComputer),
            PowerBoostCount = pickables.Count(p => p.Type == PickableType.PowerBoost),
            PassFieldCount = passAreas.Count,
            TrampolineCount = trampolines.Count,
            MovableBotCount = footballers.Count(f => f.Team == Team.TeamComputer && f.Patrol is not null),
            PowerBoostBotCount = footballers.Count(f => f.Team == Team.TeamComputer && f.PowerBoost),
            CoinCount = coins.Count,
            KeyCount = pickables.Count(p => p.Type == PickableType.Key),
            BoxingGloveCount = gloves.Count,
            SpinnerCount = spinners.Count,
        };

    /// <summary>"Footballers[3]" → "3", for default names.</summary>
    static string IndexIn(string path) => path[(path.LastIndexOf('[') + 1)..^1];

    /// <summary>Where problems of one content file go; the shop catalogue's reader shares it.</summary>
    internal sealed class Context(string file, List<LevelFileError> errors)
    {
        public string File { get; } = file;
        /// <summary>
        /// The very list the caller passed in, not a copy: Parse looks at its own reference to it
        /// to decide whether the level is good.
        /// </summary>
        public List<LevelFileError> Errors { get; } = errors;
        public void Error(string element, string reason) => Errors.Add(new LevelFileError(File, element, reason));
    }

    /// <summary>Reads the members of one JSON object, remembering which were read so the rest can be reported.</summary>
    internal sealed class Obj
    {
        readonly Context _ctx;
        readonly JsonElement _e;
        readonly string _path;
        /// <summary>
        /// Filled by TryGet and compared with the object's real members in End.
        /// </summary>
        readonly HashSet<string> _read = new(StringComparer.Ordinal);

        public Obj(Context ctx, JsonElement e, string path)
        {
            _ctx = ctx;
            _e = e;
            _path = path;
            // A wrong kind is reported once, here. The object can still be used: reads give their
            // fallbacks, and Missing and End stay quiet. So "Coins": [5] yields one error at
            // Coins[0], with no extra "missing" for its Position.
            if (e.ValueKind != JsonValueKind.Object) ctx.Error(path, $"expected an object, found {Kind(e)}");
        }

        string P(string name) => _path.Length == 0 ? name : _path + "." + name;

        /// <summary>The element path of a member, for problems found after reading it.</summary>
        public string PathOf(string name) => P(name);

        /// <summary>
        /// Lets a reader be one expression and still end with End. The callback has to read its
        /// members before it returns, not in something that runs later.
        /// </summary>
        public T Done<T>(Func<Obj, T> read)
        {
            T value = read(this);
            End();
            return value;
        }

        bool TryGet(string name, out JsonElement value)
        {
            // Noted even when the member is absent, so that End can suggest the name for a
            // misspelt one.
            _read.Add(name);
            value = default;
            // The kind is tested first because TryGetProperty throws on anything but an object.
            // For a member given twice it finds the last one; End reports the repetition.
            return _e.ValueKind == JsonValueKind.Object && _e.TryGetProperty(name, out value);
        }

        /// <summary>
        /// Does not mark the name as read, so a caller that finds the member must still read it or
        /// End will report it.
        /// </summary>
        public bool Has(string name) => _e.ValueKind == JsonValueKind.Object && _e.TryGetProperty(name, out _);

        void Missing(string name, bool required)
        {
            if (required && _e.ValueKind == JsonValueKind.Object) _ctx.Error(P(name), "missing (required)");
        }

        public int Int(string name, int fallback = 0, bool required = false, int min = int.MinValue, int max = int.MaxValue)
        {
            if (!TryGet(name, out JsonElement v)) { Missing(name, required); return fallback; }
            // A number written with a fraction, such as 3.0, is refused as well, since TryGetInt32
            // takes plain whole numbers that fit 32 bits.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            {
                _ctx.Error(P(name), $"expected a whole number, found {Kind(v)}");
                return fallback;
            }
            if (i < min)
            {
                _ctx.Error(P(name), $"must be at least {min}, found {i}");
                return fallback;
            }
            if (i > max)
            {
                _ctx.Error(P(name), $"must be at most {max}, found {i}");
                return fallback;
            }
            return i;
        }

        /// <summary>
        /// Bounds are inclusive, and a value outside them is replaced by the fallback, not moved to
        /// the nearest bound. The fallback itself is not checked against them.
        /// </summary>
        public float Float(string name, float fallback, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
        {
            if (!TryGet(name, out JsonElement v)) return fallback;
            if (!ReadNumber(v, P(name), out float f)) return fallback;
            if (f < min)
            {
                _ctx.Error(P(name), $"must be at least {Show(min)}, found {Show(f)}");
                return fallback;
            }
            if (f > max)
            {
                _ctx.Error(P(name), $"must be at most {Show(max)}, found {Show(f)}");
                return fallback;
            }
            return f;
        }

        /// <summary>A facing in degrees.</summary>
        public float Angle(string name) => Float(name, 0f, -LevelFileLimits.MaxAngle, LevelFileLimits.MaxAngle);

        public bool Bool(string name, bool fallback)
        {
            if (!TryGet(name, out JsonElement v)) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            _ctx.Error(P(name), $"expected true or false, found {Kind(v)}");
            return fallback;
        }

        public string? Str(string name)
        {
            if (!TryGet(name, out JsonElement v)) return null;
            // An empty text counts as an error, not as a missing member, though both give null.
            if (v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s) return s;
            _ctx.Error(P(name), $"expected a non-empty text, found {Kind(v)}");
            return null;
        }

        /// <summary>An enumeration member by name (any case) or by number.</summary>
        public int Enum(string name, string[] names, int fallback, bool allowNone, bool required = false)
        {
            if (!TryGet(name, out JsonElement v)) { Missing(name, required); return fallback; }
            // Hides index 0 from names, numbers and the message alike when "none" is not allowed.
            int first = allowNone ? 0 : 1;
            string allowed = string.Join(", ", names.Skip(first));
            if (v.ValueKind == JsonValueKind.String)
            {
                string text = v.GetString()!;
                for (int i = first; i < names.Length; i++)
                {
                    // The index returned is that of the whole array even when the search starts at
                    // 1, so it can be cast to the enumeration. A number in quotes, like "1", is
                    // compared as a name and fails.
                    if (string.Equals(names[i], text, StringComparison.OrdinalIgnoreCase)) return i;
                }
                _ctx.Error(P(name), $"unknown value \"{text}\" (expected one of {allowed})");
                return fallback;
            }
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n))
            {
                if (n >= first && n < names.Length) return n;
                _ctx.Error(P(name), $"unknown value {n} (expected {first} to {names.Length - 1}: {allowed})");
                return fallback;
            }
            _ctx.Error(P(name), $"expected a name ({allowed}), found {Kind(v)}");
            return fallback;
        }

        public Vector3 Vec(string name, bool required = false) => Vec(name, Vector3.Zero, required);

        /// <summary>[x, y, z], or [x, z] for a point on the turf; each part within ±<paramref name="limit"/> (a point's by default).</summary>
        public Vector3 Vec(string name, Vector3 fallback, bool required = false, float limit = LevelFileLimits.MaxCoordinate)
        {
            if (!TryGet(name, out JsonElement v)) { Missing(name, required); return fallback; }
            // One bad part rejects the whole vector; good and fallback parts are not mixed.
            return ReadVector(v, P(name), out Vector3 vec, limit) ? vec : fallback;
        }

        /// <summary>A box size: three positive numbers.</summary>
        public Vector3 Size(string name, Vector3 fallback)
        {
            if (!TryGet(name, out JsonElement v)) return fallback;
            // ReadVector would accept two numbers and set y to 0, which is no use for a side, so
            // the length is settled first.
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            {
                _ctx.Error(P(name), $"expected [x, y, z], found {Kind(v)}");
                return fallback;
            }
            // No limit is passed because the sides have their own bounds and messages below;
            // ReadNumber still refuses values that are not finite.
            if (!ReadVector(v, P(name), out Vector3 size, float.PositiveInfinity)) return fallback;
            if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
            {
                _ctx.Error(P(name), "every side must be above 0");
                return fallback;
            }
            if (size.X > LevelFileLimits.MaxSize || size.Y > LevelFileLimits.MaxSize || size.Z > LevelFileLimits.MaxSize)
            {
                _ctx.Error(P(name), $"every side must be at most {Show(LevelFileLimits.MaxSize)}, found [{Show(size.X)}, {Show(size.Y)}, {Show(size.Z)}]");
                return fallback;
            }
            return size;
        }

        public List<Vector3>? Points(string name, int minCount, bool required = false)
        {
            if (!TryGet(name, out JsonElement v))
            {
                Missing(name, required);
                return null;
            }
            if (v.ValueKind != JsonValueKind.Array)
            {
                _ctx.Error(P(name), $"expected a list of points, found {Kind(v)}");
                return null;
            }
            var points = new List<Vector3>();
            int i = 0;
            if (v.GetArrayLength() > LevelFileLimits.MaxListLength)
            {
                _ctx.Error(P(name), $"at most {LevelFileLimits.MaxListLength} points, found {v.GetArrayLength()}");
                // An overlong list is not read, so it gives one error and no messages about its
                // points.
                return points;
            }
            foreach (JsonElement item in v.EnumerateArray())
            {
                // Bad points are left out of the result, but i still moves on. The paths thus
                // match the file, and two entries with one bad give one error, not also "needs at
                // least 2 points".
                if (ReadVector(item, $"{P(name)}[{i}]", out Vector3 p, LevelFileLimits.MaxCoordinate)) points.Add(p);
                i++;
            }
            if (i < minCount) _ctx.Error(P(name), $"needs at least {minCount} points, found {i}");
            return points;
        }

        public T? Object<T>(string name, Func<Context, JsonElement, string, T> read) where T : class
        {
            // An explicit null counts as absent here, whereas the other readers report it as a
            // wrong kind.
            if (!TryGet(name, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.Object)
            {
                _ctx.Error(P(name), $"expected an object, found {Kind(v)}");
                return null;
            }
            return read(_ctx, v, P(name));
        }

        public List<T> Array<T>(string name, Func<Context, JsonElement, string, T> read, bool required = false, int minCount = 0)
        {
            var list = new List<T>();
            if (!TryGet(name, out JsonElement v))
            {
                Missing(name, required);
                return list;
            }
            if (v.ValueKind != JsonValueKind.Array)
            {
                _ctx.Error(P(name), $"expected a list, found {Kind(v)}");
                return list;
            }
            if (v.GetArrayLength() > LevelFileLimits.MaxListLength)
            {
                _ctx.Error(P(name), $"at most {LevelFileLimits.MaxListLength} entries, found {v.GetArrayLength()}");
                return list;
            }
            int i = 0;
            // Entries with errors are added too, so an index in the list equals the index in the
            // file. CheckFootballers builds its paths on that.
            foreach (JsonElement item in v.EnumerateArray()) list.Add(read(_ctx, item, $"{P(name)}[{i++}]"));
            if (i < minCount) _ctx.Error(P(name), $"needs at least {minCount} entries, found {i}");
            return list;
        }

        /// <summary>Reports members nobody asked for (typos) and members given twice.</summary>
        public void End()
        {
            if (_e.ValueKind != JsonValueKind.Object) return;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty p in _e.EnumerateObject())
            {
                if (!seen.Add(p.Name))
                {
                    _ctx.Error(P(p.Name), "given twice");
                    // Keeps a repeated unknown member from being reported as unknown a second
                    // time.
                    continue;
                }
                if (_read.Contains(p.Name)) continue;
                // The suggestion covers wrong case alone: "position" leads to "Position", while
                // "Positon" is just an unknown member.
                string? near = _read.FirstOrDefault(r => string.Equals(r, p.Name, StringComparison.OrdinalIgnoreCase));
                _ctx.Error(P(p.Name), near is null ? "unknown member" : $"unknown member (did you mean \"{near}\"?)");
            }
        }

        bool ReadNumber(JsonElement v, string path, out float f)
        {
            f = 0f;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d))
            {
                _ctx.Error(path, $"expected a number, found {Kind(v)}");
                return false;
            }
            f = (float)d;
            // Narrowing to float can overflow: 1e39 is a fine double but becomes infinity as a
            // float, and is refused here.
            if (float.IsFinite(f)) return true;
            _ctx.Error(path, "number out of range");
            return false;
        }

        bool ReadVector(JsonElement v, string path, out Vector3 vec, float limit)
        {
            vec = Vector3.Zero;
            // -1 stands for "not a list", so the message can tell a wrong kind from a wrong
            // length.
            int n = v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : -1;
            if (n is not (2 or 3))
            {
                _ctx.Error(path, $"expected [x, y, z] or [x, z], found {(n < 0 ? Kind(v) : $"a list of {n}")}");
                return false;
            }
            Span<float> c = stackalloc float[3];
            int i = 0;
            foreach (JsonElement item in v.EnumerateArray())
            {
                // Written straight into the three-slot buffer; the length check above keeps i
                // below 3.
                if (!ReadNumber(item, $"{path}[{i}]", out c[i])) return false;
                // The limit itself is allowed: with 50, both 50 and -50 pass. The first bad part
                // ends the reading, so a vector gives one error at most.
                if (MathF.Abs(c[i]) > limit)
                {
                    _ctx.Error($"{path}[{i}]", $"must lie within ±{Show(limit)}, found {Show(c[i])}");
                    return false;
                }
                i++;
            }
            // Two numbers are x and z with y at 0: [4, -7] becomes (4, 0, -7).
            vec = n == 3 ? new Vector3(c[0], c[1], c[2]) : new Vector3(c[0], 0f, c[1]);
            return true;
        }

        /// <summary>
        /// Keeps the decimal point in messages the same as in JSON, whatever the machine's language
        /// settings.
        /// </summary>
        static string Show(float f) => f.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// GetString can throw on a broken escape even while a message is being built; Parse
        /// catches that and reports the text as unreadable.
        /// </summary>
        static string Kind(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => $"the text \"{e.GetString()}\"",
            JsonValueKind.Number => $"the number {e.GetRawText()}",
            JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            _ => "null",
        };
    }
}
