/*
 * Drives the box from the opening press to the way out, with GameManager's IsfreeCoinClicked
 * choosing between the two modes. A press goes through StartOpenSequenceByUIButton, which charges
 * for a gift box and shakes the box; when the shake ends, Open calls CollectFreeCoin or
 * CollectCharacter. Free coins then leave on a timer, while a character waits for the player's
 * choice. The mode is read afresh at each step, so the flag must not change between the press and
 * Open. GoBackToMainScene is the common exit.
 */
using System.Globalization;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Bonus;

/// <summary>
/// Runs the box scene "freecoin". Free-coin mode (the timed reward) opens for nothing and pays a
/// random number of coins; gift-box mode costs <see cref="COIN_FOR_OPEN_CHEST"/> coins and yields a
/// random gift-box character, which joins the collection unless owned and can be played at once.
/// </summary>
public sealed class FreeCoinManager : Singleton_Destroy<FreeCoinManager>, IUpdatable
{
    public const int COIN_FOR_OPEN_CHEST = 100;
    public const float PrizeScale = 2.4f;

    public GameObject? _object_to_open;
    public GameObject? _lid;
    public GameObject? _open_effect;
    public UiText? _current_coin_text, _current_coin_text_result, _character_name;
    public GameObject? result_ui, result_ui_character, start_game_btn, back_to_game_btn;
    public GameObject? go_get_character_button, go_get_coin_button, price_tag;
    public Transform? prize_spot;
    public GameObject? picked_character;
    public eCharacterID picked_character_id;
    /// <summary>
    /// Used twice: as the length of the box's shake and as the time the coin result stays up. At 2
    /// seconds, a free box takes about 4 seconds from press to exit.
    /// </summary>
    public float _staging_time = 2f;
    private bool _is_coin_collected;
    /// <summary>
    /// Set at the press and cleared when Open ends, so a second press during the shake can't charge
    /// or pay again.
    /// </summary>
    private bool _open_sequence_invoked;
    /// <summary>
    /// Set once and not cleared. The exit can be asked for by the back key, a button and the timed
    /// coroutine, and only the first request may load the scene.
    /// </summary>
    private bool _leaving;

    public static FreeCoinManager? Instance => InstanceBase;
    public Transform? ObjTrans => _object_to_open?.transform;
    public bool IsCoinCollected => _is_coin_collected;
    /// <summary>
    /// Without a GameManager this is false, so the scene acts as the paid gift box.
    /// </summary>
    public bool IsFreeCoinMode => GameManager.In(world)?.IsfreeCoinClicked ?? false;

    protected override void Start()
    {
        if (GameManager.In(world) is { } gm) gm.gameState = eGameState.GS_FreeCoin;
        BonusLinks.Send(world, eAnalyticsType.E_FREE_COIN);
        ShowCoins();
        bool free = IsFreeCoinMode;
        Show(go_get_coin_button, free);
        Show(go_get_character_button, !free);
        Show(price_tag, !free);
        Show(back_to_game_btn, !free);
        Show(result_ui, false);
        Show(result_ui_character, false);
        Show(start_game_btn, false);
        Show(_open_effect, false);
    }

    public void Update()
    {
        // The timed reward is already claimed when this box shows: leaving before it opens would lose it.
        if (world.Input.TakeBackUp() && !(IsFreeCoinMode && OpenButtonShown)) GoBackToMainScene();
    }

    /// <summary>
    /// A missing button and a hidden one both count as not shown.
    /// </summary>
    private bool OpenButtonShown => (IsFreeCoinMode ? go_get_coin_button : go_get_character_button) is { activeInHierarchy: true };

    public void StartOpenSequenceByUIButton()
    {
        if (_open_sequence_invoked) return;
        if (IsFreeCoinMode)
        {
            _open_sequence_invoked = true;
            Show(go_get_coin_button, false);
        }
        else
        {
            // The balance is checked before the flag is set, so a refused press leaves the box
            // ready for another try. With 99 coins nothing happens; with 100 the box opens and the
            // balance falls to 0.
            if (BonusLinks.Coin(world) < COIN_FOR_OPEN_CHEST) return;
            _open_sequence_invoked = true;
            Show(go_get_character_button, false);
            Show(price_tag, false);
            Show(back_to_game_btn, false);
            BonusLinks.AddCoins(world, -COIN_FOR_OPEN_CHEST, false);
        }
        ShowCoins();
        // True only from here until Open finishes, which means while the box is shaking, despite
        // the name.
        _is_coin_collected = true;
        ClawMusic.Sfx(world, ClawMusic.Grab);
        // Open normally runs when the shake completes. Without a box there is nothing to animate,
        // so it is called directly and the prize is still given.
        if (ObjTrans is { } box) world.Tweens.PunchScale(box, new Vector3(0.5f), _staging_time, 20, 2f).OnComplete(Open).SetTarget(this);
        else Open();
    }

