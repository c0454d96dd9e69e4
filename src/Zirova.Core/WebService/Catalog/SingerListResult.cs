/*
 * Adds the singers to the BaseResult envelope; the list starts empty, not null.
 */
namespace Zirova.Core.WebService.Catalog;

public sealed class SingerListResult : BaseResult
{
    public List<Singer> SingerList { get; set; } = [];
}
