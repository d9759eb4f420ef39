using System.Globalization;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Characters;

/// <summary>What the theme panel asks of the claw-machine game of its scene.</summary>
public interface IClawMachineGame
{
    /// <summary>The price of a play changed with the theme: show it again.</summary>
    void SetCoinAmount();
}

/// <summary>One claw-machine theme as the theme panel shows it: its machine, its card and its light.</summary>
public sealed class CrainTheme
{
    /// <summary>The machine dressing of the theme (the claw-machine scene supplies it; may be absent).</summary>
    public GameObject? _Template;
    public eCrainTheme _type;
    public Material? _sky_box;
    public bool _b_lock = true;
    public GameObject? _go_lock, _go_selected, _go_required, _go_puzzle, _go_puzzle_compleated, _go_coin_for_unlock, _go_help;
    public UiText? _t_coin_amount_for_unlock, _t_coin_amount_for_unlock_disabled, _t_requirement, _t_requirement_amount_of_key;
    public UiText? _t_requirement1, _t_requirement2, _t_requirement3, _t_requirement4;
    public Rgba _sky_color = Rgba.From255(255, 255, 255, 255);
    public Rgba _equator_color = Rgba.From255(112, 160, 231, 255);
    public Rgba _ground_color = Rgba.From255(112, 137, 255, 255);
    public bool _fog;
    public Rgba _fog_color = Rgba.From255(128, 128, 128, 255);
    public float _fog_distance_start;
    public float _fog_distance_end = 300f;
}

/// <summary>
/// The claw-machine scene's theme panel: per theme whether it is open, the key pieces it still
/// needs, opening it for coins once every piece is found, and pictures of the theme's claw-machine
/// characters, in colour where owned.
/// </summary>
public sealed class ThemeSelectManager : Singleton_Destroy<ThemeSelectManager>
{
    public int _current_theme;
    public bool _b_all_locked = true;
    public GameObject? _go_start_button;
    /// <summary>Index i holds the theme whose type is i.</summary>
    public CrainTheme[] _themes = [];
    /// <summary>Its children are the picture slots (each with a <see cref="UiImage"/>).</summary>
    public GameObject? _go_chacter_list;
    public IClawMachineGame? _obj_craingame;
    /// <summary>The hint beside the panel; a locked card's help button writes there how its machine opens.</summary>
    public UiText? _t_hint;
    private string? _hint_default;

    public static ThemeSelectManager? Instance => InstanceBase;

    /// <summary>Says in the hint how the locked theme i opens: the key pieces still to find, or the coins once all are found.</summary>
    public void ShowHowToOpen(int i)
    {
        if ((uint)i >= (uint)_themes.Length || !_themes[i]._b_lock || _t_hint == null) return;
        var type = _themes[i]._type;
        int missing = Math.Max(0, CharacterLinks.KeyPiecesNeeded(world, type, 1) - CharacterLinks.KeyPiecesFound(world, type));
        _hint_default ??= _t_hint.text;
        string key = missing == 0 ? "ClawOpenWithCoins" : missing == 1 ? "ClawOpenOneKey" : "ClawOpenKeys";
        _t_hint.text = FilledText.Phrase(UiKit.Phrase(world, key), missing);
    }

    public eCrainTheme GetCurrentThemeType() => (eCrainTheme)_current_theme;

    public bool IsAllLocked() => _b_all_locked;

    // The saved key flags decide the locks from the first frame; the editor's locks alone would show a
    // theme opened in an earlier session as closed until the next unlock.
    protected override void Start()
    {
        CheckThemes();
        SelectTheme((int)CharacterLinks.SelectedClawTheme(world));
    }

    public void SelectTheme(int i)
    {
        if ((uint)i >= (uint)_themes.Length || _themes[i]._b_lock) return;
        foreach (var t in _themes)
        {
            Show(t._Template, false);
            Show(t._go_selected, false);
        }
        Show(_themes[i]._Template, true);
        Show(_themes[i]._go_selected, true);
        WorldRenderSetting(i);
        _current_theme = i;
        if (_hint_default != null && _t_hint != null) _t_hint.text = _hint_default;
        _obj_craingame?.SetCoinAmount();
        SetCharacterImages(i);
    }

    public void WorldRenderSetting(int i)
    {
        if ((uint)i >= (uint)_themes.Length) return;
        var t = _themes[i];
        var r = world.Render;
        r.skybox = t._sky_box;
        r.SetAmbient(t._sky_color, t._equator_color, t._ground_color);
        r.SetFog(t._fog, t._fog_color, t._fog_distance_start, t._fog_distance_end);
    }

