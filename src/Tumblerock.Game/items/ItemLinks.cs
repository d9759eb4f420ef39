using System.Collections;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Effects;
using Tumblerock.Game.Services.Sound;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Items;

/// <summary>
/// The items' calls into the managers, the jumper, the course and the screens, in one place. Every
/// call tolerates an absent manager or character and then does nothing (or answers "no").
/// </summary>
internal static class ItemLinks
{
    public const string PlayerTag = "Player";
    /// <summary>A collect's rumble on a pad, short enough not to blur into the next one.</summary>
    public const long CollectRumbleMs = 35;

    // ---- game state and record ----

    public static bool IsPlaying(GameWorld world) => GameManager.In(world) is { gameState: eGameState.GS_Play };

    public static bool IsStageMode(GameWorld world) => DataManager.In(world)?.IsStageMode() ?? false;

    public static int StageNumber(GameWorld world) => DataManager.In(world)?.GetStageLevel() ?? 0;

    /// <summary>Adds coins and saves at once, so the HUD and the save rise together.</summary>
    public static void AddCoinsAndSave(GameWorld world, int amount) => DataManager.In(world)?.AddCoinAndSave(amount, true);

    public static int CollectedKeyPieces(GameWorld world) => DataManager.In(world)?.CollectedKeyPieceCount ?? 0;

    public static bool IsKeyAcquired(GameWorld world, eConditionalItemType key) => DataManager.In(world)?.IsKeyItemAcquired(key) ?? false;

    public static void SaveKeyAcquired(GameWorld world, eConditionalItemType key) => DataManager.In(world)?.SaveKeyItemAcquired(key);

    /// <summary>A key piece won: the play counter towards the next starts again and the piece is saved.</summary>
    public static void AddKeyPieceAndSave(GameWorld world)
    {
        var data = DataManager.In(world);
        if (data == null) return;
        data.PlayCountForRandomItemKeyPiece = 0;
        data.IncrementKeyPieceCount();
    }

    /// <summary>A character won from a balloon: the play counter starts again and the character is saved.</summary>
    public static void AddBalloonCharacterAndSave(GameWorld world, eCharacterID id)
    {
        var data = DataManager.In(world);
        if (data == null) return;
        data.PlayCountForRandomItemCharacter = 0;
        data.AddCharacterAndSave(id);
    }

    /// <summary>A character item picked up: its flag, then the character, saved once.</summary>
    public static void AddItemCharacterAndSave(GameWorld world, eCollectableItemType type, eCharacterID id)
    {
        var data = DataManager.In(world);
        if (data == null) return;
        switch (type)
        {
            case eCollectableItemType.character_i: data.SetHaveItemCharacter_i(true, false); break;
            case eCollectableItemType.character_ii: data.SetHaveItemCharacter_ii(true, false); break;
            case eCollectableItemType.character_iii: data.SetHaveItemCharacter_iii(true, false); break;
        }
        data.AddCharacterAndSave(id);
    }

    public static int PlayCountForKeyPiece(GameWorld world) => DataManager.In(world)?.PlayCountForRandomItemKeyPiece ?? 0;

    public static int PlayCountForCharacter(GameWorld world) => DataManager.In(world)?.PlayCountForRandomItemCharacter ?? 0;

    public static void SetStageFlag(GameWorld world, eStageLevelStates flag)
    {
        var data = DataManager.In(world);
        if (data == null) return;
        int stage = data.GetStageLevel();
        if (stage >= 1) data.SetLevelStates(stage, flag);
    }

    // ---- themes, stages, tuning ----

    public static eTheme CurrentTheme(GameWorld world) => LevelManager.In(world)?.GetCurrentThemeType() ?? eTheme.Theme_Sky;

    /// <summary>The current stage's goal, or nothing outside a known stage.</summary>
    public static StageType? CurrentStageType(GameWorld world)
    {
        var lm = LevelManager.In(world);
        if (lm == null || lm.GetMaxStageNum() == 0) return null;
        int n = StageNumber(world);
        if (n < 1 || n > lm.GetMaxStageNum()) return null;
        return lm.GetStageInfo(0).stage_type;
    }

    /// <summary>z of the stage's last stone, whole part; 0 without a course manager.</summary>
    public static int StageEndZ(GameWorld world) => (int)(LevelManager.In(world)?.GetSteppingStoneManager()?.GetStageEndPos() ?? 0f);

