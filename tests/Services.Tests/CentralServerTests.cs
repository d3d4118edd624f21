/*
 * Checks the login record and policy replies of the central service by requesting them over HTTP
 * and reading the JSON. Tests configure the service by assigning to the Options object of the
 * running fixture, which takes effect on the next request without a restart. That object is shared
 * by the tests of this class, so each test first assigns the options it depends on.
 */
using System.Text.Json;
using Services.Central;

namespace Services.Tests;

public sealed class CentralServerTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>
{
    /// <summary>
    /// Compared as a sequence, so a missing, extra or moved member fails the test.
    /// </summary>
    private static readonly string[] LoginMembers =
        ["url", "itqk", "apkUrl", "iosUrl", "apkBaseVersion", "iosBaseVersion", "apkResVersion", "iosResVersion", "hot", "shen"];

    /// <summary>
    /// Demands status 200 before parsing. Clone gives the returned element its own data, so callers
    /// need not keep the JsonDocument alive.
    /// </summary>
    private async Task<JsonElement> GetJsonAsync(string relative)
    {
        using HttpResponseMessage response = await fixture.Http.GetAsync(fixture.Url(relative), TestContext.Current.CancellationToken);
        Assert.Equal(200, (int)response.StatusCode);
        string text = await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken);
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    [Fact]
    public async Task Login_info_has_every_member_with_defaults_pointing_at_this_run()
    {
        // A fresh record drops whatever another test configured, so the values asserted below are
        // the defaults.
        fixture.Services.Options.LoginInfo = new LoginInfo();
        JsonElement info = await GetJsonAsync("center/loginUrl?pf=larchvey&gv=dev&platform=android&v=1.0.0");

        Assert.Equal(LoginMembers, info.EnumerateObject().Select(member => member.Name));
        Assert.Equal(fixture.Services.StoreAddress, info.GetProperty("itqk").GetString());
        Assert.Equal("12", info.GetProperty("apkResVersion").GetString());
        Assert.Equal("0", info.GetProperty("apkBaseVersion").GetString());
        Assert.Equal(JsonValueKind.Number, info.GetProperty("shen").ValueKind);
        Assert.Equal(JsonValueKind.Number, info.GetProperty("hot").ValueKind);
        Assert.StartsWith(fixture.BaseAddress.ToString(), info.GetProperty("url").GetString());

        // The derived version-file address of that record names a file the store serves.
        string versionUrl = info.GetProperty("itqk").GetString() + "/android/12/version_12.txt";
        using HttpResponseMessage version = await fixture.Http.GetAsync(versionUrl, TestContext.Current.CancellationToken);
        Assert.Equal(200, (int)version.StatusCode);
    }

    [Theory]
    [InlineData("ios", "7")]
    [InlineData("windows", "1")]
    public async Task Resource_version_defaults_to_the_newest_folder_of_the_requested_platform(string platform, string expected)
    {
        fixture.Services.Options.LoginInfo = new LoginInfo();
        JsonElement info = await GetJsonAsync("center/loginUrl?pf=CN&gv=release&platform=" + platform);
        // The answer is read from apkResVersion for ios and windows too: the platform in the query
        // changes the value, not the member that carries it.
        Assert.Equal(expected, info.GetProperty("apkResVersion").GetString());
    }

    [Fact]
    public async Task Configured_members_are_sent_as_given_and_the_advance_channel_gets_its_own_record()
    {
        fixture.Services.Options.LoginInfo = new LoginInfo { ApkBaseVersion = "1.3.0", Shen = 1, Hot = 5, ApkResVersion = "3" };
        fixture.Services.Options.AdvanceLoginInfo = new LoginInfo { ApkResVersion = "99" };
        try
        {
            JsonElement normal = await GetJsonAsync("center/loginUrl?pf=x&gv=release&platform=android");
            // Differs from the request above only by advance=true, so the change from 3 to 99 can
            // come only from the separate record. Neither number equals the android default of 12,
            // which shows that configured values win over the folder lookup.
            JsonElement advance = await GetJsonAsync("center/loginUrl?pf=x&gv=release&advance=true&platform=android");

            Assert.Equal("1.3.0", normal.GetProperty("apkBaseVersion").GetString());
            Assert.Equal(1, normal.GetProperty("shen").GetInt32());
            Assert.Equal(5, normal.GetProperty("hot").GetInt32());
            Assert.Equal("3", normal.GetProperty("apkResVersion").GetString());
            Assert.Equal("99", advance.GetProperty("apkResVersion").GetString());
        }
        finally
        {
            // Runs even when an assertion fails, because the options outlive this test.
            fixture.Services.Options.LoginInfo = new LoginInfo();
            fixture.Services.Options.AdvanceLoginInfo = null;
        }
    }

    [Fact]
    public async Task A_raw_reply_replaces_the_record_and_sees_the_query()
    {
        LoginRequest? seen = null;
        fixture.Services.Options.LoginReply = request =>
        {
            // The delegate runs while the request is being answered, so seen is filled by the time
            // the reply arrives.
            seen = request;
            return """{"itqk":"x"}""";
        };
        try
        {
            JsonElement info = await GetJsonAsync("center/loginUrl?pf=larchvey&gv=dev&advance=true&platform=android&v=1.2.9");
            // With url absent, the raw text was sent alone and not merged into the usual record.
            Assert.False(info.TryGetProperty("url", out _));
            // Query values arrive in the order pf, gv, advance, platform, v, and advance=true has
            // become a boolean.
            Assert.Equal(new LoginRequest("larchvey", "dev", true, "android", "1.2.9"), seen);
        }
        finally
        {
            fixture.Services.Options.LoginReply = null;
        }
    }

    [Fact]
    public async Task Policy_version_reply_has_ver_and_code()
    {
        fixture.Services.Options.Policy = new PolicyInfo { Ver = "7" };
        JsonElement policy = await GetJsonAsync("center/ver");
        Assert.Equal("7", policy.GetProperty("ver").GetString());
        // Only Ver was set, so code shows its default, sent as a string and not as a number.
        Assert.Equal("0", policy.GetProperty("code").GetString());
    }
}
