/*
 * Holds the Persian wording as compile-time constants; CategoryPage and SingersPage read them for
 * headings, the search hint and the status line over the singer list.
 */
namespace Zirova.Game.Catalog;

/// <summary>The texts of the category and singers pages.</summary>
public static class CatalogTexts
{
    public const string CategoryHeading = "دسته‌بندی آهنگ‌ها";
    public const string Singers = "خواننده‌ها";
    public const string SearchPlaceholder = "نام خواننده را بنویسید";
    public const string LoadingSingers = "در حال دریافت خواننده‌ها...";
    public const string NoConnection = "ارتباط با سرور برقرار نشد";
    public const string NoSingerFound = "خواننده‌ای با این نام پیدا نشد";
}
