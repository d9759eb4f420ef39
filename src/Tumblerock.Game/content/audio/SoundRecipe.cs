namespace Tumblerock.Game.Content.Audio;

public enum ClipKind { OneShot, Loop }

/// <summary>How one named clip is made; <see cref="Render"/> returns finished, mastered samples.</summary>
public sealed record SoundRecipe(string Name, ClipKind Kind, Func<float[]> Render);
