using System.Collections;
using System.Globalization;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Ui;

/// <summary>What a stage button shows: its icon, number, highlight, check mark and combo balloons.</summary>
public readonly record struct StageItemLook(StageItemIcon Icon, bool ShowNumber, bool Clickable, bool Current, bool Check, int Balloons)
{
    /// <summary>The look of stage <paramref name="number"/> with <paramref name="opened"/> stages opened.</summary>
    public static StageItemLook Of(int number, int opened, int current, StageType type, eStageLevelStates flags)
    {
        int balloons = flags.HasFlag(eStageLevelStates.SLS_Completed_Combo3) ? 3
            : flags.HasFlag(eStageLevelStates.SLS_Completed_Combo2) ? 2
            : flags.HasFlag(eStageLevelStates.SLS_Completed_Combo1) ? 1 : 0;
        if (number > opened)
        {
            var icon = type switch
            {
                StageType.ST_BALLOON_CHAR => StageItemIcon.Character,
                StageType.ST_BALLOON_KEY => StageItemIcon.Key,
                StageType.ST_TIMER => StageItemIcon.Timer,
                _ => StageItemIcon.Locked,
            };
            return new StageItemLook(icon, false, false, false, false, balloons);
        }
        switch (type)
        {
            case StageType.ST_BALLOON_CHAR:
            {
                bool done = flags.HasFlag(eStageLevelStates.SLS_Completed_Character);
                return new StageItemLook(StageItemIcon.Character, false, !done, false, done, balloons);
            }
            case StageType.ST_BALLOON_KEY:
            {
                bool done = flags.HasFlag(eStageLevelStates.SLS_Completed_Key);
                return new StageItemLook(StageItemIcon.Key, false, !done, false, done, balloons);
            }
            case StageType.ST_TIMER:
                return new StageItemLook(StageItemIcon.Timer, flags.HasFlag(eStageLevelStates.SLS_Completed_Timer), true, false, false, balloons);
            default:
                return new StageItemLook(StageItemIcon.None, true, true, number == current, false, balloons);
        }
    }
}

public enum StageItemIcon { None, Character, Key, Timer, Locked }

/// <summary>
/// The stage list on the start screen: pages of 5 × 5 stage buttons with page arrows, opened on the
/// page of the current stage. Mouse, wheel (a notch turns a page), arrow keys and d-pad (focus walks
/// off a page's edge onto the next page) and the back key work it. Built the first time it is shown.
/// </summary>
public sealed class StageList : Component, IUpdatable, ILateUpdatable, IFreshStart
{
    public const int MAX_STAGES_PER_PAGE = 25;
    public const int Columns = 5;
    public const float ChooseDelay = 0.5f;

    public GameObject? leftButton, rightButton;
    public UiText? _stage_page;
    public UiText? _world_name;
    /// <summary>Parent of the stage buttons.</summary>
    public Transform? grid;
    /// <summary>Builds one stage button; its children are named as <see cref="StageListPanel"/> makes them.</summary>
    public Template? stageItemTemplate;

    public int _current_stage_page = 1;
    public int _max_stage_page = 1;
    public GameObject[] StageItem = [];
    private bool _isCreateStageList;
    private bool _choosing;
    private bool _looksShown;
    private int _focusedIndex = -1;

    public bool IsChoosing => _choosing;

    public void ShowStageList()
    {
        if (!_isCreateStageList) CreatStageList();
        if (!_looksShown) ShowLooks();
        UpdateStageItem(UiLinks.StageLevel(world));
        gameObject.SetActive(true);
        if (Ui is { Focused: not null } ui) ui.Focus(ButtonOf(CurrentStageIndex()));
    }

    public void HideStageList()
    {
        if (_choosing) return;
        gameObject.SetActive(false);
    }

    /// <summary>The page holding stage <paramref name="stage_num"/> (1-based; pages of 25).</summary>
    public static int GetCurrentPagebyStageNum(int stage_num) =>
        stage_num > MAX_STAGES_PER_PAGE ? (stage_num + MAX_STAGES_PER_PAGE - 1) / MAX_STAGES_PER_PAGE : 1;

