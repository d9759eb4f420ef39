using Tumblerock.Engine;

namespace Tumblerock.Game.Jumper;

/// <summary>The eagle's glow for the world it flies in: only the entry of the current theme is shown.</summary>
public sealed class SummoneeLight : Component
{
    public GameObject?[] _lights = [];

    protected override void OnEnable() => ShowForTheme((int)JumperLinks.CurrentTheme(world));

    public void ShowForTheme(int theme)
    {
        for (int i = 0; i < _lights.Length; i++) _lights[i]?.SetActive(i == theme);
    }
}
