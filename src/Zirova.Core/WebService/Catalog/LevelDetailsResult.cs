using Zirova.Core.Tracks;

namespace Zirova.Core.WebService.Catalog;

/// <summary>One track's full record, with its enciphered note and lyrics documents.</summary>
public sealed class LevelDetailsResult : BaseResult
{
    public ClientLevel? ClientLevel { get; set; }
}
