using Tumblerock.Engine;
using Tumblerock.Game.Content.Models;

namespace Tumblerock.Game.Characters;

/// <summary>Builds character models by model id (the models feature registers one in <c>world.Services</c>).</summary>
public interface ICharacterModelSource
{
    /// <summary>The template for a character's model, or null when this source has no such model.</summary>
    Template? TryGetTemplate(string modelId, Character character);
}

/// <summary>
/// Finds the model template of a character: a registered model source first, then the built-in
/// chicken, then a simple voxel body in the character's colour.
/// </summary>
public static class CharacterModels
{
    public static Template Resolve(GameWorld world, Character character)
    {
        var source = world.Services.Get<ICharacterModelSource>();
        var t = source?.TryGetTemplate(character._model_id, character);
        if (t != null) return t;
        return character._model_id == ChickenModel.ModelId
            ? ChickenModel.Template(character, ChickenModel.Style.Chicken)
            : ChickenModel.Template(character, ChickenModel.Style.Placeholder);
    }

    /// <summary>A model id some builder makes (the chicken's or one of the library's).</summary>
    public static bool IsKnown(string modelId) => modelId == ChickenModel.ModelId || CharacterModelLibrary.ModelIds.Contains(modelId);
}
