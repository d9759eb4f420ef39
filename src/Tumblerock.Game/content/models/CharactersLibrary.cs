using System.Collections.Frozen;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;

namespace Tumblerock.Game.Content.Models;

/// <summary>
/// The voxel models of every character other than the chicken, by model id, each tinted by the
/// character's colour. All of them sit on the chicken's tree and animation. A rig is built on the
/// first instance of its (model, colour) and shared by every template and instance after that.
/// </summary>
public sealed class CharacterModelLibrary : ICharacterModelSource
{
    private static readonly FrozenDictionary<string, Func<Rgba, ChickenModel.Rig>> Builders = new Dictionary<string, Func<Rgba, ChickenModel.Rig>>(StringComparer.Ordinal)
    {
        ["shrimp"] = CharactersSea.Shrimp,
        ["clam"] = CharactersSea.Clam,
        ["fish"] = CharactersSea.Fish,
        ["shark"] = CharactersSea.Shark,
        ["duck"] = CharactersFarm.Duck,
        ["pig"] = CharactersFarm.Pig,
        ["sheep"] = CharactersFarm.Sheep,
        ["corgi"] = CharactersFarm.Corgi,
        ["bunny"] = CharactersFarm.Bunny,
        ["hen"] = ChickenModel.HenRig,
        ["bunny_bow"] = c => CharactersFarm.Bunny(c, bow: true),
        ["pig_belt"] = c => CharactersFarm.Pig(c, belted: true),
        ["sheep_horns"] = c => CharactersFarm.Sheep(c, horned: true),
        ["shrimp_steam"] = c => CharactersSea.Shrimp(c, steaming: true),
        ["clam_spots"] = c => CharactersSea.Clam(c, spotted: true),
        ["fish_bow"] = c => CharactersSea.Fish(c, bow: true),
        ["shark_baby"] = c => CharactersSea.Shark(c, baby: true),
        ["frog_crown"] = c => CharactersWild.Frog(c, crowned: true),
        ["monkey_snow"] = c => CharactersWild.Monkey(c, snowy: true),
        ["snake_stripes"] = c => CharactersWild.Snake(c, striped: true),
        ["frog"] = CharactersWild.Frog,
        ["monkey"] = CharactersWild.Monkey,
        ["snake"] = CharactersWild.Snake,
        ["dino"] = CharactersWild.Dino,
        ["gangsi"] = CharactersPeople.Gangsi,
        ["grandma"] = CharactersPeople.Grandma,
        ["ballerina"] = CharactersPeople.Ballerina,
        ["box"] = CharactersPeople.Box,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    private readonly Dictionary<(string, Rgba), Lazy<ChickenModel.Rig>> _rigs = new();
    // The rigs may be built ahead on a loading thread while the game asks for templates.
    private readonly Lock _lock = new();

    public static IReadOnlyCollection<string> ModelIds => Builders.Keys;

    /// <summary>Puts a library into the world's services, where <see cref="CharacterModels"/> looks for it.</summary>
    public static CharacterModelLibrary Register(GameWorld world)
    {
        var library = new CharacterModelLibrary();
        world.Services.Set<ICharacterModelSource>(library);
        return library;
    }

    public Template? TryGetTemplate(string modelId, Character character) =>
        RigOf(modelId, character) is { } rig ? ChickenModel.Template(character, rig) : null;

    /// <summary>
    /// Builds the rig of every character now (any thread), so a character first shown in play, in a prize
    /// balloon, does not build its meshes on that frame.
    /// </summary>
    public void BuildRigs(IEnumerable<Character> characters)
    {
        foreach (var c in characters) _ = RigOf(c._model_id, c)?.Value;
    }

    private Lazy<ChickenModel.Rig>? RigOf(string modelId, Character character)
    {
        if (!Builders.TryGetValue(modelId, out var build)) return null;
        var key = (modelId, character._color);
        lock (_lock)
        {
            if (!_rigs.TryGetValue(key, out var rig))
            {
                var color = character._color;
                rig = new Lazy<ChickenModel.Rig>(() => build(color));
                _rigs.Add(key, rig);
            }
            return rig;
        }
    }
}
