using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Ui;

/// <summary>The character panel until the character selection arrives: a back button (and the back key) to the start screen.</summary>
public sealed class Comp_CharacterPlaceholder : Component, ICharacterScreen
{
    public void UpdateUI() { }

    protected override void Update()
    {
        if (world.Input.TakeBackUp()) onClick_Back();
    }

    public void onClick_Back() => UI_Manager.In(world)?.Set_State(UI_State.Play);
}
