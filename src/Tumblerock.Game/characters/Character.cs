using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Characters;

/// <summary>One playable character of the catalogue (filled from content/characters.json).</summary>
public sealed class Character
{
    public eCharacterID _ID;
    /// <summary>Localization key of the display name; also the key in the collection analytics event.</summary>
    public string _name = "";
    public eTheme _theme;
    public eCrainTheme _crain_theme;
    public bool _is_balloon_only;
    public eCharacterAcquireCondition _acquire_condition;
    public bool _turn_for_ready = true;
    /// <summary>The character's model, animator and trail.</summary>
    public Template? _meshTemplate;
    public Sprite? _crain_image = MissingPicture;
    public Sprite? _crain_acquired_image = OwnedPicture;

    /// <summary>The theme panel's pictures: a lock for a character still to catch, the character's figure once owned.</summary>
    public static readonly Sprite MissingPicture = new("crain_missing", SpriteShape.Lock);
    public static readonly Sprite OwnedPicture = new("crain_owned", SpriteShape.Character);
    /// <summary>Which model builds the character (see <see cref="CharacterModels"/>).</summary>
    public string _model_id = "";
    /// <summary>Main body colour of the model.</summary>
    public Rgba _color = Rgba.White;

    public eCharacterID ID => _ID;
    public eTheme Theme => _theme;
    public eCrainTheme CrainTheme => _crain_theme;
    public string Name => _name;
    public eCharacterAcquireCondition CharacterAcquireCondition => _acquire_condition;
    public bool IsBalloonOnly => _is_balloon_only;
    public Template? MeshTemplate => _meshTemplate;
    public Sprite? CrainImage => _crain_image;
    public Sprite? CrainAcquiredImage => _crain_acquired_image;
    public bool TurnForReady => _turn_for_ready;
    public string ModelId => _model_id;

    /// <summary>Caught in the claw machine.</summary>
    public bool IsClawMachineKind => !_is_balloon_only && _acquire_condition == eCharacterAcquireCondition.Condition_Crain && _ID != eCharacterID.Char_Chicken;

    /// <summary>Comes out of the gift box.</summary>
    public bool IsGiftBoxKind => !_is_balloon_only && _acquire_condition != eCharacterAcquireCondition.Condition_Crain && _ID != eCharacterID.Char_Chicken;

    /// <summary>The localized name, or the key itself when no text exists for it.</summary>
    public string LocalizationName(Platform.ILocalization? localization) =>
        localization != null && localization.Has(_name) ? localization.Get(_name) : _name;

    public override string ToString() => $"Character({_ID})";
}
