namespace Zirova.Core.Storage;

/// <summary>The plain store's file: the JSON itself.</summary>
public sealed class PlainJsonCodec : IStoreFileCodec
{
    public byte[] Encode(byte[] json) => json;

    public byte[]? Decode(byte[] content) => content;
}
