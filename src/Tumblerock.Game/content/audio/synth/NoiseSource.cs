using System.Runtime.CompilerServices;

namespace Tumblerock.Game.Content.Audio;

/// <summary>Seeded white noise (xorshift32), so every build of a clip is identical.</summary>
public struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}
