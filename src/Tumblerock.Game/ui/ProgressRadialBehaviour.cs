using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Ui;

/// <summary>
/// The eagle gauge: a radial fill that moves towards its target at a fixed speed. Each complete
/// filling raises the eagle level; below level 4 the gauge then empties for the next level, from
/// level 4 on it stays full (the level stops at 5).
/// </summary>
public sealed class ProgressRadialBehaviour : Component, IUpdatable, IFreshStart
{
    public UiImage? m_Fill;
    public float m_Value;
    public float TransitoryValue;
    public UiText? m_AttachedText;
    /// <summary>Fill units per second.</summary>
    public float ProgressSpeed = 0.6f;
    public bool TriggerOnComplete = true;
    public event Action? OnCompleteMethods;
    public UiButton? EagleButton;
    /// <summary>The gauge's parent image per eagle level (0..4).</summary>
    public Sprite?[] Eagle_Images = [];
    public Sprite?[] Eagle_button_Images = [];
    /// <summary>The image whose sprite follows the level (the gauge's parent), found when first active.</summary>
    public UiImage? m_Background;

    public float Value
    {
        get => GameRandom.RoundToInt(m_Value * 100f);
        set => m_Value = Math.Clamp(value / 100f, 0f, 1f);
    }

    public bool isDone => m_Value == 1f;
    public bool isPaused => TransitoryValue == m_Value;

    public ProgressRadialBehaviour() => FreshStart();

    public void FreshStart()
    {
        m_Value = 0f;
        TransitoryValue = 0f;
    }

    protected override void Awake()
    {
        m_Fill ??= GetComponent<UiImage>();
        m_Background ??= transform.parent?.gameObject.GetComponent<UiImage>();
        FreshStart();
        Show();
        if (EagleButton != null) EagleButton.gameObject.SetActive(false);
        UiLinks.SetEagleLevel(world, 0);
    }

    public void IncrementValue(float inc) => m_Value = MathF.Min(1f, m_Value + inc / 100f);
    public void DecrementValue(float dec) => m_Value = MathF.Max(0f, m_Value - dec / 100f);
    public void SetFillerSizeAsPercentage(float p) => Value = p;

    /// <summary>Gauge back to empty, the button hidden, the images of the current level.</summary>
    public void Init()
    {
        m_Value = 0f;
        if (EagleButton != null) EagleButton.gameObject.SetActive(false);
        ChangeImages();
    }

    public void OnEndedEableMode() => ChangeImages();

    public void Update()
    {
        if (TransitoryValue != m_Value)
        {
            float step = ProgressSpeed * world.Time.DeltaTime;
            TransitoryValue = TransitoryValue < m_Value
                ? MathF.Min(m_Value, TransitoryValue + step)
                : MathF.Max(m_Value, TransitoryValue - step);
            TransitoryValue = Math.Clamp(TransitoryValue, 0f, 1f);
            Show();
            if (TriggerOnComplete && m_Value == 1f && TransitoryValue == 1f) Complete();
        }
    }

    private void Show()
    {
        if (m_Fill != null) m_Fill.fillAmount = TransitoryValue;
        if (m_AttachedText != null) m_AttachedText.text = PercentText(TransitoryValue);
    }

    // Whole percentages only, so the texts can be shared.
    private static readonly string[] s_percent = BuildPercentTexts();

    // An explicit type initialiser: the texts are made before the first gauge exists, not on the
    // first frame that shows a percentage in the middle of a run.
    static ProgressRadialBehaviour() { }

    private static string[] BuildPercentTexts()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        return a;
    }

    public static string PercentText(float fraction) => s_percent[Math.Clamp(GameRandom.RoundToInt(fraction * 100f), 0, 100)];

    private void Complete()
    {
        OnCompleteMethods?.Invoke();
        if (EagleButton != null) EagleButton.gameObject.SetActive(true);
        int before = UiLinks.EagleLevel(world);
        if (before < 4)
        {
            UiLinks.SetEagleLevel(world, before + 1);
            m_Value = 0f;
        }
        else UiLinks.SetEagleLevel(world, Math.Min(before + 1, GameManager.MAX_EAGLE_LEVEL));
        ChangeImages();
        UiLinks.PlaySound(world, eCommonSound.CS_Eagle_Level_Up);
    }

    public void ChangeImages()
    {
        int level = UiLinks.EagleLevel(world);
        if (m_Background != null && Eagle_Images.Length > 0)
            SetSprite(m_Background, Eagle_Images, level > 4 ? Eagle_Images.Length - 1 : level);
        if (EagleButton != null && Eagle_button_Images.Length > 0 && EagleButton.gameObject.GetComponent<UiImage>() is { } face)
        {
            int index = level - 1 > 4 ? Eagle_button_Images.Length - 1 : Math.Max(0, level - 1);
            SetSprite(face, Eagle_button_Images, index);
        }
    }

    private void SetSprite(UiImage image, Sprite?[] sprites, int index)
    {
        if ((uint)index >= (uint)sprites.Length || sprites[index] == null)
        {
            world.Log.Info("out of index");
            return;
        }
        image.sprite = sprites[index];
    }
}
