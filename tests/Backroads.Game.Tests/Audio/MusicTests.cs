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

    [Theory]
    [MemberData(nameof(Songs))]
    public void The_loop_runs_into_its_start_without_a_seam(string name)
    {
        var song = Named(name);
        var v = new MusicVoice(song);
        int loop = (int)(song.StepSeconds * Heard.Rate) * Song.StepsPerBar * song.Bars;
        var s = new float[loop + Heard.Rate / 2];
        for (int at = 0; at < s.Length; at += 1024) v.Render(s.AsSpan(at, Math.Min(1024, s.Length - at)), Heard.Rate);
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        float atSeam = 0;
        for (int i = loop - 220; i < loop + 220; i++) atSeam = MathF.Max(atSeam, steps[i]);
        var sorted = steps[..loop].OrderBy(x => x).ToArray();
        float usual = sorted[(int)(sorted.Length * 0.999)];
        // the pad and the melody still sound across the seam: they ring on, as at any bar line
        float before = Heard.Rms(s[(loop - 2205)..loop]), after = Heard.Rms(s[loop..(loop + 2205)]);
        Assert.True(atSeam <= usual * 1.5f, $"largest step at the seam {atSeam:F4}, the loop's usual largest {usual:F4}");
        Assert.True(after > before * 0.3f && before > 0.005f, $"{Heard.Dbfs(before):F1} dBFS before the seam, {Heard.Dbfs(after):F1} after");
    }
}
