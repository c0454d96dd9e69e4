namespace Zirova.Core.Storage;

/// <summary>How a store's values (as UTF-8 JSON) become the file's bytes and back.</summary>
public interface IStoreFileCodec
{
    byte[] Encode(byte[] json);

    /// <summary>The JSON inside the file's bytes, or nothing when the bytes cannot be trusted.</summary>
    byte[]? Decode(byte[] content);
}
