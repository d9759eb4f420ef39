using System.Globalization;

namespace Tumblerock.Game.Platform;

/// <summary>
/// Where each profile's player record lives: the first profile keeps the data folder itself (so a save
/// from before profiles stays where it is), every later one gets profiles/&lt;id&gt;/ under it.
/// </summary>
public static class ProfileFolders
{
    public const string SubFolder = "profiles";

    public static string RecordFolder(string dataFolder, IReadOnlyList<GameProfile> profiles, long profileId)
    {
        long first = profiles.Count > 0 ? profiles.Min(p => p.Id) : profileId;
        return profileId == first
            ? dataFolder
            : Path.Combine(dataFolder, SubFolder, profileId.ToString(CultureInfo.InvariantCulture));
    }
}
