/*
 * Checks the ranking messages against the protobuf wire format, in both directions, without a
 * server or a host. The hex constants are the reference: encoder tests build a message and compare
 * its bytes with them, decoder tests read them back, and the cut and malformed inputs show when
 * DeSerialize gives null in place of a message. Presence runs through it all: a value that was
 * assigned or received is written even when it is 0 or empty, and an absent one is not. Changing a
 * constant therefore affects several tests at once, and FullConfBoundaries has to follow FullConf.
 */
using ProtoMessage.Ranking;

namespace Game.Tests.Ranking;

public class RankingMessageTests
{
    /// <summary>
    /// Removes the spaces, which only group the bytes for the reader and which FromHexString would
    /// reject.
    /// </summary>
    private static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", ""));

    /// <summary>
    /// Byte arrays are compared as hex text so that a failed check shows the bytes themselves.
    /// </summary>
    private static string ToHex(byte[] bytes) => Convert.ToHexString(bytes);

    // Expected bytes below were worked out by hand from the proto2 wire format, not produced by the encoder.
    private const string FullConf =
        "0A 01 61 0A 02 62 63 10 78 18 80 E2 CF AA 06 20 F0 93 CF AA 06 28 80 A3 05 32 08 0A 06 0A 02 55 53 10 05 38 01";

    // Offsets in FullConf where one top-level field ends and the next begins.
    private static readonly int[] FullConfBoundaries = [0, 3, 7, 9, 15, 21, 25, 35, 37];

    /// <summary>
    /// A tag is the field number times 8 plus the wire type, so 28 is field 5 as a varint. Its
    /// value FA 01 is 0x7A + 1 * 128 = 250. The tags 20, 30 and 40 are followed by 00: zeros that
    /// were assigned are sent.
    /// </summary>
    private const string FullPersonScore =
        "0A 04 0A 02 64 31 12 02 42 6F 1A 02 55 53 20 00 28 FA 01 30 00 38 03 40 00 48 07";

    /// <summary>
    /// 0A 23 opens the personal rank, 35 bytes long, and 12 10 the country rank with 16 bytes. The
    /// totals are varints: 84 07 is 4 + 7 * 128 = 900 and A0 06 is 32 + 6 * 128 = 800.
    /// </summary>
    private const string FullRankInfo =
        "0A 23 0A 09 0A 04 0A 02 70 31 28 84 07 0A 09 0A 04 0A 02 70 32 28 A0 06 12 09 0A 04 0A 02 70 32 28 A0 06 18 02 " +
        "12 10 0A 06 0A 02 55 53 10 0A 0A 06 0A 02 43 4E 10 00";

    private static Conf BuildFullConf()
    {
        // Assigned out of field order on purpose: the encoder must still write by field number.
        var conf = new Conf
        {
            isCountryAwardAvailable = 1,
            leaderboardPeriod = 86400,
            leaderboardBaseTimestamp = 1699990000,
            serverTimestamp = 1700000000,
            cacheSeconds = 120,
        };
        // The nested message is filled in reverse order too, since the ordering by field number
        // has to hold at each level.
        var rank = new CountryRank();
        rank.countries.Add(new CountryScore { score = 5, countryCode = "US" });
        conf.lastCountryRank = rank;
        conf.addrs.Add("a");
        conf.addrs.Add("bc");
        return conf;
    }

    /// <summary>
    /// Sets the key and the total only, so an encoded person holds just fields 1 and 5.
    /// </summary>
    private static PersonScore Person(string id, int total)
        => new() { key = new Key { idfa = id }, totalScore = total };

    [Fact]
    public void Conf_is_written_in_field_order_with_repeated_entries_unpacked()
    {
        // The two addresses appear as 0A 01 61 and 0A 02 62 63: each entry repeats the tag, and
        // the order of the list is kept.
        Assert.Equal(ToHex(Hex(FullConf)), ToHex(PBuffer.Serialize(BuildFullConf())));
    }

