/*
 * One singer's texts, each starting empty, so a field the answer omits is not null.
 */
namespace Zirova.Core.WebService.Catalog;

public sealed class Singer
{
    public string SingerFaName { get; set; } = string.Empty;
    public string SingerEnName { get; set; } = string.Empty;
    public string SingerPicUrl { get; set; } = string.Empty;
}
