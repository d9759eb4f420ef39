using Tumblerock.Desktop.Audio;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Tests.Audio;

public class AudioOutputTests
{
    private static AudioClip Tone(string name, float seconds) =>
        new(name, Enumerable.Repeat(0.2f, (int)(22050 * seconds)).ToArray(), 22050);

    [Fact]
    public void Stopping_a_channel_stops_its_loop_and_lets_its_one_shots_play_on()
    {
        var world = new GameWorld();
        using var output = MonoGameAudioOutput.TryCreate(world.Log);
        Assert.NotNull(output);
        world.Audio.Output = output;
        var channel = world.CreateObject("voice").AddComponent<AudioSource>();
        channel.loop = true;
        channel.clip = Tone("charge", 0.5f);
        channel.Play();
        channel.PlayOneShot(Tone("landing", 2f));
        Assert.Equal(2, output!.ActiveVoices);

        channel.Stop();
        output.Recycle();

        Assert.Equal(1, output.ActiveVoices);
    }
}
