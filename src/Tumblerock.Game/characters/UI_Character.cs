/*
 * Builds a row of live models for the characters of one theme and turns the selected one into a
 * play or a visit to the claw machine. OnEnable picks the theme of the last played character, has
 * InstantiateChar build the row, then selects that character through currCharIndex, whose setter
 * slides the row and refreshes the screen. InstantiateChar fills the character list, the slot list
 * and the dictionary in step, so one row position addresses the same character in each. The click
 * methods work on what GetCurrentCharacter returns, and saved state, ownership and scene changes
 * go through CharacterLinks.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Core;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Characters;

/// <summary>
/// The character screen's row: the live models of one claw-machine theme side by side, the selected
/// one at the row's origin at full size and the others smaller, and the screen's actions (play a
/// character, play a random one, go and catch one in the claw machine).
/// </summary>
public sealed class UI_Character : Component
{
    /// <summary>
    /// go is the slot, not the model inside it; both components sit on the slot and animate it.
    /// </summary>
    public sealed record CharUIInfo(GameObject go, Comp_ChangePosition compPosition, Comp_ChangeScale compScale);

    public const float MoveSeconds = 0.06f;
    public const float GrowSeconds = 0.12f;
    public const float ShrinkSeconds = 0.065f;

    public eCrainTheme _current_tab_theme_type;
    public readonly List<Character> _current_character_list = new();
    /// <summary>
    /// Holds the slots in row order; each model hangs below its slot.
    /// </summary>
    public readonly List<GameObject> _spawned_character_list = new();
    public GameObject? _go_theme_sky_active_img, _go_theme_forest_active_img, _go_theme_valley_active_img;
    /// <summary>
    /// Set by the first InstantiateChar and not cleared here; until then SetCharPositionAndScale
    /// does nothing.
    /// </summary>
    public bool _instantiateChar;
    public float cellSize = 0.35f;
    public float _selected_character_scale = 1f;
    public float _unselected_character_scale = 0.5f;
    public Transform? trParaent;
    /// <summary>
    /// The key is the row position counted from 0, not a character ID.
    /// </summary>
    public Dictionary<int, CharUIInfo> charObj_Dic = new();
    private int _currCharIndex;

    /// <summary>The row's own objects (its camera, its parent): shown only while the screen is.</summary>
    public GameObject? stage;
    /// <summary>Turn of each model about the vertical, so face and side both show.</summary>
    public float displayYaw = 212f;
    /// <summary>
    /// Size of a model in its slot: at half their play size a neighbour 0.35 away at half scale clears
    /// the selected model instead of standing in it.
    /// </summary>
    public float modelScale = 0.5f;
    /// <summary>Layer the row camera draws.</summary>
    public int rowLayer = Layers.UI;

    public int currCharIndex
    {
        get => _currCharIndex;
        set
        {
            bool changed = value != _currCharIndex;
            _currCharIndex = value;
            // The new index is kept even while the screen is down, but the row moves and the UI
            // refreshes only for a real change with the screen up. The range is not checked here;
            // callers pass a position that fits the list.
            if (!changed || !CharacterLinks.IsCharacterScreenUp(world)) return;
            SetCharPositionAndScale();
            CharacterLinks.UpdateUI(world);
        }
    }

    private Character[] Catalogue => CharacterGenerator.In(world)?.AllCharacters ?? [];

    protected override void OnEnable()
    {
        if (stage != null) stage.SetActive(true);
        if (!CharacterLinks.IsCharacterScreenUp(world)) return;
        CharacterLinks.SetCharacterSelectLook(world);
        // The order matters: InstantiateChar filters by this theme, and CharacterID2Index below
        // searches the list that InstantiateChar fills.
        _current_tab_theme_type = GetCurrentCurrentCharacterTheme();
        InstantiateChar();
        SetSelectedImageForTheme((int)_current_tab_theme_type);
        var last = CharacterLinks.LastPlayedCharacter(world);
        // CharacterID2Index gives -1 for a character that is not in the row, and Max turns that
        // into the first position.
        currCharIndex = Math.Max(0, CharacterID2Index(last));
    }

    protected override void OnDisable()
    {
        if (stage != null) stage.SetActive(false);
    }

    // ---- the row ----

    public void InstantiateChar()
    {
        // Set before the early return below; without a generator or parent the dictionary stays
        // empty, so later layout calls loop over nothing.
        _instantiateChar = true;
        charObj_Dic = new Dictionary<int, CharUIInfo>();
        if (_spawned_character_list.Count > 0 || _current_character_list.Count > 0)
        {
            _current_character_list.Clear();
            // Hidden now, removed at the end of the frame.
            foreach (var model in _spawned_character_list)
            {
                model.SetActive(false);
                world.Destroy(model);
            }
            _spawned_character_list.Clear();
        }
        var generator = CharacterGenerator.In(world);
        if (generator == null || trParaent == null) return;
        // Counts only the models really made, so skipped characters leave no gap. With themes A,
        // B, A in the catalogue and tab A, the two slots get positions 0 and 1.
        int k = 0;
        foreach (var c in generator.AllCharacters)
        {
            if (c._crain_theme != _current_tab_theme_type) continue;
            var model = generator.InstantiateCharacter(c._ID, Vector3.Zero, Quaternion.Identity);
            if (model == null) continue;
            // The slot moves and scales; the model inside it stands at the row's own size and turn.
            var slot = world.CreateObject("slot_" + c._ID.ToString(), trParaent);
            // The slot starts at its distance from the first slot, and MoveAndScale then slides it
            // to its distance from the selected one. With cellSize 0.35 and position 1 selected,
            // slot 2 starts at 0.70 and ends at 0.35.
            slot.transform.localPosition = new Vector3(cellSize * k, 0, 0);
            slot.layer = rowLayer;
            model.transform.SetParent(slot.transform, worldPositionStays: false);
            model.transform.localPosition = Vector3.Zero;
            model.transform.localRotation = EulerMath.FromEuler(0, displayYaw, 0);
            // The slot's scale multiplies this one: with the defaults a selected model shows at 1
            // x 0.5 = 0.5 and a neighbour at 0.5 x 0.5 = 0.25.
            model.transform.localScale = Vector3.One * modelScale;
            PrepareForDisplay(model);
            var animator = model.GetComponentInChildren<Animator>(true);
            animator?.Play(ChickenAnimation.StateCatched);
            if (animator != null && animator.GetComponent<AnimationEventHandler>() == null)
            {
                animator.gameObject.AddComponent<AnimationEventHandler>();
                // Called after the handler is added, so that the refresh can find it.
                animator.RefreshReceivers();
            }
            var info = new CharUIInfo(slot, slot.AddComponent<Comp_ChangePosition>(), slot.AddComponent<Comp_ChangeScale>());
            MoveAndScale(info, k);
            // The dictionary and both lists grow together and k rises last; adding to only one of
            // them would make an index point at different characters.
            charObj_Dic[k] = info;
            _current_character_list.Add(c);
            _spawned_character_list.Add(slot);
            k++;
        }
    }

    /// <summary>A model on show: no trail, no collisions, drawn by the row camera only.</summary>
    private void PrepareForDisplay(GameObject model)
    {
        var trail = model.GetComponentInChildren<TrailRenderer>(true);
        if (trail != null) { trail.emitting = false; trail.enabled = false; }
        var mover = model.GetComponent<CharacterController>();
        if (mover != null) mover.enabled = false;
        SetLayer(model.transform, rowLayer);
    }

    /// <summary>
    /// Walks the whole tree below t; a child attached later keeps its own layer.
    /// </summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }

    public void SetCharPositionAndScale()
    {
        if (!_instantiateChar) return;
        foreach (var (k, info) in charObj_Dic)
        {
            info.go.GetComponentInChildren<Animator>(true)?.Play(ChickenAnimation.StateCatched);
            MoveAndScale(info, k);
        }
    }

    private void MoveAndScale(CharUIInfo info, int k)
    {
        // The offset is counted from the selected position, which therefore lands on 0. With
        // cellSize 0.35 and position 2 selected, position 0 goes to -0.70 and position 3 to 0.35.
        info.compPosition.Play(new Vector3(cellSize * (k - _currCharIndex), 0, 0), MoveSeconds);
        if (k == _currCharIndex) info.compScale.Play(Vector3.One * _selected_character_scale, GrowSeconds);
        else info.compScale.Play(Vector3.One * _unselected_character_scale, ShrinkSeconds);
    }

    /// <summary>Selects the row position before or after the current one; beyond either end nothing changes.</summary>
    public void Step(int direction)
    {
        // Sign cuts any amount down to one place: Step(5) moves by one, and Step(0) assigns the
        // same index, which the setter ignores.
        int next = _currCharIndex + Math.Sign(direction);
        if (next < 0 || next >= _current_character_list.Count) return;
        currCharIndex = next;
    }

    // ---- queries ----

    public Character? GetCurrentCharacter()
    {
        if (_current_character_list.Count == 0) return null;
        // The index can lie past the end, since SetCurrentThemeTab keeps it while the new theme
        // may have fewer characters; the first character then stands in. Null is returned only for
        // an empty row.
        return IsAvailableCharacterForTheme(_currCharIndex) ? _current_character_list[_currCharIndex] : _current_character_list[0];
    }

    public int GetCurrentThemeCharacterSize() => _current_character_list.Count;

    public bool IsAvailableCharacterForTheme(int index) => index >= 0 && index < _current_character_list.Count;

    /// <summary>
    /// Searches the row on show only, so a character of another theme logs an error and gives -1.
    /// </summary>
    public int CharacterID2Index(eCharacterID id)
    {
        for (int i = 0; i < _current_character_list.Count; i++)
            if (_current_character_list[i]._ID == id) return i;
        world.Log.Error("Can not find characer : " + id.ToString());
        return -1;
    }

    /// <summary>The claw-machine theme of the last played character.</summary>
    public eCrainTheme GetCurrentCurrentCharacterTheme()
    {
        var last = CharacterLinks.LastPlayedCharacter(world);
        foreach (var c in Catalogue)
            if (c._ID == last) return c._crain_theme;
        // Reached when the catalogue is empty or does not hold the last played ID.
        return eCrainTheme.Theme_Sky;
    }

    // ---- tabs ----

    public void SetCurrentThemeTab(eCrainTheme theme)
    {
        // Keeps the selected index and leaves the tab images and the UI as they are, unlike
        // SetCurrentThemeTabByIndex.
        _current_tab_theme_type = theme;
        InstantiateChar();
    }

    public void SetCurrentThemeTabByIndex(int index)
    {
        // Written to the field and not the property, so the old row is not animated just before it
        // is replaced. InstantiateChar then lays out the new row around position 0, and the UI is
        // refreshed once at the end.
        _currCharIndex = 0;
        _current_tab_theme_type = (eCrainTheme)index;
        InstantiateChar();
        SetSelectedImageForTheme(index);
        CharacterLinks.UpdateUI(world);
    }

    public void SetSelectedImageForTheme(int index)
    {
        // An index without a tab image leaves the three images unchanged.
        if (index is < 0 or > 2) return;
        Show(_go_theme_sky_active_img, index == 0);
        Show(_go_theme_forest_active_img, index == 1);
        Show(_go_theme_valley_active_img, index == 2);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go is { IsAlive: true }) go.SetActive(on);
    }

    // ---- actions ----

    public void onClick_SelectChar(bool bPlayByAds = false)
    {
        var c = GetCurrentCharacter();
        if (c == null || !CharacterLinks.HasRecord(world)) return;
        // bPlayByAds lets a character be played without being owned.
        if (!CharacterLinks.OwnsRecorded(world, c._ID) && !bPlayByAds)
        {
            world.Log.Warning("has not");
            return;
        }
        SendAnalyticsEventForSelectedCharacter(c._ID);
        // Play is given no character, so the choice is stored before it is called.
        CharacterLinks.SaveLastPlayedCharacter(world, c._ID);
        CharacterLinks.Play(world, randomCharacter: false);
    }

    public void onClick_SelectRandomChar()
    {
        CharacterLinks.SendEvent(world, eAnalyticsType.B_RANDOM);
        CharacterLinks.Play(world, randomCharacter: true);
    }

    public void onClick_BuyChar()
    {
        var c = GetCurrentCharacter();
        if (c == null || !CharacterLinks.HasRecord(world)) return;
        // Only a character still missing leads to the claw machine, opened on that character's
        // theme.
        if (CharacterLinks.OwnsRecorded(world, c._ID))
        {
            world.Log.Info("already has char");
            return;
        }
        CharacterLinks.OpenClawMachine(world, c._crain_theme);
    }

    public void onClick_Nomoney() => world.Log.Info("You have not enough money");

    public void SendAnalyticsEventForSelectedCharacter(eCharacterID id) =>
        CharacterLinks.SendEvent(world, eAnalyticsType.R_SELECTED_CHARACTER, ("CHARACTER_ID", id.ToString()));
}