    [Fact]
    public void PersonScore_with_all_nine_values_assigned_writes_the_zeros_too()
    {
        // Assigning a value is what marks a field as present, so level, increasedScore and
        // totalWinTimes are written although they are 0.
        var score = new PersonScore
        {
            key = new Key { idfa = "d1" },
            nick = "Bo",
            countryCode = "US",
            level = 0,
            totalScore = 250,
            increasedScore = 0,
            totalGameDuration = 3,
            totalWinTimes = 0,
            totalKills = 7,
        };
        Assert.Equal(ToHex(Hex(FullPersonScore)), ToHex(PBuffer.Serialize(score)));
    }

    [Fact]
    public void RankInfo_nests_messages_length_delimited_one_entry_per_element()
    {
        // The player p2 stands both in the list and in self, and is written out in full at both
        // places.
        var personal = new PersonalRank { self = Person("p2", 800), selfPlacing = 2 };
        personal.persons.Add(Person("p1", 900));
        personal.persons.Add(Person("p2", 800));
        var countries = new CountryRank();
        countries.countries.Add(new CountryScore { countryCode = "US", score = 10 });
        countries.countries.Add(new CountryScore { countryCode = "CN", score = 0 });
        var info = new RankInfo { personalRank = personal, countryRank = countries };

        Assert.Equal(ToHex(Hex(FullRankInfo)), ToHex(PBuffer.Serialize(info)));
    }

    /// <summary>
    /// Each message is passed as object, so the encoder has to go by its runtime type. For 1L
    /// &lt;&lt; 40 the bits come in groups of seven: five empty groups give 80 five times, and bit
    /// 40 is bit 5 of the sixth group, which gives 20.
    /// </summary>
    public static TheoryData<object, string> SmallEncodings() => new()
    {
        { new Key { idfa = "ab" }, "0A 02 61 62" },
        // An empty id is still text and is sent.
        { new Key { idfa = "" }, "0A 00" },
        { new PersonScore { key = new Key { idfa = "d1" } }, "0A 04 0A 02 64 31" },
        // Negative int32 is sign-extended to 64 bits: ten bytes of varint.
        { new CountryScore { countryCode = "US", score = -1 }, "0A 02 55 53 10 FF FF FF FF FF FF FF FF FF 01" },
        { new CountryScore { countryCode = "US", score = int.MinValue }, "0A 02 55 53 10 80 80 80 80 F8 FF FF FF FF 01" },
        { new Conf { serverTimestamp = -1 }, "18 FF FF FF FF FF FF FF FF FF 01" },
        { new Conf { serverTimestamp = 1L << 40 }, "18 80 80 80 80 80 20" },
        { new Conf { serverTimestamp = -(1L << 40) }, "18 80 80 80 80 80 E0 FF FF FF 01" },
        // Present with value 0 is written; absent is not.
        { new Conf { isCountryAwardAvailable = 0 }, "38 00" },
        { new Conf { cacheSecondsSpecified = true }, "10 00" },
        { new Conf(), "" },
        { new PersonalRank { self = new PersonScore { key = new Key { idfa = "x" } } }, "12 05 0A 03 0A 01 78" },
        { new RankInfo { countryRank = new CountryRank() }, "12 00" },
        { new PersonScore { key = new Key { idfa = "k" }, nick = "" }, "0A 03 0A 01 6B 12 00" },
    };

    [Theory]
    [MemberData(nameof(SmallEncodings))]
    public void Small_messages_encode_to_the_expected_bytes(object message, string expected)
    {
        Assert.Equal(ToHex(Hex(expected)), ToHex(PBuffer.Serialize(message)));
    }

