/*
 * Lists the local profiles, switches between them, adds new ones and renames the signed-in one.
 * Build creates the objects and wires the buttons, while Show resets the rename state and has Fill
 * reload the list, so a built screen shows current data after Show. While Editing is not null,
 * Update sends typed text to Type and skips the base update; Enter goes on to KeepName, back to
 * StopEditing. Adding and picking a profile both end in SwitchTo, which changes the data folder
 * and reloads the main scene. Database calls pass through Guard, which turns a SqliteException
 * into a logged warning.
 */
using System.Globalization;
using System.Numerics;
using Microsoft.Data.Sqlite;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Social;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Ui;

/// <summary>
/// The players of this machine: a button per profile switches to it (its own record, then the start
/// screen again), New adds one and Rename edits the signed-in one's name with the keyboard
/// (Enter keeps it, Escape leaves it).
/// </summary>
public sealed class ProfilesScreen : OverlayScreen
{
    public const string ObjectName = "Profiles UI";
    public const int Slots = 6;
    public const int MaxNameLength = 32;

    /// <summary>
    /// Parallel to _slotNames: index i in both arrays shows _profiles[i], so the two must keep the
    /// same length and order.
    /// </summary>
    public UiButton[] _slots = [];
    public UiText[] _slotNames = [];
    public UiText? _editor, _hint;
    public GameObject? _newButton;

    private IReadOnlyList<GameProfile> _profiles = [];
    private readonly System.Text.StringBuilder _typing = new();

    /// <summary>The name being typed, or null when not renaming.</summary>
    public string? Editing { get; private set; }

    public static ProfilesScreen? Find(GameWorld world) => FindScreen<ProfilesScreen>(world, ObjectName);

    public static void Open(GameWorld world) => Find(world)?.Show();

    private LocalSocialManager? Social => UiLinks.Social(world);

    public IReadOnlyList<GameProfile> Profiles => _profiles;

    public void Show()
    {
        Raise();
        StopEditing();
        Fill();
    }

    public override void Update()
    {
        // The base update is skipped during a rename so that keys meant for the name do not also
        // work the screen.
        if (Editing == null)
        {
            base.Update();
            return;
        }
        Type(world.Input.TypedText);
        // Enter has already been handled as a character in Type; the pending submit is taken and
        // dropped here so the same key press cannot also trigger a button.
        world.Input.TakeSubmit();
        if (world.Input.TakeBackUp()) StopEditing();
    }

    /// <summary>Applies typed characters to the name being edited.</summary>
    public void Type(string typed)
    {
        // Characters are applied in order, so "Al\b\bBo\r" keeps "Bo". At 32 characters further
        // letters are ignored while backspace still works, and backspace on an empty name does
        // nothing.
        foreach (char c in typed)
        {
            // Returning at once matters: KeepName has set Editing to null, and falling through to
            // the assignment below would start the rename again. Characters after the Enter are
            // dropped.
            if (c == '\r' || c == '\n') { KeepName(); return; }
            if (c == '\b') { if (_typing.Length > 0) _typing.Length--; }
            else if (!char.IsControl(c) && _typing.Length < MaxNameLength) _typing.Append(c);
        }
        Editing = _typing.ToString();
        // The bar is a drawn cursor; it goes into the shown text and never into Editing or the
        // saved name.
        if (_editor != null) _editor.text = Editing + "|";
    }

    public void onClick_Rename()
    {
        if (Social?.Profile == null) return;
        // A fresh name is typed; Enter on nothing keeps the old one.
        _typing.Clear();
        // Empty rather than null, since null means not renaming and Update would not pass on the
        // typed text.
        Editing = "";
        if (_editor != null) { _editor.text = Editing + "|"; _editor.gameObject.SetActive(true); }
        if (_hint != null) _hint.gameObject.SetActive(true);
        world.GetSystem<UiSystem>()?.ClearFocus();
    }

    public void onClick_New()
    {
        var social = Social;
        if (social?.Service == null) return;
        GameProfile? added = null;
        // The phrase is a format string that receives the profile count plus one, so with two
        // profiles listed it is given 3. When Guard returns false nothing was added and the screen
        // stays as it is; past this line added has been assigned.
        if (!Guard(() => added = social.Service.AddProfile(string.Format(CultureInfo.InvariantCulture, Phrase(world, "NewProfileName"), _profiles.Count + 1)))) return;
        SwitchTo(added!.Id);
    }

    public void SwitchTo(long profileId)
    {
        var social = Social;
        if (social == null) return;
        string? folder = social.SwitchTo(profileId);
        // A null folder means no switch took place, so the screen stays open and the data folder
        // is untouched. Otherwise the new folder must be in use before the main scene loads, or
        // the scene would start on the previous player's data.
        if (folder == null) return;
        UiLinks.UseDataFolder(world, folder);
        Close();
        UiLinks.EnterUi(world);
        UiLinks.LoadMainScene(world);
    }