    public void Open()
    {
        if (_open_effect != null) Show(_open_effect, true);
        ClawMusic.Sfx(world, ClawMusic.BoxOpen);
        if (IsFreeCoinMode)
        {
            CollectFreeCoin();
            Show(go_get_coin_button, false);
            // From here on IsFreeCoinMode is false, so the back key can leave before the timer
            // runs out.
            if (GameManager.In(world) is { } gm) gm.IsfreeCoinClicked = false;
        }
        else
        {
            CollectCharacter();
            Show(go_get_character_button, false);
        }
        Show(_object_to_open, false);
        _is_coin_collected = false;
        _open_sequence_invoked = false;
    }

    /// <summary>A multiple of the unit between min and max (integer division; a unit of 0 gives 0).</summary>
    public int GetFreeCoinForTheEvent()
    {
        var d = GameDynamics.In(world);
        if (d == null || DataManager.In(world) == null) return 0;
        return FreeCoinAmount(d.FreeCoin_Unit, d.FreeCoin_Min, d.FreeCoin_Max, world.Random);
    }

    /// <summary>
    /// Draws a whole number of units; the + 1 lets max itself come up. With unit 10, min 20 and max
    /// 50 the draw is 2 to 5, giving 20, 30, 40 or 50. A min of 25 also divides down to 2, so 20 is
    /// possible.
    /// </summary>
    public static int FreeCoinAmount(int unit, int min, int max, GameRandom random)
    {
        if (unit <= 0) return 0;
        return unit * random.Range(min / unit, max / unit + 1);
    }

    /// <summary>
    /// The coins are saved before the result is shown, so leaving early doesn't lose them. Without
    /// a DataManager it returns before paying and before starting the exit timer.
    /// </summary>
    private void CollectFreeCoin()
    {
        var data = DataManager.In(world);
        if (data == null) return;
        int amount = GetFreeCoinForTheEvent();
        data.AddCoinAndSave(amount, false);
        data.GotFreeCoin();
        world.Log.Info(" Free coin : " + amount.ToString(CultureInfo.InvariantCulture) + "\n");
        ShowCoins();
        if (_current_coin_text_result != null) _current_coin_text_result.text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        Show(result_ui, true);
        ClawMusic.Sfx(world, ClawMusic.Caught);
        StartCoroutine(LeaveAfter(_staging_time));
    }

    private System.Collections.IEnumerator LeaveAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        GoBackToMainScene();
    }

    private void CollectCharacter()
    {
        var data = DataManager.In(world);
        if (data == null) return;
        var id = data.GetRandomCharacterId();
        picked_character_id = id;
        // Falls back from the prize spot to the box, and then to the world origin.
        var at = prize_spot?.position ?? ObjTrans?.position ?? Vector3.Zero;
        picked_character = BonusLinks.MakeCharacter(world, id, at, EulerMath.FromEuler(0f, 180f, 0f));
        if (picked_character != null)
        {
            if (prize_spot != null) picked_character.transform.SetParent(prize_spot, worldPositionStays: true);
            // Set after parenting, so the scale is relative to the prize spot and is the last word
            // on the prize's size.
            picked_character.transform.localScale = new Vector3(PrizeScale);
            // The prize is only on display, so its movement controller is switched off.
            if (picked_character.GetComponent<CharacterController>() is { } mover) mover.enabled = false;
            picked_character.GetComponentInChildren<Animator>(true)?.Play(ChickenAnimation.StateCatched);
        }
        // Must be read before the character is added, or each prize would look like a duplicate. A
        // duplicate isn't added again and shows a phrase in place of its name, but it can still be
        // played.
        bool owned = data.DoIHaveThisCharacter(id);
        if (!owned) data.AddCharacterAndSave(id);
        if (_character_name != null) _character_name.text = owned ? UiKit.Phrase(world, "CraneGameResult") : BonusLinks.NameOf(world, id);
        ClawMusic.Sfx(world, ClawMusic.Caught);
        Show(result_ui_character, true);
        Show(start_game_btn, true);
        Show(back_to_game_btn, true);
    }

    /// <summary>
    /// Picks the prize for the next game, and in stage mode also moves on a level if the box was
    /// opened from a level result. Both happen before leaving, so the main scene loads with them in
    /// place.
    /// </summary>
    public void StartWithCollectedCharacter()
    {
        BonusLinks.PlayNextWith(world, picked_character_id);
        var data = DataManager.In(world);
        if (data != null && data.IsStageMode() && (GameManager.In(world)?.IsfreeCoinLevelResult ?? false)) data.NextStageLevel();
        GoBackToMainScene();
    }

    public void GoBackToMainScene()
    {
        if (_leaving) return;
        _leaving = true;
        if (GameManager.In(world) is { } gm)
        {
            // Clearing the flag here as well covers an exit without opening, so the next box
            // doesn't inherit free mode.
            gm.IsfreeCoinClicked = false;
            gm.gameState = eGameState.GS_UI;
        }
        if (LevelManager.In(world) is { } levels) levels.LoadLevel(LevelManager.MainScene);
        else world.Scenes.LoadScene(LevelManager.MainScene);
    }

    private void ShowCoins()
    {
        if (_current_coin_text != null) _current_coin_text.text = BonusLinks.Coin(world).ToString(CultureInfo.InvariantCulture);
    }

    private static void Show(GameObject? go, bool on) => go?.SetActive(on);
}