    [Fact]
    public void Full_conf_decodes_every_field()
    {
        var conf = PBuffer.DeSerialize<Conf>(Hex(FullConf));

        Assert.NotNull(conf);
        Assert.Equal(["a", "bc"], conf.addrs);
        Assert.Equal(120, conf.cacheSeconds);
        Assert.Equal(1700000000L, conf.serverTimestamp);
        Assert.Equal(1699990000L, conf.leaderboardBaseTimestamp);
        Assert.Equal(86400, conf.leaderboardPeriod);
        Assert.True(conf.isCountryAwardAvailableSpecified);
        Assert.Equal(1, conf.isCountryAwardAvailable);
        var entry = Assert.Single(conf.lastCountryRank!.countries);
        Assert.Equal("US", entry.countryCode);
        Assert.Equal(5, entry.score);
    }

    [Fact]
    public void Full_rank_info_decodes_nested_lists_in_order()
    {
        var info = PBuffer.DeSerialize<RankInfo>(Hex(FullRankInfo));

        Assert.NotNull(info);
        var personal = info.personalRank!;
        Assert.Equal(["p1", "p2"], personal.persons.Select(p => p.key!.idfa));
        Assert.Equal([900, 800], personal.persons.Select(p => p.totalScore));
        Assert.Equal("p2", personal.self!.key!.idfa);
        Assert.Equal(2, personal.selfPlacing);
        Assert.Equal(["US", "CN"], info.countryRank!.countries.Select(c => c.countryCode));
        Assert.Equal([10, 0], info.countryRank.countries.Select(c => c.score));
        // Zero that arrived on the wire is present, not absent.
        Assert.True(info.countryRank.countries[1].scoreSpecified);
    }

    [Theory]
    [InlineData(FullConf)]
    [InlineData(FullRankInfo)]
    [InlineData(FullPersonScore)]
    public void Decoding_and_encoding_again_gives_the_same_bytes(string hex)
    {
        var bytes = Hex(hex);
        // The type to decode is chosen by comparing the text with the constants. Another constant
        // added to the test data needs its own arm, or it is read as a PersonScore.
        byte[] again = hex switch
        {
            FullConf => PBuffer.Serialize(PBuffer.DeSerialize<Conf>(bytes)!),
            FullRankInfo => PBuffer.Serialize(PBuffer.DeSerialize<RankInfo>(bytes)!),
            _ => PBuffer.Serialize(PBuffer.DeSerialize<PersonScore>(bytes)!),
        };
        Assert.Equal(ToHex(bytes), ToHex(again));
    }

    [Fact]
    public void Negative_values_read_back()
    {
        // The ten bytes are the 64-bit form of -1 and have to shrink back to an int without
        // overflowing.
        var score = PBuffer.DeSerialize<CountryScore>(Hex("0A 02 55 53 10 FF FF FF FF FF FF FF FF FF 01"));
        var conf = PBuffer.DeSerialize<Conf>(Hex("18 80 80 80 80 80 E0 FF FF FF 01"));

        Assert.Equal(-1, score!.score);
        Assert.Equal(-(1L << 40), conf!.serverTimestamp);
    }

    [Fact]
    public void Fields_out_of_order_are_still_read()
    {
        // The fields arrive as 7, 5, 1, 2, 1. The two addresses are apart, yet both end up in the
        // list in the order of arrival.
        var conf = PBuffer.DeSerialize<Conf>(Hex("38 01 28 80 A3 05 0A 01 61 10 78 0A 02 62 63"));

        Assert.NotNull(conf);
        Assert.Equal(["a", "bc"], conf.addrs);
        Assert.Equal(120, conf.cacheSeconds);
        Assert.Equal(86400, conf.leaderboardPeriod);
        Assert.Equal(1, conf.isCountryAwardAvailable);
    }

