/*
 * Checks the shipped skin catalogue and the draws made from it. One group of tests reads
 * SkinSetting.Instance and holds its rows to rules on keys, shop types, prices, festivals, looks
 * and device countries, and then holds the prize tables of AwardSetting to that catalogue. The
 * other group builds a small SkinSetting through Fixture, so that the pool size and the expected
 * result of a random draw are known exactly. Tests that depend on the device country or the
 * equipped skin install FixedConfigSources first, because the settings ask those sources when
 * called.
 */
using Game.Tests.Support;
using Engine;

namespace Game.Tests.Config;

public class SkinCatalogueTests : ConfigTestBase
{
    /// <summary>
    /// Both ends are included, hence the + 1: Keys(9, 21) counts 21 - 9 + 1 = 13 keys, skin-9 to
    /// skin-21.
    /// </summary>
    private static IEnumerable<string> Keys(int from, int to) => Enumerable.Range(from, to - from + 1).Select(i => "skin-" + i);

    [Fact]
    public void Catalogue_holds_the_required_keys_types_and_unlocks()
    {
        var s = SkinSetting.Instance;
        Assert.True(s.Skins.Length >= 118);
        Assert.Equal(s.Skins.Length, s.Skins.Select(k => k.Key).Distinct().Count());

        // 13 + 19 + 1 = 33 keys. A key absent from the catalogue gives a null shop type below and
        // so fails the comparison too.
        var countryKeys = Keys(9, 21).Concat(Keys(69, 87)).Append("skin-66").ToList();
        foreach (var key in countryKeys)
            Assert.Equal(ESkinShopType.Country, s.GetSkinData(key)?.ShopType);
        foreach (var key in Keys(111, 118).Append("skin-35"))
            Assert.True(SkinSetting.OwnedFromStart(s.GetSkinData(key)!), key);

        // Comparing sets works both ways: a declared shop type without a skin fails, and so does a
        // row holding a number outside the enum.
        Assert.Equal(Enum.GetValues<ESkinShopType>().ToHashSet(), s.Skins.Select(k => k.ShopType).ToHashSet());
        var unlockTypes = Enum.GetValues<ESkinUnlockType>().Where(u => u != ESkinUnlockType.None);
        foreach (var u in unlockTypes) Assert.Contains(s.Skins, k => k.UnlockType == u);

        Assert.Equal(ESkinShopType.Free, s.DefaultSkin!.ShopType);
        Assert.Same(s.GetSkinData(s.DefaultSkin.Key), s.DefaultSkin);
    }

    [Fact]
    public void Skin_rows_are_consistent_with_how_they_are_earned()
    {
        foreach (var k in SkinSetting.Instance.Skins)
        {
            // True for skins earned by reaching a count. Those need a positive UnlockValue, since
            // a target of zero would be met before the player did anything.
            var counter = k.UnlockType != ESkinUnlockType.None;
            Assert.Equal(counter, k.ShopType is ESkinShopType.Mission or ESkinShopType.Festival or ESkinShopType.Video);
            if (counter) Assert.True(k.UnlockValue > 0, k.Key);
            // Coin and country skins are sold for coins; nothing else has a price.
            Assert.True((k.ShopType is ESkinShopType.Coin or ESkinShopType.Country) == k.Price > 0, k.Key);
            // The range patterns compare the enum's numbers, so they rely on the members of one
            // festival standing next to each other. A member placed between two ends is taken for
            // that festival, and one placed outside them must have FestivalType None.
            var festival = k.UnlockType switch
            {
                >= ESkinUnlockType.Mission_Halloween_EatPumpkin and <= ESkinUnlockType.Mission_Halloween_EatBat => EFestival.Halloween,
                >= ESkinUnlockType.Mission_Christmas_EatTree and <= ESkinUnlockType.Mission_Christmas_EatSnowman => EFestival.Christmas,
                _ => EFestival.None,
            };
            Assert.Equal(festival, k.FestivalType);
            Assert.Equal(k.ShopType == ESkinShopType.Video, k.UnlockType == ESkinUnlockType.Mission_Video_WatchNum);
        }
    }

