using Backroads.Game.Audio;

namespace Backroads.Game.Tests.Audio;

public class MusicTests
{
    public static readonly TheoryData<string> Songs = new() { Song.MenuTheme.Name, Song.RaceTheme.Name };

    static Song Named(string name) => name == Song.MenuTheme.Name ? Song.MenuTheme : Song.RaceTheme;

    [Theory]
    [MemberData(nameof(Songs))]
    public void Each_song_fills_its_loop_and_plays_its_notes(string name)
    {
        var song = Named(name);
        Assert.NotEmpty(song.MelodyNotes());
        Assert.All(new[] { song.Bass, song.Kick, song.Snare, song.Hat, song.Arpeggio }, p => Assert.Equal(Song.StepsPerBar, p.Length));
        var s = new float[Heard.Rate * 2];
        var v = new MusicVoice(song);
        v.Render(s, Heard.Rate);
        Assert.True(Heard.Rms(s) > 0.02f, $"{Heard.Dbfs(Heard.Rms(s)):F1} dBFS");
        Assert.True(s.Max(MathF.Abs) < 1f);
    }

    /// <summary>A loop of one held note over a pad, nothing else: a note cut at the seam would show as a step.</summary>
    static readonly Song Held = new("Held", 120f, ["C", "F"], Bass: "................", Melody: "C5:32",
        Kick: "................", Snare: "................", Hat: "................");

    public static readonly TheoryData<string> SongsAndHeld = new() { Song.MenuTheme.Name, Song.RaceTheme.Name, Held.Name };

    [Theory]
    [MemberData(nameof(SongsAndHeld))]
    public void The_loop_runs_into_its_start_without_a_seam(string name)
    {
        var song = name == Held.Name ? Held : Named(name);
        var v = new MusicVoice(song);
        int loop = (int)(song.StepSeconds * Heard.Rate) * Song.StepsPerBar * song.Bars;
        var s = new float[loop + Heard.Rate / 2];
        for (int at = 0; at < s.Length; at += 1024) v.Render(s.AsSpan(at, Math.Min(1024, s.Length - at)), Heard.Rate);
        // a cut note or a jump in the waveform is a click: a burst above 5 kHz where the music has little
        var high = Heard.Filter(s, 0, 5000);
        float atSeam = 0, usual = 0;
        for (int i = 0; i < high.Length; i++)
        {
            float x = MathF.Abs(high[i]);
            if (Math.Abs(i - loop) < 441) atSeam = MathF.Max(atSeam, x);
            else if (i < loop) usual = MathF.Max(usual, x);
        }
        // the pad and the melody still sound across the seam: they ring on, as at any bar line
        float before = Heard.Rms(s[(loop - 2205)..loop]), after = Heard.Rms(s[loop..(loop + 2205)]);
        Assert.True(atSeam <= usual * 1.2f + 1e-4f, $"above 5 kHz: {atSeam:F5} at the seam, {usual:F5} at most elsewhere in the loop");
        Assert.True(after > before * 0.3f && before > 0.005f, $"{Heard.Dbfs(before):F1} dBFS before the seam, {Heard.Dbfs(after):F1} after");
    }
}