    /// <summary>
    /// Skipping needs the right length for each wire type, or the next known field is read from the
    /// wrong place. Field numbers from 16 up take a two-byte tag: 81 01 is 129, that is 16 * 8 + 1.
    /// The group ends only at its own end tag, 9C 01. In the second message, 50 09 is an unknown
    /// field 10 inside the nested country rank.
    /// </summary>
    [Fact]
    public void Unknown_fields_of_every_wire_type_are_skipped()
    {
        // field 15 varint, 16 fixed64, 17 length-delimited, 18 fixed32, 19 a group holding a varint
        const string unknown = "78 2A 81 01 01 02 03 04 05 06 07 08 8A 01 03 AA BB CC 95 01 01 02 03 04 9B 01 08 07 9C 01";
        var conf = PBuffer.DeSerialize<Conf>(Hex(unknown + " 10 78 " + unknown + " 38 01"));
        // Unknown field inside a nested message, and one between the two top-level fields.
        var info = PBuffer.DeSerialize<RankInfo>(Hex("12 0A 0A 06 0A 02 55 53 10 0A 50 09 " + unknown + " 0A 02 18 03"));

        Assert.NotNull(conf);
        Assert.Equal(120, conf.cacheSeconds);
        Assert.Equal(1, conf.isCountryAwardAvailable);
        Assert.False(conf.serverTimestampSpecified);
        Assert.NotNull(info);
        Assert.Equal("US", Assert.Single(info.countryRank!.countries).countryCode);
        Assert.Equal(3, info.personalRank!.selfPlacing);
        // Unknown data is not kept: encoding again gives only the known fields.
        Assert.Equal("10783801", ToHex(PBuffer.Serialize(conf)));
    }

    [Fact]
    public void Empty_body_reads_as_every_field_absent()
    {
        // An array of length zero is a complete message, unlike a null array, which decodes to
        // null.
        var conf = PBuffer.DeSerialize<Conf>([]);
        var key = PBuffer.DeSerialize<Key>([]);
        var person = PBuffer.DeSerialize<PersonScore>([]);
        var info = PBuffer.DeSerialize<RankInfo>([]);
        var personal = PBuffer.DeSerialize<PersonalRank>([]);

        Assert.NotNull(conf);
        // Absent lists read as empty and never as null, whereas absent nested messages read as
        // null, so callers have to check only the latter.
        Assert.Empty(conf.addrs);
        Assert.Equal(0, conf.cacheSeconds);
        Assert.Equal(0L, conf.serverTimestamp);
        Assert.Equal(0L, conf.leaderboardBaseTimestamp);
        Assert.Equal(0, conf.leaderboardPeriod);
        Assert.Null(conf.lastCountryRank);
        Assert.Equal(0, conf.isCountryAwardAvailable);
        Assert.False(conf.isCountryAwardAvailableSpecified);
        Assert.False(conf.cacheSecondsSpecified);

        // A missing required string holds no text at all, not "".
        Assert.NotNull(key);
        Assert.Null(key.idfa);
        Assert.NotNull(person);
        Assert.Null(person.key);
        // The absent nick reads as "", the same as one that was sent empty; only nickSpecified
        // tells them apart.
        Assert.Equal("", person.nick);
        Assert.False(person.nickSpecified);
        Assert.NotNull(info);
        Assert.Null(info.personalRank);
        Assert.Null(info.countryRank);
        Assert.NotNull(personal);
        Assert.Empty(personal.persons);
        Assert.Null(personal.self);
    }

    [Fact]
    public void Country_entry_without_its_code_reads_as_no_code()
    {
        // The first entry holds only a score of 7; the second holds a code of length 0. Null and
        // "" keep the missing code and the empty one distinct.
        var rank = PBuffer.DeSerialize<CountryRank>(Hex("0A 02 10 07 0A 02 0A 00"));

        Assert.NotNull(rank);
        Assert.Null(rank.countries[0].countryCode);
        Assert.Equal(7, rank.countries[0].score);
        Assert.Equal("", rank.countries[1].countryCode);
    }

