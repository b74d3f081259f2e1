using RungRush.Authoring;
using RungRush.Platform;
using Xunit.Abstractions;

namespace RungRush.Tests.Presentation;

/// <summary>
/// The tunes, listened to by analysis: how long they are, where they join, which notes sound
/// against the key they are written in, and how loud they are.
/// </summary>
public sealed class TuneTests
{
    private static readonly IReadOnlyList<AudioClip> tunes = MusicLibrary.All();
    private readonly ITestOutputHelper output;

    public TuneTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Pitch classes (0 = C) of each tune's key: C major, F major, D Phrygian dominant, A minor, B-flat Dorian.</summary>
    public static TheoryData<int, int[]> Keys => new()
    {
        { 0, new[] { 0, 2, 4, 5, 7, 9, 11 } },
        { 1, new[] { 5, 7, 9, 10, 0, 2, 4 } },
        { 2, new[] { 2, 3, 6, 7, 9, 10, 0 } },
        { 3, new[] { 9, 11, 0, 2, 4, 5, 7 } },
        { 4, new[] { 10, 0, 1, 3, 5, 7, 8 } },
    };

    [Fact]
    public void EveryTuneLastsAMinuteToTwoAndEachHasAKeyAndTempoOfItsOwn()
    {
        Assert.Equal(5, tunes.Count);
        for (int i = 0; i < tunes.Count; i++)
        {
            var plan = MusicLibrary.Plan(i);
            output.WriteLine($"{tunes[i].Name}: {tunes[i].Length:0.0} s, tonic {plan.Tonic}, {plan.BeatsPerMinute} bpm in {plan.BeatsPerBar}");
            Assert.InRange(tunes[i].Length, 60f, 120f);
            Assert.True(tunes[i].IsMusic);
        }
        Assert.Equal(5, Enumerable.Range(0, 5).Select(i => MusicLibrary.Plan(i).Tonic % 12).Distinct().Count());
        Assert.Equal(5, Enumerable.Range(0, 5).Select(i => MusicLibrary.Plan(i).BeatsPerMinute).Distinct().Count());
        // The snow's tune is the slowest, the title's the quickest in four.
        Assert.Equal(2 + 1, Enumerable.Range(0, 5).MinBy(i => MusicLibrary.Plan(i).BeatsPerMinute));
    }

    [Fact]
    public void WritingATuneTwiceGivesTheSameSamples()
    {
        var again = TuneWriter.Write(MusicLibrary.Plan(3));
        Assert.True(again.Samples.SequenceEqual(tunes[3].Samples));
    }

    /// <summary>
    /// Around the loop point, the step from the last sample to the first and the bend there (the
    /// second difference) are no bigger than the tune's ordinary steps and bends: nothing marks
    /// the join. A cut tune (a loop point a little off) fails the same measure.
    /// </summary>
    [Fact]
    public void TheTunesLoopWithoutAStepOrAKinkAtTheSeam()
    {
        foreach (var tune in tunes)
        {
            var x = tune.Samples;
            int n = x.Length;
            var (step, bend) = SeamOf(x, n);
            var (typicalStep, typicalBend) = Typical(x);
            output.WriteLine($"{tune.Name}: seam step {step:0.00000} (99th percentile {typicalStep:0.00000}), bend {bend:0.00000} ({typicalBend:0.00000})");
            Assert.True(step <= typicalStep, $"{tune.Name}: the seam steps by {step}, the tune's 99th percentile is {typicalStep}");
            Assert.True(bend <= typicalBend, $"{tune.Name}: the seam bends by {bend}, the tune's 99th percentile is {typicalBend}");
        }
        // The measure sees a join that was not made: the same tune cut short by a fifth of a beat.
        var first = tunes[0].Samples;
        int cut = first.Length - (int)(MusicLibrary.Plan(0).SecondsPerBeat * 0.2f * TuneWriter.Rate);
        var cutSeam = SeamOf(first, cut);
        var cutTypical = Typical(first);
        Assert.True(cutSeam.Step > cutTypical.Step || cutSeam.Bend > cutTypical.Bend, "a cut loop should show at its seam");
    }

