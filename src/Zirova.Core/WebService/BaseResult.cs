using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Core.WebService;

/// <summary>The envelope of every object answer: whether the server refused, and why (a <see cref="Message"/> member name).</summary>
public class BaseResult
{
    public bool HasError { get; set; }
    public string Message { get; set; } = nameof(Enums.EnumHelper.Message.Successful);

    public static BaseResult Ok(Message message = Enums.EnumHelper.Message.Successful) =>
        new() { HasError = false, Message = message.ToString() };

    public static BaseResult Error(Message message) => new() { HasError = true, Message = message.ToString() };
}