    [Fact]
    public void Conf_cut_inside_a_field_gives_null_and_cut_between_fields_reads_the_prefix()
    {
        var full = Hex(FullConf);
        // Tries each true prefix, from nothing up to 36 of the 37 bytes; the whole message is
        // covered by the round-trip test.
        for (int length = 0; length < full.Length; length++)
        {
            var conf = PBuffer.DeSerialize<Conf>(full[..length]);
            // At a boundary the prefix is a valid shorter message: 7 bytes, for instance, hold
            // just the two addresses and encode to the same 7 bytes again. Elsewhere the result
            // must be null and not a half-filled message.
            if (FullConfBoundaries.Contains(length))
                Assert.Equal(ToHex(full[..length]), ToHex(PBuffer.Serialize(Assert.IsType<Conf>(conf))));
            else
                Assert.True(conf == null, $"cut at {length} of {full.Length} decoded");
        }
    }

    [Fact]
    public void Rank_info_cut_anywhere_inside_its_fields_gives_null()
    {
        var full = Hex(FullRankInfo);
        // The tag, the length byte and the 35 bytes of the first field end at offset 37. A cut
        // there leaves a valid message, so it is passed over; the loop starts at 1 because an
        // empty body is valid too.
        int secondField = 2 + 0x23;
        for (int length = 1; length < full.Length; length++)
        {
            if (length == secondField)
                continue;
            Assert.True(PBuffer.DeSerialize<RankInfo>(full[..length]) == null, $"cut at {length} decoded");
        }
    }

    [Theory]
    [InlineData("0A 05 61")] // length runs past the end
    [InlineData("10")] // tag with no value
    [InlineData("10 FF")] // varint cut short
    [InlineData("10 FF FF FF FF FF FF FF FF FF FF 01")] // varint longer than ten bytes
    [InlineData("00 01")] // field number 0
    [InlineData("0F")] // wire type 7 does not exist
    [InlineData("0C")] // end of a group that never started
    [InlineData("DE AD BE EF")]
    [InlineData("08 01")] // addrs is a string, not a varint
    [InlineData("30 01")] // lastCountryRank is a message, not a varint
    [InlineData("32 03 0A 05 0A")] // nested length runs past its parent
    [InlineData("32 02 0A 05")] // nested entry cut inside its parent
    public void Malformed_conf_gives_null(string hex)
    {
        // Bad input is reported as null and not by an exception. In DE AD BE EF each byte has the
        // continuation bit set, so the very first tag never ends.
        Assert.Null(PBuffer.DeSerialize<Conf>(Hex(hex)));
    }

    [Fact]
    public void Missing_array_gives_null()
    {
        Assert.Null(PBuffer.DeSerialize<Conf>(null));
    }

    [Fact]
    public void Presence_flags_follow_assignment_reset_and_the_flag_itself()
    {
        var conf = new Conf();
        Assert.False(conf.ShouldSerializecacheSeconds());

        conf.cacheSeconds = 30;
        Assert.True(conf.cacheSecondsSpecified);
        Assert.True(conf.ShouldSerializecacheSeconds());

        // Raising the flag again keeps the value; lowering it drops it.
        conf.cacheSecondsSpecified = true;
        Assert.Equal(30, conf.cacheSeconds);
        // Lowering the flag really discards the 30: raising it once more makes the field present
        // with 0.
        conf.cacheSecondsSpecified = false;
        Assert.Equal(0, conf.cacheSeconds);
        conf.cacheSecondsSpecified = true;
        Assert.Equal(0, conf.cacheSeconds);

        conf.ResetcacheSeconds();
        Assert.False(conf.cacheSecondsSpecified);

        var person = new PersonScore { nick = "Bo" };
        // Text follows the same rule as numbers: lowering the flag drops "Bo", and raising it
        // again gives a present but empty nick.
        person.nickSpecified = false;
        Assert.Equal("", person.nick);
        person.nickSpecified = true;
        Assert.Equal("", person.nick);
        Assert.True(person.ShouldSerializenick());
        person.Resetnick();
        Assert.False(person.nickSpecified);

        // Resetting a field and lowering its flag have the same effect on the wire: both fields
        // count as absent and nothing is written.
        var cleared = new PersonScore { nick = "x", level = 3 };
        cleared.Resetnick();
        cleared.levelSpecified = false;
        Assert.Equal("", ToHex(PBuffer.Serialize(cleared)));
    }
}
