namespace Services.Location;

/// <summary>Where the location service places every caller (geoPlugin's fields). Values may be replaced per
/// address through <see cref="ByAddress"/>.</summary>
public sealed record LocationInfo
{
    public string City { get; init; } = "Shanghai";
    public string Region { get; init; } = "Shanghai";
    public string RegionCode { get; init; } = "SH";
    public string RegionName { get; init; } = "Shanghai";
    public string CountryCode { get; init; } = "CN";
    public string CountryName { get; init; } = "China";
    public int InEU { get; init; }
    public string ContinentCode { get; init; } = "AS";
    public string ContinentName { get; init; } = "Asia";
    public string Latitude { get; init; } = "31.2222";
    public string Longitude { get; init; } = "121.4581";
    public string LocationAccuracyRadius { get; init; } = "50";
    public string Timezone { get; init; } = "Asia/Shanghai";
    public string CurrencyCode { get; init; } = "CNY";
    public string CurrencySymbol { get; init; } = "&#165;";
    public string CurrencySymbolUtf8 { get; init; } = "¥";
    public double CurrencyConverter { get; init; } = 7.1;

    /// <summary>Other answers for particular caller addresses (the "ip" query value without its quotes).</summary>
    public IReadOnlyDictionary<string, LocationInfo> ByAddress { get; init; } = new Dictionary<string, LocationInfo>();
}