    [Fact]
    public void Country_skins_cost_what_coin_skins_cost()
    {
        var skins = SkinSetting.Instance.Skins;
        // Min and Max throw on an empty list, so the catalogue needs at least one coin skin as
        // soon as it has a country skin. Both bounds are allowed prices.
        var coin = skins.Where(k => k.ShopType == ESkinShopType.Coin).Select(k => k.Price).ToList();
        foreach (var k in skins.Where(k => k.ShopType == ESkinShopType.Country))
            Assert.InRange(k.Price, coin.Min(), coin.Max());
    }

    [Fact]
    public void Every_skin_looks_different_and_country_skins_wear_their_flag()
    {
        var s = SkinSetting.Instance;
        // The flag is flattened to text so that two flags with equal stripes and marks compare
        // equal by value, even when they are separate objects. A ball without a flag contributes
        // an empty text.
        var looks = s.Skins.Select(k => (k.Ball.Pattern, k.Ball.BaseColor, k.Ball.SecondColor,
            Flag: k.Ball.Flag == null ? "" : string.Join(",", k.Ball.Flag.Stripes.Select(ColorJsonConverter.ToHex)) + k.Ball.Flag.Cross + k.Ball.Flag.Emblem + k.Ball.Flag.Vertical));
        Assert.Equal(s.Skins.Length, looks.Distinct().Count());

        foreach (var (code, key) in SkinSetting.CountrySkinKeys)
        {
            // Single throws when a code has no country or several, so this line also checks that
            // each mapped code is configured exactly once.
            var country = CountrySetting.Instance.Configs.Single(c => c.Code == code);
            var look = s.GetSkinData(key)!.Ball;
            Assert.Equal(ESkinPattern.Flag, look.Pattern);
            Assert.Equal(country.Flag.Stripes, look.Flag!.Stripes);
        }
    }

    [Theory]
    [InlineData("US", "skin-9")]
    [InlineData("BR", "skin-21")]
    [InlineData("CH", "skin-69")]
    [InlineData("PT", "skin-87")]
    [InlineData("UA", "skin-66")]
    [InlineData("ua", "skin-66")]
    [InlineData("us", "skin-66")]
    [InlineData("", "skin-66")]
    [InlineData(null, "skin-66")]
    public void Country_skin_by_device_code(string? code, string key)
    {
        // The source has to be in place before GetCountrySkin asks for the code. Matching is
        // case-sensitive: "US" gives skin-9, while "us" falls back to skin-66 just as an empty or
        // null code does.
        FixedConfigSources.Install().Country = code!;
        Assert.Equal(key, SkinSetting.Instance.GetCountrySkin()?.Key);
        Assert.Contains(Logged, l => l.Message == "###First Get Skin: " + code);
    }

    /// <summary>
    /// The first skin doubles as the default one, so at least one must be passed; an empty call
    /// would throw at skins[0].
    /// </summary>
    private static SkinSetting Fixture(params SkinConfig[] skins) => new() { Skins = skins, DefaultSkin = skins[0] };

    [Fact]
    public void Opponent_skins_are_distinct_and_never_the_equipped_one()
    {
        var s = Fixture(Enumerable.Range(1, 8).Select(i => Skin("s" + i)).ToArray());
        // Eight skins less the equipped s3 leave seven in the pool. The seven draws below empty
        // it, and the eighth draw is the one that has to refill it.
        s.ResetSkin("s3");
        // ToList makes the seven draws happen once, here. Left lazy, the query would draw again
        // for each of the two checks that read it.
        var drawn = Enumerable.Range(0, 7).Select(_ => s.GetRandomSkin().Key).ToList();
        Assert.Equal(7, drawn.Distinct().Count());
        Assert.DoesNotContain("s3", drawn);

        // More opponents than skins: the pool refills instead of failing, still without the equipped skin.
        Assert.NotEqual("s3", s.GetRandomSkin().Key);
        Assert.Contains(Logged, l => l.Message.Contains("skin pool ran out"));
    }

    [Fact]
    public void Opponent_pool_follows_the_equipped_skin_source()
    {
        FixedConfigSources.Install().EquippedSkin = "skin-9";
        var s = SkinSetting.Instance;
        // Without an argument the equipped key comes from the installed source, so skin-9 is left
        // out here the way s3 was by an explicit key.
        s.ResetSkin();
        Assert.Equal(s.Skins.Length - 1, s.Pool.Count);
        Assert.DoesNotContain(s.Pool, k => k.Key == "skin-9");
    }

