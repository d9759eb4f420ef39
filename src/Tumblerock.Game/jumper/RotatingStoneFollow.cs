using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Course;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// The character standing on a rotating stone turns with it, and the guiding marker follows while it
/// does (and is set straight again once it stops).
/// </summary>
public sealed class RotatingStoneFollow
{
    private Transform? _stone;
    private Vector3 _stoneStart, _jumperStart;
    private bool _markerActive, _markerActivePrev;

    public bool MarkerActive { get => _markerActive; set => _markerActive = value; }

    /// <summary>Turns the character with the stone it stands on (nothing without one).</summary>
    public void Follow(Transform character, Transform? stone, SteppingStone? stepping, IGuidingMarker? marker)
    {
        marker?.ShowBlankMarkerNow(false);
        _markerActive = false;
        if (stone == null || stepping == null) { _stone = null; return; }
        if (stone != _stone)
        {
            _stone = stone;
            _stoneStart = stone.eulerAngles;
            _jumperStart = stone.eulerAngles;
        }
        if (stepping.RotationRange > 0)
        {
            character.eulerAngles = _jumperStart + (stone.eulerAngles - _stoneStart);
            _markerActive = true;
            marker?.ShowBlankMarkerNow(true);
        }
    }

    public void StepMarker(IGuidingMarker? marker)
    {
        if (marker != null)
        {
            if (_markerActive)
            {
                marker.UpdateRotation();
                marker.UpdatePosition();
            }
            else if (_markerActivePrev) marker.ResetRotation();
        }
        _markerActivePrev = _markerActive;
    }
}
