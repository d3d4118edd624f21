/*
 * Answers GET /json.gp with a place described in JSON. For each request the handler that Map
 * registers takes the address from the query, chooses a LocationInfo from the options and lets
 * Write render it. No real lookup takes place: an address without an entry of its own gets the
 * common location.
 */
using System.Text.Json;

namespace Services.Location;

/// <summary>The geoPlugin-shaped location service: "/json.gp?ip=\"address\"".</summary>
internal static class LocationEndpoints
{
    public static void Map(WebApplication app, DevServicesOptions options)
    {
        app.MapGet("/json.gp", (HttpContext context) =>
        {
            // Callers send the address in quotes, while the keys of ByAddress have none; a missing
            // "ip" gives an empty text and so normally the common location.
            string address = context.Request.Query["ip"].ToString().Trim('"');
            LocationInfo info = options.Location;
            // The key must match as text, and the entry replaces the whole record: members it
            // leaves unset have LocationInfo's defaults, not the values of options.Location.
            if (info.ByAddress.TryGetValue(address, out LocationInfo? specific))
                info = specific;
            return Results.Text(Write(address, info), "application/json; charset=utf-8");
        });
    }

    /// <summary>The reply in geoPlugin's member order and value types.</summary>
    public static string Write(string address, LocationInfo info)
    {
        using var stream = new MemoryStream();
        // The inner using ends before the stream is read, because disposing the writer flushes its
        // last bytes into the stream.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("geoplugin_request", address);
            json.WriteNumber("geoplugin_status", 200);
            json.WriteString("geoplugin_delay", "1ms");
            json.WriteString("geoplugin_credit", "Some of the returned data includes GeoLite2 data created by MaxMind.");
            json.WriteString("geoplugin_city", info.City);
            json.WriteString("geoplugin_region", info.Region);
            json.WriteString("geoplugin_regionCode", info.RegionCode);
            json.WriteString("geoplugin_regionName", info.RegionName);
            json.WriteString("geoplugin_areaCode", "");
            json.WriteString("geoplugin_dmaCode", "");
            json.WriteString("geoplugin_countryCode", info.CountryCode);
            json.WriteString("geoplugin_countryName", info.CountryName);
            // The types are mixed on purpose of the format: this is a number, the VAT rate a
            // boolean, and latitude and longitude are strings.
            json.WriteNumber("geoplugin_inEU", info.InEU);
            json.WriteBoolean("geoplugin_euVATrate", false);
            json.WriteString("geoplugin_continentCode", info.ContinentCode);
            json.WriteString("geoplugin_continentName", info.ContinentName);
            json.WriteString("geoplugin_latitude", info.Latitude);
            json.WriteString("geoplugin_longitude", info.Longitude);
            json.WriteString("geoplugin_locationAccuracyRadius", info.LocationAccuracyRadius);
            json.WriteString("geoplugin_timezone", info.Timezone);
            json.WriteString("geoplugin_currencyCode", info.CurrencyCode);
            json.WriteString("geoplugin_currencySymbol", info.CurrencySymbol);
            json.WriteString("geoplugin_currencySymbol_UTF8", info.CurrencySymbolUtf8);
            json.WriteNumber("geoplugin_currencyConverter", info.CurrencyConverter);
            json.WriteEndObject();
        }
        // GetBuffer returns the backing array without a copy, and that can be longer than the
        // content, so Length limits what is decoded.
        return System.Text.Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }
}
