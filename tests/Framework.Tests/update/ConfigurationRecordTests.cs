/*
 * Checks the small JSON records: which members they read, how they treat missing, oddly typed or
 * unknown ones, and the addresses that the login record builds from its members. The samples are
 * inline strings, so no file or service is needed.
 */
using System.Text.Json;
using FW;

namespace Framework.Tests.Update;

public class ConfigurationRecordTests
{
    [Fact]
    public void Login_info_matches_members_by_name_and_leaves_missing_ones_unset()
    {
        // "shen" is quoted but must read as a number, the nested "extra" is skipped, and "URL"
        // must not overwrite "url", since names match by case.
        var info = ServerBaseInfo.FromJson("""
            {"url":"ws://game","itqk":"http://cdn","apkUrl":"http://store","apkBaseVersion":"1.2.0",
             "apkResVersion":"57","hot":1,"shen":"1","extra":{"a":[1,2]},"URL":"ignored"}
            """);

        Assert.Equal("ws://game", info.url);
        Assert.Equal("http://cdn", info.itqk);
        Assert.Equal("http://store", info.apkUrl);
        Assert.Equal("1.2.0", info.apkBaseVersion);
        Assert.Equal("57", info.apkResVersion);
        Assert.Equal(1, info.hot);
        Assert.Equal(1, info.shen);
        Assert.Null(info.iosUrl);
        Assert.Null(info.iosResVersion);
    }

    [Fact]
    public void Login_reply_without_url_reads_with_url_unset() =>
        Assert.Null(ServerBaseInfo.FromJson("""{"itqk":"x"}""").url);

    /// <summary>
    /// The text null is valid JSON, yet it must throw here and not hand back a null record.
    /// ThrowsAny also accepts types derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void Login_reply_that_is_not_an_object_fails(string text) =>
        Assert.ThrowsAny<JsonException>(() => ServerBaseInfo.FromJson(text));

    [Theory]
    [InlineData("http://cdn.example/res", "http://cdn.example/res/android/57/")]
    [InlineData("http://cdn.example/res/", "http://cdn.example/res/android/57/")]
    public void Resource_folder_address_has_exactly_one_slash_after_the_store(string itqk, string expected)
    {
        // For "android" the version comes from apkResVersion, so 57 appears both as the folder and
        // in the file name. The store address may or may not end with a slash; the result is the
        // same.
        var info = new ServerBaseInfo { itqk = itqk, apkResVersion = "57" };

        Assert.Equal(expected, info.GetResCdnUrl("android"));
        Assert.EndsWith("/57/version_57.txt", info.GetVersionUrl("android"));
        Assert.Equal(expected + "version_57.txt", info.GetVersionUrl("android"));
    }

    [Fact]
    public void Small_records_read_their_members()
    {
        Assert.Equal("3", Policy.FromJson("""{"ver":"3","code":"0"}""").ver);
        Assert.Equal("bg_02", LoginBg.FromJson("""{"loginBg":"bg_02"}""").loginBg);
        Assert.Equal(2, setting.FromJson("""{"language":2}""").language);
        // Writing gives compact text without spaces, compared character by character.
        Assert.Equal("""{"language":3}""", new setting { language = 3 }.ToJson());
        Assert.Equal("""{"loginBg":"a"}""", new LoginBg { loginBg = "a" }.ToJson());
    }

    [Fact]
    public void Location_reply_reads_the_service_format()
    {
        var info = IpInfo.FromJson("""
            {"geoplugin_request":"1.2.3.4","geoplugin_status":200,"geoplugin_delay":"2ms","geoplugin_city":"Berlin",
             "geoplugin_countryCode":"DE","geoplugin_inEU":1,"geoplugin_euVATrate":19,"geoplugin_continentCode":"EU",
             "geoplugin_latitude":"52.52","geoplugin_currencyConverter":0.92}
            """);

        Assert.Equal(200, info.geoplugin_status);
        Assert.Equal("DE", info.geoplugin_countryCode);
        Assert.Equal("EU", info.geoplugin_continentCode);
        Assert.Equal(1, info.geoplugin_inEU);
        // The reply carries the rate 19, which the record keeps only as yes or no.
        Assert.True(info.geoplugin_euVATrate);
        Assert.Equal(0.92f, info.geoplugin_currencyConverter);
        // Absent from the reply, this member reads as empty text, unlike the unset members of the
        // login record, which are null.
        Assert.Equal("", info.geoplugin_timezone);
    }

    /// <summary>
    /// Zero, empty text and null count as no; a non-zero number or a quoted rate counts as yes.
    /// </summary>
    [Theory]
    [InlineData("false", false)]
    [InlineData("true", true)]
    [InlineData("0", false)]
    [InlineData("21", true)]
    [InlineData("\"\"", false)]
    [InlineData("\"20\"", true)]
    [InlineData("null", false)]
    public void Location_vat_rate_reads_yes_no_or_a_rate(string json, bool expected) =>
        Assert.Equal(expected, IpInfo.FromJson("{\"geoplugin_euVATrate\":" + json + "}").geoplugin_euVATrate);
}
