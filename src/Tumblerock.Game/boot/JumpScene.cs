using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Data;
using Tumblerock.Game.Items;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Services.Effects;
using Tumblerock.Game.Services.Analytics;
using Tumblerock.Game.Services.Social;
using Tumblerock.Game.Services.Sound;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Boot;

/// <summary>
/// Builds the main scene "jump": the surviving managers (made on the first load, found by the
/// later ones), the scene's own managers, the jump camera with its light, the character's spawn
/// point and the UI canvas with every panel under the UI switch.
/// </summary>
public static class JumpScene
{
    public const string ParticlePoolName = "particles";
    public const string ItemPoolName = "items";
    /// <summary>Where the character generator puts the new character (above the first stone).</summary>
    public static readonly Vector3 SpawnPoint = new(0f, 0.6f, 0f);

    public static void Build(GameWorld world, GameContent content)
    {
        AddSurvivingManagers(world, content);
        AddSceneManagers(world, content);
        AddCamera(world);
        var ui = JumpUi.Build(world);
        // The stage countdown running out is a failed stage: it says so with the failed sound.
        if (ui.goGameUI?.GetComponent<Comp_Game>() is { } hud) hud.FailedGetCharacterSound = content.Sounds.Get(nameof(eCommonSound.CS_Failed));
        var manager = world.CreateObject(nameof(UI_Manager)).AddComponent<UI_Manager>();
        manager.uiList = ui;
        ItemScene.Build(world, content.Items, content.ItemTemplates);
        SummonManager.In(world)?.Prewarm();
    }

    private static void AddSurvivingManagers(GameWorld world, GameContent content)
    {
        CoreBoot.AddManagers(world, content.Themes, content.Stages);
        if (Survivors.AddOnce<CharacterGenerator>(world) is { IsRegisteredInstance: true } generator) generator.transform.position = SpawnPoint;
        Survivors.AddOnce<SoundManager>(world);
        Survivors.AddOnce<FacebookManager>(world);
        if (Survivors.AddOnce<CompetitorMarkerManager>(world) is { IsRegisteredInstance: true } markers) markers._marker = CompetitorMarkerTemplate.Create();
        Survivors.AddOnce<GoogleAdsManager>(world);
        if (Survivors.AddOnce<CommonSoundManager>(world) is { IsRegisteredInstance: true } common) common.SetSounds(CommonSoundManager.InfosFrom(content.Sounds.Get));
        if (Survivors.AddOnce<SummonManager>(world) is { IsRegisteredInstance: true } summon)
        {
            summon.transform.position = SpawnPoint;
            summon.SetInfos([new SummoneeInfo { _ID = eSummoneeID.ST_Eagle, _meshTemplate = content.Eagle }]);
        }
    }

    private static void AddSceneManagers(GameWorld world, GameContent content)
    {
        // Lasting: a new run finds the particles and items of the last one waiting instead of building them again.
        world.Pools.Lasting(ParticlePoolName);
        world.Pools.Lasting(ItemPoolName);
        world.CreateObject(nameof(PoolMan)).AddComponent(new PoolMan { _particlesPoolName = ParticlePoolName, _itemPoolName = ItemPoolName });
        var effects = world.CreateObject(nameof(CommonEffectManager)).AddComponent<CommonEffectManager>();
        effects.SetEffects(content.Effects);
        world.CreateObject(nameof(BlankSpaceMarkerGenerator)).AddComponent(new BlankSpaceMarkerGenerator
        {
            _marker_template = MarkerModels.Ground(),
            _marker_template_landing = MarkerModels.Landing(),
            _marker_template_curve = MarkerModels.Curve(),
        });
    }

    private static void AddCamera(GameWorld world)
    {
        var camera = JumpCamera.Create(world, SpawnPoint);
        var sun = world.CreateObject("Directional Light", camera.transform.parent);
        sun.transform.eulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.intensity = 1f;
    }
}
