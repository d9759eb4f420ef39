using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Bonus;

/// <summary>
/// Fills the case: every claw-machine character once when the player lacks it, two to four times
/// when owned, and a scatter of coins on the floor; empties it again, and pauses or resumes the crowd.
/// </summary>
public sealed class CharacterSpawner : Singleton_Destroy<CharacterSpawner>
{
    public const int SpawnCoinAmount = 20;
    /// <summary>Copies of an owned character: a uniform integer in [start, start + length).</summary>
    public static readonly (int start, int length) OwnedCopies = (2, 3);
    /// <summary>Characters start above the floor in layers, so copies at one spot drop onto each other, not into.</summary>
    public const float DropHeight = 0.6f, LayerHeight = 1.6f;
    /// <summary>The crowd is shown larger than on the course, its movers grown with it.</summary>
    public const float CharacterScale = 1.5f;

    public ClawCase Case = ClawCase.Default;
    public Template? CoinObj;
    private readonly List<GameObject> _spawned_character = new();
    private readonly List<GameObject> _spawned_coin = new();
    private readonly Dictionary<(int, int), int> _layers = new();

    public static CharacterSpawner? Instance => InstanceBase;
    public IReadOnlyList<GameObject> SpawnedCharacters => _spawned_character;
    public IReadOnlyList<GameObject> SpawnedCoins => _spawned_coin;

    public void SpawnCharacters()
    {
        _layers.Clear();
        foreach (var c in BonusLinks.AllCharacters(world))
        {
            if (!c.IsClawMachineKind) continue;
            int copies = BonusLinks.Owns(world, c._ID) ? world.Random.Range(OwnedCopies.start, OwnedCopies.start + OwnedCopies.length) : 1;
            for (int i = 0; i < copies; i++) Spawn(c._ID);
        }
        for (int i = 0; i < SpawnCoinAmount; i++) SpawnCoin();
    }

    private (int x, int z) Cell() => (world.Random.Range(-5, 5), world.Random.Range(-5, 5));

    private void Spawn(eCharacterID id)
    {
        var (x, z) = Cell();
        _layers.TryGetValue((x, z), out int layer);
        _layers[(x, z)] = layer + 1;
        var at = Case.Center + new Vector3(x + 0.5f, DropHeight + layer * LayerHeight, z + 0.5f);
        var go = BonusLinks.MakeCharacter(world, id, at, Quaternion.Identity);
        if (go == null) return;
        go.transform.SetParent(transform, worldPositionStays: true);
        go.transform.localScale = new Vector3(CharacterScale);
        if (go.GetComponent<CharacterController>() is { } mover)
        {
            mover.radius *= CharacterScale;
            mover.height *= CharacterScale;
            mover.center *= CharacterScale;
        }
        // No animation-event handler: its landing dust would be made anew on every hop of the whole crowd.
        if (go.GetComponentInChildren<TrailRenderer>(true) is { } trail) trail.enabled = false;
        var hopper = go.AddComponent(new CrainCharacter { _character_ID = id });
        hopper.SetFloor(Case.Center.Y);
        _spawned_character.Add(go);
    }

    private void SpawnCoin()
    {
        if (CoinObj == null) return;
        var (x, z) = Cell();
        var at = Case.Center + new Vector3(x + world.Random.Range(-2, 2) + 0.5f, 0f, z + world.Random.Range(-2, 2) + 0.5f);
        float w = Case.HalfWidth - 0.5f;
        at.X = Math.Clamp(at.X, Case.Center.X - w, Case.Center.X + w);
        at.Z = Math.Clamp(at.Z, Case.Center.Z - w, Case.Center.Z + w);
        var go = world.Instantiate(CoinObj, at, EulerMath.FromEuler(0f, world.Random.Range(0f, 360f), 0f), transform);
        _spawned_coin.Add(go);
    }

    public void RemoveCharacters()
    {
        foreach (var go in _spawned_character) world.Destroy(go);
        foreach (var go in _spawned_coin) world.Destroy(go);
        _spawned_character.Clear();
        _spawned_coin.Clear();
    }

    public void PauseCharacters() => SetPause(true);
    public void ResumeCharacters() => SetPause(false);

    private void SetPause(bool pause)
    {
        foreach (var go in _spawned_character)
            if (go.IsAlive && go.activeSelf && go.GetComponent<CrainCharacter>() is { } c) c.SetMovingPause = pause;
    }
}
