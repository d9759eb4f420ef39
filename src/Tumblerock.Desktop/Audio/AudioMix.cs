namespace Tumblerock.Desktop.Audio;

public enum MixKind { Effect, Music }

/// <summary>
/// The host's mix: every channel's volume is scaled by a master level and a level for its kind.
/// The clips are mastered on their own (music to one loudness under a 0.6 ceiling, effects to a 0.9
/// peak and a loudness ceiling). In play effects overlap (a voice, a landing, coins), so they get less
/// than the music: in recorded runs the music sat about 8 dB under the play and the sum stayed under full scale.
/// </summary>
public sealed record AudioMix(float Master, float Music, float Effects)
{
    public static AudioMix Default { get; } = new(0.7f, 1f, 0.7f);

    public float Gain(MixKind kind) => Master * (kind == MixKind.Music ? Music : Effects);

    /// <summary>The instance volume for a channel's own volume: clamped to full volume first, so the mix keeps its headroom even for a louder one-shot.</summary>
    public float Volume(MixKind kind, float channelVolume) => AudioMath.Volume(AudioMath.Volume(channelVolume) * Gain(kind));
}
