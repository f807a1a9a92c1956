/*
 * Compares the skeleton as the animator poses it with the pose that FootballerClips computes for
 * the same clip and moment. Each leg bone may differ by less than half a degree, and the pelvis
 * height must agree to three decimals.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Scene;

public class FootballerClipsTests
{
    const string OneRunner = """{ "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -10], "HasBall": true } ] }""";

    // Bones the hand and look-at goals never touch, so what the animator leaves on them is the clip alone.
    static readonly Bone[] Legs = [Bone.Pelvis, Bone.ThighL, Bone.ShinL, Bone.ThighR, Bone.ShinR];

    [Theory]
    [InlineData("Running")]
    [InlineData("Idle")]
    [InlineData("KickTheBall")]
    [InlineData("Dance07")]
    public void Played_clips_pose_the_skeleton_as_the_clip_defines_it_at_any_moment(string state)
    {
        using var play = new PlayFixture(OneRunner);
        PlayerActor runner = play.Runner();
        Animator animator = runner.GetComponent<Animator>()!;
        FootballerModel model = runner.GetComponent<FootballerModel>()!;

        foreach (float t in new[] { 0f, 0.0417f, 0.31f, 0.5f, 0.777f, 0.9999f, 1f })
        {
            animator.Play(state, 0, t);
            // Evaluating with a step of zero applies the pose at t without moving time on.
            animator.Evaluate(0f);
            FootballerPose exact = FootballerClips.Evaluate(state, t);
            foreach (Bone bone in Legs)
            {
                Quaternion expected = FootballerClips.Rotation(FootballerClips.Angles(in exact, bone));
                Quaternion actual = model[bone].LocalRotation;
                // The angle between two rotations is 2·acos|dot|. Abs is needed because q and -q
                // are the same rotation, and Min keeps rounding above 1 from giving NaN. A dot of
                // 0.9999 is already about 1.6° and fails.
                float degrees = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(expected, actual)))) * 180f / MathF.PI;
                Assert.True(degrees < 0.5f, $"{state} at {t}: {bone} off by {degrees:F2}°");
            }
            Assert.Equal(FootballerModel.HipHeight + exact.Lift, model[Bone.Pelvis].LocalPosition.Y, 3);
        }
    }
}
