namespace Backroads.Game.Audio;

/// <summary>
/// A loop of music written as data: a tempo, one chord a bar, a bass rhythm, a melody and drum patterns of
/// sixteen steps a bar. <see cref="MusicVoice"/> plays it.
/// </summary>
/// <param name="Chords">One chord a bar: a root and "m" for minor ("C", "Am", "F#m").</param>
/// <param name="Bass">Sixteen steps repeated each bar: 'x' the chord's root, 'o' its fifth, '+' the root an octave up, '.' rest.</param>
/// <param name="Melody">Notes and rests over the whole loop, each "name:steps" ("E5:2", "-:4" a rest).</param>
/// <param name="Level">The whole song's loudness: a run's music sits under the engine.</param>
/// <param name="Arpeggio">Sixteen steps repeated each bar: a digit plays that note of the chord (0 root, 1 third, 2 fifth, 3 root up), '.' rest.</param>
public sealed record Song(
    string Name,
    float Bpm,
    string[] Chords,
    string Bass,
    string Melody,
    string Kick,
    string Snare,
    string Hat,
    string Arpeggio = "................",
    float PadLevel = 0.16f,
    float BassLevel = 0.3f,
    float LeadLevel = 0.16f,
    float DrumLevel = 0.35f,
    float Level = 1f)
{
    public int Bars => Chords.Length;
    public const int StepsPerBar = 16;

    /// <summary>The loop's length in seconds.</summary>
    public float LoopSeconds => Bars * StepsPerBar * StepSeconds;

    public float StepSeconds => 60f / Bpm / 4f;

    /// <summary>The calm theme of the menus.</summary>
    public static Song MenuTheme { get; } = new(
        "Menu theme", 88f,
        ["C", "Am", "F", "G", "C", "Em", "F", "G"],
        Bass: "x.......o.......",
        Melody: "E5:6 D5:2 C5:4 G4:4  A4:6 C5:2 E5:8  F5:6 E5:2 D5:4 C5:4  D5:12 -:4  " +
                "E5:6 G5:2 E5:4 C5:4  B4:6 C5:2 B4:4 G4:4  A4:4 C5:4 F5:8  D5:12 -:4",
        Kick: "x.......x.......",
        Snare: "................",
        Hat: "..x...x...x...x.",
        Arpeggio: "0.1.2.3.2.1.0.1.",
        PadLevel: 0.18f, BassLevel: 0.26f, LeadLevel: 0.13f, DrumLevel: 0.22f);

    /// <summary>The driving music of a run.</summary>
    public static Song RaceTheme { get; } = new(
        "Race theme", 126f,
        ["Am", "F", "C", "G", "Am", "F", "C", "E"],
        Bass: "x.x+x.xox.x+x.xo",
        Melody: "A4:3 C5:3 E5:2 D5:4 C5:4  A4:3 C5:3 F5:2 E5:8  G5:3 E5:3 C5:2 D5:4 E5:4  D5:3 B4:3 G4:2 B4:8  " +
                "A4:3 C5:3 E5:2 A5:4 G5:4  F5:3 E5:3 D5:2 C5:8  E5:3 G5:3 C6:2 B5:4 G5:4  G#5:8 B5:4 -:4",
        Kick: "x...x...x...x...",
        Snare: "....x.......x...",
        Hat: "x.x.x.x.x.x.x.xx",
        PadLevel: 0.1f, BassLevel: 0.22f, LeadLevel: 0.11f, DrumLevel: 0.28f, Level: 0.5f);

    static readonly string[] NoteNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>The MIDI number of a note name with its octave ("A4" is 69).</summary>
    public static int Midi(string name)
    {
        int split = name.Length - 1;
        while (split > 0 && (char.IsDigit(name[split - 1]) || name[split - 1] == '-')) split--;
        int semitone = Array.IndexOf(NoteNames, name[..split]);
        if (semitone < 0 || !int.TryParse(name[split..], out int octave)) throw new FormatException($"note \"{name}\"");
        return 12 * (octave + 1) + semitone;
    }

    /// <summary>A chord's three notes near the octave below middle C: root, third, fifth.</summary>
    public static (int Root, int Third, int Fifth) Triad(string chord)
    {
        bool minor = chord.EndsWith('m');
        int root = Midi((minor ? chord[..^1] : chord) + "3");
        return (root, root + (minor ? 3 : 4), root + 7);
    }

    /// <summary>The melody as (step, MIDI note, steps long), rests left out; it must fill the loop exactly.</summary>
    public (int Step, int Note, int Length)[] MelodyNotes()
    {
        var notes = new List<(int, int, int)>();
        int step = 0;
        foreach (var token in Melody.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            int length = int.Parse(parts[1]);
            if (parts[0] != "-") notes.Add((step, Midi(parts[0]), length));
            step += length;
        }
        if (step != Bars * StepsPerBar) throw new FormatException($"{Name}: the melody is {step} steps, the loop {Bars * StepsPerBar}");
        return notes.ToArray();
    }
}
