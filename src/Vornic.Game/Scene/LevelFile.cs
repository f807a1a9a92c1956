namespace Vornic;

/// <summary>
/// A level as authored in <c>content/Levels/LevelNNN.json</c> or <c>content/Challenge/LevelNNN.json</c>:
/// plain data that the level builder turns into a tree of objects. Parsed once and cached; every
/// instantiation builds a fresh tree from it. Positions are in the level's space (x right, y up, z towards
/// the end zone); facings are yaw angles in degrees (0 looks towards +z).
/// </summary>
public sealed class LevelFile
{
    /// <summary>The resource path the level came from, for reports ("Levels/Level007").</summary>
    public string Source { get; init; } = "";

    public int Id { get; init; } = -1;

    public Tutorial Tutorial { get; init; }

    public bool Bonus { get; init; }

    /// <summary>Descriptive counts; those the file leaves out are counted from its contents.</summary>
    public LevelCounts Counts { get; init; } = new();

    /// <summary>Number of stage markers under the level root.</summary>
    public int Stages { get; init; }

    public IReadOnlyList<FootballerData> Footballers { get; init; } = [];

    /// <summary>The placeholder ball; none means the equipped ball keeps its template position.</summary>
    public BallData? Ball { get; init; }

    public IReadOnlyList<PropData> Coins { get; init; } = [];
    public IReadOnlyList<PickableData> Pickables { get; init; } = [];
    public IReadOnlyList<PassAreaData> PassAreas { get; init; } = [];
    public IReadOnlyList<TrampolineData> Trampolines { get; init; } = [];
    public IReadOnlyList<BoxingGloveData> BoxingGloves { get; init; } = [];
    public IReadOnlyList<ObstacleGroupData> ObstacleGroups { get; init; } = [];
    public IReadOnlyList<SpinnerData> Spinners { get; init; } = [];
    public IReadOnlyList<BonusGiftData> BonusGifts { get; init; } = [];

    /// <summary>The hint curve's anchors, or none.</summary>
    public IReadOnlyList<Vector3>? Hint { get; init; }
}

/// <summary>The level's descriptive counts (nothing in play reads them; analytics and tools do).</summary>
public sealed record LevelCounts
{
    public int ObstacleCount { get; init; }
    public bool BallOnGround { get; init; }
    public int PlayerCount { get; init; }
    public int BotCount { get; init; }
    public int PowerBoostCount { get; init; }
    public int PassFieldCount { get; init; }
    public int TrampolineCount { get; init; }
    public int MovableBotCount { get; init; }
    public int PowerBoostBotCount { get; init; }
    public int CoinCount { get; init; }
    public int KeyCount { get; init; }
    public int BoxingGloveCount { get; init; }
    public int SpinnerCount { get; init; }
}

/// <summary>One footballer of either team.</summary>
public sealed record FootballerData
{
    public string Name { get; init; } = "";

    public Team Team { get; init; }

    public Vector3 Position { get; init; }
    public float Facing { get; init; }
    public bool HasBall { get; init; }
    public bool Reward { get; init; }

    /// <summary>Starts boosted (a defender that ate a power boost before the play).</summary>
    public bool PowerBoost { get; init; }

    /// <summary>A defender's detection radius; none keeps the default.</summary>
    public float? DetectRadius { get; init; }

    /// <summary>A defender's patrol, or none for a defender that stands.</summary>
    public PatrolData? Patrol { get; init; }
}

/// <summary>A patrol curve through anchors in level space, walked back and forth.</summary>
public sealed record PatrolData(IReadOnlyList<Vector3> Points, float Speed);

public sealed record BallData(Vector3 Position, Vector3 Rotation);

/// <summary>A prop that only has a place: coins.</summary>
public sealed record PropData(Vector3 Position);

public sealed record PickableData(PickableType Type, Vector3 Position);

public sealed record PassAreaData(Vector3 Position, Vector3 Size, float Facing);

public sealed record TrampolineData(Vector3 Position, Vector3 JumpPoint, float Facing);

public sealed record BoxingGloveData(Vector3 Position, float Facing, float OffValue, float OnValue, float DelayTime);

public sealed record ObstacleGroupData(string Name, Vector3 Position, IReadOnlyList<ObstacleData> Obstacles);

public sealed record ObstacleData(Vector3 Position, Vector3 Size, float Facing, bool Strong, bool Beatable, float ThrowFactor);

/// <summary>A spinning bar: an obstacle turning about its own axes.</summary>
public sealed record SpinnerData(Vector3 Position, float Length, Vector3 RotateValue, float ThrowFactor);

public sealed record BonusGiftData(BonusLevelGiftType Type, Vector3 Position, float CoinFactor);

/// <summary>One problem found in a level file: where and why.</summary>
public sealed record LevelFileError(string File, string Element, string Reason)
{
    public override string ToString() => Element.Length == 0 ? $"{File}: {Reason}" : $"{File}: {Element}: {Reason}";
}
