namespace RungRush.Authoring;

/// <summary>What keeps the beat under a tune.</summary>
internal enum DrumStyle { None, Light, FrameDrum, Brushes }

/// <summary>
/// A tune as its composer wrote it down: a key and its mode, a tempo and metre, one chord per
/// bar for an eight-bar phrase, the order of the phrases, the band, and the seed its melodies
/// are drawn with (so the same tune comes out every time).
/// </summary>
internal sealed record TunePlan
{
    public required string Name { get; init; }
    /// <summary>The tonic as a MIDI note number (60 is middle C).</summary>
    public required int Tonic { get; init; }
    /// <summary>Semitones above the tonic of the mode's seven degrees.</summary>
    public required int[] Mode { get; init; }
    public required float BeatsPerMinute { get; init; }
    public required int BeatsPerBar { get; init; }
    /// <summary>The chords of the A phrase, as degrees of the mode from 0, one a bar.</summary>
    public required int[] PhraseA { get; init; }
    /// <summary>The chords of the B phrase.</summary>
    public required int[] PhraseB { get; init; }
    /// <summary>The phrases in order, 'A' or 'B'; the last leads back into the first.</summary>
    public required string Form { get; init; }
    public required Instrument Lead { get; init; }
    public required Instrument Chords { get; init; }
    public required Instrument Bass { get; init; }
    public required int Seed { get; init; }
    /// <summary>Chords with their sevenths: the city's colour.</summary>
    public bool Sevenths { get; init; }
    /// <summary>0 straight, 1/3 for a full swing of the off-beats.</summary>
    public float Swing { get; init; }
    /// <summary>The chords as a broken run of eighths (true) or held (false).</summary>
    public bool Arpeggio { get; init; }
    /// <summary>A held tonic under everything: the desert's drone.</summary>
    public bool Drone { get; init; }
    /// <summary>The bass walks in quarters between chord tones instead of root and fifth.</summary>
    public bool WalkingBass { get; init; }
    public DrumStyle Drums { get; init; }
    /// <summary>How busy the melody is, 0 to 1: the share of eighths among its notes.</summary>
    public float Motion { get; init; } = 0.4f;
    /// <summary>The octave the melody's middle sits in, as a MIDI note.</summary>
    public int LeadCentre { get; init; } = 72;

    public int Bars => Form.Length * PhraseA.Length;
    public float SecondsPerBeat => 60f / BeatsPerMinute;
    public float Seconds => Bars * BeatsPerBar * SecondsPerBeat;

    /// <summary>The MIDI note of a degree of the mode, counted from 0 and going on into the octaves above and below.</summary>
    public int NoteOf(int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        int within = degree - 7 * octave;
        return Tonic + 12 * octave + Mode[within];
    }
}
