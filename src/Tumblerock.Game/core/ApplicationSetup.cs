using Tumblerock.Engine;

namespace Tumblerock.Game.Core;

/// <summary>The games-service front: sign-in, the three boards, sharing and the competitors of a run.</summary>
public interface ISocialManager
{
    void Init();
    bool IsSignedIn { get; }
    /// <summary>The signed-in player's games-service id ("" when signed out).</summary>
    string LocalUserId { get; }
    void OpenLeaderboardsScore();
    void ReportScore(int score);
    void DisplayCompetitors();
    void ShareLink();
}

/// <summary>Keeps each finished endless run for the stats page (the desktop games service does).</summary>
public interface IRunLog
{
    void RecordRun(eTheme theme, int distance, int perfects);
}

/// <summary>Creates the platform's social manager; registered in <c>world.Services</c> by the boot.</summary>
public interface ISocialManagerFactory
{
    ISocialManager Create();
}

/// <summary>What the host applies to its window: the 3D render scale and the frame rate.</summary>
public sealed class DisplaySettings
{
    public float RenderScale { get; set; } = 1f;
    public int TargetFrameRate { get; set; } = 60;
}

/// <summary>
/// Start-up settings. A screen wider than 1400 pixels is not switched to half resolution on the
/// desktop: the host draws the 3D scene at half scale instead, so big windows stay fast.
/// </summary>
public sealed class ApplicationSetup : Singleton_DontDestroy<ApplicationSetup>
{
    public const int MaxFullWidth = 1400;
    public const int TargetFrameRate = 60;

    private ISocialManager? _cur_social_manager;

    public static ApplicationSetup? Instance => InstanceBase;

    /// <summary>The render scale for a screen: 0.5 when wider than 1400 pixels, otherwise 1.</summary>
    public static float RenderScaleFor(int width, int height)
    {
        _ = height;
        return width > MaxFullWidth ? 0.5f : 1f;
    }

    /// <summary>The halved resolution (rounded, halves to even) for a screen wider than 1400 pixels, else null.</summary>
    public static (int width, int height)? HalvedResolution(int width, int height) =>
        width > MaxFullWidth ? (GameRandom.RoundToInt(width / 2f), GameRandom.RoundToInt(height / 2f)) : null;

    protected override void AwakeSingleton()
    {
        SetProperResolution();
        world.Time.TargetFrameRate = TargetFrameRate;
        Display.TargetFrameRate = TargetFrameRate;
    }

    protected override void OnEnable()
    {
        if (IsRegisteredInstance && _cur_social_manager == null) MySocialManager?.Init();
    }

    private DisplaySettings Display
    {
        get
        {
            var d = world.Services.Get<DisplaySettings>();
            if (d == null) { d = new DisplaySettings(); world.Services.Set(d); }
            return d;
        }
    }

    public void SetProperResolution()
    {
        var size = world.ScreenSize;
        Display.RenderScale = RenderScaleFor((int)size.X, (int)size.Y);
    }

    /// <summary>The social manager, created on first use by the registered factory (null without one).</summary>
    public ISocialManager? MySocialManager
    {
        get
        {
            _cur_social_manager ??= world.Services.Get<ISocialManagerFactory>()?.Create();
            return _cur_social_manager;
        }
    }
}
