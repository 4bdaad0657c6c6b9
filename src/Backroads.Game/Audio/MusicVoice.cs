/*
 * Turns a Song into blocks of samples. The constructor expands melody and chords into number
 * tables, and Render walks a sample counter through the loop. When the counter enters a new step,
 * Trigger reads that step's patterns and Start claims a slot in a fixed array for each note;
 * Render then sums the sounding slots, low-passing pad and lead. Counter, slots and filters live
 * in fields, so each block carries on where the last one stopped.
 */
using Backroads.Engine.Audio;

namespace Backroads.Game.Audio;

/// <summary>
/// Plays a <see cref="Song"/> as it is written, synthesized: a soft pad on each bar's chord, a plucked bass, a
/// lead for the melody, an arpeggio and drums (kick, snare, hat). Notes sound on a fixed set of voices, each
/// ringing out on its own, so the loop's end runs into its start with no seam.
/// </summary>
public sealed class MusicVoice : AudioVoice
{
    enum Part : byte { None, Pad, Bass, Lead, Arp, Kick, Snare, Hat }

    struct Note
    {
        public Part Part;
        public float Hz;
        public double Phase;
        /// <summary>
        /// Both in samples; Age runs on past Length while the note releases.
        /// </summary>
        public int Age, Length;
        public float Level;
    }

    const int NoteCount = 40;

    readonly Song song;
    readonly (int Step, int Note, int Length)[] melody;
    readonly (int Root, int Third, int Fifth)[] triads;
    readonly Note[] notes = new Note[NoteCount];
    NoiseSource noise = new(1234);
    LowPass padLow, leadLow, hatLow;
    long position;          // samples into the loop
    int lastStep = -1;
    int sampleRate;

    public MusicVoice(Song song)
    {
        this.song = song;
        // Parsing throws FormatException for an unknown note name or a melody that does not fill
        // the loop, so a bad song fails here and not during Render.
        melody = song.MelodyNotes();
        triads = new (int, int, int)[song.Bars];
        for (int b = 0; b < song.Bars; b++) triads[b] = Song.Triad(song.Chords[b]);
        Bus = AudioBus.Music;
        PausesWithGame = false;
        // MusicPlayer sets Volume straight to 0 or 1; this ease turns that into a fade.
        VolumeEaseSeconds = 0.6f;
    }

    public Song Song => song;

    /// <summary>Seconds into the loop.</summary>
    public double LoopPosition => sampleRate > 0 ? position / (double)sampleRate : 0;

    public override void Render(Span<float> samples, int rate)
    {
        sampleRate = rate;
        // At least 1, because position is divided by it. 88 bpm at 48000 Hz gives 8181.8 samples,
        // cut to 8181; the loop is built from the same cut value, so its last step still falls in
        // the last bar of triads.
        int stepSamples = Math.Max(1, (int)(song.StepSeconds * rate));
        long loop = (long)stepSamples * Song.StepsPerBar * song.Bars;
        float padA = LowPass.Coefficient(1400f, rate), leadA = LowPass.Coefficient(3200f, rate);
        float inv = 1f / rate;
        for (int i = 0; i < samples.Length; i++)
        {
            int step = (int)(position / stepSamples);
            if (step != lastStep)
            {
                lastStep = step;
                Trigger(step, stepSamples);
            }
            float pad = 0, lead = 0, dry = 0;
            for (int k = 0; k < notes.Length; k++)
            {
                ref var n = ref notes[k];
                if (n.Part == Part.None) continue;
                float t = n.Age * inv;
                n.Phase += n.Hz * inv;
                if (n.Phase >= 1.0) n.Phase -= 1.0;
                float ph = (float)n.Phase * 2f * MathF.PI;
                switch (n.Part)
                {
                    case Part.Pad:
                    {
                        float env = Adsr(n.Age, n.Length, 0.35f * rate, 0.6f * rate);
                        pad += (MathF.Sin(ph) + 0.5f * MathF.Sin(2 * ph) + 0.25f * MathF.Sin(3 * ph) + 0.12f * MathF.Sin(4 * ph)) * env * n.Level;
                        break;
                    }
                    case Part.Bass:
                    {
                        float env = Adsr(n.Age, n.Length, 0.005f * rate, 0.05f * rate) * (0.6f + 0.4f * MathF.Exp(-t * 6f));
                        dry += (MathF.Sin(ph) + 0.3f * MathF.Sin(2 * ph)) * env * n.Level;
                        break;
                    }
                    case Part.Lead:
                    {
                        float vib = 1f + 0.004f * MathF.Sin(2f * MathF.PI * 5.5f * t) * MathF.Min(1f, t * 3f);
                        float p2 = ph * vib;
                        float env = Adsr(n.Age, n.Length, 0.01f * rate, 0.12f * rate);
                        lead += (MathF.Sin(p2) + 0.33f * MathF.Sin(3 * p2) + 0.2f * MathF.Sin(5 * p2)) * env * n.Level;
                        break;
                    }
                    case Part.Arp:
                        dry += (MathF.Sin(ph) + 0.2f * MathF.Sin(3 * ph)) * MathF.Exp(-t * 9f) * MathF.Min(1f, t * 400f) * n.Level;
                        break;
                    case Part.Kick:
                    {
                        float hz = 45f + 90f * MathF.Exp(-t * 28f);
                        // A kick's Hz is 0, so the shared phase step above added nothing; its
                        // pitch, falling from 135 towards 45 Hz, is applied here.
                        n.Phase += (hz - n.Hz) * inv;
                        dry += MathF.Sin((float)n.Phase * 2f * MathF.PI) * MathF.Exp(-t * 7f) * MathF.Min(1f, t * 2000f) * n.Level;
                        break;
                    }
                    case Part.Snare:
                        dry += (noise.Next() * 0.7f + MathF.Sin(ph) * 0.4f) * MathF.Exp(-t * 18f) * MathF.Min(1f, t * 2000f) * n.Level;
                        break;
                    case Part.Hat:
                        dry += (noise.Next() - hatLow.Process(noise.Next(), 0.5f)) * MathF.Exp(-t * 60f) * MathF.Min(1f, t * 4000f) * n.Level;
                        break;
                }
                // The slot stays taken through the release. Arpeggio and drum sounds decay by time
                // alone, so for them Length just sets how long the slot is held.
                if (++n.Age >= n.Length + ReleaseOf(n.Part) * rate) n.Part = Part.None;
            }
            samples[i] = (padLow.Process(pad, padA) + leadLow.Process(lead, leadA) + dry) * 0.6f * song.Level;
            if (++position >= loop) { position = 0; lastStep = -1; }
        }
    }

