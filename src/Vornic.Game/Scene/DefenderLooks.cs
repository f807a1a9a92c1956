using P = Vornic.SceneKit.Palette;

namespace Vornic;

/// <summary>
/// The defenders' looks the game manager can switch between: the body's jersey over the team's pads and
/// sleeves. The first is the team's own jersey, the one every defender is built with.
/// </summary>
public static class DefenderLooks
{
    static readonly (string Name, Color Jersey)[] Jerseys =
    [
        ("DefenderJersey", P.DefenderJersey),
        ("DefenderJerseyWhite", Color.FromHex("#F4F6FA")),
        ("DefenderJerseyGold", Color.FromHex("#F2C230")),
        ("DefenderJerseyBlack", Color.FromHex("#262A33")),
    ];

    public static List<BotVisual> Build(World world)
    {
        SceneKit kit = SceneKit.Of(world);
        var looks = new List<BotVisual>(Jerseys.Length);
        foreach ((string name, Color jersey) in Jerseys) looks.Add(new BotVisual { Materials = [kit.Material(name, jersey)] });
        return looks;
    }
}
