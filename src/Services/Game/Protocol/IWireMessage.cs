using Google.Protobuf;

namespace Services.Game.Protocol;

/// <summary>A message of game.proto written and read with the protobuf wire format.</summary>
public interface IWireMessage
{
    int CalculateSize();
    void WriteTo(CodedOutputStream output);
    void MergeFrom(CodedInputStream input);
}
