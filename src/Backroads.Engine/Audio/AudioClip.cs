namespace Backroads.Engine.Audio;

/// <summary>A sound: mono samples in −1..1 at a sample rate, made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>True for a sting the music steps back for while it plays.</summary>
    public bool DucksMusic { get; init; }

    public float LengthSeconds => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
