/*
 * Builds a stadium under a chosen value of the supporters option and compares the number of
 * supporters in the crowd's calm meshes with the number of seats.
 */
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Content;

public class CrowdSizeTests
{
    // Each calm supporter is two boxes of four visible faces.
    const int VerticesPerSupporter = 2 * 4 * 4;

    static int SupportersBuilt(string? asked)
    {
        using var t = new TestWorld();
        if (asked is not null) t.World.Options[CrowdBuilder.SupportersOption] = asked;
        var look = new StadiumLook(Color.White, Color.White, [Color.White], Color.White, null, false, null);
        GameObject stadium = StadiumVariants.Build("Test", look);
        Crowd crowd = stadium.GetComponentInChildren<Crowd>()!;
        // Each supporter has 2 * 4 * 4 = 32 vertices, so groups totalling 3200 vertices count as
        // 100 supporters.
        return crowd.Groups.Sum(g => g.Calm.GetComponent<MeshFilter>()!.Mesh!.VertexCount) / VerticesPerSupporter;
    }

    [Fact]
    public void The_measuring_option_seats_the_asked_number_and_the_usual_crowd_leaves_a_few_seats_empty()
    {
        int seats = StadiumVariants.Seats;
        Assert.Equal(0, SupportersBuilt("0"));
        Assert.Equal(seats, SupportersBuilt(seats.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // A request beyond the seats is held to the seats.
        Assert.Equal(seats, SupportersBuilt("100000"));
        Assert.InRange(SupportersBuilt("700"), 640, 760);
        Assert.InRange(SupportersBuilt(null), seats * 0.8, seats * 0.92);
        // Text that is no number falls back to the usual crowd, whose size must repeat from build
        // to build.
        Assert.Equal(SupportersBuilt(null), SupportersBuilt("several"));
    }
}
