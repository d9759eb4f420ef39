namespace Tumblerock.Desktop.Audio;

public enum MixKind { Effect, Music }

/// <summary>
/// The host's mix: every channel's volume is scaled by a master level and a level for its kind.
/// The clips are mastered loud on their own (music to 0.5, effects to 0.9), so at full level a
/// landing over the music sums past full scale; these levels keep the sum clear of clipping.
/// </summary>
public sealed record AudioMix(float Master, float Music, float Effects)
{
    public static AudioMix Default { get; } = new(0.7f, 0.75f, 1f);

    public float Gain(MixKind kind) => Master * (kind == MixKind.Music ? Music : Effects);

    /// <summary>The instance volume for a channel's own volume: clamped to full volume first, so the mix keeps its headroom even for a louder one-shot.</summary>
    public float Volume(MixKind kind, float channelVolume) => AudioMath.Volume(AudioMath.Volume(channelVolume) * Gain(kind));
}