    public static int KeyPiecesOfTheme(GameWorld world, eCrainTheme theme) => LevelManager.In(world)?.GetKeyPieceByTheme(theme) ?? 0;

    public static int TotalKeyAmount(GameWorld world) => LevelManager.In(world)?.GetTotalKeyAmount() ?? 0;

    public static bool UseRemoteSetting(GameWorld world) => GameDynamics.In(world)?.UseRemoteSetting ?? false;

    public static IRemoteConfig? Remote(GameWorld world) => world.Services.Get<IRemoteConfig>();

    public static bool IsOnline(GameWorld world) => Util.IsOnline(world);

    public static string Phrase(GameWorld world, string key) => UiKit.Phrase(world, key);

    // ---- the character and the jumper ----

    public static GameObject? FindPlayer(GameWorld world) => world.FindWithTag(PlayerTag);

    public static ControllerJumper? Jumper(GameObject? player) =>
        player == null || !player.IsAlive ? null : player.GetComponent<ControllerJumper>() ?? player.GetComponentInChildren<ControllerJumper>();

    public static int ComboUnit(GameObject? player) => Jumper(player)?.CurrentComboBonusUnit ?? 0;

    public static bool IsOnSummonee(GameObject? player) => Jumper(player)?.IsOnSummonee ?? false;

    /// <summary>The eagle's speed while the character rides it; 0 otherwise.</summary>
    public static float SummoneeSpeed(GameObject? player) =>
        Jumper(player)?.MySummonee is Summonee s ? s.MySpeed : 0f;

    public static bool CanHitBalloon(GameObject? player) => Jumper(player)?.CanHitItemBalloon ?? false;

    public static void CountCoins(GameObject? player, int amount)
    {
        var j = Jumper(player);
        if (j != null) j.TotalCoinCollectedInGame += amount;
    }

    public static void FinishStageCharacter(GameObject? player) => Jumper(player)?.FinishStageCharacter();

    /// <summary>
    /// Puts a new mesh set under the character in place of its current one and lets the jumper and the
    /// character generator know: the character changes on the spot, without a restart.
    /// </summary>
    public static void SwapCharacterMesh(GameWorld world, GameObject player, Transform newSet, eCharacterID id)
    {
        var old = player.transform.Find(ControllerJumper.MeshSetName);
        if (old != null)
        {
            old.gameObject.name = "set_old";
            world.Destroy(old.gameObject);
        }
        newSet.gameObject.name = ControllerJumper.MeshSetName;
        newSet.SetParent(player.transform, false);
        newSet.localPosition = Vector3.Zero;
        newSet.localRotation = Quaternion.Identity;
        SetLayerRecursively(newSet, Layers.Character);
        var animator = newSet.gameObject.GetComponentInChildren<Animator>(true);
        if (animator != null && animator.GetComponent<AnimationEventHandler>() == null)
        {
            animator.gameObject.AddComponent<AnimationEventHandler>();
            animator.RefreshReceivers();
        }
        Jumper(player)?.InitFacingRotationValues();
        if (CharacterGenerator.In(world) is { } gen) gen.SelectedCharacter = id;
    }

