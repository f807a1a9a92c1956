
/*
 * Instantiates one level from its parsed data, reading the file without changing it, so the same
 * data can be built again. Build creates the root, copies the identity and counts onto its Level
 * component, then hangs the stages, ball, footballers, props and hint below it. Footballers go
 * through BuildFootballer and the props through PropModels, all with the root as parent, so the
 * file's positions serve as local ones.
 */
namespace Vornic;

/// <summary>Turns a parsed level file into the level's object tree: the root with its <see cref="Level"/>, then footballers, props and the hint.</summary>
public static class LevelBuilder
{
    public static GameObject Build(LevelFile file, Transform? parent)
    {
        var root = new GameObject("Level", parent);
        Level level = root.AddComponent<Level>();
        level.Id = file.Id;
        level.Tutorial = file.Tutorial;
        level.Bonus = file.Bonus;
        // The counts are copied as the file gives them, not recounted from the objects built
        // below.
        LevelCounts c = file.Counts;
        level.ObstacleCount = c.ObstacleCount;
        level.BallOnGround = c.BallOnGround;
        level.PlayerCount = c.PlayerCount;
        level.BotCount = c.BotCount;
        level.PowerBoostCount = c.PowerBoostCount;
        level.PassFieldCount = c.PassFieldCount;
        level.TrampolineCount = c.TrampolineCount;
        level.MovableBotCount = c.MovableBotCount;
        level.PowerBoostBotCount = c.PowerBoostBotCount;
        level.CoinCount = c.CoinCount;
        level.KeyCount = c.KeyCount;
        level.BoxingGloveCount = c.BoxingGloveCount;
        level.SpinnerCount = c.SpinnerCount;

        // Stage names count from 1: a value of 2 gives Stage1 and Stage2, and zero gives none.
        for (int i = 0; i < file.Stages; i++) new GameObject("Stage" + (i + 1), root.Transform).AddComponent<Stage>();
        Transform r = root.Transform;
        // A ball "on the turf" rests on it, not half sunk into it.
        if (file.Ball is { } ball) PropModels.Ball(r, ball.Position with { Y = MathF.Max(ball.Position.Y, PropModels.BallRestHeight) }, ball.Rotation);
        foreach (FootballerData f in file.Footballers) BuildFootballer(f, r);
        foreach (PropData coin in file.Coins) PropModels.Coin(r, coin.Position);
        foreach (PickableData pickable in file.Pickables) PropModels.Pickable(r, pickable.Type, pickable.Position);
        foreach (PassAreaData area in file.PassAreas) PropModels.PassArea(r, area.Position, area.Size, area.Facing);
        foreach (TrampolineData t in file.Trampolines) PropModels.Trampoline(r, t.Position, t.JumpPoint, t.Facing);
        foreach (BoxingGloveData g in file.BoxingGloves) PropModels.BoxingGlove(r, g.Position, g.Facing, g.OffValue);
        foreach (ObstacleGroupData g in file.ObstacleGroups) PropModels.ObstacleGroup(r, g);
        foreach (SpinnerData sp in file.Spinners) PropModels.Spinner(r, sp.Position, sp.Length);
        foreach (BonusGiftData gift in file.BonusGifts) PropModels.BonusGift(r, gift.Type, gift.Position);
        if (file.Hint is { } hint)
        {
            var hintObject = new GameObject("Hint", root.Transform);
            // Only x and z of each anchor are used; the height is replaced by the path's own, so
            // the curve lies flat whatever y was authored. The projection makes a new list and
            // leaves the file's anchors alone.
            hintObject.AddComponent<HintPath>().BezierPath = new BezierPath(
                hint.Select(p => new Vector3(p.X, MeshPath.PathHeight, p.Z)).ToList(), PathSpace.XZ, MeshPath.AutoControlLength);
        }
        return root;
    }

    /// <summary>
    /// Sets up what both teams share, then adds the player's own components. The level root must be
    /// the parent, because the position and yaw are written as local values.
    /// </summary>
    static GameObject BuildFootballer(FootballerData f, Transform parent)
    {
        var go = new GameObject(f.Name, parent);
        go.Transform.LocalPosition = f.Position;
        go.Transform.LocalRotation = MathX.Euler(0f, f.Facing, 0f);
        go.Layer = (int)Layer.Actor;
        Actor actor = go.AddComponent<Actor>();
        actor.Team = f.Team;
        actor.HasBall = f.HasBall;
        actor.Reward = f.Reward;
        // Without the boost the actor keeps its default power-up.
        if (f.PowerBoost) actor.PowerUp = PowerUpType.PowerBoost;
        FootballerModel.Build(go, actor.Team);
        if (actor.Team == Team.TeamPlayer)
        {
            // Only the player's team gets a PlayerActor. The watch button is attached to that
            // component, so a reward on any other footballer sets the actor's flag but builds no
            // button.
            PlayerActor runner = go.AddComponent<PlayerActor>();
            if (f.Reward) WatchButtonRig.Build(runner);
        }
        return go;
    }
}
