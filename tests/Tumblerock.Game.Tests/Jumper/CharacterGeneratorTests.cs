/*
 * Covers the character catalogue and the generator that turns it into a player. The first tests
 * parse, validate and load the catalogue, including broken input and the fallback. The rest build
 * a JumperWorld, add a generator and edit the player data directly before asking for a character,
 * a theme or a random draw. That order matters, because the generator's answers depend on the
 * collection bits, the last played character and the stage settings held in that data.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class CharacterGeneratorTests
{
    /// <summary>
    /// Parses the file again on each call, so a test may alter the characters it gets. A refused
    /// catalogue throws with the parser's own reason instead of returning null.
    /// </summary>
    private static Character[] Shipped() =>
        CharacterCatalogue.Parse(File.ReadAllText(CharacterCatalogue.DefaultPath), out var error) ?? throw new InvalidOperationException(error);

    [Fact]
    public void The_shipped_catalogue_lists_every_character_once_with_a_gift_box_character_early()
    {
        var list = Shipped();
        Assert.Equal(30, list.Length);
        // Both sides are sorted, so file order doesn't matter, but a missing, repeated or extra id
        // makes the sequences differ.
        Assert.Equal(Enum.GetValues<eCharacterID>().OrderBy(i => i), list.Select(c => c._ID).OrderBy(i => i));
        Assert.Contains(list, c => c._ID == eCharacterID.Char_Chicken && !c._is_balloon_only);
        // Order does matter here: a gift-box character has to stand within the first GiftDrawReach
        // entries, not just somewhere in the list.
        Assert.Contains(list.Take(CharacterCatalogue.GiftDrawReach), c => c.IsGiftBoxKind);
        Assert.All(list, c => Assert.False(string.IsNullOrWhiteSpace(c._name)));
        Assert.Null(CharacterCatalogue.Validate(list));
    }

    /// <summary>
    /// The first row is well formed but lists one character, so it is refused for what is missing.
    /// The next three lack the same characters, yet the error has to name their bad id, theme or
    /// color. The last is an object where an array is required.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":"Char_Chicken","name":"a","theme":"Theme_Sky","crain_theme":"Theme_Sky","balloon_only":false,"acquire":"Condition_Crain","turn_for_ready":true,"model":"chicken","voice":"Chicken","color":"#FFFFFF"}]""", "missing")]
    [InlineData("""[{"id":"Char_Nobody","name":"a","theme":"Theme_Sky","crain_theme":"Theme_Sky","balloon_only":false,"acquire":"Condition_Crain","turn_for_ready":true,"model":"","voice":"","color":""}]""", "unknown id")]
    [InlineData("""[{"id":"Char_Chicken","name":"a","theme":"Theme_Moon","crain_theme":"Theme_Sky","balloon_only":false,"acquire":"Condition_Crain","turn_for_ready":true,"model":"","voice":"","color":""}]""", "unknown theme")]
    [InlineData("""[{"id":"Char_Chicken","name":"a","theme":"Theme_Sky","crain_theme":"Theme_Sky","balloon_only":false,"acquire":"Condition_Crain","turn_for_ready":true,"model":"","voice":"","color":"pink"}]""", "color")]
    [InlineData("""{"not":"a list"}""", "not a list")]
    public void A_broken_catalogue_is_refused_with_the_reason(string json, string reason)
    {
        Assert.Null(CharacterCatalogue.Parse(json, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_catalogue_breaking_the_rules_is_refused()
    {
        var list = Shipped();
        var twice = list.Select(c => c).ToArray();
        // Slot 5 now repeats the character of slot 4. The length stays 30, so the count alone
        // can't reveal the mistake.
        twice[5] = list[4];
        Assert.Contains("twice", CharacterCatalogue.Validate(twice));
        var noGift = list.Select(c => c).ToArray();
        // ToArray copies the references, not the characters, so this also changes the objects seen
        // through list and twice. The duplicate check therefore has to come first. Characters
        // after the first 27 keep their condition, which shows that a late gift-box character is
        // not enough.
        foreach (var c in noGift.Take(27)) if (c.IsGiftBoxKind) c._acquire_condition = eCharacterAcquireCondition.Condition_Crain;
        Assert.Contains("gift-box", CharacterCatalogue.Validate(noGift));
    }

    [Fact]
    public void An_unreadable_catalogue_file_falls_back_to_the_built_in_one_with_a_message()
    {
        var log = new Log { KeepLast = 10 };
        // A fresh GUID in the directory name makes sure the path doesn't exist, so loading has to
        // take the fallback.
        var list = CharacterCatalogue.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "characters.json"), log);
        Assert.Null(CharacterCatalogue.Validate(list));
        Assert.Contains(log.Kept, l => l.Contains("built-in character catalogue", StringComparison.Ordinal));
    }

    /// <summary>
    /// The relation runs one way: "Theme_SkyNight" contains "Theme_Sky" but not the reverse. A
    /// theme counts as its own sub-theme.
    /// </summary>
    [Theory]
    [InlineData(eTheme.Theme_Sky, eTheme.Theme_SkyNight, true)]
    [InlineData(eTheme.Theme_SkyNight, eTheme.Theme_Sky, false)]
    [InlineData(eTheme.Theme_Forest, eTheme.Theme_ForestNight, true)]
    [InlineData(eTheme.Theme_Valley, eTheme.Theme_Valley, true)]
    [InlineData(eTheme.Theme_Sky, eTheme.Theme_Forest, false)]
    public void A_sub_theme_contains_the_themes_name(eTheme theme, eTheme sub, bool expected) =>
        Assert.Equal(expected, CharacterGenerator.IsSubTheme(theme, sub));

    [Fact]
    public void In_stage_mode_the_world_is_the_stage_records()
    {
        using var w = new JumperWorld();
        var g = Generator(w);
        var levels = w.Add<LevelManager>();
        levels._Stages = new StageLevelPool { StageLevels = [new StageLevel { theme = eTheme.Theme_Sky }, new StageLevel { theme = eTheme.Theme_Valley }] };
        w.Data.SetStageMode(true);
        // Stage numbers start at 1, so stage 2 picks the second record, Theme_Valley. The
        // chicken's own theme is Theme_Sky, so the result can't come from that character.
        w.Data.SetStageLevel(2);
        g.CreatePlayer();
        Assert.Equal(eTheme.Theme_Valley, g.ThemeForPlay());
    }

    private static CharacterGenerator Generator(JumperWorld w) => w.Add<CharacterGenerator>();

    [Fact]
    public void A_last_played_character_not_owned_starts_with_the_chicken_and_saves_it()
    {
        using var w = new JumperWorld();
        var g = Generator(w);
        w.Data.GetPlayerData()._last_played_character = (int)eCharacterID.Char_Dino;
        g.CreatePlayer();
        Assert.Equal(eCharacterID.Char_Chicken, g.SelectedCharacter);
        // The saved choice has to be corrected too, or the next start would meet the same
        // character the player doesn't own.
        Assert.Equal((int)eCharacterID.Char_Chicken, w.Data.GetPlayerData()._last_played_character);
        Assert.NotNull(g.CurrentPlayer);
    }

    [Fact]
    public void An_owned_last_played_character_is_played_again()
    {
        using var w = new JumperWorld();
        var g = Generator(w);
        // Ownership is one bit per character id in the first word of the collection; id 5, for
        // example, would be bit 5, value 32. OR keeps the characters already owned.
        w.Data.GetPlayerData()._character_collection![0] |= 1UL << (int)eCharacterID.Char_Frog;
        w.Data.GetPlayerData()._last_played_character = (int)eCharacterID.Char_Frog;
        g.CreatePlayer();
        Assert.Equal(eCharacterID.Char_Frog, g.SelectedCharacter);
        Assert.Equal(eTheme.Theme_Forest, g.ThemeForPlay());
    }

    [Fact]
    public void Random_character_with_only_the_chicken_owned_is_always_the_chicken()
    {
        using var w = new JumperWorld();
        var g = Generator(w);
        w.Data.GetPlayerData()._random_character_on = true;
        // One draw could give the chicken by luck, so the draw is repeated. The list checked
        // afterwards shows that the pool holds nothing else.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(eCharacterID.Char_Chicken, g.RandomCharacter());
        }
        Assert.Equal(new[] { eCharacterID.Char_Chicken }, g.MakeMyCollectionList());
    }

    [Fact]
    public void The_created_player_carries_the_jumper_the_helpers_and_the_item_trigger()
    {
        using var w = new JumperWorld();
        var g = Generator(w);
        // Moved off the origin so that the position check proves the player is placed at the
        // generator.
        g.transform.position = new Vector3(0, 2, 0);
        var player = g.CreateSelectedCharacter(eCharacterID.Char_Chicken)!;
        Assert.Equal("Player", player.tag);
        Assert.Equal(new Vector3(0, 2, 0), player.transform.position);
        var names = player.Components.Select(c => c.GetType().Name).ToList();
        int jumper = names.IndexOf(nameof(ControllerJumper));
        // The three components must follow each other directly in this order. IndexOf gives -1 for
        // an absent one, and the check on jumper keeps a missing jumper from passing with
        // AutoInput at index 0.
        Assert.True(jumper >= 0 && names.IndexOf(nameof(AutoInput)) == jumper + 1 && names.IndexOf(nameof(CharacterMovementDrawing)) == jumper + 2);
        var trigger = player.GetComponent<SphereCollider>()!;
        Assert.True(trigger.isTrigger);
        Assert.Equal(0.47f, trigger.radius);
        Assert.Equal(new Vector3(0, 0.48f, 0), trigger.center);
        var animator = player.GetComponentInChildren<Animator>()!;
        // The handler is looked up on the animator's own object, so attaching it to the player
        // root, when the animator sits on a child, would fail.
        Assert.NotNull(animator.GetComponent<AnimationEventHandler>());
        Assert.NotNull(player.GetComponent<CharacterController>());
        Assert.NotNull(player.GetComponent<CharacterSound>());
        Assert.NotNull(player.transform.Find(ControllerJumper.MeshSetName));
        Assert.NotNull(player.GetComponentInChildren<TrailRenderer>(true));
    }

    [Fact]
    public void Balloon_only_characters_the_player_lacks_are_drawn_by_theme_and_the_chicken_stands_in_when_none_is_left()
    {
        using var w = new JumperWorld();
        var g = Generator(w);
        // The expected pool for the sky includes its night sub-theme, because a draw for Theme_Sky
        // may give characters of both.
        var skyBalloon = g.AllCharacters.Where(c => c._is_balloon_only && (c._theme == eTheme.Theme_Sky || c._theme == eTheme.Theme_SkyNight)).Select(c => c._ID).ToList();
        Assert.NotEmpty(skyBalloon);
        for (int i = 0; i < 10; i++) Assert.Contains(g.RandomBalloonOnlyCharacterIDoNotHave(eTheme.Theme_Sky), skyBalloon);
        foreach (var id in skyBalloon) w.Data.GetPlayerData()._character_collection![0] |= 1UL << (int)id;
        Assert.Equal(eCharacterID.Char_Chicken, g.RandomBalloonOnlyCharacterIDoNotHave(eTheme.Theme_Sky));
        Assert.True(g.DoIHaveAllBalloonOnlyCharacter(eTheme.Theme_SkyNight));
    }

    [Fact]
    public void Balloon_only_characters_come_once_every_regular_character_of_the_theme_is_owned()
    {
        using var w = new JumperWorld();
        var g = Generator(w);
        Assert.False(g.IsreadyToSpawnBalloonOnlyCharacter(eTheme.Theme_Valley));
        // Only the regular characters of this exact theme are granted; owning balloon-only ones
        // isn't required for the answer to turn true.
        foreach (var c in g.AllCharacters.Where(c => !c._is_balloon_only && c._theme == eTheme.Theme_Valley))
            w.Data.GetPlayerData()._character_collection![0] |= 1UL << (int)c._ID;
        Assert.True(g.IsreadyToSpawnBalloonOnlyCharacter(eTheme.Theme_Valley));
    }

    [Fact]
    public void A_missing_id_is_reported_and_gives_minus_one()
    {
        using var w = new JumperWorld();
        var g = Generator(w);
        g.SetCatalogue(g.AllCharacters.Where(c => c._ID != eCharacterID.Char_Box).ToArray());
        Assert.Equal(-1, g.CharacterID2Index(eCharacterID.Char_Box));
        // The log line is compared as a whole, letter for letter, so rewording the message breaks
        // this test.
        Assert.Contains(w.World.Log.Kept, l => l == "Can not find characer : Char_Box");
        // Index 0 is a valid result, so callers have to test for -1 and not for zero.
        Assert.Equal(0, g.CharacterID2Index(eCharacterID.Char_Chicken));
    }
}
