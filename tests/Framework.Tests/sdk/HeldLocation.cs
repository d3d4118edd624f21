using System.Collections;
using FW;

namespace Framework.Tests.sdk;

/// <summary>
/// A location service that notes every address asked for and answers <see cref="Body"/> (an error without one), waiting
/// while <see cref="Hold"/> is set.
/// </summary>
internal sealed class HeldLocation : ILocationRequest
{
    public List<string> Urls { get; } = [];

    public bool Hold { get; set; }

    public string? Body { get; set; }

    public IEnumerator Get(string url, Action<string> onBody, Action<string> onError)
    {
        Urls.Add(url);
        while (Hold)
        {
            yield return null;
        }

        if (Body is null)
        {
            onError("no location service in tests");
        }
        else
        {
            onBody(Body);
        }
    }
}
