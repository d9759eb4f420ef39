namespace Tumblerock.Game.Core;

/// <summary>Keeps the fade overlay's object unique and alive across scene loads.</summary>
public sealed class Fading : Singleton_DontDestroy<Fading>
{
    public static Fading? Instance => InstanceBase;
}