    /// <summary>
    /// Saves the trimmed name, so "  Bo " becomes "Bo" and blanks alone keep the old name. If the
    /// database refuses, Guard logs it, editing still ends and Fill shows the name as stored.
    /// </summary>
    private void KeepName()
    {
        var social = Social;
        string name = _typing.ToString().Trim();
        if (social?.Service != null && social.Profile != null && name.Length > 0)
        {
            Guard(() => social.Service.RenameProfile(social.Profile.Id, name));
            social.Refresh();
        }
        StopEditing();
        Fill();
    }

    private void StopEditing()
    {
        Editing = null;
        if (_editor != null) _editor.gameObject.SetActive(false);
        if (_hint != null) _hint.gameObject.SetActive(false);
    }

    private void Fill()
    {
        var social = Social;
        // Emptied before the read, so a failed query hides the slots instead of leaving stale
        // profiles to click.
        _profiles = [];
        if (social?.Service != null) Guard(() => _profiles = social.Service.Profiles());
        long me = social?.Profile?.Id ?? -1;
        for (int i = 0; i < _slots.Length; i++)
        {
            bool has = i < _profiles.Count;
            _slots[i].gameObject.SetActive(has);
            if (!has) continue;
            _slotNames[i].text = _profiles[i].Name;
            if (_slots[i].targetGraphic is UiImage img) img.color = _profiles[i].Id == me ? Lemon : Sky;
        }
        // New disappears once the six slots are used, because a seventh profile would have no
        // button.
        _newButton?.SetActive(_profiles.Count < Slots);
    }

    /// <summary>
    /// Returns true when the action ran to its end. Exceptions other than SqliteException pass
    /// through to the caller.
    /// </summary>
    private bool Guard(Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (SqliteException e)
        {
            world.Log.Warning("Profiles: " + e.Message);
            return false;
        }
    }

    public static ProfilesScreen Build(GameWorld world, Transform root)
    {
        var panel = Panel(world, ObjectName, root);
        var card = Card(world, panel.transform, new Vector2(900, 620), Cream);
        var comp = panel.AddComponent<ProfilesScreen>();
        Text(world, "title", card.transform, TopCenter, new Vector2(0, -20), new Vector2(700, 70), Phrase(world, "Profiles"), 52, Sky);
        comp._slots = new UiButton[Slots];
        comp._slotNames = new UiText[Slots];
        for (int i = 0; i < Slots; i++)
        {
            // Two columns, filled left to right and then down: slot 0 is at (-210, -120), slot 3
            // at (210, -216) and slot 5 at (210, -312).
            var at = new Vector2(i % 2 == 0 ? -210 : 210, -120 - (i / 2) * 96);
            comp._slots[i] = Button(world, "profile" + i.ToString(CultureInfo.InvariantCulture), card.transform, TopCenter, at, new Vector2(400, 80), Sky, "", 30);
            Image(world, "icon", comp._slots[i].transform, MiddleLeft, new Vector2(22, 0), new Vector2(44, 44), UiKit.Character, Rgba.White);
            comp._slotNames[i] = Text(world, "name", comp._slots[i].transform, Center, new Vector2(24, 0), new Vector2(300, 64), "", 30, Rgba.White);
            // The loop variable is shared by the lambdas and would be 6 by the time of a click, so
            // each listener needs its own copy. The profile is looked up at click time, which
            // keeps the listener right after Fill replaces the list.
            int slot = i;
            comp._slots[i].AddListener(() => { if (slot < comp._profiles.Count) comp.SwitchTo(comp._profiles[slot].Id); });
        }
        comp._editor = Text(world, "editor", card.transform, BottomCenter, new Vector2(0, 190), new Vector2(700, 60), "", 40, Ink, outline: false);
        comp._hint = Text(world, "hint", card.transform, BottomCenter, new Vector2(0, 150), new Vector2(700, 36), Phrase(world, "ProfileNameHint"), 24, Peach, outline: false);
        var add = Button(world, "new", card.transform, BottomCenter, new Vector2(-290, 28), new Vector2(260, 80), Mint, Phrase(world, "NewProfile"), 30, Plus);
        add.AddListener(comp.onClick_New);
        comp._newButton = add.gameObject;
        var rename = Button(world, "rename", card.transform, BottomCenter, new Vector2(0, 28), new Vector2(260, 80), Lemon, Phrase(world, "Rename"), 30);
        rename.AddListener(comp.onClick_Rename);
        var back = Button(world, "back", card.transform, BottomCenter, new Vector2(290, 28), new Vector2(260, 80), Sky, Phrase(world, "Back"), 30, UiKit.Back);
        back.AddListener(comp.Close);
        return comp;
    }
}
