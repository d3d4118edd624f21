using System.Text;

namespace Engine;

/// <summary>Fields of a form POST, sent in the order they were added as an URL-encoded body.</summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> _fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> fields => _fields;

    public void AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _fields.Add(new KeyValuePair<string, string>(name, value ?? ""));
    }

    /// <summary>The body: name=value pairs joined by '&amp;', both sides percent-encoded.</summary>
    public byte[] Encode()
    {
        var body = new StringBuilder();
        foreach (var (name, value) in _fields)
        {
            if (body.Length > 0)
            {
                body.Append('&');
            }

            body.Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value));
        }

        return Encoding.UTF8.GetBytes(body.ToString());
    }
}
