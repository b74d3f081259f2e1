using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>
/// Plays a <see cref="TunePlan"/> into samples: a melody drawn from the mode on the chords, the
/// chords broken or held, a bass line and a light beat. The buffer is one loop long and every
/// note is written into it round the end, so a note that rings over the last bar lands at the
/// start of the first: the loop is one stretch of an endless tune and has no seam to hear.
/// </summary>
internal sealed class TuneWriter
{
    /// <summary>Half the mixer's rate: the tunes are soft and long, and this halves their memory.</summary>
    public const int Rate = AudioMixer.SampleRate / 2;
    /// <summary>Loudest sample of a finished tune; the mixer's music bus takes it down from there.</summary>
    public const float Peak = 0.7f;

    private readonly TunePlan plan;
    private readonly RandomSource random;
    private readonly float[] dry;
    private readonly float[] wet;

    private TuneWriter(TunePlan plan)
    {
        this.plan = plan;
        random = new RandomSource(plan.Seed);
        int length = (int)Math.Round(plan.Seconds * Rate);
        dry = new float[length];
        wet = new float[length];
    }

    public static AudioClip Write(TunePlan plan) => new TuneWriter(plan).Render();

    /// <summary>The melody's notes, for a look at the tune without its sound: (start beat, beats, MIDI note).</summary>
    public static IReadOnlyList<(float Beat, float Beats, int Note)> Melody(TunePlan plan) => new TuneWriter(plan).ComposeMelody();

    private AudioClip Render()
    {
        foreach (var (beat, beats, note) in ComposeMelody())
            Note(wet, beat, beats, note, plan.Lead, StrongBeat(beat) ? 0.34f : 0.28f);
        Harmony();
        BassLine();
        Beat();
        Echo();
        for (int i = 0; i < dry.Length; i++) dry[i] += wet[i];
        float loudest = ClipBuffer.Peak(dry);
        if (loudest > 0f) for (int i = 0; i < dry.Length; i++) dry[i] *= Peak / loudest;
        return new AudioClip(plan.Name, dry, Rate) { IsMusic = true };
    }

    private bool StrongBeat(float beat) => beat % plan.BeatsPerBar == 0f;

    private int[] Chord(int bar)
    {
        int phrase = bar / plan.PhraseA.Length;
        var chords = plan.Form[phrase] == 'B' ? plan.PhraseB : plan.PhraseA;
        int root = chords[bar % chords.Length];
        return plan.Sevenths ? new[] { root, root + 2, root + 4, root + 6 } : new[] { root, root + 2, root + 4 };
    }

    // ---- Melody -------------------------------------------------------------------------

    /// <summary>
    /// Each A phrase is the same tune, bar for bar, but for the last two bars, which close on
    /// the tonic the second time; the B phrase sits higher and moves more. Strong beats land on
    /// chord tones, the notes between step through the mode.
    /// </summary>
    private List<(float Beat, float Beats, int Note)> ComposeMelody()
    {
        int barsPerPhrase = plan.PhraseA.Length;
        var opening = Phrase(plan.PhraseA, centre: 0, closing: false);
        var closing = new List<(float, float, int)>(opening.Where(n => n.Item1 < (barsPerPhrase - 2) * plan.BeatsPerBar));
        closing.AddRange(Phrase(plan.PhraseA, centre: 0, closing: true).Where(n => n.Item1 >= (barsPerPhrase - 2) * plan.BeatsPerBar));
        var bridge = Phrase(plan.PhraseB, centre: 2, closing: false);

        var notes = new List<(float, float, int)>();
        int seenA = 0;
        for (int p = 0; p < plan.Form.Length; p++)
        {
            List<(float, float, int)> phrase;
            if (plan.Form[p] == 'B') phrase = bridge;
            else phrase = seenA++ % 2 == 0 ? opening : closing;
            float offset = p * barsPerPhrase * plan.BeatsPerBar;
            foreach (var (beat, beats, note) in phrase) notes.Add((beat + offset, beats, note));
        }
        return notes;
    }