    /// <summary>The mixer plays a tune round its end as it plays it anywhere: no sample of the join steps further than the tune itself does.</summary>
    [Fact]
    public void TheMixerCarriesATuneRoundItsLoopPointSmoothly()
    {
        using var test = new Support.TestScene();
        var source = test.Scene.CreateObject("Music").AddComponent<AudioSource>();
        var tune = tunes[1];
        source.clip = tune;
        source.loop = true;
        source.time = tune.Length - 0.05f;
        source.Play();
        var block = new float[AudioMixer.SampleRate / 10];
        test.Scene.Audio.Mixer.Mix(block);
        float largest = 0f;
        for (int i = 1; i < block.Length; i++) largest = MathF.Max(largest, MathF.Abs(block[i] - block[i - 1]));
        float gain = AudioMixer.BusGain * AudioMixer.DefaultMusicVolume;
        // At twice the tune's rate, a step of the mix is at most half the tune's largest step.
        float tuneLargest = 0f;
        var x = tune.Samples;
        for (int i = 1; i < x.Length; i++) tuneLargest = MathF.Max(tuneLargest, MathF.Abs(x[i] - x[i - 1]));
        Assert.True(source.isPlaying);
        Assert.True(largest <= tuneLargest * gain * 0.5f + 1e-4f, $"largest step {largest} over the seam");
        Assert.True(source.time < 0.06f, $"the tune went on round its start, at {source.time}");
    }

    /// <summary>
    /// The notes heard are the key's: of the mix's energy between 60 Hz and 2 kHz, by pitch class,
    /// most falls on the seven notes of the tune's mode (the rest is the drums' noise, the
    /// overtones and the bells' partials), and the key it was written in is the one the
    /// spectrum names: no other transposition of the mode holds as much.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void TheNotesHeardAreTheKeysNotes(int tune, int[] key)
    {
        var chroma = Chroma(tunes[tune].Samples, TuneWriter.Rate);
        double Share(int shift) => key.Sum(pc => chroma[(pc + shift) % 12]);
        double inKey = Share(0);
        double nextBest = Enumerable.Range(1, 11).Max(Share);
        var strongest = Enumerable.Range(0, 12).OrderByDescending(pc => chroma[pc]).Take(7).ToArray();
        output.WriteLine($"{tunes[tune].Name}: {inKey:P1} in key, {nextBest:P1} in the best other transposition; strongest pitch classes {string.Join(" ", strongest)}");
        Assert.True(inKey > 0.78, $"{inKey:P1} of the energy is on the key's notes");
        Assert.True(inKey > nextBest + 0.03, $"another transposition holds {nextBest:P1} against the key's {inKey:P1}");
    }

    /// <summary>
    /// Music, not a drone: a melody of many different notes that moves (no note held for more
    /// than a couple of bars, hardly any repeated), over a bass under 200 Hz and the chords above it.
    /// </summary>
    [Fact]
    public void EachTuneHasAMovingMelodyOverChordsAndABass()
    {
        for (int i = 0; i < tunes.Count; i++)
        {
            var plan = MusicLibrary.Plan(i);
            var melody = TuneWriter.Melody(plan);
            int distinct = melody.Select(n => n.Note).Distinct().Count();
            float longest = melody.Max(n => n.Beats);
            double perBar = melody.Count / (double)plan.Bars;
            var bands = Bands(tunes[i].Samples, TuneWriter.Rate);
            output.WriteLine($"{plan.Name}: {melody.Count} melody notes ({perBar:0.0} a bar), {distinct} different, longest {longest} beats; energy low/mid/high {bands.Low:P0}/{bands.Mid:P0}/{bands.High:P0}");
            Assert.InRange(distinct, 8, 20);
            Assert.True(perBar >= 1.5, $"{plan.Name}: {perBar} notes a bar");
            Assert.True(longest <= 2 * plan.BeatsPerBar);
            Assert.True(bands.Low > 0.05 && bands.Mid > 0.1, $"{plan.Name}: the bands are {bands}");
        }
    }

