namespace Tumblerock.Game.Content.Audio;

/// <summary>Renders every effect and music loop to WAV files, to listen to them outside the game.</summary>
public static class AudioExport
{
    /// <returns>The number of files written.</returns>
    public static int WriteAll(string directory, SoundBank sounds, MusicBank music)
    {
        Directory.CreateDirectory(directory);
        int n = 0;
        foreach (var name in sounds.Names)
        {
            WavWriter.Write(Path.Combine(directory, name + ".wav"), sounds.Get(name)!);
            n++;
        }
        foreach (var name in MusicBank.Names)
        {
            WavWriter.Write(Path.Combine(directory, "Music_" + name + ".wav"), music.Get(name)!);
            n++;
        }
        return n;
    }
}
