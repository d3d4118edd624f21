using System.Text.Json;
using System.Text.Json.Serialization;

namespace FW;

/// <summary>Reply of the geoPlugin location service; the area lookup reads the country and continent codes.</summary>
public sealed class IpInfo
{
    public string geoplugin_request = string.Empty;
    public int geoplugin_status;
    public string geoplugin_delay = string.Empty;
    public string geoplugin_credit = string.Empty;
    public string geoplugin_city = string.Empty;
    public string geoplugin_region = string.Empty;
    public string geoplugin_regionCode = string.Empty;
    public string geoplugin_regionName = string.Empty;
    public string geoplugin_areaCode = string.Empty;
    public string geoplugin_dmaCode = string.Empty;
    public string geoplugin_countryCode = string.Empty;
    public string geoplugin_countryName = string.Empty;
    public int geoplugin_inEU;

    /// <summary>The service sends false outside the EU and the rate as a number inside it; a non-zero rate reads as true.</summary>
    [JsonConverter(typeof(LenientBooleanConverter))]
    public bool geoplugin_euVATrate;

    public string geoplugin_continentCode = string.Empty;
    public string geoplugin_continentName = string.Empty;
    public string geoplugin_latitude = string.Empty;
    public string geoplugin_longitude = string.Empty;
    public string geoplugin_locationAccuracyRadius = string.Empty;
    public string geoplugin_timezone = string.Empty;
    public string geoplugin_currencyCode = string.Empty;
    public string geoplugin_currencySymbol = string.Empty;
    public string geoplugin_currencySymbol_UTF8 = string.Empty;
    public float geoplugin_currencyConverter;

    public static IpInfo FromJson(string json) =>
        JsonSerializer.Deserialize(json, FrameworkJsonContext.Default.IpInfo)
        ?? throw new JsonException("The location reply is null.");

    public string ToJson() => JsonSerializer.Serialize(this, FrameworkJsonContext.Default.IpInfo);
}
