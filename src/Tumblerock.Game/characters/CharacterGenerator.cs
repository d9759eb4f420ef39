/*
 * Holds the character list and its lookup maps, and turns the chosen character into a playable
 * object when a scene loads. AwakeSingleton fills the list and InitCharacterDictionary derives
 * three maps from it, which must be rebuilt whenever the list is replaced. OnSceneLoaded then
 * drives play: it reports, picks and creates the player, and builds a world whose theme depends on
 * the selected character. The collection queries read the same array and maps and ask
 * CharacterLinks who is owned, which has an answer even without a player record.
 */
using System.Globalization;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Characters;

/// <summary>
/// The character catalogue: answers every question about characters, creates the player's
/// character in the play scene after each scene load, picks the play world's theme from it and
/// reports the high score and collection to analytics.
/// </summary>
public sealed class CharacterGenerator : Singleton_DontDestroy<CharacterGenerator>, ICharacterCatalogue
{
    /// <summary>
    /// With the centre below, the sphere spans heights 0.01 to 0.95 relative to the player (0.48
    /// minus and plus 0.47), so its bottom sits just above the player's origin. Change both
    /// together.
    /// </summary>
    public const float TriggerRadius = 0.47f;
    public static readonly Vector3 TriggerCenter = new(0, 0.48f, 0);

    public Character[] _characters = [];
    /// <summary>
    /// Holds each distinct id; the other two maps split the same records into balloon-only and not,
    /// so a record here is also in exactly one of them.
    /// </summary>
    private readonly Dictionary<eCharacterID, Character> _character_dictionary = new();
    private readonly Dictionary<eCharacterID, Character> _character_dictionary_ufo_too = new();
    private readonly Dictionary<eCharacterID, Character> _character_dictionary_balloon_only = new();
    private eCharacterID _selected_character;
    private GameObject? _current_player;

    public static CharacterGenerator? Instance => InstanceBase;

    public IReadOnlyDictionary<eCharacterID, Character> DicCharacter => _character_dictionary;
    public IReadOnlyDictionary<eCharacterID, Character> DicCharacterUfoOnly => _character_dictionary_ufo_too;
    public IReadOnlyDictionary<eCharacterID, Character> DicCharacterBalloonOnly => _character_dictionary_balloon_only;
    public Character[] AllCharacters => _characters;
    public eCharacterID SelectedCharacter { get => _selected_character; set => _selected_character = value; }
    public Character? GetCurrentCharacter => _character_dictionary.TryGetValue(_selected_character, out var c) ? c : null;
    public GameObject? CurrentPlayer => _current_player is { IsAlive: true } p ? p : null;

    /// <summary>Builds a character's model when its record has none yet.</summary>
    public Func<Character, Template?>? ModelResolver { get; set; }

    /// <summary>
    /// A list set before awakening is kept; otherwise the registered characters are used if there
    /// are any, and the default catalogue failing that. The maps are built in each case.
    /// </summary>
    protected override void AwakeSingleton()
    {
        if (_characters.Length == 0)
        {
            var loaded = world.Services.Get<LoadedCharacters>()?.All;
            _characters = loaded is { Length: > 0 } ? loaded : CharacterCatalogue.LoadDefault(world.Log);
        }
        InitCharacterDictionary();
    }

    /// <summary>Replaces the catalogue (scene set-up and tests) and rebuilds the maps.</summary>
    public void SetCatalogue(Character[] characters)
    {
        _characters = characters;
        InitCharacterDictionary();
    }

    public void InitCharacterDictionary()
    {
        _character_dictionary.Clear();
        _character_dictionary_ufo_too.Clear();
        _character_dictionary_balloon_only.Clear();
        foreach (var c in _characters)
        {
            // The first record with an id wins. Skipping a repeat also keeps the Add calls below
            // from throwing on a duplicate key; the repeat still stays in _characters.
            if (!_character_dictionary.TryAdd(c._ID, c))
            {
                world.Log.Error("character listed twice in the catalogue: " + c._ID.ToString());
                continue;
            }
            if (c._is_balloon_only) _character_dictionary_balloon_only.Add(c._ID, c);
            else _character_dictionary_ufo_too.Add(c._ID, c);
        }
    }

    protected override bool ListensToSceneLoads => true;