    private List<(float, float, int)> Phrase(int[] chords, int centre, bool closing)
    {
        var notes = new List<(float, float, int)>();
        int degree = centre + 2;
        int bars = chords.Length;
        for (int bar = 0; bar < bars; bar++)
        {
            bool last = bar == bars - 1;
            var rhythm = last ? Cadence() : Rhythm(bar % 2 == 1);
            float beat = bar * plan.BeatsPerBar;
            for (int n = 0; n < rhythm.Length; n++)
            {
                float length = rhythm[n];
                bool strong = beat % plan.BeatsPerBar == 0f || (plan.BeatsPerBar == 4 && beat % 2f == 0f);
                if (last && n == rhythm.Length - 1)
                {
                    // The phrase ends on the tonic when it closes, on the fifth's chord tone when it leaves the tune open.
                    degree = closing ? Nearest(degree, 0, 7) : Nearest(degree, 4, 7);
                }
                else if (strong)
                {
                    degree = NearestChordTone(degree, chords[bar], centre);
                }
                else
                {
                    int step = random.Value < 0.7f ? 1 : 2;
                    // Drawn back toward the middle of the range, so the line neither climbs nor sinks for good.
                    int pull = degree - centre - 2;
                    bool up = random.Value < 0.5f - 0.08f * pull;
                    degree += up ? step : -step;
                }
                degree = Math.Clamp(degree, centre - 3, centre + 7);
                bool rest = !strong && !last && random.Value < 0.12f;
                if (!rest) notes.Add((beat, length * 0.92f, LeadTonic() + plan.NoteOf(degree) - plan.Tonic));
                beat += length;
            }
        }
        return notes;
    }

    /// <summary>The tonic in the melody's octave: degree 0 of the melody, degree 7 the octave over it.</summary>
    private int LeadTonic()
    {
        int tonic = plan.Tonic;
        while (tonic < plan.LeadCentre - 6) tonic += 12;
        while (tonic > plan.LeadCentre + 6) tonic -= 12;
        return tonic;
    }

    private int NearestChordTone(int degree, int root, int centre)
    {
        int best = degree, bestDistance = int.MaxValue;
        for (int d = centre - 3; d <= centre + 7; d++)
        {
            int within = ((d - root) % 7 + 7) % 7;
            bool tone = within is 0 or 2 or 4 || (plan.Sevenths && within == 6);
            if (!tone) continue;
            // A little chance of a leap to another chord tone, so the line is not all steps.
            int distance = Math.Abs(d - degree) + (random.Value < 0.25f ? (int)(random.Value * 3f) : 0);
            if (distance < bestDistance) { bestDistance = distance; best = d; }
        }
        return best;
    }

    private static int Nearest(int degree, int target, int period)
    {
        int best = target;
        for (int d = target - 2 * period; d <= target + 2 * period; d += period)
            if (Math.Abs(d - degree) < Math.Abs(best - degree)) best = d;
        return best;
    }

    /// <summary>A bar's note lengths in beats: quarters, halves, and eighths as often as the tune's motion asks.</summary>
    private float[] Rhythm(bool answering)
    {
        var bar = new List<float>();
        float left = plan.BeatsPerBar;
        while (left > 0f)
        {
            float r = random.Value;
            float length;
            if (r < plan.Motion && left >= 1f) length = 0.5f;
            else if (r < plan.Motion + 0.35f || left < 2f) length = 1f;
            else length = answering && left >= 3f ? 3f : 2f;
            length = Math.Min(length, left);
            if (length == 0.5f)
            {
                bar.Add(0.5f);
                bar.Add(0.5f);
                left -= 1f;
                continue;
            }
            bar.Add(length);
            left -= length;
        }
        return bar.ToArray();
    }

    /// <summary>The phrase's last bar: a quarter or two leading to a held note.</summary>
    private float[] Cadence() => plan.BeatsPerBar == 3 ? new[] { 1f, 2f } : new[] { 1f, 1f, 2f };

    // ---- Harmony, bass and beat --------------------------------------------------------

