using Vornic.Pending;

namespace Vornic.LevelTool;

/// <summary>
/// Asks the game, by playing tiny levels, whether footballer rules that levels depend on are in place: a runner
/// taking a ball that lies on the field, and a carrier handing the ball on through a pass area. A level that needs
/// a missing rule cannot be won yet, whatever its design.
/// </summary>
public static class GameRuleProbe
{
    static readonly Lazy<bool> s_pickup = new(() => Probe(
        """{ "Id": 0, "Ball": { "Position": [0, -9] }, "Footballers": [ { "Name": "Runner", "Position": [0, -13] } ] }""",
        play => play.Level?.CurrentBall?.Carrier is not null));

    static readonly Lazy<bool> s_pass = new(() => Probe(
        """
        { "Id": 0, "PassAreas": [ { "Position": [0, -9] } ], "Footballers": [
            { "Name": "Runner", "Position": [0, -13], "HasBall": true }, { "Name": "Runner2", "Position": [4, -13] } ] }
        """,
        play => play.Level?.CurrentBall?.Carrier is { } carrier && carrier.GameObject.Name == "Runner2"));

    /// <summary>A runner running through a ball lying on the field takes it.</summary>
    public static bool RunnersPickUpLooseBalls => s_pickup.Value;

    /// <summary>A carrier touching a pass area throws the ball to a team-mate.</summary>
    public static bool PassAreasPass => s_pass.Value;

    /// <summary>The rules <paramref name="level"/> needs that the game does not have yet, as a reader would name them.</summary>
    public static IReadOnlyList<string> MissingRulesFor(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var missing = new List<string>();
        if (level.Ball is not null && !level.Footballers.Any(f => f.HasBall) && !RunnersPickUpLooseBalls) missing.Add("runners do not pick up a ball lying on the field");
        if (level.PassAreas.Count > 0 && !PassAreasPass) missing.Add("pass areas do not pass the ball");
        return missing;
    }

    static bool Probe(string json, Func<HeadlessPlay, bool> ruleHeld)
    {
        LevelFile level = LevelFileParser.Parse("Probe", json).Level ?? throw new InvalidOperationException("The probe level does not parse.");
        using var play = new HeadlessPlay(level);
        play.Play([Stroke.Through(0, (0f, -5f))]);
        using (play.World.MakeCurrent()) return ruleHeld(play);
    }
}