    public void SetCharacterImages(int i)
    {
        if (_go_chacter_list == null || (uint)i >= (uint)_themes.Length) return;
        var slots = _go_chacter_list.transform.Children;
        foreach (var slot in slots) SetPicture(slot, null, Rgba.White, false);
        var characters = CharacterGenerator.In(world)?.AllCharacters ?? [];
        int next = 0;
        for (int c = 1; c < characters.Length && next < slots.Count; c++)
        {
            var ch = characters[c];
            if (ch._is_balloon_only || ch._acquire_condition != eCharacterAcquireCondition.Condition_Crain) continue;
            if (ch._crain_theme != _themes[i]._type) continue;
            bool owned = CharacterLinks.OwnsRecorded(world, ch._ID);
            SetPicture(slots[next++], owned ? ch.CrainAcquiredImage : ch.CrainImage, owned ? Rgba.White : MissingTint, true);
        }
    }

    /// <summary>A character the player lacks shows as a dark shape.</summary>
    public static readonly Rgba MissingTint = Rgba.From255(52, 56, 74);

    private static void SetPicture(Transform slot, Sprite? sprite, Rgba tint, bool shown)
    {
        var image = slot.gameObject.GetComponent<UiImage>();
        if (image != null)
        {
            image.sprite = sprite;
            image.color = tint;
        }
        slot.gameObject.SetActive(shown);
    }

    /// <summary>The coin price of opening theme i; null when the tuning has no condition for it.</summary>
    public int? UnlockPrice(int i)
    {
        return CharacterLinks.ThemeUnlockPrice(world, i);
    }

    public void UnlockTheme(int i)
    {
        if (!CharacterLinks.HasRecord(world) || UnlockPrice(i) is not { } price || (uint)i >= (uint)eConditionalItemType.COIT_Key_MAX) return;
        // An open theme is not sold twice (a second press of its button would take the price again).
        if (CharacterLinks.IsThemeOpen(world, (eConditionalItemType)i)) return;
        if (!CharacterLinks.TryBuyThemeKey(world, (eConditionalItemType)i, price)) return;
        CheckThemes();
    }

    public void CheckThemes()
    {
        _b_all_locked = true;
        foreach (var t in _themes)
        {
            bool open = (uint)t._type < (uint)eConditionalItemType.COIT_Key_MAX && CharacterLinks.IsThemeOpen(world, (eConditionalItemType)t._type);
            if (open)
            {
                Show(t._Template, true);
                Show(t._go_lock, false);
                Show(t._go_puzzle_compleated, true);
                SetUsable(t._go_puzzle_compleated, true);
                Show(t._go_help, false);
                t._b_lock = false;
                _b_all_locked = false;
            }
            else
            {
                Show(t._Template, false);
                Show(t._go_lock, true);
                Show(t._go_puzzle_compleated, false);
                t._b_lock = true;
                SetPieceofKey(t._type);
            }
        }
        if (_b_all_locked)
        {
            if (_themes.Length > 1)
            {
                Show(_themes[1]._Template, true);
                WorldRenderSetting(1);
            }
            Show(_go_start_button, false);
            return;
        }
        for (int i = 0; i < _themes.Length; i++)
        {
            if (_themes[i]._b_lock) continue;
            SelectTheme(i);
            break;
        }
        Show(_go_start_button, true);
    }

    public void SetPieceofKey(eCrainTheme type)
    {
        if ((uint)type >= (uint)_themes.Length) return;
        var t = _themes[(int)type];
        int have = CharacterLinks.KeyPiecesFound(world, type);
        if (t._go_puzzle != null)
        {
            var pieces = t._go_puzzle.transform.Children;
            for (int k = 0; k < pieces.Count; k++) pieces[k].gameObject.SetActive(k >= have);
        }
        string price = (UnlockPrice((int)type) ?? 0).ToString(CultureInfo.InvariantCulture);
        if (ClawMachineAccess.HasAllKeyPieces(world, type))
        {
            Show(t._go_coin_for_unlock, true);
            SetText(t._t_coin_amount_for_unlock, price);
            SetText(t._t_requirement, UiKit.Phrase(world, "COMPLETED"));
            SetUsable(t._go_puzzle_compleated, false);
        }
        else
        {
            Show(t._go_coin_for_unlock, false);
            SetText(t._t_coin_amount_for_unlock_disabled, price);
            SetText(t._t_requirement_amount_of_key, "");
        }
        if (have > 0)
        {
            if (t._go_lock?.GetComponent<UiImage>() is { } lockImage) lockImage.enabled = false;
            Show(t._go_puzzle_compleated, true);
        }
    }

    private static void SetUsable(GameObject? go, bool usable)
    {
        if (go?.GetComponent<UiButton>() is { } b) b.interactable = usable;
    }

    private static void SetText(UiText? t, string s)
    {
        if (t != null) t.text = s;
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go is { IsAlive: true }) go.SetActive(on);
    }
}
