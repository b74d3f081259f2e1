/*
 * Exercises an AudioClip built from a name and a function that makes the sound when it is first
 * needed. One test holds that function open while eight tasks read the samples, the other has it
 * return a clip the outer one must refuse.
 */
using RungRush.Platform;

namespace RungRush.Tests.Platform;

/// <summary>A clip known by its name before its sound is made: what it plays is the made clip, made once.</summary>
public sealed class LaterAudioClipTests
{
    /// <summary>
    /// Solo is set here and not on the outer clip, so reading it back proves the kind comes from
    /// the made clip.
    /// </summary>
    private static AudioClip Tone(string name) => new(name, [0.25f, -0.5f, 0.75f], 8000) { IsSolo = true };

    [Fact]
    public async Task Its_sound_and_kind_are_the_made_clips_and_it_is_made_once_however_many_threads_ask_at_once()
    {
        int made = 0;
        using var asked = new ManualResetEventSlim();
        var clip = new AudioClip("tone", () =>
        {
            Interlocked.Increment(ref made);
            // Holds the making open so that readers can pile up on it; the time limit keeps a
            // failure from hanging the run.
            asked.Wait(TimeSpan.FromSeconds(10));
            return Tone("tone");
        });
        // Asking for the state or the name must not make the sound, hence the count of 0 below.
        Assert.False(clip.IsMade);
        Assert.Equal("tone", clip.ToString());
        Assert.Equal(0, made);

        var readers = Enumerable.Range(0, 8).Select(_ => Task.Run(() => clip.Samples.ToArray())).ToArray();
        asked.Set();
        var sounds = await Task.WhenAll(readers).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(1, made);
        Assert.True(clip.IsMade);
        Assert.All(sounds, sound => Assert.Equal([0.25f, -0.5f, 0.75f], sound));
        Assert.Equal((8000, 3, true, false, false), (clip.SampleRate, clip.SampleCount, clip.IsSolo, clip.IsMusic, clip.IsInterface));
        Assert.Equal(3f / 8000f, clip.Length);
    }

    [Fact]
    public void A_clip_made_under_another_name_or_given_a_kind_of_its_own_is_refused()
    {
        var misnamed = new AudioClip("tone", () => Tone("other"));
        // The name is compared only when the sound is needed, so building the misnamed clip above
        // succeeds and reading its count throws.
        var error = Assert.Throws<InvalidOperationException>(() => misnamed.SampleCount);
        Assert.Contains("other", error.Message);

        // A kind is refused at construction, without a sample being asked for.
        Assert.Throws<InvalidOperationException>(() => new AudioClip("tone", () => Tone("tone")) { IsMusic = true });
    }
}
