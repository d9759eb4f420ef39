/*
 * Drives the profiles screen of a booted game and checks that the games database, the signed-in
 * profile and the folder of the save data agree. Creating or switching a profile loads the game
 * again, so the tests step back to the start screen before they look at the result.
 */
using Tumblerock.Game.Data.Save;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Tests.Screens;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Social;

/// <summary>Profiles in the booted game: each its own record file, switching reloads, renames keep what was typed.</summary>
public class ProfilesTests
{
    [Fact]
    public void FirstStart_MakesOneProfile_WhoseRecordStaysInTheDataFolder()
    {
        using var g = new BootedGame();
        var social = CompetitorTests.Social(g);
        Assert.Equal(["Player 1"], social.Service!.Profiles().Select(p => p.Name));
        Assert.True(social.IsSignedIn);
        Assert.Equal(g.Folder, g.Data.DataFolder);
        Assert.True(File.Exists(SaveFile.PathIn(g.Folder)));
    }

    [Fact]
    public void NewProfile_PlaysOnItsOwnRecord_AndSwitchingBackBringsTheFirstOneBack()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        g.Data.AddCoinAndSave(250);
        int coins = g.Data.Coin;
        var screen = ProfilesScreen.Find(g.World)!;
        ProfilesScreen.Open(g.World);

        screen.onClick_New();
        g.StepToStartScreen();

        var social = CompetitorTests.Social(g);
        Assert.Equal("Player 2", social.Profile!.Name);
        // The first profile uses the data folder itself; a later one gets a subfolder named after
        // its ID.
        string second = Path.Combine(g.Folder, ProfileFolders.SubFolder, social.Profile.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(second, g.Data.DataFolder);
        Assert.True(File.Exists(SaveFile.PathIn(second)));
        Assert.NotEqual(coins, g.Data.Coin);

        ProfilesScreen.Open(g.World);
        // The screen is looked up again, because the one found earlier belongs to the game before
        // the reload.
        screen = ProfilesScreen.Find(g.World)!;
        screen.SwitchTo(screen.Profiles[0].Id);
        g.StepToStartScreen();
        Assert.Equal(g.Folder, g.Data.DataFolder);
        Assert.Equal(coins, g.Data.Coin);
        Assert.Equal("Player 1", CompetitorTests.Social(g).Profile!.Name);
        g.AssertNoExceptions();
    }

    [Fact]
    public void Rename_KeepsTheTypedName_WithBackspaceAndQuotes()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        ProfilesScreen.Open(g.World);
        var screen = ProfilesScreen.Find(g.World)!;
        screen.onClick_Rename();
        Assert.Equal("", screen.Editing);

        // The backspace removes the y, the rest is taken literally, and the carriage return ends
        // the entry: "Zoey" becomes "Zoe" before the next letter is added.
        screen.Type("Zoey\b\u00eb 'x'); DROP TABLE p;--\r");

        Assert.Null(screen.Editing);
        var social = CompetitorTests.Social(g);
        Assert.Equal("Zoe\u00eb 'x'); DROP TABLE p;--", social.Profile!.Name);
        Assert.Equal([social.Profile.Name], social.Service!.Profiles().Select(p => p.Name));

        screen.onClick_Rename();
        // Ending the entry with nothing typed must keep the old name and not store an empty one.
        screen.Type("\r");
        Assert.Equal("Zoe\u00eb 'x'); DROP TABLE p;--", CompetitorTests.Social(g).Profile!.Name);
    }
}
