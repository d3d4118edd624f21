namespace Services.Diagnostics;

/// <summary>One request the services received.</summary>
/// <param name="Method">HTTP method.</param>
/// <param name="Path">Request path, unescaped.</param>
/// <param name="QueryString">The query as sent, with its leading "?", or "".</param>
/// <param name="Range">The "Range" header, or none.</param>
/// <param name="ContentType">The request's content type, or none.</param>
public sealed record RecordedRequest(string Method, string Path, string QueryString, string? Range, string? ContentType)
{
    public string PathAndQuery => Path + QueryString;
}
