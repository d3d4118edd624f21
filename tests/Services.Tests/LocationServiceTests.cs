/*
 * Checks the JSON of the location endpoint, json.gp, on the services shared through
 * ServicesFixture. The test sets the location on the running services' options, then asks for two
 * addresses, one that falls back to the configured place and one with its own entry.
 */
using System.Text.Json;
using Services.Location;

namespace Services.Tests;

public sealed class LocationServiceTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>
{
    [Fact]
    public async Task The_reply_has_geoplugin_members_with_their_value_types_and_the_configured_place()
    {
        fixture.Services.Options.Location = new LocationInfo
        {
            CountryCode = "US",
            ContinentCode = "NA",
            ByAddress = new Dictionary<string, LocationInfo> { ["198.51.100.7"] = new() { CountryCode = "JP" } },
        };
        string url = fixture.Url("json.gp") + "?ip=\"8.8.8.8\"";
        JsonElement reply = JsonDocument.Parse(await fixture.Http.GetStringAsync(url, TestContext.Current.CancellationToken)).RootElement;

        Assert.Equal("US", reply.GetProperty("geoplugin_countryCode").GetString());
        Assert.Equal("NA", reply.GetProperty("geoplugin_continentCode").GetString());
        // The query carries the address in double quotes, and the reply must give it back without
        // them.
        Assert.Equal("8.8.8.8", reply.GetProperty("geoplugin_request").GetString());
        Assert.Equal(200, reply.GetProperty("geoplugin_status").GetInt32());
        Assert.Equal(JsonValueKind.Number, reply.GetProperty("geoplugin_inEU").ValueKind);
        // This member must be the JSON literal false, not a number or a string.
        Assert.Equal(JsonValueKind.False, reply.GetProperty("geoplugin_euVATrate").ValueKind);
        Assert.Equal(JsonValueKind.Number, reply.GetProperty("geoplugin_currencyConverter").ValueKind);
        Assert.Equal(24, reply.EnumerateObject().Count());
        Assert.Equal("¥", reply.GetProperty("geoplugin_currencySymbol_UTF8").GetString());

        // This address has a ByAddress entry, so its JP must win over the outer US.
        string other = fixture.Url("json.gp") + "?ip=\"198.51.100.7\"";
        JsonElement japan = JsonDocument.Parse(await fixture.Http.GetStringAsync(other, TestContext.Current.CancellationToken)).RootElement;
        Assert.Equal("JP", japan.GetProperty("geoplugin_countryCode").GetString());
    }
}
