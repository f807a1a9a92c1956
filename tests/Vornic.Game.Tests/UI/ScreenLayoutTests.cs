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
    /// <summary>Elements that are tucked behind a screen edge by design, and how far.</summary>
    static float Allowance(Graphic g)
    {
        for (Transform? t = g.Transform; t is not null; t = t.Parent)
        {
            switch (t.GameObject.Name)
            {
                case "StoreButton" or "DailyRewardButton" or "TrophyButton" or "ChallengeButton": return 300f; // caught mid-slide
                case "LightImage": return 300f; // the gift's rays turn behind the bag, cut by the screen's edges
            }
        }
        return 24f;
    }

    public static TheoryData<string> Screens => new(ScreenStates.All);

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_stays_inside_a_portrait_phone_screen(string screen)
    {
        using var f = new GuiFixture(ScreenStates.StoredLevel(screen));
        using var snapshot = new UiSnapshot();
        snapshot.Install(f.World);
        ScreenStates.Show(f, screen);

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
}
