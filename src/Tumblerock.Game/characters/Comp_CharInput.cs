using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Characters;

/// <summary>
/// Steps the character row: a swipe (press, move more than <see cref="revokePosVal"/> pixels
/// sideways, release), the mouse wheel, and left/right from keys or pad while they are not moving
/// the focus along the tabs. Moving right goes back along the row, moving left goes on. A tap on
/// a model of the row (not on a button) selects it.
/// </summary>
public sealed class Comp_CharInput : Component, IUpdatable
{
    public UI_Character? uiChar;
    public Comp_Character? panel;
    /// <summary>The camera that draws the row (for taps on its models).</summary>
    public Camera? rowCamera;
    /// <summary>How far from a model's middle a tap still picks it, in pixels at 720 high.</summary>
    public float tapReach = 60f;
    /// <summary>Shortest sideways swipe, in pixels.</summary>
    public float revokePosVal = 40f;
    public bool _isMouseDown;
    public Vector3 _mouseDownPos;

    protected override void OnDisable() => _isMouseDown = false;

    public void Update()
    {
        if (uiChar == null) return;
        var input = world.Input;
        Swipe(input);
        if (input.Scroll != 0) uiChar.Step(input.Scroll > 0 ? -1 : 1);
        // The UI system took this frame's step; it left left/right alone when they are the row's.
        int x = world.GetSystem<UiSystem>()?.Navigated.X ?? 0;
        if (x != 0 && TakesLeftRight()) uiChar.Step(x);
    }

    private void Swipe(InputState input)
    {
        if (input.GetPointerDown && !input.PointerFromKey)
        {
            _isMouseDown = true;
            _mouseDownPos = new Vector3(input.PointerPosition, 0);
            return;
        }
        if (!input.GetPointerUp || !_isMouseDown) return;
        _isMouseDown = false;
        float moved = input.PointerPosition.X - _mouseDownPos.X;
        if (moved > revokePosVal) uiChar!.Step(-1);
        else if (moved < -revokePosVal) uiChar!.Step(1);
        else if (world.GetSystem<UiSystem>() is not { IsPointerOverUI: true }) Tap(input.PointerPosition);
    }

    private void Tap(Vector2 at)
    {
        if (rowCamera == null || uiChar == null) return;
        float reach = tapReach * world.ScreenSize.Y / 720f;
        int best = -1;
        float bestDistance = reach;
        var row = uiChar._spawned_character_list;
        for (int k = 0; k < row.Count; k++)
        {
            var slot = row[k].transform;
            // The middle of the model as it stands in its slot.
            var p = rowCamera.WorldToScreenPoint(slot.position + new Vector3(0, 0.22f * slot.localScale.Y, 0));
            float d = Vector2.Distance(new Vector2(p.X, p.Y), at);
            if (p.Z > 0 && d < bestDistance) { bestDistance = d; best = k; }
        }
        if (best >= 0) uiChar.currCharIndex = best;
    }

    private bool TakesLeftRight()
    {
        var focused = world.GetSystem<UiSystem>()?.Focused;
        return panel == null || panel.LeftRightStepTheRow(focused);
    }
}