    public static int PageCount(int stages) => Math.Max(1, (stages + MAX_STAGES_PER_PAGE - 1) / MAX_STAGES_PER_PAGE);

    public void CreatStageList()
    {
        _isCreateStageList = true;
        int n = UiLinks.StageCount(world);
        _max_stage_page = PageCount(n);
        StageItem = new GameObject[n];
        if (stageItemTemplate == null || grid == null) return;
        for (int i = 0; i < n; i++)
        {
            int number = i + 1;
            var item = stageItemTemplate.Instantiate(world, grid);
            item.name = "stage_" + number.ToString(CultureInfo.InvariantCulture);
            item.GetComponent<RectTransform>()!.anchoredPosition = StageListPanel.GridPosition(i % MAX_STAGES_PER_PAGE);
            var button = item.GetComponent<UiButton>()!;
            button.AddListener(() => StageButtonClicked(number));
            StageItem[i] = item;
        }
    }

    // The stages' looks as the record has them, once a main scene: the list itself lasts with the interface.
    private void ShowLooks()
    {
        _looksShown = true;
        int opened = UiLinks.OpenedStage(world) ?? 1;
        int current = UiLinks.StageLevel(world);
        for (int i = 0; i < StageItem.Length; i++)
        {
            if (StageItem[i] is not { } item) continue;
            int number = i + 1;
            var look = StageItemLook.Of(number, opened, current, UiLinks.StageTypeOf(world, number), UiLinks.StageFlags(world, number));
            StageListPanel.Apply(item, number, look, UiLinks.ThemeOfStage(world, number));
            // Enter with nothing focused picks the highlighted stage, as a click on it would.
            var button = item.GetComponent<UiButton>()!;
            button.keyDefault = button.focusFirst = look.Current;
        }
    }

    /// <summary>Turns to the page of stage <paramref name="current_stage_num"/>, or stays on the current page for 0.</summary>
    public void UpdateStageItem(int current_stage_num = 0)
    {
        if (current_stage_num > 0) _current_stage_page = Math.Clamp(GetCurrentPagebyStageNum(current_stage_num), 1, _max_stage_page);
        int first = MAX_STAGES_PER_PAGE * (_current_stage_page - 1);
        int last = MAX_STAGES_PER_PAGE * _current_stage_page - 1;
        for (int i = 0; i < StageItem.Length; i++)
        {
            var item = StageItem[i];
            if (item == null) continue;
            bool shown = i >= first && i <= last;
            if (item.activeSelf != shown) item.SetActive(shown);
        }
        CheckPageArrows();
        if (_stage_page != null)
            _stage_page.text = _current_stage_page.ToString(CultureInfo.InvariantCulture) + "/" + _max_stage_page.ToString(CultureInfo.InvariantCulture);
        if (_world_name != null)
        {
            var theme = UiLinks.ThemeOfStage(world, first + 1);
            _world_name.text = UiKit.Phrase(world, WorldPhrase(theme));
            _world_name.color = StageListPanel.WorldColour(theme);
        }
    }

    public static string WorldPhrase(eTheme theme) => theme switch
    {
        eTheme.Theme_Forest => "WorldForest",
        eTheme.Theme_Valley => "WorldValley",
        _ => "WorldSky",
    };

    public void CheckPageArrows()
    {
        if (_current_stage_page == 1)
        {
            Show(leftButton, false);
            Show(rightButton, true);
            return;
        }
        Show(leftButton, true);
        Show(rightButton, _current_stage_page != _max_stage_page);
    }

    public void OnClick_StageLeft()
    {
        if (_current_stage_page > 1) _current_stage_page--;
        UpdateStageItem(0);
    }

    public void OnClick_StageRight()
    {
        if (_current_stage_page < _max_stage_page) _current_stage_page++;
        UpdateStageItem(0);
    }

