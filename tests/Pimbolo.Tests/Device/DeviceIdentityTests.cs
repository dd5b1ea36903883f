/*
 * Checks what the game tells its server about a device: the stored id, time zone, clock
 * difference, locale, country, user agent and client version. Each test works on its own host with
 * a wall clock fixed at noon UTC, and replaces settings, environment variables or the time zone on
 * that host, so the results do not depend on the machine running the tests.
 */
using Engine.Assets;
using Engine.Core;
using Pimbolo.Framework.Device;
using Pimbolo.Framework.Server;

namespace Pimbolo.Tests.Device;

public sealed class DeviceIdentityTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Declared before the host and handed to it in the constructor; because it stands still,
    /// differences from Noon are exact to the minute.
    /// </summary>
    private readonly ManualWallClock wall = new(Noon);
    private readonly GameHost host;

    public DeviceIdentityTests()
    {
        host = new GameHost(new HostOptions { WallClock = wall });
        GameSetup.RegisterServices(host);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A null expectation means that a fresh id must be made. A stored uia- followed by twelve
    /// capitals is kept, and twelve bare capitals gain the prefix. Lower case, eleven or thirteen
    /// letters, or another form altogether is replaced.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("uia-ABCDEFGHIJKL", "uia-ABCDEFGHIJKL")]
    [InlineData("QWERTYUIOPAS", "uia-QWERTYUIOPAS")]
    [InlineData("uia-abcdefghijkl", null)]
    [InlineData("uia-ABC", null)]
    [InlineData("uia-ABCDEFGHIJKLM", null)]
    [InlineData("dummyId", null)]
    [InlineData("9774d56d682e549c", null)]
    public void The_device_id_is_the_stored_one_or_a_new_one_kept_for_later_runs(string? stored, string? expected)
    {
        if (stored != null)
        {
            host.Settings.SetString(DeviceIdPlugin.CachedIdKey, stored);
        }

        var id = DeviceIdPlugin.GetDeviceId(host);

        Assert.Matches("^uia-[A-Z]{12}$", id);
        if (expected != null)
        {
            Assert.Equal(expected, id);
        }
        else
        {
            Assert.NotEqual(stored, id);
        }
        // The second call must find what the first one stored; otherwise the device would change
        // its id between calls.
        Assert.Equal(id, DeviceIdPlugin.GetDeviceId(host));
        // Kept as the whole id, or as its letters alone where an earlier version stored them so.
        Assert.Contains(host.Settings.GetString(DeviceIdPlugin.CachedIdKey), new[] { id, id[4..] });
    }

    /// <summary>
    /// Zero is a valid size and gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(15)]
    [InlineData(100)]
    public void Random_capitals_are_as_many_as_asked_and_capitals_only(int size)
    {
        var letters = DeviceIdPlugin.RandomCapitals(size);
        Assert.Equal(size, letters.Length);
        Assert.All(letters, c => Assert.InRange(c, 'A', 'Z'));
    }

    [Fact]
    public void Random_capitals_use_every_letter_about_equally()
    {
        // 260,000 letters: each letter's count is about 10,000 with a spread of about 98, so a fair draw stays
        // within 500 of it; a plain modulo of the bytes (about 10,160 and 9,140) or the GUID's fixed version and
        // variant bits would not.
        var counts = DeviceIdPlugin.RandomCapitals(260_000).GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(26, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, 9_500, 10_500));
        // A negative size throws instead of giving an empty text.
        Assert.Throws<ArgumentOutOfRangeException>(() => DeviceIdPlugin.RandomCapitals(-1));
    }

    [Fact]
    public void Two_new_devices_get_different_ids()
    {
        using var other = new GameHost();
        // Twelve letters allow 26 to the 12th, about 95 million billion, ids, so two equal ones by
        // chance are not a concern here.
        Assert.NotEqual(DeviceIdPlugin.GetDeviceId(host), DeviceIdPlugin.GetDeviceId(other));
    }

    /// <summary>
    /// The offset is rounded to the nearest hour, and an exact half goes to the even neighbour:
    /// 5:30 is 5.5 and gives 6, while 4:30 is 4.5 and gives 4. 5:45 is no half and gives 6.
    /// Negative offsets need the minus sign on hours and minutes alike, so -3 and -30 make -3.5,
    /// which gives -4.
    /// </summary>
    [Theory]
    [InlineData(5, 30, 6)]
    [InlineData(4, 30, 4)]
    [InlineData(-3, -30, -4)]
    [InlineData(0, 0, 0)]
    [InlineData(5, 45, 6)]
    [InlineData(-9, -30, -10)]
    [InlineData(9, 30, 10)]
    [InlineData(1, 0, 1)]
    public void The_time_zone_is_whole_hours_with_halves_to_the_even_hour(int hours, int minutes, int expected)
    {
        var offset = new TimeSpan(hours, minutes, 0);
        DeviceEnvironment.Of(host).TimeZone = TimeZoneInfo.CreateCustomTimeZone("test", offset, "test", "test");

        Assert.Equal(expected, DeviceIdPlugin.GetTimeZone(host));
        Assert.Equal(expected, DeviceEnvironment.WholeHours(offset));
    }

    /// <summary>
    /// The direction does not matter, just the size of the gap: 59 minutes either way is tolerated
    /// and 61 is not.
    /// </summary>
    [Theory]
    [InlineData(59, false)]
    [InlineData(-59, false)]
    [InlineData(61, true)]
    [InlineData(-61, true)]
    [InlineData(0, false)]
    public void The_clocks_are_apart_when_they_differ_by_more_than_an_hour(int serverAheadMinutes, bool apart) =>
        Assert.Equal(apart, DeviceProperties.timeTraveler(host, Noon.AddMinutes(serverAheadMinutes)));

    /// <summary>
    /// Five hours would count as apart for another device. The id is stored first and then listed
    /// in the Company_Devices text, so the exemption is found by matching the two.
    /// </summary>
    [Fact]
    public void The_makers_devices_are_never_reported_as_clock_travellers()
    {
        host.Settings.SetString(DeviceIdPlugin.CachedIdKey, "uia-ABCDEFGHIJKL");
        host.Assets.AddText("Company_Devices", "{\"deviceIds\":[\"uia-ABCDEFGHIJKL\"]}");
        Assert.False(DeviceProperties.timeTraveler(host, Noon.AddHours(5)));
    }

    /// <summary>
    /// The encoding after the dot and the modifier after the @ are cut off, and the underscore
    /// becomes a hyphen. A region that is not letters is dropped while the language stays, so
    /// de_123 gives de. Where the language part is unusable, as with C, POSIX, control characters
    /// or an overlong name, the result is en-US with no country.
    /// </summary>
    [Theory]
    [InlineData("de_AT.UTF-8", "de-AT", "AT")]
    [InlineData("en_US", "en-US", "US")]
    [InlineData("fr_FR@euro", "fr-FR", "FR")]
    [InlineData("pt_BR.ISO-8859-1@x", "pt-BR", "BR")]
    [InlineData("C.UTF-8", "en-US", "")]
    [InlineData("C", "en-US", "")]
    [InlineData("POSIX", "en-US", "")]
    [InlineData("fr", "fr", "")]
    [InlineData("", "en-US", "")]
    [InlineData(null, "en-US", "")]
    [InlineData("de_123", "de", "")]
    [InlineData("\u001b[31m_XX", "en-US", "")]
    [InlineData("toolongname_US", "en-US", "")]
    public void The_locale_and_country_come_from_the_posix_locale_name(string? raw, string locale, string country) =>
        Assert.Equal((locale, country), DeviceEnvironment.ParseLocale(raw));

    /// <summary>
    /// LC_ALL goes before LC_MESSAGES, and that before LANG. An empty variable counts as unset, so
    /// the search moves on to the next one.
    /// </summary>
    [Theory]
    [InlineData("it_IT.UTF-8", "de_DE.UTF-8", "en_GB.UTF-8", "IT")]
    [InlineData(null, "de_DE.UTF-8", "en_GB.UTF-8", "DE")]
    [InlineData("", "", "en_GB.UTF-8", "GB")]
    [InlineData(null, null, null, "")]
    public void The_first_locale_variable_set_decides(string? all, string? messages, string? lang, string country)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        DeviceEnvironment.Of(host).Variables = n => variables.GetValueOrDefault(n);

        Assert.Equal(country, DeviceIdPlugin.GetCountry(host));
    }

    [Fact]
    public void The_country_is_read_once_even_when_it_was_empty_while_the_locale_is_read_anew()
    {
        var variables = new Dictionary<string, string?> { ["LANG"] = "C.UTF-8" };
        DeviceEnvironment.Of(host).Variables = n => variables.GetValueOrDefault(n);
        Assert.Equal(string.Empty, DeviceIdPlugin.GetCountry(host));

        // The lookup reads this dictionary on each call, so the change is visible at once to code
        // that asks again. The country keeps its first answer, even an empty one, while the locale
        // follows the change.
        variables["LANG"] = "nl_NL.UTF-8";

        Assert.Equal(string.Empty, DeviceIdPlugin.GetCountry(host));
        Assert.Equal("nl-NL", DeviceProperties.LocaleFromDeviceOf(host));
    }

    /// <summary>
    /// The hardware and advertising fields stay present with fixed values, so the server still
    /// finds the keys it is sent: mac and idfa are empty and google_ad_id is NA.
    /// </summary>
    [Fact]
    public void No_hardware_identifier_is_sent_and_the_user_agent_keeps_its_form()
    {
        var properties = PlayerRoad.Of(host).GetDeviceProperties();

        Assert.Equal(string.Empty, properties["mac"]);
        Assert.Equal("NA", properties["google_ad_id"]);
        Assert.Equal(string.Empty, properties["idfa"]);
        Assert.Equal("Tolvaner/" + DeviceIdPlugin.GetClientVersion() + " (desktop)", DeviceProperties.UserAgent);
        Assert.Matches("^Tolvaner/[0-9.]+ \\([a-z]+\\)$", DeviceProperties.UserAgent);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("linux", DeviceProperties.Platform);
        }
    }

    /// <summary>
    /// A build of -1 in the data means a version made from two numbers. The third number is written
    /// when it is above zero, so 1.0.0 and 1.0 both read 1.0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, "1.0")]
    [InlineData(1, 4, 2, "1.4.2")]
    [InlineData(2, 3, -1, "2.3")]
    public void The_client_version_is_the_assemblys_version(int major, int minor, int build, string text) =>
        Assert.Equal(text, DeviceIdPlugin.VersionText(build < 0 ? new Version(major, minor) : new Version(major, minor, build)));

    [Fact]
    public void The_client_version_of_this_build_is_1_0() => Assert.Equal("1.0", DeviceIdPlugin.GetClientVersion());
}
