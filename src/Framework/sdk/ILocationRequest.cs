using System.Collections;

namespace FW;

/// <summary>A GET of the location service, as a routine that ends with the body or an error text.</summary>
public interface ILocationRequest
{
    IEnumerator Get(string url, Action<string> onBody, Action<string> onError);
}
