/*
 * Checks the pictures that RunPowerCard chooses for run powers against the real files. Powers
 * reads the ids from the configuration, and the main test resolves each picture, measures it and
 * hashes its bytes to find sharing. The drone test instead changes the run levels held by the
 * GameManager singleton, so that state is reset before and after each test.
 */
using System.Security.Cryptography;
using Kelvor.Engine.Resources;
using Kelvor.Game.Data;
using Kelvor.Game.Shell;
using Kelvor.Game.Tests.Content;
using Kelvor.Game.UI.Battle;

namespace Kelvor.Game.Tests.BattleUi;

/// <summary>
/// The picture a card and the pause window's row show for each run power of the shipped configuration: a file
/// of the game's own, and one power's picture never another's (a power and its small version are one power).
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class RunPowerPictureTests : IDisposable
{
    private readonly ContentSet _c;

    public RunPowerPictureTests(ContentSet content)
    {
        _c = content;
        GameManager.ResetForTests();
    }

    public void Dispose() => GameManager.ResetForTests();

    /// <summary>
    /// Takes ids from row names, so rougelike_7 yields 7, while a name whose ending is not a whole
    /// number is skipped.
    /// </summary>
    private IEnumerable<int> Powers()
    {
        foreach (var row in _c.Data.EnumerateObject())
            if (row.Name.StartsWith("rougelike_", StringComparison.Ordinal)
                && int.TryParse(row.Name.AsSpan("rougelike_".Length), out int id)
                && id != (int)RogueLikeType.BulletPower) // the bullet-power row is never a card
                yield return id;
    }

    [Fact]
    public void Every_run_power_shows_a_picture_of_its_own()
    {
        var owner = new Dictionary<string, (string power, int type)>(StringComparer.Ordinal);
        // Faults are gathered and reported together at the end, so one run lists them all.
        var faults = new List<string>();
        int count = 0;
        foreach (int type in Powers())
        {
            count++;
            string url = RunPowerCard.DisplayUrl(type);
            // A url with a scheme is not looked up on disk and counts as a fault, just like a path
            // that resolves to nothing.
            string? file = url.Contains("://", StringComparison.Ordinal) ? null : ResourceLoader.Resolve(url, ".png");
            if (file == null)
            {
                faults.Add($"{type} ({(RogueLikeType)type}): \"{url}\" is no picture file");
                continue;
            }
            var (w, h) = Kelvor.Engine.UI.ImageSize.OfFile(file);
            if (w < 96 || h < 96) faults.Add($"{type}: {url} is {w}x{h}, blurred on a card");
            // the same picture under two names is still a shared picture
            string sum = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));
            // ImgUrl serves as the identity of a power: two types with the same ImgUrl may share a
            // picture, and any other pair with equal bytes is a fault.
            string power = RunPowerCard.ImgUrl(type);
            if (owner.TryGetValue(sum, out var o) && o.power != power)
                faults.Add($"{type} ({(RogueLikeType)type}) shows the picture of {o.type} ({(RogueLikeType)o.type}): {url}");
            else owner[sum] = (power, type);
        }
        // Without a minimum count, an empty or renamed group would pass with nothing checked.
        Assert.True(count >= 29, $"only {count} run powers in the configuration");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(RogueLikeType.SubweaponLaser)]
    [InlineData(RogueLikeType.SubweaponLightningBall)]
    [InlineData(RogueLikeType.SubweaponPulse)]
    [InlineData(RogueLikeType.SubweaponFollowRocket)]
    [InlineData(RogueLikeType.SubweaponGrenade)]
    public void The_drone_upgrade_shows_the_owned_drone(RogueLikeType drone)
    {
        // Read before the drone is owned, so the last assertion proves that owning it is what
        // changed the picture.
        string alone = RunPowerCard.DisplayUrl((int)RogueLikeType.SubweaponPowerUp);
        GameManager.Instance.mRougeLikeLvl[drone] = 1;
        Assert.Equal(RunPowerCard.DisplayUrl((int)drone), RunPowerCard.DisplayUrl((int)RogueLikeType.SubweaponPowerUp));
        Assert.NotEqual(alone, RunPowerCard.DisplayUrl((int)drone));
    }
}
