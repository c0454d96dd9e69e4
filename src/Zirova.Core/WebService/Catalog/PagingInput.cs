namespace Zirova.Core.WebService.Catalog;

/// <summary>One page of a playlist by title, with an optional search tag.</summary>
public class PagingInput : BaseInput
{
    public int PageNumber { get; set; }
    public int PageCount { get; set; }
    public int PlaylistTitle { get; set; }
    public string? SearchTag { get; set; }
}
