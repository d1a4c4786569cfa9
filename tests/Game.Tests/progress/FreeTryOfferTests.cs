/*
 * Checks how GameData.AddCountShowFull counts interstitials and picks the locked character offered
 * in AdsChar, where -1 stands for no offer. Each test builds a record in a chosen state, calls the
 * method and reads both fields back. The pick varies from call to call, so the tests repeat it or
 * accept a range instead of expecting one number.
 */
using Stoplight.Platform;

namespace Stoplight.Game.Tests.Progress;

public sealed class FreeTryOfferTests : IDisposable
{
    private readonly Engine engine = new(seed: 77);

    public void Dispose() => engine.Dispose();

    [Fact]
    public void ThirdInterstitial_OffersALockedCharacter_FirstTwoDoNot()
    {
        for (int run = 0; run < 50; run++)
        {
            var data = new GameData { UnlockChar = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10] };
            data.AddCountShowFull();
            data.AddCountShowFull();
            Assert.Equal(-1, data.AdsChar);

            data.AddCountShowFull();

            Assert.Equal(3, data.CountShowFull);
            Assert.Contains(data.AdsChar, new[] { 11, 12, 13 });
        }
    }

    [Fact]
    public void Offer_CoversEveryLockedCharacterButNeverZero()
    {
        var seen = new HashSet<int>();
        // With an even draw among 13 characters, the chance that 400 runs miss one is far below
        // one in a billion.
        for (int run = 0; run < 400; run++)
        {
            var data = new GameData { CountShowFull = 2, UnlockChar = [] };
            data.AddCountShowFull();
            seen.Add(data.AdsChar);
        }
        Assert.Equal(Enumerable.Range(1, 13), seen.Order());
    }

    [Fact]
    public void StandingOffer_IsKept_UntilBought_ThenReplaced()
    {
        var data = new GameData { CountShowFull = 5, AdsChar = 5 };
        for (int i = 0; i < 10; i++)
        {
            data.AddCountShowFull();
            Assert.Equal(5, data.AdsChar);
        }

        data.UnlockChar.Add(5);
        data.AddCountShowFull();

        Assert.NotEqual(5, data.AdsChar);
        Assert.InRange(data.AdsChar, 1, 13);
        Assert.DoesNotContain(data.AdsChar, data.UnlockChar);
        // 5 at the start, ten calls in the loop and one after the purchase make 16.
        Assert.Equal(16, data.CountShowFull);
    }

    /// <summary>
    /// The second row leaves out 0, so characters 1 to 13 alone decide whether anything is left to
    /// offer.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 })]
    [InlineData(new[] { 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1 })]
    public void EverythingUnlocked_WithdrawsTheOffer(int[] unlocked)
    {
        var data = new GameData { CountShowFull = 9, AdsChar = 4, UnlockChar = [.. unlocked] };

        data.AddCountShowFull();

        Assert.Equal(-1, data.AdsChar);
        Assert.Equal(10, data.CountShowFull);
    }
}
