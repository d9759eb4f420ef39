/*
 * Looks up each eCommonSound name in a freshly built SoundBank and collects those without a clip,
 * so a failure lists them.
 */
using Tumblerock.Game.Content.Audio;

namespace Tumblerock.Game.Tests.Audio;

public sealed class CommonSoundContractTests
{
    [Fact]
    public void Every_common_sound_member_has_a_clip_of_its_name()
    {
        var bank = SoundBank.Build();
        var missing = Enum.GetNames<eCommonSound>().Where(n => bank.Get(n) == null).ToList();
        Assert.Empty(missing);
    }
}
