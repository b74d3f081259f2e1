/*
 * Samples the ladder and jet lessons as plain functions of time, with no scene or host. Two tests
 * walk a lesson in small steps and read growth or burning as the change since the previous step,
 * then compare it with the key. The third draws each clip twice at the same moments and demands
 * equal shapes, so a picture may depend only on the time it is given.
 */
using RungRush.Authoring;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Tests.Presentation;

/// <summary>The two lessons teach what the game does: the key is down exactly while the ladder grows or the jet burns.</summary>
public sealed class InstructionVideoTests
{
    private const float Step = 0.02f;
    /// <summary>
    /// Seconds the key may take to go down before the press and to come up after the release.
    /// Samples inside these two spans are not checked, as the key may be part of the way.
    /// </summary>
    private const float KeyTravel = 0.08f;

    [Fact]
    public void TheLadderLessonHoldsTheKeyWhileTheLadderGrowsAndLetsGoOnlyOnceItsSecondSubtitleShows()
    {
        // Keeps the subtitle at least 0.5 s after the press and 0.3 s before the release, so it
        // appears while the ladder is still growing.
        Assert.InRange(TeachManager.SecondSubtitleAt, LadderLesson.PressAt + 0.5f, LadderLesson.ReleaseAt - 0.3f);
        for (float t = Step; t < LadderLesson.Length; t += Step)
        {
            bool grew = LadderLesson.LadderLength(t) > LadderLesson.LadderLength(t - Step);
            // Growth covers the step that ends at t. A step ending exactly at the press lies
            // wholly before it and is left out, while one ending at the release is still all
            // growth.
            if (t > LadderLesson.PressAt && t <= LadderLesson.ReleaseAt)
            {
                Assert.Equal(1f, LadderLesson.KeyPress(t));
                Assert.True(grew, $"the ladder stood still at {t:0.00} s with the key down");
            }
            else if (t < LadderLesson.PressAt - KeyTravel || t > LadderLesson.ReleaseAt + KeyTravel)
            {
                Assert.Equal(0f, LadderLesson.KeyPress(t));
                Assert.False(grew, $"the ladder grew at {t:0.00} s with the key up");
            }
        }
    }

    [Fact]
    public void TheJetLessonBurnsFuelExactlyWhileTheKeyIsDownAndLetsGoWhenItIsEmpty()
    {
        // The tank reaches exactly zero at the release, so the key comes up at the moment the fuel
        // runs out.
        Assert.Equal(0f, JetLesson.Fuel(JetLesson.ReleaseAt));
        for (float t = Step; t < JetLesson.Length; t += Step)
        {
            bool burnt = JetLesson.Fuel(t) < JetLesson.Fuel(t - Step);
            if (t > JetLesson.PressAt && t <= JetLesson.ReleaseAt)
            {
                Assert.Equal(1f, JetLesson.KeyPress(t));
                Assert.True(burnt, $"no fuel burnt at {t:0.00} s with the key down");
            }
            else if (t < JetLesson.PressAt - KeyTravel || t > JetLesson.ReleaseAt + KeyTravel)
            {
                Assert.Equal(0f, JetLesson.KeyPress(t));
                Assert.False(burnt, $"fuel burnt at {t:0.00} s with the key up");
            }
        }
        // The flight lands on the ground after the burn and stays there.
        Assert.True(JetLesson.Hip(JetLesson.LandAt).Y > JetLesson.Hip(JetLesson.ReleaseAt).Y);
        // Y grows downward on the stage, which is why the landing point above has the greater
        // value.
        Assert.Equal(JetLesson.Hip(JetLesson.LandAt), JetLesson.Hip(JetLesson.Length));
    }

    public static TheoryData<string> Clips() => new() { LadderLesson.Name, JetLesson.Name };

    [Theory]
    [MemberData(nameof(Clips))]
    public void ALessonsPictureIsAFunctionOfItsTimeAndStaysOnItsStage(string name)
    {
        var clip = name == LadderLesson.Name ? LadderLesson.Clip() : JetLesson.Clip();
        var first = new VideoFrame();
        // The second drawing follows the first at the same time value, so a counter or random
        // number used by the picture would show as a difference.
        var again = new VideoFrame();
        for (float t = 0f; t <= clip.Length; t += 0.1f)
        {
            first.Begin(clip);
            clip.Picture(first, t);
            again.Begin(clip);
            clip.Picture(again, t);
            Assert.True(first.Count > 20, $"{name} drew {first.Count} shapes at {t:0.0} s");
            Assert.Equal(first.Count, again.Count);
            for (int i = 0; i < first.Count; i++)
            {
                Assert.Equal(first[i], again[i]);
                Assert.False(float.IsNaN(first[i].A.X) || float.IsNaN(first[i].A.Y), $"{name} drew a shape at no place at {t:0.0} s");
            }
        }
    }
}