    /// <summary>A clickable stage was picked: after a moment it becomes the current stage and the main scene reloads.</summary>
    public void StageButtonClicked(int stage_num)
    {
        if (_choosing) return;
        _choosing = true;
        world.Log.Info("stage chosen " + stage_num.ToString(CultureInfo.InvariantCulture));
        StartCoroutine(co_ChooseStage(stage_num));
    }

    private static readonly WaitForSeconds WaitChoose = new(ChooseDelay);

    private IEnumerator co_ChooseStage(int stage_num)
    {
        yield return WaitChoose;
        UiLinks.SetStageLevel(world, stage_num);
        UiLinks.EnterUi(world);
        UI_Manager.In(world)?.Set_State(UI_State.Result);
    }

    // ---- wheel and focus ----

    private UiSystem? Ui => world.GetSystem<UiSystem>();

    public void Update()
    {
        if (_choosing) return;
        int scroll = world.Input.Scroll;
        if (scroll < 0) OnClick_StageRight();
        else if (scroll > 0) OnClick_StageLeft();
        var ui = Ui;
        if (ui == null) return;
        var (dx, dy) = ui.Navigated;
        if (dx == 0 && dy == 0) return;
        if (_focusedIndex < 0)
        {
            if (ui.Focused == null || IndexOf(ui.Focused) >= 0) ui.Focus(ButtonOf(CurrentStageIndex()) ?? ui.Focused);
            return;
        }
        WalkOffPageEdge(ui, dx);
    }

    // At a page's left or right edge the focus moves on to the neighbouring page, same row, when
    // that page has a stage to pick; a page of locked stages is left to its arrow.
    private void WalkOffPageEdge(UiSystem ui, int dx)
    {
        int onPage = _focusedIndex % MAX_STAGES_PER_PAGE;
        int column = onPage % Columns, row = onPage / Columns;
        int page = _current_stage_page;
        if (dx > 0 && column == Columns - 1 && page < _max_stage_page) page++;
        else if (dx < 0 && column == 0 && page > 1) page--;
        else return;
        int target = MAX_STAGES_PER_PAGE * (page - 1) + row * Columns + (dx > 0 ? 0 : Columns - 1);
        var button = Focusable(page, Math.Min(target, StageItem.Length - 1));
        if (button == null) return;
        _current_stage_page = page;
        UpdateStageItem(0);
        ui.Focus(button);
    }

    // The clickable button of the page nearest to the wanted one, or nothing on a page of locked stages.
    private UiButton? Focusable(int page, int target)
    {
        int first = MAX_STAGES_PER_PAGE * (page - 1);
        int last = Math.Min(StageItem.Length, first + MAX_STAGES_PER_PAGE) - 1;
        for (int d = 0; d < MAX_STAGES_PER_PAGE; d++)
        {
            foreach (int i in (ReadOnlySpan<int>)[target - d, target + d])
                if (i >= first && i <= last && ButtonOf(i) is { interactable: true } b) return b;
        }
        return null;
    }

    public void LateUpdate()
    {
        var focused = Ui?.Focused;
        _focusedIndex = focused == null ? -1 : IndexOf(focused);
    }

    public StageList() => FreshStart();

    public void FreshStart()
    {
        _choosing = false;
        _looksShown = false;
    }

    protected override void OnDisable() => _focusedIndex = -1;

    private int IndexOf(UiButton b)
    {
        var go = b.gameObject;
        for (int i = 0; i < StageItem.Length; i++) if (StageItem[i] == go) return i;
        return -1;
    }

    private int CurrentStageIndex()
    {
        int current = UiLinks.StageLevel(world) - 1;
        int first = MAX_STAGES_PER_PAGE * (_current_stage_page - 1);
        return current >= first && current < first + MAX_STAGES_PER_PAGE ? current : first;
    }

    private UiButton? ButtonOf(int index) =>
        index >= 0 && index < StageItem.Length ? StageItem[index]?.GetComponent<UiButton>() : null;

    private static void Show(GameObject? go, bool on)
    {
        if (go is { IsAlive: true } && go.activeSelf != on) go.SetActive(on);
    }
}