    protected override void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        var state = CharacterLinks.GameState(world);
        if (state == eGameState.GS_CrainGame || state == eGameState.GS_FreeCoin) return;
        if (state == eGameState.GS_UI)
        {
            if (CharacterLinks.IsScoreToReport(world)) SendAnalyticsEventForTopScore();
            SendAnalyticsEventForCharacter();
        }
        CharacterLinks.UpdateUI(world);
        // The player comes before the world because CreatePlayer sets _selected_character, which
        // ThemeForPlay reads; reversed, the world would get the previous selection's theme.
        CreatePlayer();
        // The theme may draw a random number: only with a world to build.
        if (CharacterLinks.HasLevels(world)) CharacterLinks.CreateWorld(world, ThemeForPlay());
    }

    /// <summary>The world theme of the play scene: the character's, random for balloon-only ones, by stage number in stage mode.</summary>
    public eTheme ThemeForPlay()
    {
        // The stage theme overrides only at the end, so a balloon-only character draws its random
        // number even in stage mode; testing the stage first would shift later random results. The
        // range excludes its upper bound, so Theme_Max is not drawn.
        var current = GetCurrentCharacter;
        eTheme theme = current == null ? eTheme.Theme_Sky
            : current._is_balloon_only ? (eTheme)world.Random.Range(0, (int)eTheme.Theme_Max)
            : current._theme;
        return CharacterLinks.StageTheme(world) ?? theme;
    }

    // ---- creation ----

    public GameObject? InstantiateCharacter(eCharacterID id, Vector3 position, Quaternion rotation)
    {
        if (!_character_dictionary.TryGetValue(id, out var c)) return null;
        var template = TemplateOf(c);
        return template == null ? null : world.Instantiate(template, position, rotation);
    }

    private Template? TemplateOf(Character c)
    {
        // The template is cached on the record, so a resolver set later has no effect on records
        // already resolved. A resolver returning null falls through to CharacterModels, which
        // supplies a placeholder body at worst.
        c._meshTemplate ??= ModelResolver?.Invoke(c) ?? CharacterModels.Resolve(world, c);
        return c._meshTemplate;
    }

    public void CreatePlayer()
    {
        if (CharacterLinks.IsRandomCharacterOn(world)) _selected_character = RandomCharacter();
        else
        {
            var last = CharacterLinks.LastPlayedCharacter(world);
            // A saved id counts only if it is both owned and in the catalogue, so an id the
            // catalogue lacks, or a missing player record, leads to the chicken.
            _selected_character = CharacterLinks.OwnsRecorded(world, last) && _character_dictionary.ContainsKey(last) ? last : eCharacterID.Char_Chicken;
        }
        CreateSelectedCharacter(_selected_character);
        CharacterLinks.SaveLastPlayedCharacter(world, _selected_character);
    }

    /// <summary>Creates the player character and equips it: event handler, jumper, automatic input, helper line, trigger.</summary>
    public GameObject? CreateSelectedCharacter(eCharacterID id)
    {
        var player = InstantiateCharacter(id, transform.position, Quaternion.Identity);
        // Set before the null test, so a failed creation clears the former player instead of
        // leaving it current.
        _current_player = player;
        if (player == null) return null;
        var animator = player.GetComponentInChildren<Animator>(true);
        if (animator != null && animator.GetComponent<AnimationEventHandler>() == null)
        {
            animator.gameObject.AddComponent<AnimationEventHandler>();
            animator.RefreshReceivers();
        }
        player.AddComponent<ControllerJumper>();
        player.AddComponent<AutoInput>();
        player.AddComponent<CharacterMovementDrawing>();
        player.AddComponent<CharacterShadow>();
        var trigger = player.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = TriggerRadius;
        trigger.center = TriggerCenter;
        return player;
    }

    // ---- lists ----

    public eCharacterID RandomCharacter()
    {
        var list = MakeMyCollectionList();
        return list.Count == 0 ? eCharacterID.Char_Chicken : list[world.Random.Range(0, list.Count)];
    }

    /// <summary>
    /// Uses Owns, which grants the chicken without a player record; the missing-character queries
    /// use OwnsRecorded, which then grants nothing.
    /// </summary>
    public List<eCharacterID> MakeMyCollectionList()
    {
        var list = new List<eCharacterID>();
        foreach (var c in _characters)
            if (CharacterLinks.Owns(world, c._ID)) list.Add(c._ID);
        return list;
    }

    /// <summary>The name of <paramref name="sub_theme"/> contains the name of <paramref name="theme"/>.</summary>
    public static bool IsSubTheme(eTheme theme, eTheme sub_theme) =>
        sub_theme.ToString().Contains(theme.ToString(), StringComparison.Ordinal);

    /// <summary>
    /// Related in either direction: asking for a parent theme finds its sub-themes' characters, and
    /// asking for a sub-theme finds the parent's.
    /// </summary>
    private static bool Matches(eTheme theme, eTheme characterTheme) =>
        characterTheme == theme || IsSubTheme(theme, characterTheme) || IsSubTheme(characterTheme, theme);

    /// <summary>
    /// The map limits which kind is considered, while _characters sets the order. Without a player
    /// record nothing counts as owned, so each match is listed.
    /// </summary>
    public List<eCharacterID> MakeCharacterListIDoNotHave(eTheme theme, IReadOnlyDictionary<eCharacterID, Character> map)
    {
        var list = new List<eCharacterID>();
        foreach (var c in _characters)
        {
            if (!map.ContainsKey(c._ID) || !Matches(theme, c._theme)) continue;
            if (!CharacterLinks.OwnsRecorded(world, c._ID)) list.Add(c._ID);
        }
        return list;
    }

    public eCharacterID RandomBalloonOnlyCharacterIDoNotHave(eTheme theme)
    {
        var list = MakeCharacterListIDoNotHave(theme, _character_dictionary_balloon_only);
        return list.Count == 0 ? eCharacterID.Char_Chicken : list[world.Random.Range(0, list.Count)];
    }

    /// <summary>Every regular character of the theme and its sub-themes is owned.</summary>
    public bool IsreadyToSpawnBalloonOnlyCharacter(eTheme theme)
    {
        foreach (var c in _characters)
        {
            if (!_character_dictionary.ContainsKey(c._ID) || c._is_balloon_only) continue;
            // Unlike Matches, this looks downwards only: for a sub-theme, the parent's characters
            // are not required. If no regular character fits the theme, the loop falls through and
            // the answer is true.
            if (c._theme != theme && !IsSubTheme(theme, c._theme)) continue;
            if (!CharacterLinks.OwnsRecorded(world, c._ID)) return false;
        }
        return true;
    }

    /// <summary>
    /// An empty list answers true, so a theme with no characters of that kind also counts as
    /// complete.
    /// </summary>
    public bool DoIHaveAllCharacter(eTheme theme) => MakeCharacterListIDoNotHave(theme, _character_dictionary).Count == 0;
    public bool DoIHaveAllUfoOnlyCharacter(eTheme theme) => MakeCharacterListIDoNotHave(theme, _character_dictionary_ufo_too).Count == 0;
    public bool DoIHaveAllBalloonOnlyCharacter(eTheme theme) => MakeCharacterListIDoNotHave(theme, _character_dictionary_balloon_only).Count == 0;

    public int CharacterID2Index(eCharacterID id)
    {
        for (int i = 0; i < _characters.Length; i++)
            if (_characters[i]._ID == id) return i;
        world.Log.Error("Can not find characer : " + id.ToString());
        return -1;
    }

    // ---- analytics ----

    public void SendAnalyticsEventForTopScore() => CharacterLinks.SendTopScore(world);

    public void SendAnalyticsEventForCharacter()
    {
        if (!CharacterLinks.CanReport(world)) return;
        var parameters = new List<(string, string)>();
        foreach (var c in _characters)
            if (CharacterLinks.OwnsRecorded(world, c._ID)) parameters.Add((c._name, "1"));
        // The count is read before this entry is added, so it covers only the owned characters:
        // three owned gives "3", and four entries are sent.
        parameters.Add(("Character_Count", parameters.Count.ToString(CultureInfo.InvariantCulture)));
        CharacterLinks.SendWithRecord(world, eAnalyticsType.I_CHARACTERS, parameters.ToArray());
    }

    // ---- the catalogue as the managers see it ----

    public int CatalogueCount => _characters.Length;
    /// <summary>
    /// Indexes run from 0 to CatalogueCount - 1; there is no range check, so anything else throws.
    /// </summary>
    public int CharacterIdAt(int index) => (int)_characters[index]._ID;
    public bool IsGiftBoxCandidate(int index) => _characters[index].IsGiftBoxKind;
    /// <summary>
    /// The catalogue's theme, which can differ from the world in play, as ThemeForPlay may have
    /// taken a random or stage theme.
    /// </summary>
    public eTheme CurrentCharacterTheme => GetCurrentCharacter?._theme ?? eTheme.Theme_Sky;
    public eTheme ThemeOfCharacter(int id) => _character_dictionary.TryGetValue((eCharacterID)id, out var c) ? c._theme : eTheme.Theme_Sky;
}
