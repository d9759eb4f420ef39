using System.Globalization;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Services.Social;

/// <summary>Makes the competitor markers of a run; the markers belong to the run's scene.</summary>
public sealed class CompetitorMarkerManager : Singleton_DontDestroy<CompetitorMarkerManager>
{
    public const string MeName = "Me";

    public Template? _marker;

    public static CompetitorMarkerManager? Instance => InstanceBase;

    /// <summary>A copy of the marker at the competitor's score along the course; the local player is "Me".</summary>
    public CompetitorMarker? CreateMarker(Competitor_Info info)
    {
        if (_marker == null || info == null) return null;
        var copy = _marker.Instantiate(world, new Vector3(0, 0, info._score), Quaternion.Identity);
        string local = ApplicationSetup.In(world)?.MySocialManager?.LocalUserId ?? "";
        string name = local.Length > 0 && info._ID == local ? MeName : info._name;
        var marker = copy.GetComponentInChildren<CompetitorMarker>();
        if (marker == null) return null;
        marker.Root = copy.transform;
        marker.SetInfo(info._rank.ToString(CultureInfo.InvariantCulture), name);
        return marker;
    }
}
