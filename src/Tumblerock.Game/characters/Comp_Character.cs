using System.Globalization;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Characters;

/// <summary>The eight buttons of the information panel, in this order; one of them, or none, shows at a time.</summary>
public sealed class CharacterSelectType
{
    public GameObject? goNoMoney, goBuy, goSelect, goBalloon_locked, goBalloon_unlocked, goPlayByAds, goNoMoneyGiftBox, goGiftBox;

    public GameObject?[] All => [goNoMoney, goBuy, goSelect, goBalloon_locked, goBalloon_unlocked, goPlayByAds, goNoMoneyGiftBox, goGiftBox];
}

/// <summary>
/// The character screen's information panel: name, world, coins and collection count of the selected
/// character, and the one action that fits it (play, claw machine, gift box, or where balloons bring it).
/// </summary>
public sealed class Comp_Character : Component, ICharacterScreen, IUpdatable
{
    public UI_Character? uiChar;
    public CharacterSelectType buttonType = new();
    public UiText? descriptionText, coinText, characterCntText, mapNameText, characterNameText;

    /// <summary>The button shown by the last refresh, or nothing.</summary>
    public GameObject? ShownButton { get; private set; }

    private Platform.ILocalization? Localization => world.Services.Get<Platform.ILocalization>();

    protected override void OnEnable()
    {
        if (world.GetSystem<UiSystem>() is { } ui) ui.HorizontalTaken = LeftRightStepTheRow;
    }

    protected override void OnDisable()
    {
        if (world.GetSystem<UiSystem>() is { } ui && ui.HorizontalTaken == LeftRightStepTheRow) ui.HorizontalTaken = null;
    }

    /// <summary>Left/right move the focus along the tab bar; anywhere else they step the row.</summary>
    public bool LeftRightStepTheRow(UiButton? focused) => focused == null || !IsTab(focused);

    /// <summary>The tab buttons (left/right move between them while one has the focus).</summary>
    public List<UiButton> tabs = new();

    private bool IsTab(UiButton b)
    {
        foreach (var t in tabs) if (t == b) return true;
        return false;
    }

    public void Update()
    {
        if (world.Input.TakeBackUp()) onClick_PrevState();
    }

    public void UpdateUI()
    {
        var c = uiChar?.GetCurrentCharacter();
        if (c != null)
        {
            Set_CharacterName(c.LocalizationName(Localization));
            Set_MapName(c._is_balloon_only ? null : c._theme);
        }
        Set_Coin(CharacterLinks.Coins(world));
        Set_CharacterCount(CharacterLinks.OwnedCharacterCount(world), CharacterGenerator.In(world)?.AllCharacters.Length ?? 0);
        Update_ButtonType();
    }

    public void Update_ButtonType()
    {
        var previous = ShownButton;
        foreach (var b in buttonType.All) Show(b, false);
        ShownButton = null;
        SetText(descriptionText, "");
        var c = uiChar?.GetCurrentCharacter();
        if (c == null || !CharacterLinks.HasRecord(world)) return;
        if (CharacterLinks.OwnsRecorded(world, c._ID))
        {
            ShowOnly(buttonType.goSelect, previous);
            return;
        }
        if (c._is_balloon_only)
        {
            SetText(descriptionText, Phrase("GetCharacterFromLevelBalloon"));
            ShowOnly(buttonType.goBalloon_unlocked, previous);
            return;
        }
        GameObject? candidate = c._acquire_condition switch
        {
            eCharacterAcquireCondition.Condition_Crain => buttonType.goBuy,
            >= eCharacterAcquireCondition.Condition_PlayGame and <= eCharacterAcquireCondition.Condition_JumpPerfectly => buttonType.goGiftBox,
            _ => null,
        };
        if (candidate == null) return;
        int balance = CharacterLinks.Coins(world);
        int price = CharacterLinks.ClawGamePrice(world);
        if (candidate == buttonType.goBuy)
        {
            // The claw machine is a way in only while a game can be played in one of its machines.
            int? need = ClawMachineAccess.CoinsToPlay(world, price);
            if (need == null) SetText(descriptionText, Phrase("ClawMachineLocked"));
            else if (balance < need) SetText(descriptionText, NeedCoinText(balance, need.Value));
            if (need == null || balance < need) candidate = buttonType.goNoMoney;
        }
        else if (balance < price)
        {
            SetText(descriptionText, NeedCoinText(balance, price));
            candidate = buttonType.goNoMoneyGiftBox;
        }
        ShowOnly(candidate, previous);
    }

    /// <summary>"Not enough coins (40/100)" in the player's language.</summary>
    public string NeedCoinText(int balance, int price) =>
        FilledText.NeedCoin(Phrase("NeedCoin"), balance, price);

    private void ShowOnly(GameObject? button, GameObject? previous)
    {
        Show(button, true);
        ShownButton = button;
        // Keyboard and pad users keep the focus on the action when the action changes. With nothing
        // focused nothing is taken: a key alone then presses the action only where that is safe (no video).
        if (button == null || world.GetSystem<UiSystem>() is not { Focused: { } focused } ui) return;
        bool focusWasOnAction = (previous != null && focused.gameObject == previous) || !focused.isActiveAndEnabled;
        if (focusWasOnAction && button.GetComponent<UiButton>() is { } b) ui.Focus(b);
    }

    public void Set_CharacterName(string name) => SetText(characterNameText, name);

    /// <summary>The world's name; null for a character whose world is drawn at random.</summary>
    public void Set_MapName(eTheme? theme)
    {
        var key = theme is { } t ? GameManager.GetMapNameByTheme(t) : "Random";
        SetText(mapNameText, Phrase(key));
    }

    public void Set_Coin(int coins) => SetText(coinText, coins.ToString(CultureInfo.InvariantCulture));

    public void Set_CharacterCount(int p_CurrCnt, int p_MaxCnt) =>
        SetText(characterCntText, FilledText.Fraction(p_CurrCnt, p_MaxCnt));

    public void onClick_PrevState()
    {
        CharacterLinks.LeaveCharacterScreen(world);
    }

    /// <summary>The gift box.</summary>
    public void onClick_FreeCoin()
    {
        world.Log.Info("onClick FreeCoin");
        CharacterLinks.OpenFreeCoins(world);
    }

    private string Phrase(string key) => UiKit.Phrase(world, key);

    private static void SetText(UiText? t, string s)
    {
        if (t != null) t.text = s;
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go is { IsAlive: true }) go.SetActive(on);
    }
}
