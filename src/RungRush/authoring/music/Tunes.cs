namespace RungRush.Authoring;

/// <summary>
/// The title theme and one tune per world, each in a key, mode, metre and band of its own: a
/// bright major march for the title, a lilting waltz by the sea, a reedy tune over a drone in the
/// desert, slow bells in the snow, and a swung jazz walk for the city at dusk.
/// </summary>
internal static class Tunes
{
    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    public static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    /// <summary>The minor second and major third of the desert's songs.</summary>
    public static readonly int[] PhrygianDominant = { 0, 1, 4, 5, 7, 8, 10 };

    public const string TitleName = "music-title";

    public static string WorldName(int world) => "music-world-" + world.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>C major, 112 beats a minute in four: I V vi IV.</summary>
    public static TunePlan Title() => new()
    {
        Name = TitleName,
        Tonic = 60,
        Mode = Major,
        BeatsPerMinute = 112f,
        BeatsPerBar = 4,
        PhraseA = new[] { 0, 4, 5, 3, 0, 4, 3, 4 },
        PhraseB = new[] { 5, 3, 0, 4, 5, 3, 1, 4 },
        Form = "AABA",
        Lead = new Instrument("square", new[] { 1f, 0f, 0.3f, 0f, 0.14f, 0f, 0.06f }, Envelope.Held, 0.01f, 0.15f, 0.6f, 0.06f) { Vibrato = 0.003f },
        Chords = new Instrument("pluck", new[] { 1f, 0.55f, 0.35f, 0.2f, 0.12f, 0.06f }, Envelope.Struck, 0.003f, 0.35f),
        Bass = new Instrument("bass", new[] { 1f, 0.45f, 0.2f, 0.08f }, Envelope.Struck, 0.005f, 0.45f),
        Arpeggio = true,
        Drums = DrumStyle.Light,
        Motion = 0.45f,
        LeadCentre = 72,
        Seed = 101,
    };

    /// <summary>F major, a waltz at 126: a flute over a broken guitar chord and a shaker.</summary>
    public static TunePlan Seaside() => new()
    {
        Name = WorldName(0),
        Tonic = 65,
        Mode = Major,
        BeatsPerMinute = 126f,
        BeatsPerBar = 3,
        PhraseA = new[] { 0, 3, 0, 4, 0, 3, 4, 0 },
        PhraseB = new[] { 5, 1, 4, 0, 3, 0, 1, 4 },
        Form = "AABBAB",
        Lead = new Instrument("flute", new[] { 1f, 0.25f, 0.1f, 0.04f }, Envelope.Held, 0.05f, 0.3f, 0.75f, 0.1f) { Vibrato = 0.005f, DetuneCents = 4f },
        Chords = new Instrument("guitar", new[] { 1f, 0.7f, 0.45f, 0.3f, 0.18f, 0.1f }, Envelope.Struck, 0.002f, 0.5f),
        Bass = new Instrument("bass", new[] { 1f, 0.35f, 0.12f }, Envelope.Struck, 0.006f, 0.5f),
        Arpeggio = true,
        Drums = DrumStyle.Light,
        Motion = 0.35f,
        LeadCentre = 74,
        Seed = 202,
    };

    /// <summary>D Phrygian dominant at 92: a reed over a drone and a plucked lute, a frame drum under them.</summary>
    public static TunePlan Desert() => new()
    {
        Name = WorldName(1),
        Tonic = 62,
        Mode = PhrygianDominant,
        BeatsPerMinute = 92f,
        BeatsPerBar = 4,
        PhraseA = new[] { 0, 1, 0, 6, 0, 1, 3, 0 },
        PhraseB = new[] { 3, 1, 0, 0, 3, 6, 1, 0 },
        Form = "AABA",
        Lead = new Instrument("reed", new[] { 1f, 0.75f, 0.55f, 0.4f, 0.25f, 0.15f }, Envelope.Held, 0.03f, 0.2f, 0.7f, 0.08f) { Vibrato = 0.007f },
        Chords = new Instrument("lute", new[] { 1f, 0.8f, 0.5f, 0.35f, 0.2f }, Envelope.Struck, 0.002f, 0.3f) { BendRatio = 2f, BendDepth = 0.08f, BendDecay = 0.05f },
        Bass = new Instrument("bass", new[] { 1f, 0.5f, 0.25f }, Envelope.Struck, 0.005f, 0.5f),
        Arpeggio = true,
        Drone = true,
        Drums = DrumStyle.FrameDrum,
        Motion = 0.55f,
        LeadCentre = 70,
        Seed = 303,
    };

    /// <summary>A minor at 76: bells over a soft pad, no drums, few notes.</summary>
    public static TunePlan Snow() => new()
    {
        Name = WorldName(2),
        Tonic = 57,
        Mode = Minor,
        BeatsPerMinute = 76f,
        BeatsPerBar = 4,
        PhraseA = new[] { 0, 5, 2, 6, 0, 5, 3, 4 },
        PhraseB = new[] { 3, 0, 5, 2, 3, 0, 6, 6 },
        Form = "AABA",
        Lead = new Instrument("bell", new[] { 1f, 0.1f }, Envelope.Struck, 0.002f, 0.9f) { BendRatio = 3.5f, BendDepth = 0.35f, BendDecay = 0.4f },
        Chords = new Instrument("pad", new[] { 1f, 0.4f, 0.2f, 0.1f }, Envelope.Held, 0.6f, 1f, 0.8f, 0.6f) { DetuneCents = 7f },
        Bass = new Instrument("bass", new[] { 1f, 0.2f }, Envelope.Held, 0.05f, 0.5f, 0.7f, 0.3f),
        Drums = DrumStyle.None,
        Motion = 0.15f,
        LeadCentre = 76,
        Seed = 404,
    };

    /// <summary>B-flat Dorian at 96, swung: vibes, an electric piano comping sevenths, a walking bass and brushes.</summary>
    public static TunePlan DuskCity() => new()
    {
        Name = WorldName(3),
        Tonic = 58,
        Mode = Dorian,
        BeatsPerMinute = 96f,
        BeatsPerBar = 4,
        PhraseA = new[] { 0, 3, 0, 3, 4, 0, 1, 4 },
        PhraseB = new[] { 2, 5, 1, 4, 2, 3, 6, 4 },
        Form = "AABA",
        Lead = new Instrument("vibes", new[] { 1f, 0.05f, 0.15f }, Envelope.Struck, 0.003f, 0.7f) { BendRatio = 4f, BendDepth = 0.12f, BendDecay = 0.15f, Vibrato = 0.004f },
        Chords = new Instrument("keys", new[] { 1f, 0.3f, 0.1f }, Envelope.Struck, 0.004f, 0.8f) { BendRatio = 1f, BendDepth = 0.2f, BendDecay = 0.25f },
        Bass = new Instrument("bass", new[] { 1f, 0.6f, 0.3f, 0.15f }, Envelope.Struck, 0.004f, 0.35f),
        Sevenths = true,
        Swing = 1f / 3f,
        WalkingBass = true,
        Drums = DrumStyle.Brushes,
        Motion = 0.5f,
        LeadCentre = 72,
        Seed = 505,
    };

    /// <summary>The title first, then the worlds in order.</summary>
    public static TunePlan[] All() => new[] { Title(), Seaside(), Desert(), Snow(), DuskCity() };
}
