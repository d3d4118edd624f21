/*
 * Carries no fields: it writes zero bytes, and reading skips whatever arrives until the input
 * ends.
 */
using Google.Protobuf;

namespace Services.Game.Protocol;

public sealed class DropRequest : IWireMessage
{
    public int CalculateSize() => 0;

    public void WriteTo(CodedOutputStream output) { }

    public void MergeFrom(CodedInputStream input)
    {
        while (input.ReadTag() != 0)
            input.SkipLastField();
    }
}
