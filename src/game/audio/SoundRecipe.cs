using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// One synthesised sound of the game: its file name, length, whether it loops seamlessly, whether it is
/// music (kept in content/music rather than content/sounds), and the code that renders it.
/// </summary>
public sealed class SoundRecipe
{
    readonly Func<SoundSynth, float[]> render;

    public SoundRecipe(string name, float length, bool loop, bool music, Func<SoundSynth, float[]> render)
    {
        Name = name;
        Length = length;
        Loop = loop;
        IsMusic = music;
        this.render = render;
    }

    public string Name { get; }

    /// <summary>Length in seconds of the rendered clip.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public bool IsMusic { get; }

    /// <summary>Content folder of the rendered file, relative to the content root.</summary>
    public string Folder => IsMusic ? "music" : "sounds";

    /// <summary>File type of the committed file: music is kept as OGG Vorbis (a tenth of the size), effects as WAV.</summary>
    public string Extension => IsMusic ? ".ogg" : ".wav";

    /// <summary>Renders the sound (the same samples every time: the noise seed comes from the name).</summary>
    public AudioClip Build(int sampleRate = SoundRecipes.SampleRate)
    {
        var synth = new SoundSynth(sampleRate, Seed(Name));
        return synth.ToClip(Name, render(synth));
    }

    static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return h == 0 ? 1u : h;
    }

    public override string ToString() => Name;
}