    /// <summary>
    /// In seconds. Pad, lead and bass must match the releases Render gives Adsr: a shorter value
    /// here would cut the tail off, a longer one would hold a silent slot.
    /// </summary>
    static float ReleaseOf(Part p) => p switch { Part.Pad => 0.6f, Part.Lead => 0.12f, Part.Bass => 0.05f, _ => 0.5f };

    /// <summary>Attack over <paramref name="attack"/> samples, held for the note, released over <paramref name="release"/>.</summary>
    static float Adsr(int age, int length, float attack, float release)
    {
        // The attack factor also scales the release, so a note that ends before its attack is done
        // does not jump to full level. With a 2400-sample release, a fully risen note is at half
        // level 1200 samples after its end.
        float a = MathF.Min(1f, age / MathF.Max(1f, attack));
        return age < length ? a : a * MathF.Max(0f, 1f - (age - length) / MathF.Max(1f, release));
    }

    void Trigger(int step, int stepSamples)
    {
        int bar = step / Song.StepsPerBar, inBar = step % Song.StepsPerBar;
        var (root, third, fifth) = triads[bar];
        if (inBar == 0)
        {
            // Held for the full bar, so its release overlaps the next chord's attack.
            int bar16 = Song.StepsPerBar * stepSamples;
            Start(Part.Pad, root + 12, bar16, song.PadLevel);
            Start(Part.Pad, third + 12, bar16, song.PadLevel * 0.8f);
            Start(Part.Pad, fifth + 12, bar16, song.PadLevel * 0.8f);
        }
        char b = song.Bass[inBar];
        // The final -12 applies to each case: on C (root 48) 'x' gives 36, 'o' 43 and '+' 48. Any
        // other character except '.' plays the root.
        if (b != '.') Start(Part.Bass, (b == 'o' ? fifth : b == '+' ? root + 12 : root) - 12, stepSamples * 2 - stepSamples / 4, song.BassLevel);
        char a = song.Arpeggio[inBar];
        if (a is >= '0' and <= '3') Start(Part.Arp, (a switch { '0' => root, '1' => third, '2' => fifth, _ => root + 12 }) + 24, stepSamples, song.LeadLevel * 0.6f);
        if (song.Kick[inBar] == 'x') Start(Part.Kick, 0, stepSamples, song.DrumLevel);
        // The 190 is in Hz, not a note number; Start passes it through unconverted for a snare.
        if (song.Snare[inBar] == 'x') Start(Part.Snare, 190, stepSamples, song.DrumLevel * 0.6f);
        if (song.Hat[inBar] == 'x') Start(Part.Hat, 0, stepSamples / 2, song.DrumLevel * 0.25f);
        // Melody steps count from the start of the loop, so they are compared with step, not
        // inBar.
        foreach (var m in melody)
            if (m.Step == step) Start(Part.Lead, m.Note, m.Length * stepSamples - stepSamples / 3, song.LeadLevel);
    }

    void Start(Part part, int midi, int length, float level)
    {
        // a free voice, else the one furthest through its note
        int pick = 0;
        float oldest = -1;
        for (int k = 0; k < notes.Length; k++)
        {
            if (notes[k].Part == Part.None) { pick = k; oldest = float.MaxValue; break; }
            // The share passes 1 once a note is releasing, so when no slot is free a ringing tail
            // is taken before a note still held.
            float through = notes[k].Age / (float)Math.Max(1, notes[k].Length);
            if (through > oldest) { oldest = through; pick = k; }
        }
        ref var n = ref notes[pick];
        n.Part = part;
        n.Hz = part is Part.Kick or Part.Hat ? 0f : part == Part.Snare ? midi : 440f * MathF.Pow(2f, (midi - 69) / 12f);
        n.Phase = 0;
        n.Age = 0;
        n.Length = Math.Max(1, length);
        n.Level = level;
    }
}