    private static void SetLayerRecursively(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) SetLayerRecursively(children[i], layer);
    }

    // ---- characters ----

    /// <summary>The mesh set of a character's own model, built from its template, or nothing.</summary>
    public static GameObject? BuildCharacterMeshSet(GameWorld world, eCharacterID id, Transform parent)
    {
        var gen = CharacterGenerator.In(world);
        var full = gen?.InstantiateCharacter(id, Vector3.Zero, Quaternion.Identity);
        if (full == null) return null;
        var set = full.transform.Find(ControllerJumper.MeshSetName);
        if (set == null) { world.Destroy(full); return null; }
        set.SetParent(parent, false);
        set.localPosition = Vector3.Zero;
        set.localRotation = Quaternion.Identity;
        world.Destroy(full);
        return set.gameObject;
    }

    public static eCharacterID RandomBalloonCharacterNotOwned(GameWorld world, eTheme theme) =>
        CharacterGenerator.In(world)?.RandomBalloonOnlyCharacterIDoNotHave(theme) ?? eCharacterID.Char_Chicken;

    public static bool HasAllClawCharacters(GameWorld world, eTheme theme) => CharacterGenerator.In(world)?.DoIHaveAllUfoOnlyCharacter(theme) ?? false;

    public static bool HasAllBalloonCharacters(GameWorld world, eTheme theme) => CharacterGenerator.In(world)?.DoIHaveAllBalloonOnlyCharacter(theme) ?? true;

    /// <summary>The character's name in the player's language.</summary>
    public static string CharacterName(GameWorld world, eCharacterID id)
    {
        var gen = CharacterGenerator.In(world);
        if (gen != null && gen.DicCharacter.TryGetValue(id, out var c)) return c.LocalizationName(world.Services.Get<ILocalization>());
        return id.ToString();
    }

    public static void NoteSucceedGetCharacterStage(GameWorld world, bool value) => GameManager.In(world)?.SetSucceedGetCharacterStage(value);

    // ---- pools ----

    /// <summary>
    /// Takes an item from the item pool. A fresh instance is shown a second time, so that its first
    /// enable (inside the pool) is followed by the initialisation every taken item needs.
    /// </summary>
    public static GameObject? SpawnItem(GameWorld world, Template template, Vector3 position, Quaternion rotation)
    {
        var pools = PoolMan.In(world);
        var pool = pools?.ItemPool;
        if (pool == null) return null;
        int created = pool.CreatedCount;
        var go = pool.Spawn(template, position, rotation);
        if (pool.CreatedCount != created)
        {
            go.SetActive(false);
            go.SetActive(true);
        }
        return go;
    }

    public static void DespawnItem(GameWorld world, GameObject item)
    {
        var pools = PoolMan.In(world);
        if (pools?.ItemPool != null) pools.DespawnItem(item);
        else world.Destroy(item);
    }

    // ---- stones ----

    private static readonly int s_stoneMask = Layers.Mask(Layers.WorldBlock);

    /// <summary>The stone hit by a ray from 5 above the point straight down, 10 long, or nothing.</summary>
    public static SteppingStone? StoneBelow(GameWorld world, Vector3 position) =>
        PhysicsWorld.Of(world).Raycast(position + new Vector3(0, 5f, 0), -Vector3.UnitY, 10f, s_stoneMask, out var hit)
            ? hit.collider.GetComponentInParent<SteppingStone>()
            : null;

    public static bool IsStoneBelow(GameWorld world, Vector3 position) => StoneQueries.IsStoneBelow(world, position);

    /// <summary>The stone under the course line (x = 0) at z, or nothing.</summary>
    public static SteppingStone? StoneOnCourseLine(GameWorld world, float z) =>
        StoneQueries.GetStoneBelow(world, z)?.GetComponentInParent<SteppingStone>();

    public static void Stones(GameWorld world, List<SteppingStone> into) => world.FindObjectsOfType(into);

    // ---- screens ----

    public static void ShowItemScreen(GameWorld world, string name)
    {
        var ui = UI_Manager.In(world);
        if (ui == null) return;
        ui.Set_State(UI_State.Item);
        ui.uiList.goItemUI?.GetComponent<Comp_Item>()?.SetGotItemName(name);
    }

    public static void ShowGameScreen(GameWorld world) => UI_Manager.In(world)?.Set_State(UI_State.Game);

    public static Comp_Item? ItemScreen(GameWorld world) => UI_Manager.In(world)?.uiList.goItemUI?.GetComponent<Comp_Item>();

    /// <summary>The item screen shows what this camera sees while it is up.</summary>
    public static void UseItemScreenCamera(GameWorld world, GameObject camera, RenderTextureRef picture) =>
        ItemScreen(world)?.UseCamera(camera, picture);

    /// <summary>The game's one critically damped follow (the follow camera's).</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt) =>
        CameraFollow.SmoothDamp(current, target, ref velocity, smoothTime, dt);

    // ---- frozen time ----

    /// <summary>
    /// The item screen's presentation: one frame later the game stands still for the given real
    /// seconds, then it goes on with the game screen and <paramref name="then"/>.
    /// </summary>
    // ---- feedback ----

    public static void PlayEffect(GameWorld world, eCommonEffect effect, Vector3 position) =>
        CommonEffectManager.In(world)?.PlayEffect(effect, position);

    public static void PlaySound(GameWorld world, eCommonSound sound) => CommonSoundManager.In(world)?.PlaySound(sound);

    public static void PlaySfx(GameWorld world, string name) => SoundManager.In(world)?.PlaySFX(name);

    /// <summary>A short pulse on a pad, unless the player switched vibration off.</summary>
    public static void Rumble(GameWorld world)
    {
        if (!(DataManager.In(world)?.IsVibrationOn() ?? false)) return;
        world.Services.Get<IVibration>()?.Vibrate(CollectRumbleMs);
    }
}