    private void Harmony()
    {
        for (int bar = 0; bar < plan.Bars; bar++)
        {
            var chord = Chord(bar);
            float start = bar * plan.BeatsPerBar;
            int[] voiced = Voiced(chord, 55, 70);
            if (plan.Arpeggio)
            {
                // Up and down the chord in eighths, the top an octave over the root.
                int[] run = { voiced[0], voiced[1], voiced[2], voiced[0] + 12, voiced[2], voiced[1] };
                int count = plan.BeatsPerBar * 2;
                for (int i = 0; i < count; i++)
                    Note(wet, start + 0.5f * i, 0.5f, run[i % run.Length], plan.Chords, i == 0 ? 0.16f : 0.12f);
            }
            else if (plan.Swing > 0f)
            {
                // Comping: the chord on the first beat and pushed onto the and of two.
                foreach (int note in voiced)
                {
                    Note(wet, start, 1.4f, note, plan.Chords, 0.1f);
                    Note(wet, start + 1.5f, 1f, note, plan.Chords, 0.075f);
                    if (plan.BeatsPerBar == 4) Note(wet, start + 3f, 0.8f, note, plan.Chords, 0.06f);
                }
            }
            else
            {
                foreach (int note in voiced) Note(wet, start, plan.BeatsPerBar, note, plan.Chords, 0.09f);
            }
        }
        if (plan.Drone)
        {
            // Tonic and fifth held through every bar, the way a drone string rings on.
            int low = plan.Tonic - 24;
            for (int bar = 0; bar < plan.Bars; bar += 2)
            {
                Note(wet, bar * plan.BeatsPerBar, 2 * plan.BeatsPerBar, low + 12, plan.Chords, 0.05f);
                Note(wet, bar * plan.BeatsPerBar, 2 * plan.BeatsPerBar, low + 19, plan.Chords, 0.035f);
            }
        }
    }

    /// <summary>The chord's notes placed between two MIDI notes, in close position.</summary>
    private int[] Voiced(int[] chord, int low, int high)
    {
        var notes = new int[chord.Length];
        for (int i = 0; i < chord.Length; i++)
        {
            int note = plan.NoteOf(chord[i]);
            while (note < low) note += 12;
            while (note > high) note -= 12;
            notes[i] = note;
        }
        Array.Sort(notes);
        return notes;
    }

    private int BassNote(int degree)
    {
        int note = plan.NoteOf(degree);
        while (note < 38) note += 12;
        while (note > 50) note -= 12;
        return note;
    }

    private void BassLine()
    {
        for (int bar = 0; bar < plan.Bars; bar++)
        {
            var chord = Chord(bar);
            int[] next = Chord((bar + 1) % plan.Bars);
            float start = bar * plan.BeatsPerBar;
            if (plan.WalkingBass)
            {
                int[] walk = { chord[0], chord[1], chord[2], next[0] + (random.Value < 0.5f ? 1 : -1) };
                for (int beat = 0; beat < plan.BeatsPerBar; beat++)
                    Note(dry, start + beat, 0.9f, BassNote(walk[beat]), plan.Bass, beat == 0 ? 0.42f : 0.34f);
            }
            else if (plan.BeatsPerBar == 3)
            {
                Note(dry, start, 1f, BassNote(chord[0]), plan.Bass, 0.42f);
                Note(dry, start + 1f, 1.8f, BassNote(chord[2]), plan.Bass, 0.28f);
            }
            else
            {
                Note(dry, start, 1.8f, BassNote(chord[0]), plan.Bass, 0.42f);
                Note(dry, start + 2f, 1.4f, BassNote(chord[2]), plan.Bass, 0.32f);
                Note(dry, start + 3.5f, 0.5f, BassNote(chord[0]), plan.Bass, 0.26f);
            }
        }
    }

    private void Beat()
    {
        if (plan.Drums == DrumStyle.None) return;
        var noise = new Noise(plan.Seed + 1);
        int beats = plan.Bars * plan.BeatsPerBar;
        for (int beat = 0; beat < beats; beat++)
        {
            int inBar = beat % plan.BeatsPerBar;
            switch (plan.Drums)
            {
                case DrumStyle.Light:
                    if (inBar == 0) Kick(beat, 0.5f);
                    if (plan.BeatsPerBar == 4 && inBar == 2) Kick(beat, 0.35f);
                    Hiss(noise, beat + 0.5f, 0.03f, 0.09f);
                    Hiss(noise, beat, 0.02f, 0.05f);
                    break;
                case DrumStyle.FrameDrum:
                    if (inBar == 0) Tom(beat, 150f, 0.45f);
                    if (inBar == 2) Tom(beat + 0.5f, 150f, 0.3f);
                    if (inBar == 3) Tom(beat, 220f, 0.25f);
                    Hiss(noise, beat + 0.5f, 0.02f, 0.06f);
                    break;
                case DrumStyle.Brushes:
                    if (inBar is 1 or 3) Hiss(noise, beat, 0.12f, 0.08f);
                    Hiss(noise, beat + 0.5f + plan.Swing * 0.5f, 0.03f, 0.05f);
                    if (inBar == 0) Kick(beat, 0.3f);
                    break;
            }
        }
    }

