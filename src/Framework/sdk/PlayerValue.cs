namespace FW;

/// <summary>Player values (tokens, device ids, addresses) shortened for logs outside development builds.</summary>
public static class PlayerValue
{
    public static string Mask(string? value)
    {
        if (value is null)
        {
            return "null";
        }

        if (Engine.Log.IsDevelopmentBuild)
        {
            return value;
        }

        return value.Length <= 4 ? new string('*', value.Length) : value[..4] + new string('*', Math.Min(8, value.Length - 4));
    }
}
