using System.Collections;
using FW;

namespace Framework.Tests.sdk;

/// <summary>A location service whose answer (<see cref="Body"/>, or an error without one) waits while <see cref="Hold"/> is set.</summary>
internal sealed class HeldLocation : ILocationRequest
{
    public bool Hold { get; set; }

    public string? Body { get; set; }

    public IEnumerator Get(string url, Action<string> onBody, Action<string> onError)
    {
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
