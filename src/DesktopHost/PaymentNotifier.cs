using System.Globalization;
using Engine;

namespace DesktopHost;

/// <summary>
/// The sandbox's payment side: once an order is paid it tells the game's server, by a signed form POST to the
/// address the game set with "setNotifyUrl", in the background. Without an address nothing is sent.
/// </summary>
public sealed class PaymentNotifier(DesktopSdkOptions options)
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(10) };

    private string? _address;
    private int _pending;

    /// <summary>The game server's payment callback; only http and https addresses are taken.</summary>
    public string? Address
    {
        get => Volatile.Read(ref _address);
        set => Volatile.Write(ref _address, Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" ? value : null);
    }

    /// <summary>Notifications sent and not answered yet.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Starts the notification of one paid order; returns at once.</summary>
    public void Notify(string orderId, string productId, string roleId, float amount, string currency, string? payload)
    {
        var address = Address;
        if (address is null)
        {
            return;
        }

        var amountText = amount.ToString(CultureInfo.InvariantCulture);
        var fields = new Dictionary<string, string>
        {
            ["order_id"] = orderId,
            ["product_id"] = productId,
            ["role_id"] = roleId,
            ["amount"] = amountText,
            ["currency"] = currency,
            ["payload"] = payload ?? string.Empty,
            ["sandbox"] = "1",
            ["sign"] = SandboxSigning.Sign(options.SandboxSecret, SandboxSigning.NotifyText(orderId, productId, roleId, amountText, currency)),
        };
        Interlocked.Increment(ref _pending);
        _ = SendAsync(address, orderId, fields);
    }

    private async Task SendAsync(string address, string orderId, Dictionary<string, string> fields)
    {
        try
        {
            using var content = new FormUrlEncodedContent(fields);
            using var response = await Client.PostAsync(address, content).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Log.Warning($"[DesktopSdk] payment notification of {orderId} answered {(int)response.StatusCode}");
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Log.Warning($"[DesktopSdk] payment notification of {orderId} failed: {e.Message}");
        }
        finally
        {
            Interlocked.Decrement(ref _pending);
        }
    }
}
