using System.Numerics;
using Vornic.Platform;
using Vornic.Platform.UI;

namespace Vornic.Tests.UI;

/// <summary>
/// Every screen of the canvas, put in its state and drawn: what it draws stays on the screen. With
/// VORNIC_UI_SNAPSHOTS set to a folder, each screen is also painted there as a PNG to look at.
/// </summary>
public sealed class ScreenLayoutTests
{
    const string Lesson = """
        { "Id": 1, "Tutorial": "OneMan", "Footballers": [ { "Name": "Runner", "Position": [0, -13], "HasBall": true } ] }
        """;

    const string Bonus = """
        { "Id": 2, "Bonus": true, "Footballers": [ { "Name": "Kicker", "Position": [0, -6] } ] }
        """;

    /// <summary>Elements that are tucked behind a screen edge by design, and how far.</summary>
    static float Allowance(Graphic g)
    {
        for (Transform? t = g.Transform; t is not null; t = t.Parent)
        {
            switch (t.GameObject.Name)
            {
                case "StoreButton" or "DailyRewardButton" or "TrophyButton" or "ChallengeButton": return 300f; // caught mid-slide
            }
        }
        return 24f;
    }

    public static TheoryData<string> Screens => new() { "title", "planning", "press-run", "running", "kick", "touchdown", "reward", "bonus-reward", "game-over", "bonus-fail" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_stays_inside_a_portrait_phone_screen(string screen)
    {
        using var f = new GuiFixture(screen == "title" ? 12 : 7);
        using var snapshot = new UiSnapshot();
        snapshot.Install(f.World);
        Show(f, screen);

        UIDrawList list = f.World.EventSystem.BuildDrawList();
        Assert.True(list.Commands.Length > 3, $"{screen} draws almost nothing");
        var screenRect = new Rect(0, 0, f.World.Screen.Width, f.World.Screen.Height);
        foreach (UIDrawCommand c in list.Commands)
        {
            Rect bounds = Bounds(list, c);
            float allow = Allowance(c.Graphic);
            bool inside = bounds.XMin >= -allow && bounds.YMin >= -allow && bounds.XMax <= screenRect.XMax + allow && bounds.YMax <= screenRect.YMax + allow;
            Assert.True(inside, $"{screen}: '{c.Graphic.GameObject.Name}' reaches {bounds}");
        }

        string? folder = Environment.GetEnvironmentVariable("VORNIC_UI_SNAPSHOTS");
        if (!string.IsNullOrEmpty(folder)) snapshot.Save(f.World, Path.Combine(folder, screen + ".png"));
    }

    static Rect Bounds(UIDrawList list, in UIDrawCommand c)
    {
        var points = new List<Vector2>();
        if (c.Kind == UIDrawKind.Triangles)
        {
            foreach (UIVertex v in list.VerticesOf(c)) points.Add(v.Position);
        }
        else
        {
            foreach (UITextRun r in list.RunsOf(c))
            {
                points.Add(r.Baseline + new Vector2(0f, r.FontSize));
                points.Add(r.Baseline + new Vector2(r.Width, -r.FontSize * 0.3f));
            }
        }
        return Rect.Bounding(points.ToArray());
    }

    static void Show(GuiFixture f, string screen)
    {
        FakeGameFlow flow = f.Flow;
        flow.VideoReady = true;
        flow.CoinCount = 1250;
        flow.KeyCount = 2;
        flow.RaiseKeys();
        f.Gui.UpdateGoldCount();
        flow.RaiseLevelLoaded();
        switch (screen)
        {
            case "title":
                flow.GameState = GameState.MainMenu;
                f.Host.Run(3f);
                f.Gui.SetDailyRewardTime(new TimeSpan(5, 7, 0));
                f.Host.Step();
                return;
            case "planning":
            case "press-run":
            {
                using (f.World.BeginBuild()) flow.SceneField = StadiumBuilder.Build();
                flow.MainCamera = StadiumBuilder.BuildMainCamera();
                Level level = f.Load(Lesson);
                flow.CurrentBall = new FakeBall(level.PlayerActors[0].Transform);
                flow.GameState = GameState.PlayingPlanning;
                f.Host.Run(1.2f);
                if (screen == "press-run")
                {
                    flow.RaisePathsDrawn(true);
                    flow.RaiseApproached(true);
                    f.Host.Run(0.75f);
                }
                return;
            }
            case "running":
                f.Load(Lesson);
                flow.GameState = GameState.PlayingRunning;
                flow.RaiseRunEnded();
                f.Host.Run(0.65f);
                return;
            case "kick":
                f.Load(Bonus);
                flow.GameState = GameState.PlayingRunning;
                f.Host.Run(0.3f);
                return;
            case "touchdown":
                f.Load(Lesson);
                flow.GameState = GameState.LevelPassed;
                f.Host.Run(0.9f);
                return;
            case "reward":
                f.Load(Lesson);
                flow.GameState = GameState.LevelPassed;
                f.Host.Run(2.5f);
                return;
            case "bonus-reward":
            {
                Level level = f.Load(Bonus);
                level.BonusLevelGiftEarned = BonusLevelGiftType.Coin;
                level.BonusLevelCoinEarnedFactor = 2.5f;
                flow.GameState = GameState.LevelPassed;
                f.Host.Run(4f);
                return;
            }
            case "game-over":
                f.Load(Lesson);
                flow.GameState = GameState.GameOver;
                f.Host.Run(0.5f);
                return;
            case "bonus-fail":
                f.Load(Bonus);
                flow.GameState = GameState.PlayingRunning;
                flow.RaiseBonusFailed();
                f.Host.Step();
                return;
        }
    }
}