    [Fact]
    public void Random_not_owned_skin_offers_only_coin_mission_and_hidden_skins_the_player_lacks()
    {
        var s = Fixture(Skin("free", ESkinShopType.Free), Skin("coin1"), Skin("coin2"), Skin("mission", ESkinShopType.Mission),
            Skin("hidden", ESkinShopType.None), Skin("award", ESkinShopType.Award), Skin("video", ESkinShopType.Video),
            Skin("vip", ESkinShopType.VIP), Skin("fest", ESkinShopType.Festival), Skin("country", ESkinShopType.Country));
        // The ownership callbacks read this set at each call, so adding to it later changes what
        // the next draw may offer.
        var owned = new HashSet<string> { "coin1" };
        var offered = new HashSet<string>();
        for (var i = 0; i < 200; i++)
            offered.Add(s.GetRamdonNoOwnSkin([s.GetSkinData("mission")!], k => owned.Contains(k.Key))!.Key);
        // coin1 is missing because it is owned and mission because it was passed as excluded. With
        // two candidates left and an even draw, 200 tries practically cannot miss one of them.
        Assert.Equal(["coin2", "hidden"], offered.Order());

        // The last draw excludes nothing by argument, so mission must be owned as well before no
        // candidate remains and null comes back.
        owned.UnionWith(["coin2", "mission", "hidden"]);
        Assert.Null(s.GetRamdonNoOwnSkin(null, k => owned.Contains(k.Key)));
    }

    [Theory]
    [InlineData(ESkinShopType.VIP, 0)]
    [InlineData(ESkinShopType.Country, 7)]
    [InlineData(ESkinShopType.None, -1)]
    [InlineData((ESkinShopType)42, -1)]
    public void Shop_type_colour_is_bounded(ESkinShopType type, int row)
    {
        var s = SkinSetting.Instance;
        // A row of -1 in the test data means that no table row applies and white is expected, as
        // for None and for the undeclared number 42.
        Assert.Equal(row < 0 ? Color.White : s.TypeColor[row], s.GetTypeColor(type));
    }

    [Fact]
    public void Prize_rows_refer_to_catalogue_skins_that_can_still_be_won()
    {
        var a = AwardSetting.Instance;
        var s = SkinSetting.Instance;
        foreach (var row in a.Turntable_Skin.Concat(a.Chest_Skin))
        {
            Assert.Equal(EAwarType.Skin, row.AwardType);
            // The prize must hold the catalogue's own object, not an equal copy, so reference
            // identity is checked.
            Assert.Same(s.GetSkinData(row.Skin!.Key), row.Skin);
            Assert.False(SkinSetting.OwnedFromStart(row.Skin), row.Skin.Key);
        }
        Assert.True(a.Turntable_Coin.Length >= 6);
        Assert.True(a.Chest_Coin.Length >= 6);
        Assert.All(a.Turntable_Coin.Concat(a.Chest_Coin), r => Assert.True(r.AwardType == EAwarType.Coin && r.Value > 0));
        var rounds = a.Tournament.Select(r => r.Weight).ToList();
        // Equal neighbours pass, as only a falling weight breaks the order. The last weight is
        // therefore the largest, and the check below caps them all at 5.
        Assert.Equal(rounds.Order(), rounds);
        Assert.InRange(rounds[^1], 1, 5);
    }

    [Fact]
    public void Weighted_draw_favours_heavy_rows_and_ties_go_to_the_first()
    {
        AwardConfig Row(int w) => new() { Weight = w };
        Assert.Equal(0, AwardSetting.GetRandomAwardByWeight([Row(0), Row(0), Row(0)]));

        var wins = new int[2];
        for (var i = 0; i < 1000; i++) wins[AwardSetting.GetRandomAwardByWeight([Row(1), Row(50)])]++;
        // The draw is random, so the bounds are loose: the heavy row must win clearly, and the
        // light one at least once, to show that it is not shut out.
        Assert.True(wins[1] > 900, $"heavy row won {wins[1]} of 1000");
        Assert.True(wins[0] > 0);
    }
}