    [Fact]
    public void TheTunesSitAtAnEvenLoudnessWithHeadroom()
    {
        foreach (var tune in tunes)
        {
            var x = tune.Samples;
            double sum = 0;
            foreach (float s in x) sum += s * s;
            double rmsDb = 10 * Math.Log10(sum / x.Length);
            double peakDb = 20 * Math.Log10(ClipBuffer.Peak(x));
            output.WriteLine($"{tune.Name}: RMS {rmsDb:0.0} dBFS, peak {peakDb:0.0} dBFS");
            Assert.InRange(peakDb, -3.2, -3.0);
            // Neither a whisper nor a wall of sound: crest factors of real music.
            Assert.InRange(rmsDb, -22, -9);
        }
    }

    private static (float Step, float Bend) SeamOf(ReadOnlySpan<float> x, int n) =>
        (MathF.Abs(x[0] - x[n - 1]), MathF.Max(MathF.Abs(x[1] - 2 * x[0] + x[n - 1]), MathF.Abs(x[0] - 2 * x[n - 1] + x[n - 2])));

    private static (float Step, float Bend) Typical(ReadOnlySpan<float> x)
    {
        var steps = new float[x.Length - 2];
        var bends = new float[x.Length - 2];
        for (int i = 1; i < x.Length - 1; i++)
        {
            steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
            bends[i - 1] = MathF.Abs(x[i + 1] - 2 * x[i] + x[i - 1]);
        }
        Array.Sort(steps);
        Array.Sort(bends);
        return (steps[(int)(steps.Length * 0.99)], bends[(int)(bends.Length * 0.99)]);
    }

    /// <summary>Energy by pitch class from Goertzel filters on every semitone from 60 Hz to 2 kHz and the octave over it, over windows through the tune.</summary>
    private static double[] Chroma(ReadOnlySpan<float> x, int rate)
    {
        const int window = 4096;
        var chroma = new double[12];
        for (int start = 0; start + window <= x.Length; start += window * 4)
        {
            for (int midi = 35; midi <= 95; midi++)
            {
                double f = 440 * Math.Pow(2, (midi - 69) / 12.0);
                // A note's octave must sound with it: an overtone (the fifth harmonic's major third) has little there.
                var part = x.Slice(start, window);
                chroma[midi % 12] += Math.Sqrt(Goertzel(part, f, rate) * Goertzel(part, 2 * f, rate));
            }
        }
        double total = chroma.Sum();
        for (int i = 0; i < 12; i++) chroma[i] /= total;
        return chroma;
    }

    private static double Goertzel(ReadOnlySpan<float> x, double frequency, int rate)
    {
        double w = 2 * Math.PI * frequency / rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            // A Hann window, so a strong note does not leak into its neighbours.
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1));
            double s = x[i] * hann + c * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        return s1 * s1 + s2 * s2 - c * s1 * s2;
    }

    /// <summary>Shares of the energy under 200 Hz, 200 Hz to 2 kHz and above, from three Goertzel sweeps.</summary>
    private static (double Low, double Mid, double High) Bands(ReadOnlySpan<float> x, int rate)
    {
        double low = 0, mid = 0, high = 0;
        const int window = 2048;
        for (int start = 0; start + window <= x.Length; start += window * 16)
        {
            var part = x.Slice(start, window);
            for (double f = 40; f < 8000; f *= 1.06)
            {
                double p = Goertzel(part, f, rate) * f; // equal weight per octave band slice
                if (f < 200) low += p; else if (f < 2000) mid += p; else high += p;
            }
        }
        double total = low + mid + high;
        return (low / total, mid / total, high / total);
    }
}