    private void Kick(float beat, float level) => Sound(dry, beat, 0.3f, t =>
        level * Synth.SineAt(Synth.Glide(t, 120f, 48f, 0.06f)) * Synth.Strike(t, 0.002f, 0.09f));

    private void Tom(float beat, float pitch, float level) => Sound(dry, beat, 0.45f, t =>
        level * Synth.SineAt(Synth.Glide(t, pitch * 1.3f, pitch, 0.03f)) * Synth.Strike(t, 0.002f, 0.12f));

    /// <summary>A hat or a brush: noise with its lows taken off, shaped by a short swell and fall.</summary>
    private void Hiss(Noise noise, float beat, float decay, float level)
    {
        float previous = 0f;
        Sound(dry, beat, 6f * decay + 0.02f, t =>
        {
            float x = noise.Next();
            float bright = x - previous;
            previous = x;
            return level * 0.5f * bright * Synth.Strike(t, Math.Min(0.004f, decay * 0.3f), decay);
        });
    }

    // ---- Notes into the loop -----------------------------------------------------------

    /// <summary>Seconds from the loop's start of a beat, the off-beats pushed late by the swing.</summary>
    private float Time(float beat)
    {
        float whole = MathF.Floor(beat);
        float part = beat - whole;
        if (plan.Swing > 0f && MathF.Abs(part - 0.5f) < 1e-4f) part += plan.Swing * 0.5f;
        return (whole + part) * plan.SecondsPerBeat;
    }

    private void Note(float[] into, float beat, float beats, int midi, Instrument instrument, float level)
    {
        float frequency = 440f * MathF.Pow(2f, (midi - 69) / 12f);
        float length = beats * plan.SecondsPerBeat;
        float detune = MathF.Pow(2f, instrument.DetuneCents / 1200f);
        double phase = 0d, second = 0.25d, bend = 0d;
        Sound(into, beat, instrument.Sounding(length), t =>
        {
            float vibrato = instrument.Vibrato > 0f ? 1f + instrument.Vibrato * MathF.Min(1f, t / 0.25f) * Synth.Sine(5.2f, t) : 1f;
            double f = frequency * vibrato;
            phase += f / Rate;
            double offset = 0d;
            if (instrument.BendRatio > 0f)
            {
                bend += f * instrument.BendRatio / Rate;
                offset = instrument.BendDepth * MathF.Exp(-t / instrument.BendDecay) * Synth.SineAt(bend);
            }
            float tone = instrument.At(phase + offset);
            if (instrument.DetuneCents != 0f)
            {
                second += f * detune / Rate;
                tone = 0.5f * (tone + instrument.At(second + offset));
            }
            return level * tone * instrument.Level(t, length);
        });
    }

    /// <summary>Adds sound(t) from the beat on for that many seconds, wrapping past the loop's end to its start.</summary>
    private void Sound(float[] into, float beat, float seconds, Func<float, float> sound)
    {
        int first = (int)MathF.Round(Time(beat) * Rate);
        int count = Math.Min(into.Length, (int)(seconds * Rate));
        for (int i = 0; i < count; i++) into[(first + i) % into.Length] += sound(i / (float)Rate);
    }

    /// <summary>
    /// Three repeats of the melody and chords a dotted eighth apart, each softer, read round the
    /// loop, so the echoes of the last bar fall into the first one as they would in an endless tune.
    /// </summary>
    private void Echo()
    {
        int delay = (int)Math.Round(0.75f * plan.SecondsPerBeat * Rate);
        var source = (float[])wet.Clone();
        int length = wet.Length;
        float gain = 1f;
        for (int k = 1; k <= 3; k++)
        {
            gain *= 0.3f;
            int shift = (k * delay) % length;
            for (int i = 0; i < length; i++)
            {
                int from = i - shift;
                if (from < 0) from += length;
                wet[i] += gain * source[from];
            }
        }
    }
}
